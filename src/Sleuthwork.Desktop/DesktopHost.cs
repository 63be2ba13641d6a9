using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Sleuthwork.Desktop.Art;
using Sleuthwork.Desktop.Audio;
using Sleuthwork.Desktop.Input;
using Sleuthwork.Desktop.Rendering;
using Sleuthwork.Desktop.Text;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Engine.Rendering;

namespace Sleuthwork.Desktop;

public sealed class DesktopOptions
{
    public string Title { get; init; } = "Sleuthwork";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool VSync { get; init; } = true;
    public bool Resizable { get; init; } = true;
    public bool FullScreen { get; init; }

    /// <summary>Frames per second at most; 0 takes the display's rate (60 where it says none).</summary>
    public int TargetFps { get; init; }

    /// <summary>Frames per second while the game shows a page that only waits for the player.</summary>
    public int IdleFps { get; init; } = 30;

    /// <summary>False leaves pacing to vsync alone (benchmarks that time each frame's own cost).</summary>
    public bool Pace { get; init; } = true;

    public string? ContentRoot { get; init; }
    public string? DataRoot { get; init; }

    /// <summary>False keeps the null sound device even where a real one exists (tests, benchmarks).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Rasterize the art of the maps next door in the background (see <see cref="ArtPrefetcher"/>).</summary>
    public bool PrefetchArt { get; init; } = true;

    /// <summary>
    /// Bytes of prefetched pixels held in memory until their first draw, beyond the disk cache. None
    /// by default: they would sit beside the textures of the map on screen, and the disk cache in the
    /// page cache is nearly as quick.
    /// </summary>
    public long PrefetchHoldBytes { get; init; }
}

/// <summary>
/// The game's window: one per process. Renders at the window's size, keeps <see cref="World.Screen"/>
/// in step with it, feeds mouse, touch, keyboard and gamepad into the world's input, plays sound,
/// and handles the window's own keys: F11 or Alt+Enter for full screen, F12 for a screenshot in the
/// data folder. Closing the window makes <see cref="ShouldClose"/> true; nothing exits on its own.
/// </summary>
public sealed class DesktopHost : IPlatformHost
{
    private static int open;

    private readonly RaylibRenderBackend renderer;
    private readonly DesktopInput input = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastPoll;
    private bool screenshotRequested;
    private bool disposed;
    private (int W, int H) windowedSize;

    private DesktopHost(World world, DesktopOptions options)
    {
        World = world;
        Paths = ContentPaths.Default(options.ContentRoot, options.DataRoot);

        Raylib.SetTraceLogLevel(TraceLogLevel.Error); // the library's warnings go to stdout, which belongs to the game's command line
        var flags = (ConfigFlags)0;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Interlocked.Exchange(ref open, 0);
            throw new InvalidOperationException("the window could not be opened (no display?)");
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game's menus
        Raylib.SetWindowMinSize(320, 180);
        // The window library's own wait spins for the last part of each frame; ours sleeps.
        Raylib.SetTargetFPS(0);
        var display = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (options.Pace) Pacer = new FramePacer(options.TargetFps > 0 ? options.TargetFps : display is >= 24 and <= 500 ? display : 60, options.IdleFps);
        windowedSize = (options.Width, options.Height);
        if (options.FullScreen) ToggleFullScreen();

        NativeMemory.MapLargeBuffers();
        Fonts = new FontLibrary(Paths, world.Log);
        Art = new RasterCache(Paths, world.Log, memoryBudgetBytes: 0, prefetchBudgetBytes: options.PrefetchHoldBytes); // the textures are the memory cache
        renderer = new RaylibRenderBackend(Art, Fonts, Paths, world.Log);
        var graphics = Graphics.Of(world);
        graphics.FontMetrics = Fonts;
        graphics.SpriteSizeResolver = s => Art.NativeSize(s.Path);

        IAudioDevice? device = options.Audio ? RaylibAudioDevice.TryOpen(Paths, world.Log) : null;
        Audio = AudioSystem.Install(world, device ?? new NullAudioDevice(ClipLength)).Device;
        world.SetService<IDisplayModes>(new DesktopDisplayModes(this));
        var gpu = new GraphicsDevice(GlRendererName.Read());
        world.SetService<IGraphicsDevice>(gpu);
        world.Log.Info($"GL renderer: {gpu.Renderer}{(gpu.DrawsOnProcessor ? " (draws on the processor)" : "")}");
        if (options.PrefetchArt)
        {
            Prefetcher = new ArtPrefetcher(Art, world);
            world.SetService<IArtPrefetcher>(Prefetcher);
        }
        world.Scenes.SceneUnloaded += renderer.ReleaseSceneArt;
        UpdateScreen();
    }

    /// <summary>Opens the window. Throws when one is open already or there is no display.</summary>
    public static DesktopHost Open(World world, DesktopOptions? options = null)
    {
        if (!DisplayCheck.Available()) throw new InvalidOperationException("there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)");
        if (Interlocked.CompareExchange(ref open, 1, 0) != 0) throw new InvalidOperationException("a window is already open in this process");
        return new DesktopHost(world, options ?? new DesktopOptions());
    }

    public World World { get; }
    public ContentPaths Paths { get; }
    public FontLibrary Fonts { get; }
    public RasterCache Art { get; }
    public ArtPrefetcher? Prefetcher { get; }

    /// <summary>The frame cap (null: frames are not paced here).</summary>
    public FramePacer? Pacer { get; set; }
    public IRenderBackend Renderer => renderer;
    public IAudioDevice Audio { get; }
    public int Width => World.Screen.Width;
    public int Height => World.Screen.Height;
    public bool ShouldClose => disposed || Raylib.WindowShouldClose() || World.QuitRequested;
    public RenderFrame? LastFrame { get; private set; }

