/*
 * Checks how a sprite cover is fitted to an orthographic camera, how it fades, and how the UI is
 * resized per platform. The constructor builds a camera with the cover as its child, and the tests
 * set the camera's size and aspect before calling Fit or Play. Time moves only through world.Step,
 * so fades and component updates advance by fixed frames and can be checked at exact counts.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Shell;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Tests.Camera;

public sealed class ScreenFittingTests : IDisposable
{
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true });
    private readonly EngineCamera camera;
    private readonly FitSpriteToCamera cover;

    /// <summary>
    /// xUnit creates a new instance per test case, so no camera setting or fade carries over.
    /// GameContext is static and must be given this world before the components are added.
    /// </summary>
    public ScreenFittingTests()
    {
        GameContext.Reset(world);
        camera = world.CreateObject("Camera").AddComponent<EngineCamera>();
        var go = world.CreateObject("Cover", camera.Transform);
        go.AddComponent<SpriteRenderer>();
        cover = go.AddComponent<FitSpriteToCamera>();
    }

    public void Dispose() => GameContext.Reset();

    /// <summary>
    /// Height is twice the orthographic size and width is that times the aspect; the ratio scales
    /// both but leaves z at 1. For size 3, aspect 21/9 and ratio 1 the scale is (14, 6, 1).
    /// </summary>
    [Theory]
    // orthographic size, aspect, ratio
    [InlineData(5.4f, 16f / 9f, 1f)]
    [InlineData(5.4f, 4f / 3f, 1f)]
    [InlineData(3f, 21f / 9f, 1f)]
    [InlineData(4.2f, 2f, 0.5f)]
    [InlineData(2f, 1f, 1.28f)]
    [InlineData(6f, 9f / 19.5f, 1f)] // a phone held upright
    public void Fit_scales_the_cover_to_twice_the_size_times_aspect_and_ratio(float h, float aspect, float ratio)
    {
        camera.OrthographicSize = h;
        camera.AspectOverride = aspect;
        cover.Ratio = ratio;
        cover.Fit();
        var s = cover.Transform.LocalScale;
        Assert.Equal(2f * h * aspect * ratio, s.X, 4);
        Assert.Equal(2f * h * ratio, s.Y, 4);
        Assert.Equal(1f, s.Z);
    }

    [Fact]
    public void With_the_unit_sprite_the_cover_spans_exactly_the_view()
    {
        camera.OrthographicSize = 4.2f;
        camera.AspectOverride = 16f / 9f;
        // 64 pixels at 64 pixels per unit make a sprite one world unit wide, so the scale set by
        // Fit equals the size in world units and the bounds can be compared with the view's.
        cover.GetComponent<SpriteRenderer>()!.Sprite = new Sprite { PixelSize = new Vector2(64), PixelsPerUnit = 64 };
        cover.Fit();
        Assert.True(cover.GetComponent<SpriteRenderer>()!.TryGetWorldBounds(out var min, out var max));
        var (vmin, vmax) = camera.ViewBounds;
        Assert.Equal(vmin.X, min.X, 4);
        Assert.Equal(vmax.Y, max.Y, 4);
        Assert.Equal(vmax.X, max.X, 4);
    }

    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 1f, 0f)]
    public void A_fade_runs_from_its_start_to_its_target_alpha_and_calls_its_end_once(bool dark, float from, float to)
    {
        var ends = 0;
        cover.Play(dark, 1f, () => ends++);
        Assert.Equal(from, cover.Alpha);
        // At 60 fixed frames a second, 30 steps are half of the one-second fade. The 40 steps
        // after it run past the end, which would expose an alpha that overshoots or a callback
        // that repeats.
        for (var i = 0; i < 30; i++) world.Step(0);
        Assert.Equal(0.5f, cover.Alpha, 0.02f);
        for (var i = 0; i < 40; i++) world.Step(0);
        Assert.Equal((to, 1), (cover.Alpha, ends));
        Assert.Equal(Color.Black.WithAlpha(to), cover.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void A_fade_of_no_time_ends_on_the_next_frame_and_calls_its_end_once()
    {
        var ends = 0;
        cover.Play(true, 0f, () => ends++);
        // Even with zero duration the callback must not run inside Play; it waits for the next
        // step.
        Assert.Equal(0, ends);
        world.Step(0);
        Assert.Equal((1f, 1), (cover.Alpha, ends));
        world.Step(0);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_zoom_during_a_fade_keeps_the_cover_over_the_whole_view()
    {
        camera.AspectOverride = 2f;
        cover.Play(true, 1f, null);
        // The size changes after Play, so the expected scale can only come from a refit during the
        // fade: 2 × 8 × 2 = 32 wide and 2 × 8 = 16 high.
        camera.OrthographicSize = 8f;
        world.Step(0);
        Assert.Equal(new Vector3(32f, 16f, 1f), cover.Transform.LocalScale);
    }

    [Theory]
    [InlineData(PlatformTargetManager.PlatformType.PC, 950f, 0.6f)]
    [InlineData(PlatformTargetManager.PlatformType.Android, 1080f, 1f)]
    [InlineData(PlatformTargetManager.PlatformType.IOS, 1080f, 1f)]
    public void The_platform_resizers_shrink_the_ui_on_desktop_only(PlatformTargetManager.PlatformType platform, float height, float scale)
    {
        var platformGo = world.CreateObject("Platform");
        platformGo.AddComponent<PlatformTargetManager>().CurrentPlatform = platform;
        var canvas = world.CreateObject("Canvas");
        var scaler = canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<CanvasPlatformResizer>();
        var element = world.CreateObject("Element", canvas.Transform).AddComponent<UIElementPlatformResizer>();
        // The resizers have done their work after one step. The reference width stays 1920 on all
        // three platforms, while height and element scale depend on CurrentPlatform.
        world.Step(0);
        Assert.Equal(new Vector2(1920f, height), scaler.ReferenceResolution);
        Assert.Equal(new Vector3(scale), element.Transform.LocalScale);
    }
}
