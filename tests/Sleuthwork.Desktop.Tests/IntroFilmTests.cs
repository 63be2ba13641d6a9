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

    internal static (World World, VideoPlayer Player) Stage(IPlatformHost? host, World world, string contentRoot)
    {
        var clip = new ContentDatabase(contentRoot).Load<VideoClip>(IntroPath);
        var scene = world.Scenes.CreateEmpty("Film");
        var cam = scene.CreateObject("Film Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = Color.Black;
        var player = scene.CreateObject("Film").AddComponent<VideoPlayer>();
        player.Clip = clip;
        player.TargetCamera = cam.GetComponent<Camera>();
        return (world, player);
    }

    /// <summary>Mean brightness (0..255) and the share of warm pixels: lamp and café light.</summary>
    private static (double Mean, double Warm) Measure(string png)
    {
        using var bmp = SKBitmap.Decode(png);
        double sum = 0;
        var warm = 0;
        var n = 0;
        for (var y = 0; y < bmp.Height; y += 3)
            for (var x = 0; x < bmp.Width; x += 3)
            {
                var c = bmp.GetPixel(x, y);
                sum += 0.2126 * c.Red + 0.7152 * c.Green + 0.0722 * c.Blue;
                if (c.Red > 150 && c.Red - c.Blue > 70) warm++;
                n++;
            }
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
        var world = new World(new WorldOptions { FixedStep = true, RandomSeed = 1 });
        using var host = SoftwareHost.Create(world, 960, 540, Fixtures.RepoContent(data.Path));
        var (_, player) = Stage(host, world, Fixtures.RepoContent(data.Path).ContentRoot);
        HostLoop.RunFrame(host);
        player.Play();
        player.Time = (float)seconds;
        world.Time.TimeScale = 0; // hold the moment for the picture
        HostLoop.RunFrame(host);
        var png = Path.Combine(keep is { Length: > 0 } ? keep : data.Path, $"intro_{seconds:00.00}.png");
        Assert.True(host.Screenshot(png).Success);

        var (mean, warm) = Measure(png);
        if (expected == "black") Assert.True(mean < 6, $"{seconds} s: mean brightness {mean:0.0}, expected black");
        else
        {
            Assert.InRange(mean, 12, 95); // a night: never black, never bright
            if (expected.Contains("warm")) Assert.True(warm > 0.001, $"{seconds} s: warm light covers only {warm:P2}");
        }
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("Error") || l.Contains("placeholder"));
    }
}
