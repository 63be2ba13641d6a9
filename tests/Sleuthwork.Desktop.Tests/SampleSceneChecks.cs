/*
 * Checks that a picture of the sample street shows the right colours and captions at places worked
 * out from the live world instead of fixed screen coordinates. Verify decodes the PNG, projects
 * chosen art pixels and caption boxes through the main camera, and samples the bitmap there. The
 * world must therefore still stand as it did when the picture was taken: a frame run in between
 * could move the camera away from what the PNG shows.
 */
using System.Numerics;
using Sleuthwork.Fixtures;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Rendering;
using SkiaSharp;

namespace Sleuthwork.Desktop.Tests;

/// <summary>What a picture of the sample street must show, wherever the camera has drifted to.</summary>
internal static class SampleSceneChecks
{
    public static readonly Color Moon = Color.FromHex("#9ec4d8");
    public static readonly Color NearWall = Color.FromHex("#3b4a63");
    public static readonly Color Brick = Color.FromHex("#c8743a");

    /// <summary>Screen pixel of a pixel of the picture a named sprite object draws.</summary>
    public static Vector2 ArtPixelOnScreen(World world, string objectName, Vector2 artPixel)
    {
        var r = world.Find(objectName)!.GetComponent<SpriteRenderer>()!;
        var s = r.Sprite!;
        // Art pixels count down from the top while local y goes up, so y is flipped before the
        // pivot is taken off. For a 100x200 picture with pivot (0.5, 0.5) at 100 pixels a unit,
        // art pixel (50, 0) becomes (0, 1): one unit above the pivot.
        var local = new Vector2(artPixel.X - s.Pivot.X * s.PixelSize.X, (s.PixelSize.Y - artPixel.Y) - s.Pivot.Y * s.PixelSize.Y) / s.PixelsPerUnit;
        return world.Cameras.Main!.WorldToScreen(Vector2.Transform(local, r.Transform.WorldMatrix));
    }

    /// <summary>
    /// Takes the median of each channel by itself over a square around the point, so a few stray
    /// pixels such as an edge or a speck don't sway it. Radius 3 gives 49 samples, and index 24 is
    /// the middle one.
    /// </summary>
    public static (int R, int G, int B) Median(SKBitmap bmp, Vector2 at, int radius = 3)
    {
        var rs = new List<int>(); var gs = new List<int>(); var bs = new List<int>();
        for (var y = (int)at.Y - radius; y <= (int)at.Y + radius; y++)
            for (var x = (int)at.X - radius; x <= (int)at.X + radius; x++)
            {
                // Clamping repeats border pixels, which keeps the sample count full when the
                // square hangs over the edge.
                var c = bmp.GetPixel(Math.Clamp(x, 0, bmp.Width - 1), Math.Clamp(y, 0, bmp.Height - 1));
                rs.Add(c.Red); gs.Add(c.Green); bs.Add(c.Blue);
            }
        rs.Sort(); gs.Sort(); bs.Sort();
        return (rs[rs.Count / 2], gs[gs.Count / 2], bs[bs.Count / 2]);
    }

    public static (Vector2 Min, Vector2 Max) TextBoxOnScreen(World world, string objectName)
    {
        var t = world.Find("Main Camera/" + objectName)!.GetComponent<TextRenderer>()!;
        var cam = world.Cameras.Main!;
        var a = cam.WorldToScreen(Vector2.Transform(Vector2.Zero, t.LocalToWorld));
        var b = cam.WorldToScreen(Vector2.Transform(t.Layout.Size, t.LocalToWorld));
        // The two projected corners can swap order on an axis, so they are sorted again per
        // component; CaptionPixels needs Min before Max or its loops count nothing.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Pixels in the box that have the lamp-yellow of the captions (warm and bright, whatever the vignette did).</summary>
    public static int CaptionPixels(SKBitmap bmp, (Vector2 Min, Vector2 Max) box)
    {
        var n = 0;
        for (var y = (int)box.Min.Y; y < (int)box.Max.Y; y++)
            for (var x = (int)box.Min.X; x < (int)box.Max.X; x++)
            {
                var c = bmp.GetPixel(x, y);
                // (200, 170, 110) counts, with red 90 above blue; a neutral grey or white of any
                // brightness fails on that difference.
                if (c.Red > 140 && c.Red - c.Blue > 60 && c.Green > 100) n++;
            }
        return n;
    }

    public static void AssertNear(Color expected, (int R, int G, int B) actual, int tolerance, string what)
    {
        int er = (int)MathF.Round(expected.R * 255), eg = (int)MathF.Round(expected.G * 255), eb = (int)MathF.Round(expected.B * 255);
        Assert.True(Math.Abs(er - actual.R) <= tolerance && Math.Abs(eg - actual.G) <= tolerance && Math.Abs(eb - actual.B) <= tolerance,
            $"{what}: expected about {expected.ToHex()} ({er},{eg},{eb}), got ({actual.R},{actual.G},{actual.B})");
    }

    /// <summary>The checks both the window and the software pictures must pass.</summary>
    public static void Verify(string png, World world, int tolerance)
    {
        using var bmp = SKBitmap.Decode(png);
        Assert.NotNull(bmp);
        // The sample points below are in the world's screen pixels, so they fit the bitmap only if
        // both sizes agree.
        Assert.Equal((world.Screen.Width, world.Screen.Height), (bmp.Width, bmp.Height));

        var sky = ArtPixelOnScreen(world, "Sky", new Vector2(1040, 130));
        AssertNear(SampleScene.Sky, Median(bmp, sky), tolerance, $"sky at {sky}");
        var moon = ArtPixelOnScreen(world, "Sky", new Vector2(1530, 262));
        AssertNear(Moon, Median(bmp, moon), tolerance, $"moon at {moon}");
        var wall = ArtPixelOnScreen(world, "Street", new Vector2(2340, 810));
        AssertNear(NearWall, Median(bmp, wall), tolerance, $"wall at {wall}");
        // Lit brick is held to a strong red well above blue, not to one exact colour. Radius 6
        // takes the median of 169 pixels.
        var brick = Median(bmp, ArtPixelOnScreen(world, "Street", new Vector2(2200, 760)), 6);
        Assert.True(brick.R > 150 && brick.R - brick.B > 80, $"lit brick expected, got {brick}");

        foreach (var caption in new[] { "English Line", "Persian Line" })
        {
            var box = TextBoxOnScreen(world, caption);
            var area = (box.Max.X - box.Min.X) * (box.Max.Y - box.Min.Y);
            var lit = CaptionPixels(bmp, box);
            // Letters fill just a part of their box, so 4% is enough: a 400x40 box needs more than
            // 640 lit pixels.
            Assert.True(lit > area * 0.04f, $"{caption}: only {lit} caption-coloured pixels in {box}");
        }
        // A control patch given for a 1080-line screen and scaled by height; at 540 lines it runs
        // from (400, 7.5) to (450, 20). It shows that the caption test isn't met by the scene
        // behind the text.
        var empty = (new Vector2(800, 15) * world.Screen.Height / 1080f, new Vector2(900, 40) * world.Screen.Height / 1080f);
        Assert.True(CaptionPixels(bmp, empty) < 10, "caption colour where no caption is");
    }
}
