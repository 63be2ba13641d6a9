using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Fixtures;

/// <summary>
/// A night street made in code, until scenes come from content files: layered backdrops that
/// slide at different speeds as the camera drifts, a street lamp with a soft glow, falling snow,
/// a line of English and one of Persian, and a chime when the scene starts.
/// </summary>
public static class SampleScene
{
    public const string Name = "SampleStreet";

    /// <summary>"Good night, detective" in Persian, shaped into presentation forms and in display order (left to right).</summary>
    public const string PersianLine =
        "\uFEE9\uFE8E\uFB94\uFE81\uFEAD\uFE8E\uFB90" + " " + "\u060C" + "\uFEAE\uFBFF\uFEA8\uFE91" + " " + "\uFE90\uFEB7";

    public const string EnglishLine = "Good night, detective.";

    /// <summary>A book face for titles (Latin only).</summary>
    public const string TitleFontPath = "fonts/EBGaramond12-Regular.otf";

    public static readonly Color Sky = Color.FromHex("#0f1624");
    public static readonly Color LampCore = Color.FromHex("#ffd27a");
    public static readonly Color Snow = Color.FromHex("#e8f1f5");

    /// <summary>
    /// The full path of one of the street's files (tests/Fixtures/content, laid out like content/). Its
    /// art and chime are test material and do not ship, so they are named by full path, which the
    /// window's file lookup takes as it stands; the fonts and shaders come from the game's content.
    /// </summary>
    public static string FixturePath(string contentPath)
    {
        var dir = AppContext.BaseDirectory;
        while (!File.Exists(System.IO.Path.Combine(dir, "Sleuthwork.slnx"))) dir = System.IO.Path.GetDirectoryName(dir) ?? throw new DirectoryNotFoundException("repository root");
        return System.IO.Path.Combine(dir, "tests", "Fixtures", "content", contentPath.Replace('/', System.IO.Path.DirectorySeparatorChar));
    }

    public static Sprite Art(string file, float width, float height, float pivotX = 0.5f, float pivotY = 0.5f) => new()
    {
        Path = FixturePath("art/sample/" + file),
        PixelSize = new Vector2(width, height),
        Pivot = new Vector2(pivotX, pivotY),
        PixelsPerUnit = 100f,
    };

    public static void Build(Scene scene)
    {
        var world = scene.World;
        world.BeginCreation();
        try { Create(scene); }
        finally { world.EndCreation(); }
    }

    private static void Create(Scene scene)
    {
        var camObject = scene.CreateObject("Main Camera");
        camObject.Tag = "MainCamera";
        camObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = camObject.AddComponent<Camera>();
        camera.OrthographicSize = 5.4f;
        camera.BackgroundColor = Sky;
        var drift = camObject.AddComponent<CameraDrift>();
        drift.Amplitude = 1.4f;
        drift.Period = 40f;
        var vignette = camObject.AddComponent<PostProcessPass>();
        vignette.Material = new Material { Path = "materials/vignette", Shader = "shaders/vignette.fs" };
        vignette.Material.SetFloat("strength", 0.35f);
        vignette.Material.SetFloat("warmth", 0.06f);

        Layer(scene, "Sky", Art("sky.svg", 2400, 1200), new Vector3(0, 0.6f, 100), 0.92f);
        Layer(scene, "Far Houses", Art("far.svg", 2800, 700, 0.5f, 0f), new Vector3(0, -2.3f, 80), 0.65f);
        Layer(scene, "Houses", Art("mid.svg", 3000, 900, 0.5f, 0f), new Vector3(0, -3.5f, 60), 0.38f);
        Layer(scene, "Street", Art("near.svg", 3200, 1080, 0.5f, 0f), new Vector3(0, -5.4f, 20), 0f);
        Layer(scene, "Snowbank", Art("foreground.svg", 3400, 300, 0.5f, 0f), new Vector3(0, -5.75f, -5), -0.3f);

        var lamp = scene.CreateObject("Street Lamp");
        lamp.Transform.LocalPosition = new Vector3(1.2f, -3.75f, 15);
        lamp.AddComponent<SpriteRenderer>().Sprite = Art("lamp.svg", 180, 600, 0.5f, 0f);
        var glow = scene.CreateObject("Glow", lamp.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 5.0f, -1);
        glow.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1);
        var glowRenderer = glow.AddComponent<SpriteRenderer>();
        glowRenderer.Sprite = Art("lamp_glow.svg", 800, 800);
        glow.AddComponent<Flicker>();

        var snow = scene.CreateObject("Snowfall");
        snow.AddComponent<Snowfall>().Flake = Art("snowflake.svg", 32, 32);

        // The English line in the bookish title face; Persian needs the font with Arabic letters.
        var english = Caption(camObject.Transform, "English Line", EnglishLine, new Vector3(-9.0f, 4.85f, 11), new Vector2(0, 1), TextAlignment.Left);
        english.Font = new FontAsset { Path = TitleFontPath };
        english.FontSize = 54f;
        Caption(camObject.Transform, "Persian Line", PersianLine, new Vector3(9.0f, 4.85f, 11), new Vector2(1, 1), TextAlignment.Right);

