using System.Numerics;
using Sleuthwork.Desktop;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Desktop.Tests;

/// <summary>A fact that needs a display; skipped, saying how to get one, when there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no DISPLAY: run the window tests under xvfb-run -a -s \"-screen 0 1920x1080x24\" dotnet test tests/Sleuthwork.Desktop.Tests";
    }
}

/// <summary>Window tests share one collection that never runs beside another: the window library allows one window per process.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

internal sealed class TempDir : IDisposable
{
    public TempDir() => Path = Directory.CreateTempSubdirectory("sleuthwork-test-").FullName;
    public string Path { get; }
    public void Dispose()
    {
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

internal static class Fixtures
{
    public static string Dir => System.IO.Path.Combine(AppContext.BaseDirectory, "Fixtures");

    /// <summary>Content at the fixtures folder, data in <paramref name="data"/>.</summary>
    public static ContentPaths Paths(string data) => new(Dir, data);

    /// <summary>The repository's content folder (art, fonts, shaders of the sample scene).</summary>
    public static ContentPaths RepoContent(string data) =>
        new(ContentPaths.FindContentRoot() ?? throw new InvalidOperationException("no content folder above the test binaries"), data);
}

internal static class Scenes
{
    public static World NewWorld(int width = 1920, int height = 1080)
    {
        var world = new World(new WorldOptions { FixedStep = true, RandomSeed = 1 });
        world.Screen.Width = width;
        world.Screen.Height = height;
        return world;
    }

    public static Camera AddCamera(Scene scene, string name, float depth = 0, Vector2 position = default, int cullingMask = ~0)
    {
        var go = scene.CreateObject(name);
        go.Transform.LocalPosition = new Vector3(position, -10);
        var cam = go.AddComponent<Camera>();
        cam.Depth = depth;
        cam.CullingMask = cullingMask;
        return cam;
    }

    public static SpriteRenderer AddSprite(Scene scene, string name, Vector3 position, int layer = 0, int order = 0, int objectLayer = 0, Vector2? size = null)
    {
        var go = scene.CreateObject(name);
        go.Layer = objectLayer;
        go.Transform.LocalPosition = position;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite { Path = $"art/{name}.svg", PixelSize = size ?? new Vector2(100, 100) };
        r.SortingLayer = layer;
        r.SortingOrder = order;
        return r;
    }
}
