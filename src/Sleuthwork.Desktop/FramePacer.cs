using System.Diagnostics;

namespace Sleuthwork.Desktop;

/// <summary>
/// Keeps the window's frames to the display's rate on its own. Where vsync is honoured, presenting
/// already waits for the display and the deadline has passed by the time it is asked; where it is
/// not (a virtual screen, a driver that ignores it, a compositor that turns it off), an unpaced loop
/// would draw as fast as it can on every core it is given. A page that only waits for the player
/// runs at <see cref="IdleRate"/>, which is quick enough for a click to feel answered.
/// </summary>
public sealed class FramePacer
{
    private readonly Func<double> now;
    private readonly Action<double> sleep;
    private double next = double.NaN;

    public FramePacer(double rate, double idleRate = 30, Func<double>? clock = null, Action<double>? sleep = null)
    {
        Rate = rate > 0 ? rate : 60;
        IdleRate = Math.Min(Rate, idleRate > 0 ? idleRate : Rate);
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        now = clock;
        this.sleep = sleep ?? (s => Thread.Sleep(TimeSpan.FromSeconds(s)));
    }

    /// <summary>Frames a second at most: the display's rate.</summary>
    public double Rate { get; }

    /// <summary>Frames a second while the game shows a waiting page.</summary>
    public double IdleRate { get; }

    /// <summary>Seconds spent waiting so far (benchmarks print it).</summary>
    public double Waited { get; private set; }

    /// <summary>
    /// Waits until the frame after the last one is due. A frame that ran late starts the count again
    /// from now rather than letting the next ones rush to catch up.
    /// </summary>
    public void Wait(bool idle)
    {
        var interval = 1.0 / (idle ? IdleRate : Rate);
        var t = now();
        if (double.IsNaN(next)) next = t;
        next += interval;
        if (next <= t)
        {
            next = t; // late: on at once, the beat counted again from here
            return;
        }
        var wait = next - t;
        Waited += wait;
        sleep(wait);
    }
}
