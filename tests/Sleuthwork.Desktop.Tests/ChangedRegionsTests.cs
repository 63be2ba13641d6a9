/*
 * Tests how ChangedRegions finds the parts of the screen that must be drawn again. Compare takes a
 * frame's passes and sets them against what was drawn before; Full, Nothing, Regions, Draw and
 * Kept then describe the result. One ChangedRegions must see the frames in order, because it
 * carries the earlier state between calls. The first class checks the boxes on hand-made command
 * lists, without a window. The second renders moving layers in a real window and compares its
 * pixels with a whole redraw of the same frame.
 */
using System.Numerics;
using Raylib_cs;
using Sleuthwork.Desktop.Rendering;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using SkiaSharp;
using Color = Sleuthwork.Engine.Rendering.Color;

namespace Sleuthwork.Desktop.Tests;

public class ChangedRegionsTests
{
    private static readonly Sprite Sky = new() { Path = "sky.svg", PixelSize = new Vector2(1920, 1080) };
    private static readonly Sprite Man = new() { Path = "man.svg", PixelSize = new Vector2(100, 200) };
    private static readonly Sprite Car = new() { Path = "car.svg", PixelSize = new Vector2(900, 150) };

    /// <summary>
    /// The source tells apart two draws of the same sprite, which is how a test can say that one
    /// moved, left or changed places with the other. Without a colour the sprite is drawn white,
    /// that is, untinted.
    /// </summary>
    internal static SpriteDraw Draw(Sprite sprite, float x, float y, object source, Color? color = null) =>
        new() { Sprite = sprite, Size = sprite.PixelSize, ToTarget = Matrix3x2.CreateTranslation(x, y), Source = source, Color = color ?? Color.White };

    private static RenderPass Pass(params DrawCommand[] commands)
    {
        var pass = new RenderPass { Space = DrawSpace.Screen, PixelRect = new RectF(0, 0, 1920, 1080), TargetWidth = 1920, TargetHeight = 1080 };
        pass.Commands.AddRange(commands);
        return pass;
    }

    /// <summary>
    /// Primes a ChangedRegions with one frame, so the caller's next Compare has something to differ
    /// from. The predicate picks commands to be redrawn even when unchanged; here it picks none.
    /// </summary>
    private static ChangedRegions After(params DrawCommand[] first)
    {
        var changes = new ChangedRegions();
        changes.Compare([Pass(first)], 1920, 1080, _ => false);
        Assert.True(changes.Full, "the first frame is drawn whole");
        return changes;
    }

