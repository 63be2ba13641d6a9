/*
 * Checks InkBox.Of, which finds the rectangle holding a picture's visible pixels, and then that a
 * window drawing sprites only inside those rectangles looks the same as one drawing whole quads.
 * The first class feeds it small byte arrays built by hand. The second writes SVG files to a
 * temporary content folder, renders moving parts in a real window, compares screenshots pixel by
 * pixel and then compares how many pixels each way draws again. Its loops share the backend's
 * DrawInkOnly switch and its record of changes, so the order of switching, invalidating and
 * rendering matters.
 */
using System.Numerics;
using Raylib_cs;
using Sleuthwork.Desktop.Rendering;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using SkiaSharp;
using Color = Sleuthwork.Engine.Rendering.Color;

namespace Sleuthwork.Desktop.Tests;

public class InkBoxTests
{
    // A 200x100 picture, empty but for the pixels given (premultiplied RGBA, little-endian bytes).
    private static byte[] Picture(int w, int h, params (int X, int Y, byte R, byte A)[] ink)
    {
        // A new array is all zero, which is an empty picture. Rows follow each other at four bytes
        // a pixel: in a picture 200 wide, pixel (50, 40) starts at (40 * 200 + 50) * 4 = 32200,
        // with red first and alpha at +3.
        var px = new byte[w * h * 4];
        foreach (var (x, y, r, a) in ink)
        {
            px[(y * w + x) * 4] = r;
            px[(y * w + x) * 4 + 3] = a;
        }
        return px;
    }

