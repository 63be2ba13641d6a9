/*
 * Renders the shipped intro film at chosen moments and judges the pictures by measuring pixels,
 * since there is no stored picture to compare with. Stage puts a camera and a video player into a
 * world. Each test then runs a frame, starts the player, sets its time, stops the world's clock
 * with a time scale of zero and runs again before the screenshot. Measure turns a saved picture
 * into brightness and warmth, while the subtitle test compares two pictures of the same moment.
 * The nested class repeats the check in a real window.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.Video;
using SkiaSharp;

namespace Sleuthwork.Desktop.Tests;

/// <summary>
/// Real pictures of the shipped intro film. Set SLEUTHWORK_SHOTS to a folder to keep them for
/// looking at; otherwise they go to a temporary folder that is removed.
/// </summary>
public class IntroFilmTests
{
    public const string IntroPath = "video/Intro.video.yaml";

    /// <summary>
    /// Only sets the stage: the player is not started, so the caller must call Play and choose the
    /// time. The world returned is the one passed in.
    /// </summary>
    internal static (World World, VideoPlayer Player) Stage(World world, string contentRoot)
    {
        var clip = new ContentDatabase(contentRoot).Load<VideoClip>(IntroPath);
        var scene = world.Scenes.CreateEmpty("Film");
        var cam = scene.CreateObject("Film Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        // Black behind the film, so whatever the film leaves uncovered adds no brightness to the
        // measurements.
        cam.AddComponent<Camera>().BackgroundColor = Color.Black;
        var player = scene.CreateObject("Film").AddComponent<VideoPlayer>();
        player.Clip = clip;
        player.TargetCamera = cam.GetComponent<Camera>();
        return (world, player);
    }

    /// <summary>Mean brightness (0..255) and the share of warm pixels: lamp and café light.</summary>
    internal static (double Mean, double Warm) Measure(string png)
    {
        using var bmp = SKBitmap.Decode(png);
        double sum = 0;
        var warm = 0;
        var n = 0;
        // Every third pixel each way is enough for an average: a 960 by 540 picture gives 320 *
        // 180 = 57,600 samples.
        for (var y = 0; y < bmp.Height; y += 3)
            for (var x = 0; x < bmp.Width; x += 3)
            {
                var c = bmp.GetPixel(x, y);
                // The Rec. 709 luminance weights add up to 1, so the mean stays within 0 to 255.
                sum += 0.2126 * c.Red + 0.7152 * c.Green + 0.0722 * c.Blue;
                // Warm means bright red well above blue: (200, 160, 100) counts, with a gap of
                // 100, while a near-white (250, 250, 240) does not, with a gap of 10.
                if (c.Red > 150 && c.Red - c.Blue > 70) warm++;
                n++;
            }
        // The cast keeps the share from being an integer division, which would give 0 for anything
        // short of a wholly warm picture.
        return (sum / n, (double)warm / n);
    }

    // Seconds into the film, what it must look like: black at the ends, a dark night with a little warm light between.
    [Theory]
    [InlineData(0.05, "black")]
    [InlineData(5.0, "night")]
    [InlineData(13.0, "night, warm")]
    [InlineData(23.0, "night, warm")]
    [InlineData(31.0, "night")]
    [InlineData(1.5, "night")]
    [InlineData(10.0, "night")]
    [InlineData(17.8, "night")]
    [InlineData(37.0, "night, warm")]
    [InlineData(40.0, "night")]
    [InlineData(41.9, "black")]
    public void The_intro_film_is_a_dark_night_opening_out_of_black_and_back(double seconds, string expected)
    {
        var keep = Environment.GetEnvironmentVariable("SLEUTHWORK_SHOTS");
        using var data = new TempDir();
        // A fixed step and a fixed seed make each run produce the same moment.
        var world = new World(new WorldOptions { FixedStep = true, RandomSeed = 1 });
        using var host = SoftwareHost.Create(world, 960, 540, Fixtures.RepoContent(data.Path));
        var (_, player) = Stage(world, Fixtures.RepoContent(data.Path).ContentRoot);
        HostLoop.RunFrame(host);
        player.Play();
        player.Time = (float)seconds;
        world.Time.TimeScale = 0; // hold the moment for the picture
        HostLoop.RunFrame(host);
        // The time is part of the name, so the cases do not overwrite each other in a kept folder:
        // 5 seconds becomes intro_05.00.png.
        var png = Path.Combine(keep is { Length: > 0 } ? keep : data.Path, $"intro_{seconds:00.00}.png");
        Assert.True(host.Screenshot(png).Success);

        var (mean, warm) = Measure(png);
        if (expected == "black") Assert.True(mean < 6, $"{seconds} s: mean brightness {mean:0.0}, expected black");
        else
        {
            Assert.InRange(mean, 12, 95); // a night: never black, never bright
            // At 57,600 samples the share of 0.001 means at least 58 warm ones. A plain "night"
            // row makes no claim about warmth either way.
            if (expected.Contains("warm")) Assert.True(warm > 0.001, $"{seconds} s: warm light covers only {warm:P2}");
        }
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("Error") || l.Contains("placeholder"));
    }

    [Fact]
    public void A_subtitle_sits_low_in_a_soft_dark_band_in_the_warm_text_colour()
    {
        var keep = Environment.GetEnvironmentVariable("SLEUTHWORK_SHOTS");
        using var data = new TempDir();
        var world = new World(new WorldOptions { FixedStep = true, RandomSeed = 1 });
        using var host = SoftwareHost.Create(world, 1920, 1080, Fixtures.RepoContent(data.Path));
        var (_, player) = Stage(world, Fixtures.RepoContent(data.Path).ContentRoot);
        var clip = player.Clip!;
        // The resolver ignores the id it is given, so the line needs no entry in a text table.
        player.SubtitleResolver = _ => "The rain never stops in this part of town.";
        HostLoop.RunFrame(host);
        player.Play();
        player.Time = 22;
        // With the clock held, both screenshots show the film at 22 seconds, so the differences
        // between them come from the subtitle.
        world.Time.TimeScale = 0;
        HostLoop.RunFrame(host);
        var plain = Path.Combine(data.Path, "plain.png");
        Assert.True(host.Screenshot(plain).Success);
        // Added only after the plain picture is saved. Its span of 20 to 24 seconds contains the
        // held time of 22, so the next frame has to show it.
        clip.Subtitles.Add(new VideoSubtitle { Start = 20, End = 24, TextId = "intro.line" });
        HostLoop.RunFrame(host);
        var png = Path.Combine(keep is { Length: > 0 } ? keep : data.Path, "intro_subtitle.png");
        Assert.True(host.Screenshot(png).Success);

        using var without = SKBitmap.Decode(plain);
        using var with = SKBitmap.Decode(png);
        // Counts pixels in rows y0 up to but not including y1 whose three channels together moved
        // by more than 30 and whose new colour is of the given kind. Every second column is looked
        // at, so a count of 700 stands for about 1,400 pixels.
        int Changed(int y0, int y1, Func<SKColor, bool> kind)
        {
            var n = 0;
            for (var y = y0; y < y1; y++)
                for (var x = 0; x < with.Width; x += 2)
                {
                    SKColor a = without.GetPixel(x, y), b = with.GetPixel(x, y);
                    if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 30 && kind(b)) n++;
                }
            return n;
        }
        // Light, but with red above blue: (230, 215, 190) passes with a gap of 40, while pure
        // white fails with a gap of 0.
        static bool Letter(SKColor c) => c.Red > 190 && c.Green > 170 && c.Blue > 140 && c.Red - c.Blue > 15;
        static bool Any(SKColor c) => true;
        Assert.True(Changed(940, 1040, Letter) > 700, "the line's letters, warm, in the bottom band");
        Assert.Equal(0, Changed(0, 800, Any)); // the picture above the band is untouched
        Assert.True(Changed(800, 1080, c => !Letter(c)) > 0, "the band darkens the picture behind the line");
    }

    /// <summary>
    /// Nested so that only this class joins the window collection and takes turns with the other
    /// window tests; the software tests above stay outside it.
    /// </summary>
    [Collection(WindowCollection.Name)]
    public class InTheWindow
    {
        [WindowFact]
        public void The_window_draws_the_film_mid_way()
        {
            var keep = Environment.GetEnvironmentVariable("SLEUTHWORK_SHOTS");
            using var data = new TempDir();
            var world = new World(new WorldOptions { FixedStep = true, RandomSeed = 1 });
            using var host = DesktopHost.Open(world, new DesktopOptions
            {
                Width = 1920, Height = 1080, VSync = false, Audio = false,
                ContentRoot = Fixtures.RepoContent(data.Path).ContentRoot, DataRoot = data.Path,
            });
            var (_, player) = Stage(world, host.Paths.ContentRoot);
            HostLoop.RunFrame(host);
            player.Play();
            player.Time = 23;
            world.Time.TimeScale = 0;
            // The clock is already held, so the extra frames draw the same moment again.
            HostLoop.Run(host, 3);
            var png = Path.Combine(keep is { Length: > 0 } ? keep : data.Path, "intro_window_23.png");
            var result = host.Screenshot(png);
            Assert.True(result.Success, result.ToString());
            var (mean, warm) = Measure(png);
            // The same limits as for a night moment in the software pictures, so both renderers
            // answer to one standard.
            Assert.InRange(mean, 12, 95);
            Assert.True(warm > 0.001, $"warm light covers only {warm:P2}");
            Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("Error"));
        }
    }
}
