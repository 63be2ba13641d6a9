using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Rendering;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Camera;

/// <summary>
/// The scratch-off of the cleaning puzzle. Sits on the camera that draws the dirt mask into its
/// 1600×1200 target without clearing it, so every brush stamp stays; the puzzle's dirt layer reads
/// that target to show what has been wiped. The share cleaned is counted on an 8×6 grid of the
/// rubbing area, so rubbing one spot over and over counts it once.
/// </summary>
public sealed class MaskCamera : Behavior
{
    public const float MaskWidth = 1600f, MaskHeight = 1200f;
    public const int Columns = 8, Rows = 6;
    public const float CellSize = 200f;

    public AudioSource? CleanAudio;
    public bool IsPlayable;

    /// <summary>The camera the pointer is read through (the puzzle's own).</summary>
    public EngineCamera? MyCamera;

    public Transform? LeftPos, RightPos, UpPos, DownPos;

    /// <summary>Drawn with the brush picture; null draws the picture plainly.</summary>
    public Material? EraserMaterial;

    /// <summary>The brush, stamped at its size in pixels of the mask.</summary>
    public Sprite? EraserSprite;

    /// <summary>The layer the brush is drawn on: only the mask camera should see it.</summary>
    public int BrushLayer = 30;

    [NonSerialized] public bool firstFrame = true;
    [NonSerialized] public Vector2? newHolePosition;
    [NonSerialized] public bool[,] Places = new bool[Columns, Rows];

    private EngineCamera? maskCamera;
    private SpriteRenderer? brush;
    private float percent;

    protected override void Awake()
    {
        maskCamera = GetComponent<EngineCamera>();
        var go = World.CreateObject("Eraser", Transform, GameObject.Scene);
        go.Layer = BrushLayer;
        brush = go.AddComponent<SpriteRenderer>();
        brush.Sprite = EraserSprite;
        brush.Material = EraserMaterial;
        brush.SortingOrder = short.MaxValue;
        brush.Enabled = false;
    }

    /// <summary>Brings the dirt back: the count at once, the picture on the next drawn frame.</summary>
    public void ResetDirt()
    {
        Array.Clear(Places);
        percent = 0f;
        firstFrame = true;
    }

    /// <summary>Rubbed cells ÷ 48 × 100.</summary>
    public float RefreshPercent()
    {
        var n = 0;
        foreach (var p in Places)
            if (p) n++;
        percent = n / (float)(Columns * Rows) * 100f;
        return percent;
    }

    /// <summary>The share cleaned as last counted.</summary>
    public float Percent => percent;

    protected override void Update()
    {
        newHolePosition = null;
        if (!IsPlayable) return;
        if (World.Input.GetPointer(0))
        {
            if (CleanAudio is { IsPlaying: false }) CleanAudio.Play();
            if (MyCamera is not null) Rub(MyCamera.ScreenToWorld2D(World.Input.PointerPosition));
        }
        else if (CleanAudio is { IsPlaying: true }) CleanAudio.Stop();
    }

    /// <summary>One frame of rubbing at a world point: stamps and counts when it lies in the area.</summary>
    public void Rub(Vector2 world)
    {
        if (LeftPos is null || RightPos is null || UpPos is null || DownPos is null) return;
        float left = LeftPos.Position.X, right = RightPos.Position.X, bottom = DownPos.Position.Y, top = UpPos.Position.Y;
        var width = right - left;
        var height = top - bottom;
        if (width <= 0 || height <= 0) return;
        if (world.X < left || world.X > right || world.Y < bottom || world.Y > top) return;
        var b = new Vector2((world.X - left) * MaskWidth / width, (world.Y - bottom) * MaskHeight / height);
        newHolePosition = b;
        if (CellOf(b) is var (i, j)) Places[i, j] = true;
        RefreshPercent();
    }

    /// <summary>The grid cell strictly holding a brush position; one on a cell border holds none.</summary>
    public static (int I, int J)? CellOf(Vector2 brush)
    {
        var fx = brush.X / CellSize;
        var fy = brush.Y / CellSize;
        var i = (int)MathF.Floor(fx);
        var j = (int)MathF.Floor(fy);
        if (fx == i || fy == j) return null;
        if (i < 0 || i >= Columns || j < 0 || j >= Rows) return null;
        return (i, j);
    }

    // After every update, before the frame is drawn: the mask camera draws the brush this frame
    // only, over what it kept, and clears once after a reset.
    protected override void LateUpdate()
    {
        if (maskCamera is not null)
        {
            maskCamera.ClearBackground = firstFrame;
            if (firstFrame) maskCamera.BackgroundColor = Color.Clear;
        }
        firstFrame = false;
        if (brush is null) return;
        if (newHolePosition is not { } hole || maskCamera is null || brush.Sprite is null)
        {
            brush.Enabled = false;
            return;
        }
        // Mask units are the target's pixels: place and size the brush through the camera's view.
        var (min, max) = maskCamera.ViewBounds;
        var perUnitX = (max.X - min.X) / MaskWidth;
        var perUnitY = (max.Y - min.Y) / MaskHeight;
        var t = brush.Transform;
        t.Position = new Vector3(min.X + hole.X * perUnitX, min.Y + hole.Y * perUnitY, Transform.Position.Z + 1f);
        var ppu = brush.Sprite.PixelsPerUnit > 0 ? brush.Sprite.PixelsPerUnit : 1f;
        t.LocalScale = new Vector3(ppu * perUnitX, ppu * perUnitY, 1f);
        brush.Enabled = true;
    }
}