    /// <summary>
    /// Right and Bottom are exclusive, and one pixel of slack is added on each side. Pixel (50, 40)
    /// gives 49 to 52, that is columns 49, 50 and 51. At the far edge 199 + 2 = 201 is cut back to
    /// 200. Colour with zero alpha counts because premultiplied blending still adds it to what lies
    /// behind.
    /// </summary>
    public static TheoryData<string, byte[], (int X, int Y, int Right, int Bottom)?> Cases => new()
    {
        { "one pixel inside: itself and a pixel of slack round it", Picture(200, 100, (50, 40, 9, 9)), (49, 39, 52, 42) },
        { "two far apart: the box round both", Picture(200, 100, (10, 80, 9, 9), (150, 5, 9, 9)), (9, 4, 152, 82) },
        { "against the edges: the slack stops at the picture", Picture(200, 100, (0, 0, 9, 9), (199, 99, 9, 9)), (0, 0, 200, 100) },
        { "colour without alpha still adds light", Picture(200, 100, (120, 60, 40, 0)), (119, 59, 122, 62) },
        { "a later row reaching further left", Picture(200, 100, (100, 10, 9, 9), (20, 70, 9, 9)), (19, 9, 102, 72) },
        { "nothing in it: empty", Picture(200, 100), (0, 0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_pictures_ink_is_the_box_round_every_pixel_that_shows(string what, byte[] rgba, (int X, int Y, int Right, int Bottom)? expected)
    {
        var box = InkBox.Of(rgba, 200, 100);
        // A null box fails here even for the empty picture: a picture that was looked through and
        // has no ink gives a box of zeros, while null is the answer for one too large to look
        // through.
        Assert.True(box is { } b && (b.X, b.Y, b.Right, b.Bottom) == expected, $"{what}: {box}");
    }

    [Fact]
    public void A_large_picture_is_not_looked_through()
    {
        // 2,097,152 pixels are refused and 1,048,576 are accepted, so the limit lies between these
        // sizes. Both buffers are blank, so the second result is an empty box rather than null.
        Assert.Null(InkBox.Of(new byte[2048 * 1024 * 4], 2048, 1024));
        Assert.NotNull(InkBox.Of(new byte[1024 * 1024 * 4], 1024, 1024));
    }
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, so those that open a
/// window take turns.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowInkBoxTests
{
    private const string Street = """
        <svg xmlns="http://www.w3.org/2000/svg" width="1920" height="1080" viewBox="0 0 1920 1080">
          <defs><linearGradient id="g" x1="0" y1="0" x2="1" y2="1"><stop offset="0" stop-color="#102030"/><stop offset="1" stop-color="#a07050"/></linearGradient></defs>
          <rect width="1920" height="1080" fill="url(#g)"/>
          <rect x="0" y="700" width="1920" height="24" fill="#e0d0b0"/>
        </svg>
        """;

    // Parts drawn in the frame of a whole figure: eyes small in the head's square, a hand off in a
    // corner, a soft glow that fades to nothing, and one with no ink at all.
    private const string Eyes = """
        <svg xmlns="http://www.w3.org/2000/svg" width="160" height="210" viewBox="0 0 160 210">
          <ellipse cx="62" cy="88" rx="7" ry="4" fill="#f8f0e0"/>
          <ellipse cx="98" cy="88" rx="7" ry="4" fill="#f8f0e0"/>
          <circle cx="62" cy="88" r="2.5" fill="#201810"/>
        </svg>
        """;

    /// <summary>
    /// The ink covers roughly x 54 to 81 and y 90 to 116 of a 90 by 120 frame, less than a tenth of
    /// the quad.
    /// </summary>
    private const string Hand = """
        <svg xmlns="http://www.w3.org/2000/svg" width="90" height="120" viewBox="0 0 90 120">
          <path d="M58 92 q14 -6 22 6 q4 12 -10 18 q-14 2 -16 -10 z" fill="#c89878"/>
        </svg>
        """;

    /// <summary>
    /// The circle spans x 80 to 260 and y 50 to 230, and its alpha falls to zero at the rim, so a
    /// box cut too tight would show as a missing faint edge.
    /// </summary>
    private const string Glow = """
        <svg xmlns="http://www.w3.org/2000/svg" width="300" height="300" viewBox="0 0 300 300">
          <defs><radialGradient id="r"><stop offset="0" stop-color="#ffe8a0" stop-opacity="0.9"/><stop offset="1" stop-color="#ffe8a0" stop-opacity="0"/></radialGradient></defs>
          <circle cx="170" cy="140" r="90" fill="url(#r)"/>
        </svg>
        """;

    /// <summary>
    /// The rectangle is there but fully transparent, which exercises the empty box in real drawing.
    /// </summary>
    private const string Nothing = """
        <svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100"><rect width="10" height="10" fill="#fff" fill-opacity="0"/></svg>
        """;

    [WindowFact]
    public void Parts_drawn_inside_their_ink_show_what_their_whole_quads_do_and_redraw_less_of_the_window()
    {
        // Using declarations are disposed in reverse order, so the host closes before the two
        // folders it reads and writes are removed.
        using var content = new TempDir();
        using var data = new TempDir();
        foreach (var (name, svg) in new[] { ("street.svg", Street), ("eyes.svg", Eyes), ("hand.svg", Hand), ("glow.svg", Glow), ("nothing.svg", Nothing) })
            File.WriteAllText(Path.Combine(content.Path, name), svg);
        var world = Scenes.NewWorld(1920, 1080);
        using var host = DesktopHost.Open(world, new DesktopOptions
        {
            Width = 1920, Height = 1080, VSync = false, Audio = false, Resizable = false, Pace = false,
            ContentRoot = content.Path, DataRoot = data.Path,
        });
        var gl = (RaylibRenderBackend)host.Renderer;
        var street = new Sprite { Path = "street.svg", PixelSize = new Vector2(1920, 1080) };
        var eyes = new Sprite { Path = "eyes.svg", PixelSize = new Vector2(160, 210) };
        var hand = new Sprite { Path = "hand.svg", PixelSize = new Vector2(90, 120) };
        var glow = new Sprite { Path = "glow.svg", PixelSize = new Vector2(300, 300) };
        var nothing = new Sprite { Path = "nothing.svg", PixelSize = new Vector2(100, 100) };
        SpriteDraw Part(Sprite s, Matrix3x2 m, string source, float alpha = 1) =>
            new() { Sprite = s, Size = s.PixelSize, ToTarget = m, Source = source, Color = new Color(1, 1, 1, alpha) };
        // The frame depends only on i, so building frame i twice gives the same draws. Both the
        // picture comparison and the pixel count rely on this.
        RenderFrame Frame(int i)
        {
            var frame = new RenderFrame { ScreenWidth = 1920, ScreenHeight = 1080 };
            var pass = new RenderPass { Space = DrawSpace.Screen, PixelRect = new RectF(0, 0, 1920, 1080), TargetWidth = 1920, TargetHeight = 1080 };
            pass.Commands.Add(ChangedRegionsTests.Draw(street, 0, 0, "street"));
            // Each moving by more than a pixel a frame (a smaller move keeps the place it was drawn at), from fractional places, turned, enlarged, shrunk, faded, mirrored: every way a part is drawn.
            pass.Commands.Add(Part(eyes, Matrix3x2.CreateTranslation(400.3f + 2.7f * i, 500.6f), "eyes"));
            // These matrices apply from left to right: the part turns about its own origin, is
            // enlarged, and only then moves to its place.
            pass.Commands.Add(Part(eyes, Matrix3x2.CreateRotation(0.05f * i) * Matrix3x2.CreateScale(1.37f) * Matrix3x2.CreateTranslation(700.45f, 420.2f + 1.9f * i), "eyes turned"));
            pass.Commands.Add(Part(hand, Matrix3x2.CreateScale(-0.63f, 0.63f) * Matrix3x2.CreateTranslation(1100.7f - 3.1f * i, 610.35f), "hand", 0.8f));
            pass.Commands.Add(Part(glow, Matrix3x2.CreateScale(2.2f) * Matrix3x2.CreateTranslation(1300.1f + 1.6f * i, 200.9f), "glow", 0.7f));
            pass.Commands.Add(Part(nothing, Matrix3x2.CreateTranslation(200 + 5 * i, 200), "nothing"));
            frame.Passes.Add(pass);
            return frame;
        }
        // Frames 3, 7, 11, 15, 19 and 23 are compared. The ones between are drawn on top of each
        // other with ink boxes only, so a trail left behind by a moving part would still be there
        // at the next comparison.
        for (var i = 0; i < 24; i++)
        {
            gl.Render(Frame(i));
            if (i % 4 != 3) continue;
            using var ink = Window(data.Path, $"ink{i}.png");
            // Frame i is already on the window, so the record of what was drawn must be dropped
            // before the same frame is drawn with whole quads; otherwise there would be no change
            // to draw.
            gl.Changes.Invalidate();
            gl.DrawInkOnly = false;
            gl.Render(Frame(i));
            gl.DrawInkOnly = true;
            using var whole = Window(data.Path, $"whole{i}.png");
            // The next frame must not build on the picture just made with whole quads.
            gl.Changes.Invalidate();
            var (worst, differing) = TileTests.Compare(ink, whole);
            Assert.True(worst == 0, $"frame {i}: {differing} pixels differ, by up to {worst}");
        }
        // The same moves again each way, for the share of the window they draw again.
        long Drawn(bool inkOnly)
        {
            gl.DrawInkOnly = inkOnly;
            gl.Changes.Invalidate();
            long sum = 0;
            for (var i = 0; i < 12; i++)
            {
                gl.Render(Frame(i));
                // The first frame after Invalidate has the whole window to draw whichever way is
                // used, so counting starts at the third: ten frames are summed.
                if (i >= 2) sum += gl.LastDrawnPixels;
            }
            gl.DrawInkOnly = true;
            return sum;
        }
        var (inkDrawn, wholeDrawn) = (Drawn(true), Drawn(false));
        // Only a window that keeps its pixels between frames can redraw just a part of itself, so
        // the saving is asked for only there.
        if (gl.WindowKeepsPixels) Assert.True(inkDrawn * 2 < wholeDrawn, $"drawn again: {inkDrawn} pixels inside the ink, {wholeDrawn} with whole quads");
        static SKBitmap Window(string dir, string name)
        {
            var image = Raylib.LoadImageFromScreen();
            var path = Path.Combine(dir, name);
            Assert.True(Raylib.ExportImage(image, path));
            Raylib.UnloadImage(image);
            using var read = SKBitmap.Decode(path);
            // Both pictures are brought to one pixel format for the comparison. The copy outlives
            // the decoded bitmap and belongs to the caller, which disposes it.
            return read.Copy(SKColorType.Rgba8888);
        }
    }
}