    /// <summary>Window pixels per reference pixel (the user interface's scale).</summary>
    public float UiScale => ReferenceSpace.Scale(World.Screen);

    public Vector2 ReferenceToScreen(Vector2 reference) => ReferenceSpace.ReferenceToScreen(World.Screen, reference);
    public Vector2 ScreenToReference(Vector2 pixel) => ReferenceSpace.ScreenToReference(World.Screen, pixel);

    /// <summary>
    /// A replay script is playing: the real mouse and keys stay out of the input model, so a resting
    /// mouse cannot release a scripted press somewhere else.
    /// </summary>
    public bool ReplayDrivesInput { get; set; }

    public float PollInput()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullScreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F12)) screenshotRequested = true;
        if (!ReplayDrivesInput) input.Poll(World.Input);
        UpdateScreen();

        // Variable steps, each at most the clock's longest frame: a stall costs one long frame,
        // never a burst of catch-up steps that would make the next frame slower still.
        var now = clock.Elapsed.TotalSeconds;
        var dt = lastPoll == 0 ? 1.0 / 60.0 : now - lastPoll;
        lastPoll = now;
        return (float)Math.Clamp(dt, 0.0, GameClock.MaxFrameSeconds);
    }

    private void DrawFrame()
    {
        LastFrame = Graphics.Of(World).BuildFrame();
        renderer.Render(LastFrame);
        if (!screenshotRequested) return;
        screenshotRequested = false;
        var name = "sleuthwork-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png";
        var result = Screenshot(ScreenshotFiles.FreePath(Paths.ScreenshotDir, name));
        if (result.Success) World.Log.Info($"screenshot {result.Path}");
        else World.Log.Warning(result.ToString());
    }

    /// <summary>Draws the frame, then waits until the next one is due.</summary>
    public void Render()
    {
        DrawFrame();
        Pacer?.Wait(World.Screen.Idle);
    }

    public ScreenshotResult Screenshot(string path) => renderer.SaveScreenshot(path);

    /// <summary>F11 and Alt+Enter: into borderless full screen, or back out of either kind of full screen to the last window size.</summary>
    public void ToggleFullScreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            LeaveFullScreen();
            UpdateScreen();
            return;
        }
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ToggleBorderlessWindowed();
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) && windowedSize.W > 0) Raylib.SetWindowSize(windowedSize.W, windowedSize.H);
        UpdateScreen();
    }

    /// <summary>
    /// Full screen at the monitor's own size is the borderless kind, which changes no monitor mode;
    /// another size switches the monitor the window is on, and F11 always brings the window back.
    /// A window never opens larger than its monitor.
    /// </summary>
    internal void ApplyDisplayMode(int width, int height, bool fullScreen)
    {
        var m = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        LeaveFullScreen();
        if (fullScreen && width == mw && height == mh)
        {
            windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.ToggleBorderlessWindowed();
        }
        else if (fullScreen)
        {
            windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.SetWindowSize(width, height);
            Raylib.ToggleFullscreen();
        }
        else
        {
            var (w, h) = (Math.Min(width, mw > 0 ? mw : width), Math.Min(height, mh > 0 ? mh : height));
            Raylib.SetWindowSize(w, h);
            var origin = Raylib.GetMonitorPosition(m);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
            windowedSize = (w, h);
        }
        World.Log.Info($"Display {width}x{height} {(fullScreen ? "full screen" : "windowed")}");
        UpdateScreen();
    }

    private void LeaveFullScreen()
    {
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (windowedSize.W > 0) Raylib.SetWindowSize(windowedSize.W, windowedSize.H);
    }

    private void UpdateScreen()
    {
        World.Screen.Width = Math.Max(1, Raylib.GetScreenWidth());
        World.Screen.Height = Math.Max(1, Raylib.GetScreenHeight());
        World.Screen.FullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
    }

    private float ClipLength(Engine.Assets.AudioClip clip) =>
        AudioFileInfo.TryRead(Paths.Resolve(clip.Path), out var info) ? info.Length : 0f;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (Prefetcher is not null)
        {
            if (World.GetService<IArtPrefetcher>() == Prefetcher) World.SetService<IArtPrefetcher>(null!);
            Prefetcher.Dispose();
            Art.ClearHeld();
        }
        World.Scenes.SceneUnloaded -= renderer.ReleaseSceneArt;
        renderer.Dispose();
        Audio.Dispose();
        Raylib.CloseWindow();
        Interlocked.Exchange(ref open, 0);
    }
}

/// <summary>Headless hosts with real pixels: the software rasterizer, the same art and fonts as the window.</summary>
public static class SoftwareHost
{
    public static HeadlessHost Create(World world, int width = 1920, int height = 1080, ContentPaths? paths = null, bool useDiskCache = true)
    {
        paths ??= ContentPaths.Default();
        var fonts = new FontLibrary(paths, world.Log);
        var art = new RasterCache(paths, world.Log, useDisk: useDiskCache);
        Graphics.Of(world).SpriteSizeResolver = s => art.NativeSize(s.Path);
        return new HeadlessHost(world, new HeadlessOptions
        {
            Width = width,
            Height = height,
            Renderer = new SkiaRenderBackend(art, fonts, world.Log),
            FontMetrics = fonts,
            Audio = new NullAudioDevice(c => AudioFileInfo.TryRead(paths.Resolve(c.Path), out var i) ? i.Length : 0f),
        });
    }
}
