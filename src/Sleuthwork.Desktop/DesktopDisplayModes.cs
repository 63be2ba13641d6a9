using Raylib_cs;
using Sleuthwork.Engine.Hosting;

namespace Sleuthwork.Desktop;

/// <summary>
/// The window's display modes. The window library reports only the mode each monitor is in now, so
/// the list is that mode plus the usual 16:9 sizes that fit inside it, all at the monitor's refresh
/// rate; every one of them is a valid window size, and full screen uses the monitor's own mode
/// without a mode change when the size matches it.
/// </summary>
public sealed class DesktopDisplayModes(DesktopHost host) : IDisplayModes
{
    private static readonly (int W, int H)[] Common =
    [
        (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3200, 1800), (3840, 2160),
    ];

    public IReadOnlyList<DisplayMode> Modes
    {
        get
        {
            var m = Raylib.GetCurrentMonitor();
            var (w, h, hz) = (Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m), Raylib.GetMonitorRefreshRate(m));
            var list = new List<DisplayMode>();
            foreach (var (cw, ch) in Common)
                if (cw <= w && ch <= h && (cw, ch) != (w, h)) list.Add(new DisplayMode(cw, ch, hz));
            if (w > 0 && h > 0) list.Add(new DisplayMode(w, h, hz));
            return list;
        }
    }

    public void Apply(DisplayMode mode, bool fullScreen) => host.ApplyDisplayMode(mode.Width, mode.Height, fullScreen);
}
