/*
 * Runs the sample street for 30 frames in a software host and in a real window, takes a screenshot
 * of each and hands it to SampleSceneChecks.Verify with the world that drew it. A headless host
 * must instead refuse with a reason. The window test then goes on to compare two pictures of a
 * frozen scene, with and without the camera's post pass.
 */
using Sleuthwork.Fixtures;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Hosting;

namespace Sleuthwork.Desktop.Tests;

public class SoftwareScreenshotTests
{
    [Fact]
    public void The_software_renderer_takes_a_real_picture_of_the_sample_street()
    {
        using var data = new TempDir();
        // The fixed step and the seed keep the 30 frames repeatable, so the pixel checks meet the
        // same scene on each run.
        var world = new World(new WorldOptions { FixedStep = true, RandomSeed = 1 });
        using var host = SoftwareHost.Create(world, 960, 540, Fixtures.RepoContent(data.Path));
        SampleScene.Build(world.Scenes.CreateEmpty(SampleScene.Name));
        HostLoop.Run(host, 30);
        var png = Path.Combine(data.Path, "shots", "software.png");

        Assert.True(host.Screenshot(png).Success);
        SampleSceneChecks.Verify(png, world, tolerance: 22); // the vignette's stand-in darkens towards the edges
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("Error"));
    }

    /// <summary>
    /// The refusal has to come back as a failed result with a message, not as an exception.
    /// </summary>
    [Fact]
    public void Without_pixels_a_screenshot_says_why()
    {
        var world = new World();
        using var host = new HeadlessHost(world);
        HostLoop.RunFrame(host);
        var result = host.Screenshot("/tmp/never.png");
        Assert.False(result.Success);
        Assert.Contains("keeps no pixels", result.Error);
    }
}

/// <summary>
/// Classes that share a collection don't run in parallel with one another, so their windows aren't
/// open at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowTests
{
    [WindowFact]
    public void The_window_draws_the_sample_street_and_screenshots_it()
    {
        using var data = new TempDir();
        var world = new World(new WorldOptions { FixedStep = true, RandomSeed = 1 });
        using var host = DesktopHost.Open(world, new DesktopOptions
        {
            Width = 1280, Height = 720, VSync = false, Audio = false,
            ContentRoot = Fixtures.RepoContent(data.Path).ContentRoot, DataRoot = data.Path,
        });
        SampleScene.Build(world.Scenes.CreateEmpty(SampleScene.Name));
        HostLoop.Run(host, 30);
        Assert.Equal((1280, 720), (world.Screen.Width, world.Screen.Height));
        var png = Path.Combine(data.Path, "shots", "window.png");

        var result = host.Screenshot(png);
        Assert.True(result.Success, result.ToString());
        SampleSceneChecks.Verify(png, world, tolerance: 22); // the vignette darkens towards the edges
        Assert.DoesNotContain(world.Log.Lines, l => l.StartsWith("Error"));
        Assert.False(host.ShouldClose);

        // The camera's post pass (the vignette shader) really runs: without it the corners are brighter
        // and the middle is about the same.
        var vignette = world.Find("Main Camera")!.GetComponent<Sleuthwork.Engine.Rendering.PostProcessPass>()!;
        // The first picture is taken again after this, over the same file, because the one already
        // checked shows an earlier moment. Each picture then needs a frame run before it, so that
        // the frozen time or the disabled pass has reached the screen.
        world.Time.TimeScale = 0; // hold the scene still between the two pictures
        HostLoop.RunFrame(host);
        Assert.True(host.Screenshot(png).Success);
        vignette.Enabled = false;
        HostLoop.RunFrame(host);
        var plain = Path.Combine(data.Path, "shots", "plain.png");
        Assert.True(host.Screenshot(plain).Success);
        using var with = SkiaSharp.SKBitmap.Decode(png);
        using var without = SkiaSharp.SKBitmap.Decode(plain);
        var corner = new System.Numerics.Vector2(20, 700);
        var middle = new System.Numerics.Vector2(640, 360);
        // Green must fall by more than 15% near the bottom left corner: if it is 100 without the
        // pass, it must be below 85 with it. The middle may move by 12 levels at most, which tells
        // a vignette from a picture darkened all over.
        Assert.True(SampleSceneChecks.Median(with, corner).G < SampleSceneChecks.Median(without, corner).G * 0.85, "corners darkened by the post pass");
        Assert.InRange(SampleSceneChecks.Median(with, middle).G - SampleSceneChecks.Median(without, middle).G, -12, 12);
    }
}