        var chime = scene.CreateObject("Clock Chime");
        var source = chime.AddComponent<AudioSource>();
        source.Clip = new AudioClip { Path = FixturePath("audio/sample/chime.wav"), Length = 1.6f, SampleRate = 22050, Channels = 1 };
        source.Output = "Effects";
        source.Volume = 0.8f;
        source.PlayOnStart = true;
    }

    private static void Layer(Scene scene, string name, Sprite sprite, Vector3 position, float parallax)
    {
        var go = scene.CreateObject(name);
        go.Transform.LocalPosition = position;
        go.AddComponent<SpriteRenderer>().Sprite = sprite;
        var p = go.AddComponent<ParallaxLayer>();
        p.Factor = parallax;
        p.Origin = position;
    }

    private static TextRenderer Caption(Transform camera, string name, string text, Vector3 local, Vector2 pivot, TextAlignment alignment)
    {
        var go = camera.GameObject.Scene.CreateObject(name, camera);
        go.Transform.LocalPosition = local;
        var t = go.AddComponent<TextRenderer>();
        t.Text = text;
        t.FontSize = 46f;
        t.Color = LampCore;
        t.Pivot = pivot;
        t.Alignment = alignment;
        t.SortingLayer = 1; // above the scenery whatever its depth
        return t;
    }
}

/// <summary>Moves a backdrop by a share of the camera's movement, so far things slide slower than near ones.</summary>
public sealed class ParallaxLayer : Behavior
{
    /// <summary>1 stays with the camera (infinitely far), 0 stays in the world, below 0 slides faster (in front of the scene).</summary>
    public float Factor;
    public Vector3 Origin;

    protected override void LateUpdate()
    {
        if (World.Cameras.Main is not { } cam) return;
        var c = cam.Transform.Position;
        Transform.LocalPosition = Origin with { X = Origin.X + c.X * Factor };
    }
}

/// <summary>A slow side-to-side drift of the camera, enough to show the layers' depth.</summary>
public sealed class CameraDrift : Behavior
{
    public float Amplitude = 1f;
    public float Period = 30f;
    private Vector3 origin;

    protected override void Start() => origin = Transform.LocalPosition;

    protected override void Update()
    {
        var x = Amplitude * MathF.Sin(Time.Time * 2f * MathF.PI / MathF.Max(1f, Period));
        Transform.LocalPosition = origin with { X = origin.X + x };
    }
}

/// <summary>A gas lamp's uneven breathing.</summary>
public sealed class Flicker : Behavior
{
    private SpriteRenderer? glow;

    protected override void Start() => glow = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (glow is null) return;
        var t = Time.Time;
        var a = 0.9f + 0.06f * MathF.Sin(t * 2.3f) + 0.04f * MathF.Sin(t * 7.1f + 1.3f);
        glow.Color = Color.White.WithAlpha(a);
    }
}

/// <summary>Flakes that fall, sway and come back at the top, always around the camera.</summary>
public sealed class Snowfall : Behavior
{
    public Sprite? Flake;
    public int Count = 80;
    public int Seed = 7;

    private readonly List<(Transform T, float Speed, float Sway, float Phase)> flakes = new();
    private Random random = new(7);

    protected override void Start()
    {
        if (Flake is null) return;
        random = new Random(Seed);
        for (var i = 0; i < Count; i++)
        {
            var go = World.CreateObject($"Flake {i}", Transform);
            var near = (float)random.NextDouble();
            go.Transform.LocalPosition = new Vector3(Rand(-11, 11), Rand(-5.5f, 5.5f), 18 - near * 20);
            var s = 0.25f + near * 0.75f;
            go.Transform.LocalScale = new Vector3(s, s, 1);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = Flake;
            r.Color = Color.White.WithAlpha(0.45f + near * 0.5f);
            flakes.Add((go.Transform, 0.35f + near * 0.9f, 0.2f + near * 0.3f, Rand(0, 6.28f)));
        }
    }

    protected override void Update()
    {
        var cam = World.Cameras.Main;
        var cx = cam?.Transform.Position.X ?? 0f;
        var dt = Time.DeltaTime;
        var t = Time.Time;
        foreach (var (tr, speed, sway, phase) in flakes)
        {
            var p = tr.LocalPosition;
            p.Y -= speed * dt;
            p.X += MathF.Sin(t * 0.8f + phase) * sway * dt;
            if (p.Y < -5.8f) p = p with { Y = 5.8f, X = cx + Rand(-10.5f, 10.5f) };
            if (p.X < cx - 10.5f) p.X += 21f;
            else if (p.X > cx + 10.5f) p.X -= 21f;
            tr.LocalPosition = p;
        }
    }

    private float Rand(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
}
