using System.Numerics;
using Sleuthwork.Desktop.Rendering;
using SkiaSharp;

namespace Sleuthwork.Desktop.Tests;

/// <summary>The window's art textures stay within their budget: what has not been drawn for a while goes, and comes back when drawn again.</summary>
[Collection(WindowCollection.Name)]
public class TextureBudgetTests
{
    private const string Red = """<svg xmlns="http://www.w3.org/2000/svg" width="400" height="300"><rect width="400" height="300" fill="#cc2211"/></svg>""";
    private const string Blue = """<svg xmlns="http://www.w3.org/2000/svg" width="400" height="300"><rect width="400" height="300" fill="#1133cc"/></svg>""";

    [WindowFact]
    public void Over_the_budget_a_picture_unseen_for_the_grace_frames_is_let_go_and_drawn_again_when_needed()
    {
        using var content = new TempDir();
        using var data = new TempDir();
        File.WriteAllText(Path.Combine(content.Path, "red.svg"), Red);
        File.WriteAllText(Path.Combine(content.Path, "blue.svg"), Blue);
        var world = Scenes.NewWorld(1920, 1080);
        using var host = DesktopHost.Open(world, new DesktopOptions
        {
            Width = 1920, Height = 1080, VSync = false, Audio = false, Resizable = false,
            ContentRoot = content.Path, DataRoot = data.Path,
        });
        var gl = (RaylibRenderBackend)host.Renderer;
        // Room for one of the two pictures only.
        gl.TextureBudgetBytes = 400 * 300 * 4 + 1;
        gl.TextureGraceFrames = 5;
        void Draw(string path, int frames)
        {
            for (var i = 0; i < frames; i++) gl.Render(TileTests.Frame(path, new Vector2(400, 300), 100, 100, 1f, false));
        }

        Draw("red.svg", 3);
        Draw("blue.svg", 3);
        // Red was drawn within the grace frames: both are kept, over budget or not.
        Assert.Equal((2, 0), (gl.TextureCount, gl.TexturesEvicted));

        // Left undrawn past them, red goes at the next look at the budget, within a second.
        Draw("blue.svg", 70);
        Assert.Equal((1, 1), (gl.TextureCount, gl.TexturesEvicted));
        Assert.Equal(400L * 300 * 4, gl.TextureBytes);

        // Drawn again, it comes back whole; blue, now the stale one, goes in its turn.
        Draw("red.svg", 70);
        Assert.Equal((1, 2), (gl.TextureCount, gl.TexturesEvicted));
        var png = Path.Combine(data.Path, "red.png");
        Assert.True(gl.SaveScreenshot(png).Success);
        using var shot = SKBitmap.Decode(png);
        var c = shot.GetPixel(300, 250);
        Assert.True(c.Red > 150 && c.Blue < 60, $"red came back as {c}");
    }

