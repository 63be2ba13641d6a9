using System.Numerics;
using Sleuthwork.Engine.Assets;

namespace Sleuthwork.Engine.Rendering;

/// <summary>
/// Where renderers and widgets record what they draw during one pass. The helpers take positions in
/// the pass's space (world units through a camera, or window pixels on the screen layer) and fold
/// the pass's view into each command, so every command ends up in target pixels.
/// </summary>
public sealed class DrawList
{
    /// <summary>World units per pixel of art and text at the 1920×1080 reference (100 pixels per unit).</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private readonly RenderPass pass;

    // The same pass's commands of the frame before. Commands are immutable, so where a helper would
    // record one equal to the command at the same place last frame, that one is handed on again:
    // a room that stands still then draws without allocating, and the window sees the same command.
    private readonly List<DrawCommand>? previous;

    internal DrawList(RenderPass pass, World world, List<DrawCommand>? previous = null)
    {
        this.pass = pass;
        World = world;
        this.previous = previous;
    }

    public World World { get; }
    public DrawSpace Space => pass.Space;
    public Camera? Camera => pass.Camera;
    public Matrix3x2 View => pass.View;
    public RectF PixelRect => pass.PixelRect;
    public int Count => pass.Commands.Count;

    /// <summary>Adds a command already in target pixels.</summary>
    public void Add(DrawCommand command) => pass.Commands.Add(command);

    // Last frame's command at the place the next one goes, when it is of the same kind and unclipped
    // (the helpers never clip) and came from the same source and material.
    private T? Previous<T>(object? source, Material? material) where T : DrawCommand
    {
        var at = pass.Commands.Count;
        if (previous is null || at >= previous.Count || previous[at] is not T p) return null;
        return p.Clip is null && ReferenceEquals(p.Source, source) && ReferenceEquals(p.Material, material) ? p : null;
    }

    /// <summary>
    /// A sprite placed the way world objects are: its pivot at the origin of <paramref name="world"/>,
    /// <see cref="Sprite.PixelsPerUnit"/> pixels to a unit, y up. On the screen layer the units are
    /// window pixels and y points down, so the picture is not turned over.
    /// </summary>
    public void Sprite(Sprite sprite, Matrix3x2 world, Color color, bool flipX = false, bool flipY = false,
        Material? material = null, object? source = null)
    {
        var size = sprite.PixelSize;
        var ppu = sprite.PixelsPerUnit > 0 ? sprite.PixelsPerUnit : 1f;
        var yUp = Space == DrawSpace.World;

        // Image pixels (y down) -> units with the pivot at the origin.
        var pivotPx = new Vector2(sprite.Pivot.X * size.X, (yUp ? 1f - sprite.Pivot.Y : sprite.Pivot.Y) * size.Y);
        var local = Matrix3x2.CreateTranslation(-pivotPx) * Matrix3x2.CreateScale(1f / ppu, (yUp ? -1f : 1f) / ppu);
        // Mirrored about the pivot, the way a negative scale would, so a flipped character stays on its feet.
        var mirror = Matrix3x2.CreateScale(flipX ? -1f : 1f, flipY ? -1f : 1f);
        var toTarget = local * mirror * world * View;
        if (Previous<SpriteDraw>(source, material) is { } p && ReferenceEquals(p.Sprite, sprite) && p.Size == size && p.World == world
            && p.Pivot == sprite.Pivot && p.FlipX == flipX && p.FlipY == flipY && p.ToTarget == toTarget && p.Color == color)
        {
            Add(p);
            return;
        }
        Add(new SpriteDraw
        {
            Sprite = sprite,
            Size = size,
            World = world,
            Pivot = sprite.Pivot,
            FlipX = flipX,
            FlipY = flipY,
            ToTarget = toTarget,
            Color = color,
            Material = material,
            Source = source,
        });
    }

    /// <summary>A sprite stretched over <paramref name="rect"/> of the pass's space (window pixels on the screen layer).</summary>
    public void SpriteInRect(Sprite sprite, RectF rect, Color color, Material? material = null, object? source = null)
    {
        var size = sprite.PixelSize;
        if (size.X <= 0 || size.Y <= 0) return;
        var toTarget = Matrix3x2.CreateScale(rect.Width / size.X, rect.Height / size.Y) * RectOrigin(rect) * View;
        if (Previous<SpriteDraw>(source, material) is { } p && ReferenceEquals(p.Sprite, sprite) && p.Size == size && p.World == Matrix3x2.Identity
            && p.Pivot == sprite.Pivot && !p.FlipX && !p.FlipY && p.ToTarget == toTarget && p.Color == color)
        {
            Add(p);
            return;
        }
        Add(new SpriteDraw
        {
            Sprite = sprite,
            Size = size,
            Pivot = sprite.Pivot,
            ToTarget = toTarget,
            Color = color,
            Material = material,
            Source = source,
        });
    }

