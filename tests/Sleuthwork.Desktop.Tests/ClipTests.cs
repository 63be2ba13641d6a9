using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Rendering;
using SkiaSharp;

namespace Sleuthwork.Desktop.Tests;

/// <summary>
/// Commands with a clip rectangle on the screen layer, and where their pixels must and must not be.
/// The clips sit near the top of the picture, so a backend that reads them upside down misses.
/// </summary>
internal static class ClipScene
{
    public const int Width = 1280, Height = 720;

    private static readonly Color Red = new(1, 0, 0);

    // Each: what is drawn, and points (x, y) that must show its colour or stay black.
    public static readonly (string What, Vector2[] Inside, Vector2[] Outside)[] Expectations =
    [
        // A 400×300 rect at (100, 100) clipped to (150, 120)-(250, 180): the clip's edge pixels are
        // exactly the ones whose centres it holds.
        ("clipped rect", [new(150, 120), new(249, 179), new(200, 150)], [new(149, 150), new(250, 150), new(200, 119), new(200, 180), new(120, 300)]),
        // A sprite stretched over (600, 100)-(1000, 400), its clip (550, 150)-(700, 250) half outside the picture.
        ("clipped sprite", [new(610, 160), new(690, 240)], [new(590, 200), new(710, 200), new(650, 140), new(650, 260), new(900, 350)]),
        // A clip that misses the rect altogether draws nothing of it.
        ("rect outside its clip", [], [new(150, 500), new(250, 600)]),
        // Drawn after the clipped ones without a clip: all of it shows, so no clip leaks onwards.
        ("unclipped rect", [new(1105, 105), new(1195, 195), new(1150, 150)], []),
    ];

    public static void Build(World world)
    {
        world.Scenes.CreateEmpty("Clip");
        Graphics.Of(world).AddScreenDrawer(new Drawer());
    }

    public static void Verify(string png)
    {
        using var bmp = SKBitmap.Decode(png);
        Assert.Equal((Width, Height), (bmp.Width, bmp.Height));
        var colours = new[] { Color.White, Color.White, Red, Red };
        for (var i = 0; i < Expectations.Length; i++)
        {
            var (what, inside, outside) = Expectations[i];
            foreach (var p in inside)
                SampleSceneChecks.AssertNear(colours[i], SampleSceneChecks.Median(bmp, p, radius: 0), 8, $"{what} inside its clip at {p}");
            foreach (var p in outside)
                SampleSceneChecks.AssertNear(Color.Black, SampleSceneChecks.Median(bmp, p, radius: 0), 8, $"{what} outside its clip at {p}");
        }
    }

    private sealed class Drawer : IScreenDrawer
    {
        public int ScreenOrder => 0;
        public bool ScreenVisible => true;

        public void DrawScreen(DrawList list)
        {
            var white = new Sprite { Path = "art/ui/white.svg", PixelSize = new Vector2(64, 64) };
            list.Add(new RectDraw { Size = new Vector2(400, 300), ToTarget = At(100, 100, list), Clip = new RectF(150, 120, 100, 60) });
            list.Add(new SpriteDraw
            {
                Sprite = white, Size = white.PixelSize,
                ToTarget = Matrix3x2.CreateScale(400 / 64f, 300 / 64f) * At(600, 100, list),
                Clip = new RectF(550, 150, 150, 100),
            });
            list.Add(new RectDraw { Size = new Vector2(200, 200), ToTarget = At(100, 450, list), Color = Red, Clip = new RectF(700, 450, 100, 100) });
            list.Add(new RectDraw { Size = new Vector2(200, 200), ToTarget = At(1100, 100, list), Color = Red });
        }

        private static Matrix3x2 At(float x, float y, DrawList list) => Matrix3x2.CreateTranslation(x, y) * list.View;
    }
}

public class SoftwareClipTests
{
    [Fact]
    public void A_clipped_command_draws_only_inside_its_clip_in_the_software_picture()
    {
        using var data = new TempDir();
        var world = Scenes.NewWorld(ClipScene.Width, ClipScene.Height);
        using var host = SoftwareHost.Create(world, ClipScene.Width, ClipScene.Height, Fixtures.RepoContent(data.Path));
        ClipScene.Build(world);
        HostLoop.Run(host, 2);
        var png = Path.Combine(data.Path, "clip.png");
        Assert.True(host.Screenshot(png).Success);
        ClipScene.Verify(png);
    }
}

[Collection(WindowCollection.Name)]
public class WindowClipTests
{
    [WindowFact]
    public void A_clipped_command_draws_only_inside_its_clip_in_the_window()
    {
        using var data = new TempDir();
        var world = Scenes.NewWorld(ClipScene.Width, ClipScene.Height);
        using var host = DesktopHost.Open(world, new DesktopOptions
        {
            Width = ClipScene.Width, Height = ClipScene.Height, VSync = false, Audio = false, Resizable = false,
            ContentRoot = Fixtures.RepoContent(data.Path).ContentRoot, DataRoot = data.Path,
        });
        ClipScene.Build(world);
        HostLoop.Run(host, 3);
        var png = Path.Combine(data.Path, "clip.png");
        var result = host.Screenshot(png);
        Assert.True(result.Success, result.ToString());
        ClipScene.Verify(png);
    }
}
