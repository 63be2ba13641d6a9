using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Engine.Hosting;

/// <summary>Whether a screenshot was written, and if not, why.</summary>
public readonly record struct ScreenshotResult(bool Success, string Path, string? Error)
{
    public static ScreenshotResult Ok(string path) => new(true, path, null);
    public static ScreenshotResult Fail(string path, string reason) => new(false, path, reason);
    public override string ToString() => Success ? $"wrote {Path}" : $"no screenshot at {Path}: {Error}";
}

/// <summary>
/// What the frame loop talks to: a window (or none) around one world. The loop does, each frame,
/// <c>var dt = host.PollInput(); world.Step(dt); host.Render();</c> until <see cref="ShouldClose"/>
/// (or calls <see cref="HostLoop.RunFrame"/>, which does exactly that).
/// </summary>
public interface IPlatformHost : IDisposable
{
    World World { get; }

    /// <summary>The window was closed, or the game asked to quit.</summary>
    bool ShouldClose { get; }

    /// <summary>Window size in pixels; also kept in <see cref="World.Screen"/>.</summary>
    int Width { get; }
    int Height { get; }

    IRenderBackend Renderer { get; }
    IAudioDevice Audio { get; }

    /// <summary>
    /// Reads window events and devices into <see cref="World.Input"/> and the window size into
    /// <see cref="World.Screen"/>. Returns the seconds the next step should cover: the wall time
    /// since the last poll, already limited so one slow frame never makes the next ones longer.
    /// </summary>
    float PollInput();

    /// <summary>Draws the world as it is now and shows it.</summary>
    void Render();

    /// <summary>Writes the last drawn frame as a PNG.</summary>
    ScreenshotResult Screenshot(string path);
}

public static class HostLoop
{
    public static void RunFrame(IPlatformHost host)
    {
        var dt = host.PollInput();
        host.World.Step(dt);
        host.Render();
    }

    /// <summary>Runs frames until the host should close or <paramref name="frames"/> have run (negative: no limit).</summary>
    public static int Run(IPlatformHost host, int frames = -1)
    {
        var n = 0;
        while (!host.ShouldClose && (frames < 0 || n < frames))
        {
            RunFrame(host);
            n++;
        }
        return n;
    }
}

public sealed class HeadlessOptions
{
    public int Width { get; init; } = 1920;
    public int Height { get; init; } = 1080;

    /// <summary>Default: draws nothing. The desktop project's software rasterizer gives real pixels.</summary>
    public IRenderBackend? Renderer { get; init; }

    public IAudioDevice? Audio { get; init; }
    public IFontMetricsProvider? FontMetrics { get; init; }

    /// <summary>Seconds each step covers: headless runs do not follow the wall clock, so they repeat exactly.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;
}

/// <summary>No window: for CI, tools and replays. Screenshots work when its renderer can take them.</summary>
public sealed class HeadlessHost : IPlatformHost
{
    private readonly float frameSeconds;

    public HeadlessHost(World world, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        World = world;
        Renderer = options.Renderer ?? new NullRenderBackend();
        frameSeconds = options.FrameSeconds;
        world.Screen.Width = Width = Math.Max(1, options.Width);
        world.Screen.Height = Height = Math.Max(1, options.Height);
        if (options.FontMetrics is not null) Graphics.Of(world).FontMetrics = options.FontMetrics;
        // No display to ask: a fixed list keeps the settings that depend on it working the same way.
        if (world.GetService<IDisplayModes>() is null) world.SetService<IDisplayModes>(new FixedDisplayModes());
        Audio = AudioSystem.Install(world, options.Audio ?? new NullAudioDevice()).Device;
    }

    public World World { get; }
    public int Width { get; }
    public int Height { get; }
    public IRenderBackend Renderer { get; }
    public IAudioDevice Audio { get; }
    public bool CloseRequested { get; set; }
    public bool ShouldClose => CloseRequested || World.QuitRequested;
    public RenderFrame? LastFrame { get; private set; }

    public float PollInput()
    {
        World.Screen.Width = Width;
        World.Screen.Height = Height;
        return frameSeconds;
    }

    public void Render()
    {
        LastFrame = Graphics.Of(World).BuildFrame();
        Renderer.Render(LastFrame);
    }

    public ScreenshotResult Screenshot(string path) => Renderer is IScreenshotSource s
        ? s.SaveScreenshot(path)
        : ScreenshotResult.Fail(path, $"the headless host's renderer ({Renderer.GetType().Name}) keeps no pixels; use the software renderer");

    public void Dispose()
    {
        Renderer.Dispose();
        Audio.Dispose();
    }
}