    [WindowFact]
    public void An_unloaded_scene_lets_go_of_its_pictures_once_the_next_map_is_up_and_keeps_the_ones_another_scene_draws()
    {
        using var content = new TempDir();
        using var data = new TempDir();
        File.WriteAllText(Path.Combine(content.Path, "red.svg"), Red);
        File.WriteAllText(Path.Combine(content.Path, "blue.svg"), Blue);
        var world = Scenes.NewWorld(1920, 1080);
        using var host = DesktopHost.Open(world, new DesktopOptions
        {
            Width = 1920, Height = 1080, VSync = false, Audio = false, Resizable = false, Pace = false,
            ContentRoot = content.Path, DataRoot = data.Path,
        });
        var gl = (RaylibRenderBackend)host.Renderer;
        var camera = world.Scenes.CreateEmpty("Camera").CreateObject("Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Engine.Rendering.Camera>().OrthographicSize = 5.4f;
        void Picture(string scene, string path, float x)
        {
            var go = world.Scenes.CreateEmpty(scene).CreateObject(path);
            go.Transform.LocalPosition = new Vector3(x, 0, 0);
            go.AddComponent<Engine.Rendering.SpriteRenderer>().Sprite = new Engine.Assets.Sprite { Path = path, PixelSize = new Vector2(400, 300) };
        }
        Picture("Map", "red.svg", -4);
        Picture("Hud", "blue.svg", 4);
        for (var i = 0; i < 3; i++) Engine.Hosting.HostLoop.RunFrame(host);
        Assert.Equal(2, gl.TextureCount);

        world.Scenes.Unload(world.Scenes.Get("Map")!);
        // Held while the next map comes up, in case it draws the same picture; then gone, budget or not.
        Engine.Hosting.HostLoop.RunFrame(host);
        Assert.Equal((2, 0), (gl.TextureCount, gl.TexturesReleased));
        for (var i = 0; i < gl.OrphanGraceFrames; i++) Engine.Hosting.HostLoop.RunFrame(host);
        Assert.Equal((1, 1, 0), (gl.TextureCount, gl.TexturesReleased, gl.TexturesEvicted));
        Assert.Equal(400L * 300 * 4, gl.TextureBytes);

        // A map layer goes in the very next frame, before the next map puts its own beside it.
        var layer = """<svg xmlns="http://www.w3.org/2000/svg" width="1600" height="900"><rect width="1600" height="900" fill="#1133cc"/></svg>""";
        File.WriteAllText(Path.Combine(content.Path, "layer.svg"), layer);
        var go = world.Scenes.CreateEmpty("Map2").CreateObject("layer");
        go.AddComponent<Engine.Rendering.SpriteRenderer>().Sprite = new Engine.Assets.Sprite { Path = "layer.svg", PixelSize = new Vector2(1600, 900) };
        for (var i = 0; i < 3; i++) Engine.Hosting.HostLoop.RunFrame(host);
        Assert.True(gl.TextureBytes > 1600L * 900 * 4, "the layer is up");
        world.Scenes.Unload(world.Scenes.Get("Map2")!);
        Engine.Hosting.HostLoop.RunFrame(host);
        Assert.Equal((1, 2), (gl.TextureCount, gl.TexturesReleased));
        Assert.Equal(400L * 300 * 4, gl.TextureBytes);
    }

    [WindowFact]
    public void A_zoom_past_the_largest_texture_keeps_one_copy_and_a_size_drawn_no_more_goes_after_the_grace_frames()
    {
        // As wide as a street layer: at twice its size it would pass the largest texture, so it stays at its own.
        const string wide = """<svg xmlns="http://www.w3.org/2000/svg" width="3000" height="200"><rect width="3000" height="200" fill="#cc2211"/></svg>""";
        using var content = new TempDir();
        using var data = new TempDir();
        File.WriteAllText(Path.Combine(content.Path, "wide.svg"), wide);
        var world = Scenes.NewWorld(1920, 1080);
        using var host = DesktopHost.Open(world, new DesktopOptions
        {
            Width = 1920, Height = 1080, VSync = false, Audio = false, Resizable = false,
            ContentRoot = content.Path, DataRoot = data.Path,
        });
        var gl = (RaylibRenderBackend)host.Renderer;
        gl.TextureGraceFrames = 5;
        void Draw(float scale, int frames)
        {
            for (var i = 0; i < frames; i++) gl.Render(TileTests.Frame("wide.svg", new Vector2(3000, 200), 0, 100, scale, false));
        }

        foreach (var scale in new[] { 1f, 1.5f, 2f, 3f }) Draw(scale, 3);
        Assert.Equal((1, 3000L * 200 * 4), (gl.TextureCount, gl.TextureBytes));

        // Drawn smaller, it is rasterized smaller; the full size goes once it has stood unused past the grace frames.
        Draw(0.5f, 3);
        Assert.Equal(2, gl.TextureCount);
        Draw(0.5f, 70);
        Assert.Equal((1, 1, 0), (gl.TextureCount, gl.TexturesSuperseded, gl.TexturesEvicted));
        Assert.True(gl.TextureBytes < 3000L * 200 * 4);
    }
}