    /// <summary>A stretchable frame over <paramref name="rect"/>; <paramref name="border"/> (left, top, right, bottom) in the picture's pixels.</summary>
    public void NineSlice(Sprite sprite, RectF rect, Vector4 border, Color color, float borderScale = 1f, object? source = null)
    {
        var s = LocalPixelsPerSpaceUnit();
        var size = new Vector2(rect.Width, rect.Height) * s;
        var toTarget = Matrix3x2.CreateScale(1f / s) * RectOrigin(rect) * View;
        if (Previous<NineSliceDraw>(source, null) is { } p && ReferenceEquals(p.Sprite, sprite) && p.Size == size && p.Border == border
            && p.BorderScale == borderScale && p.ToTarget == toTarget && p.Color == color)
        {
            Add(p);
            return;
        }
        Add(new NineSliceDraw
        {
            Sprite = sprite,
            Size = size,
            Border = border,
            BorderScale = borderScale,
            ToTarget = toTarget,
            Color = color,
            Source = source,
        });
    }

    /// <summary>A filled (or, with <paramref name="outline"/> above 0, outlined) rectangle, radius and outline in the pass's units.</summary>
    public void Rect(RectF rect, Color color, float cornerRadius = 0f, float outline = 0f, object? source = null)
    {
        var s = LocalPixelsPerSpaceUnit();
        var size = new Vector2(rect.Width, rect.Height) * s;
        var toTarget = Matrix3x2.CreateScale(1f / s) * RectOrigin(rect) * View;
        if (Previous<RectDraw>(source, null) is { } p && p.Size == size && p.CornerRadius == cornerRadius * s
            && p.Outline == outline * s && p.ToTarget == toTarget && p.Color == color)
        {
            Add(p);
            return;
        }
        Add(new RectDraw
        {
            Size = size,
            CornerRadius = cornerRadius * s,
            Outline = outline * s,
            ToTarget = toTarget,
            Color = color,
            Source = source,
        });
    }

    /// <summary>Laid-out text whose local pixels (y down) map through <paramref name="localToSpace"/>; see <see cref="TextToWorld"/>.</summary>
    public void Text(TextLayoutResult layout, FontAsset? font, Matrix3x2 localToSpace, Color color, object? source = null)
    {
        if (layout.Lines.Count == 0) return;
        var toTarget = localToSpace * View;
        if (Previous<TextDraw>(source, null) is { } p && ReferenceEquals(p.Font, font) && p.FontSize == layout.FontSize
            && ReferenceEquals(p.Lines, layout.Lines) && p.ToTarget == toTarget && p.Color == color)
        {
            Add(p);
            return;
        }
        Add(new TextDraw
        {
            Font = font,
            FontSize = layout.FontSize,
            Lines = layout.Lines,
            ToTarget = toTarget,
            Color = color,
            Source = source,
        });
    }

    /// <summary>
    /// Local text pixels (y down from the box's top-left) to world units: reference pixels at 100 to
    /// the unit, y turned up, the box's <paramref name="pivot"/> (0..1 from bottom-left) at the origin of <paramref name="world"/>.
    /// </summary>
    public static Matrix3x2 TextToWorld(Matrix3x2 world, Vector2 boxSize, Vector2 pivot) =>
        Matrix3x2.CreateTranslation(-pivot.X * boxSize.X, -(1f - pivot.Y) * boxSize.Y)
        * Matrix3x2.CreateScale(1f / ReferencePixelsPerUnit, -1f / ReferencePixelsPerUnit)
        * world;

    // In world passes rectangles and frames are given in units; their local pixels are reference pixels.
    private float LocalPixelsPerSpaceUnit() => Space == DrawSpace.World ? ReferencePixelsPerUnit : 1f;

    // A rect is top-left based with y down; in world space "top" is the larger y.
    private Matrix3x2 RectOrigin(RectF rect) => Space == DrawSpace.World
        ? Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(rect.X, rect.Y + rect.Height)
        : Matrix3x2.CreateTranslation(rect.X, rect.Y);
}
