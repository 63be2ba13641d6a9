using System.Diagnostics;
using Sleuthwork.Desktop;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Hosting;
using Sleuthwork.Game.Story;

namespace Sleuthwork;

/// <summary>
/// Keeps the window up a moment at quit to say that nothing of the session could be saved: until
/// the player answers the box, or by itself after <see cref="ShowFor"/>, so a quit is never held.
/// </summary>
public static class QuitNotice
{
    public static TimeSpan ShowFor { get; set; } = TimeSpan.FromSeconds(8);

    public static void Tell(IPlatformHost host, Log log)
    {
        var world = host.World;
        if (QuitSaveNotice.Show(world) is not { } box)
        {
            log.Warning("No message box to tell the player at quit that nothing could be saved");
            return;
        }
        log.Info("Told the player at quit that nothing of this session could be saved");
        // The script, if any, is over: the box is the player's to answer.
        if (host is DesktopHost desktop) desktop.ReplayDrivesInput = false;
        var watch = Stopwatch.StartNew();
        while (box.IsActive && watch.Elapsed < ShowFor)
        {
            var dt = host.PollInput();
            world.Step(dt);
            host.Render();
            // An unpaced window (a fixed-step run) would spin for the whole wait.
            if (host is DesktopHost { Pacer: null }) Thread.Sleep(15);
            log.Flush();
        }
        log.Info(box.IsActive ? $"The quit notice closed by itself after {ShowFor.TotalSeconds:F0} s" : "The player closed the quit notice");
        box.Deactive();
    }
}