    /// <summary>
    /// Each row holds a name, the frame before, the frame after and the expected boxes. A box
    /// reaches two pixels beyond the sprite on every side: a 100×200 man at (300, 500) gives (298,
    /// 498, 104, 204). Moved by 3, his old and new places join into one box 107 wide. In the fade
    /// row the alphas come to 127.5 and 127.755 of 255, the same byte, so nothing needs drawing.
    /// </summary>
    public static TheoryData<string, DrawCommand[], DrawCommand[], (int X, int Y, int W, int H)[]> Cases => new()
    {
        { "nothing changed", [Draw(Sky, 0, 0, "sky"), Draw(Man, 300, 500, "man")], [Draw(Sky, 0, 0, "sky"), Draw(Man, 300, 500, "man")], [] },
        { "moved by less than a pixel", [Draw(Sky, 0, 0, "sky"), Draw(Man, 300, 500, "man")], [Draw(Sky, 0.4f, 0, "sky"), Draw(Man, 300.9f, 500, "man")], [] },
        { "a fade too slow to change a byte", [Draw(Man, 300, 500, "man", new Color(1, 1, 1, 0.5f))], [Draw(Man, 300, 500, "man", new Color(1, 1, 1, 0.501f))], [] },
        { "moved: where it was and where it is", [Draw(Sky, 0, 0, "sky"), Draw(Man, 300, 500, "man")], [Draw(Sky, 0, 0, "sky"), Draw(Man, 303, 500, "man")], [(298, 498, 107, 204)] },
        { "gone: where it was", [Draw(Man, 300, 500, "man"), Draw(Man, 1500, 100, "other")], [Draw(Man, 1500, 100, "other")], [(298, 498, 104, 204)] },
        { "came: where it is", [Draw(Man, 1500, 100, "other")], [Draw(Man, 300, 500, "man"), Draw(Man, 1500, 100, "other")], [(298, 498, 104, 204)] },
        { "two apart stay two", [Draw(Man, 100, 100, "a"), Draw(Man, 1500, 700, "b")], [Draw(Man, 110, 100, "a"), Draw(Man, 1510, 700, "b")], [(98, 98, 114, 204), (1498, 698, 114, 204)] },
        // Whatever changes where two swap places lies inside the one that came forward.
        { "came in front of the other", [Draw(Man, 300, 500, "a"), Draw(Man, 350, 500, "b")], [Draw(Man, 350, 500, "b"), Draw(Man, 300, 500, "a")], [(298, 498, 104, 204)] },
        // A car passing under a walker: one box round both would be twice what they cover.
        { "a long flat box under a tall one stays apart", [Draw(Man, 300, 500, "man"), Draw(Car, 100, 650, "car")], [Draw(Man, 303, 500, "man"), Draw(Car, 110, 650, "car")], [(298, 498, 107, 204), (98, 648, 914, 154)] },
        { "the background moved: everything", [Draw(Sky, 0, 0, "sky"), Draw(Man, 300, 500, "man")], [Draw(Sky, -5, 0, "sky"), Draw(Man, 300, 500, "man")], [(0, 0, 1920, 1080)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_is_drawn_again_only_where_it_changed(string what, DrawCommand[] before, DrawCommand[] after, (int X, int Y, int W, int H)[] expected)
    {
        var changes = After(before);
        changes.Compare([Pass(after)], 1920, 1080, _ => false);
        // A full redraw is turned into one box the size of the screen, so a row expecting
        // everything passes whether it is reported as Full or as a region.
        var got = changes.Full ? [(0, 0, 1920, 1080)] : changes.Regions.Select(r => (r.X, r.Y, r.Width, r.Height)).ToArray();
        // Both sides are sorted first, because the order in which regions are reported does not
        // matter.
        Assert.True(expected.Order().SequenceEqual(got.Order()), $"{what}: {string.Join(", ", got)}");
    }

    [Fact]
    public void What_stood_still_is_drawn_where_it_was_drawn_and_a_new_size_or_a_shader_draws_again()
    {
        // Kept in a variable because the assertions below compare by reference: they ask which
        // command object is drawn, not merely whether its values match.
        var first = Draw(Sky, 0, 0, "sky");
        var changes = After(first, Draw(Man, 300, 500, "man"));
        // Creeping a tenth of a pixel a frame: drawn where it was until it is a whole pixel off, then where it is.
        for (var i = 1; i <= 9; i++)
        {
            // The offset has to be measured from where the sky was last drawn. Measured from the
            // previous frame it would be 0.1 each time and never add up to a redraw.
            changes.Compare([Pass(Draw(Sky, 0.1f * i, 0, "sky"), Draw(Man, 300, 500, "man"))], 1920, 1080, _ => false);
            Assert.True(changes.Nothing);
            // Draw is indexed by pass, then by command. It still holds the first frame's sky, so a
            // region redrawn for another reason would match the pixels around it.
            Assert.Same(first, changes.Draw[0][0]);
        }
        // At 1.05 the sky is more than a whole pixel from its drawn place, so the new command
        // replaces the old one.
        var moved = Draw(Sky, 1.05f, 0, "sky");
        changes.Compare([Pass(moved, Draw(Man, 300, 500, "man"))], 1920, 1080, _ => false);
        Assert.True(changes.Full);
        Assert.Same(moved, changes.Draw[0][0]);

        changes.Compare([Pass(moved, Draw(Man, 300, 500, "man"))], 1280, 720, _ => false);
        Assert.True(changes.Full, "a new window size is drawn whole");
        // Nothing moved here, but the predicate picks the man, as it would a command whose shader
        // changes its look by itself. His box alone is drawn again.
        changes.Compare([Pass(moved, Draw(Man, 300, 500, "man"))], 1280, 720, c => c.Source as string == "man");
        Assert.Equal([new PixelBox(298, 498, 104, 204)], changes.Regions);
    }

    [Fact]
    public void Leading_commands_count_as_kept_once_they_stood_still_long_enough()
    {
        // Frame 0 has nothing before it, so the third unchanged comparison comes at i = 3, and
        // from there both leading skies count.
        var changes = new ChangedRegions { SettledFrames = 3 };
        for (var i = 0; i < 5; i++)
        {
            // Fresh command objects are built every frame, so standing still must be judged by
            // their values. The last sky never moves, but it comes after the walker and would
            // cover him if it were composed with the first two.
            changes.Compare([Pass(Draw(Sky, 0, 0, "sky"), Draw(Sky, 0, 0, "far"), Draw(Man, 300 + 5 * i, 500, "man"), Draw(Sky, 0, 0, "front"))], 1920, 1080, _ => false);
            Assert.Equal(i >= 3 ? 2 : 0, changes.Kept[0]); // the walker and all after him never count
        }
    }
}

/// <summary>
/// Belonging to one collection keeps xUnit from running this class in parallel with others of that
/// collection.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowChangedRegionsTests
{
    private const string Backdrop = """
        <svg xmlns="http://www.w3.org/2000/svg" width="1920" height="1080" viewBox="0 0 1920 1080">
          <defs><linearGradient id="g" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#102030"/><stop offset="1" stop-color="#a06040"/></linearGradient></defs>
          <rect width="1920" height="1080" fill="url(#g)"/>
        </svg>
        """;

    /// <summary>
    /// The partly transparent fill matters: drawn again over pixels that were not first restored,
    /// it would come out denser and the comparison would show it.
    /// </summary>
    private const string Far = """
        <svg xmlns="http://www.w3.org/2000/svg" width="2400" height="1080" viewBox="0 0 2400 1080">
          <rect x="0" y="600" width="2400" height="480" fill="#304050" fill-opacity="0.7"/>
          <polygon points="200,600 500,250 800,600" fill="#506070"/>
        </svg>
        """;

    private const string Figure = """
        <svg xmlns="http://www.w3.org/2000/svg" width="120" height="260" viewBox="0 0 120 260">
          <ellipse cx="60" cy="40" rx="30" ry="36" fill="#e0c0a0"/>
          <rect x="20" y="80" width="80" height="180" rx="20" fill="#403028" fill-opacity="0.85"/>
        </svg>
        """;

    [WindowFact]
    public void The_window_drawn_only_where_frames_changed_shows_what_a_whole_redraw_does()
    {
        using var content = new TempDir();
        using var data = new TempDir();
        File.WriteAllText(Path.Combine(content.Path, "backdrop.svg"), Backdrop);
        File.WriteAllText(Path.Combine(content.Path, "far.svg"), Far);
        File.WriteAllText(Path.Combine(content.Path, "figure.svg"), Figure);
        var world = Scenes.NewWorld(1920, 1080);
        // Vertical sync and pacing are off so the frames run without waiting, and the window
        // cannot be resized, since a new size would force whole redraws.
        using var host = DesktopHost.Open(world, new DesktopOptions
        {
            Width = 1920, Height = 1080, VSync = false, Audio = false, Resizable = false, Pace = false,
            ContentRoot = content.Path, DataRoot = data.Path,
        });
        // The test feeds its own frames straight to the backend and reads its Changes, bypassing
        // the world's cameras.
        var gl = (RaylibRenderBackend)host.Renderer;
        var backdrop = new Sprite { Path = "backdrop.svg", PixelSize = new Vector2(1920, 1080) };
        var far = new Sprite { Path = "far.svg", PixelSize = new Vector2(2400, 1080) };
        var figure = new Sprite { Path = "figure.svg", PixelSize = new Vector2(120, 260) };
        // Builds frame i from its number alone, mixing the kinds of change: slow creep, fractional
        // movement, appearing and vanishing, and a jump.
        RenderFrame Frame(int i)
        {
            var frame = new RenderFrame { ScreenWidth = 1920, ScreenHeight = 1080 };
            var pass = new RenderPass { Space = DrawSpace.Screen, PixelRect = new RectF(0, 0, 1920, 1080), TargetWidth = 1920, TargetHeight = 1080 };
            pass.Commands.Add(ChangedRegionsTests.Draw(backdrop, 0, 0, "backdrop"));
            // The far layer creeps a third of a pixel a frame for a while, then stands.
            pass.Commands.Add(ChangedRegionsTests.Draw(far, -100 - 0.34f * Math.Min(i, 20), 0, "far"));
            // A fractional speed puts the walker at different offsets within a pixel, so edge
            // pixels are tested as well as whole-pixel moves.
            pass.Commands.Add(ChangedRegionsTests.Draw(figure, 300 + 7.3f * i, 600, "walker"));
            // Left out of every third frame, the blinker makes regions for something that came and
            // something that went.
            if (i % 3 != 0) pass.Commands.Add(ChangedRegionsTests.Draw(figure, 1400, 500 + i, "blinker", new Color(1, 1, 1, 0.6f)));
            // Integer division makes the panel stand for ten frames and then jump by 40 pixels: x
            // is 60 for frames 0 to 9 and 100 for 10 to 19.
            pass.Commands.Add(new RectDraw { Size = new Vector2(300, 60), CornerRadius = 12, ToTarget = Matrix3x2.CreateTranslation(60 + (i / 10) * 40, 40), Color = new Color(0.9f, 0.8f, 0.3f, 0.8f), Source = "panel" });
            frame.Passes.Add(pass);
            return frame;
        }
        var partial = 0;
        for (var i = 0; i < 70; i++)
        {
            gl.Render(Frame(i));
            if (!gl.Changes.Full && !gl.Changes.Nothing) partial++;
            // Checks frames 6, 13 and so on up to 69, ten in all. The partial redraws in between
            // build on each other, so a pixel left stale can survive until a check. Since 7 is no
            // multiple of 3, the checks meet frames with the blinker and without it.
            if (i % 7 != 6) continue;
            // What is on the window now, read back, against the same frame drawn whole off-screen.
            var image = Raylib.LoadImageFromScreen();
            var window = Path.Combine(data.Path, $"window{i}.png");
            Assert.True(Raylib.ExportImage(image, window));
            Raylib.UnloadImage(image);
            var whole = Path.Combine(data.Path, $"whole{i}.png");
            Assert.True(gl.SaveScreenshot(whole).Success);
            using var a = SKBitmap.Decode(window);
            using var b = SKBitmap.Decode(whole);
            // Both pictures are brought to the same channel order, so that a difference in bytes
            // is a difference in colour.
            using var a32 = a.Copy(SKColorType.Rgba8888);
            using var b32 = b.Copy(SKColorType.Rgba8888);
            var (worst, differing) = TileTests.Compare(a32, b32);
            // No tolerance is allowed: a partial redraw must match the whole one to the byte.
            Assert.True(worst == 0, $"frame {i}: {differing} pixels differ, by up to {worst}");
        }
        // Partial drawing relies on the window still holding the last frame's pixels. Where it
        // does not, the counts below are not required, and the picture comparison above is the
        // whole test.
        if (gl.WindowKeepsPixels)
        {
            Assert.True(partial > 30, $"only {partial} frames were drawn in part");
            // From frame 20 on the far layer stands still like the backdrop, and both come before
            // the walker, so these two can be composed once and reused.
            Assert.True(gl.BackdropCommands >= 2, "the standing layers are composed into one picture");
        }
    }
}
