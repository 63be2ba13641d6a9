namespace Sleuthwork.Engine.Animation;

/// <summary>What a moving playhead reports, in time order. Returning false stops the walk (the listener restarted or replaced what plays).</summary>
internal interface IPlayheadListener
{
    bool OnEvent(int index);

    /// <summary>The end of cycle <paramref name="cycle"/> was reached: a loop wrapped, or a one-shot finished (cycle 0).</summary>
    bool OnCycleEnd(long cycle);
}

/// <summary>
/// The event rule shared by clips and skeletal animations. The playhead runs on an unwrapped timeline
/// (cycle k of a loop covers [kL, (k+1)L]); an event at t in cycle k sits at kL + t and fires when a move
/// goes past it: from &lt; T ≤ to, with the start included for a move that begins a fresh play. Since
/// consecutive moves share their ends, every event fires exactly once per pass, and an event at the very
/// end of a loop fires in the same frame as the wrap (just before an event at 0 of the next cycle).
/// </summary>
internal static class Playhead
{
    /// <summary>Frame deltas are floats summed in doubles: 30 × (1/60 s) lands within a few 1e-8 of 0.5, on either side.</summary>
    public const double Epsilon = 1e-5;

    /// <summary>A runaway frame (huge delta on a tiny loop) reports at most this many cycles.</summary>
    private const int MaxCycles = 1000;

    public static bool Move<T>(float[] eventTimes, double length, bool loop, double from, bool fresh, double to, T listener)
        where T : class, IPlayheadListener
    {
        var lo = fresh ? from - Epsilon : from + Epsilon;
        var hi = to + Epsilon;
        if (hi <= lo) return true;

        if (!loop || length <= 0)
        {
            for (var i = 0; i < eventTimes.Length; i++)
            {
                double t = eventTimes[i];
                if (t > hi) break;
                if (t > lo && !listener.OnEvent(i)) return false;
            }
            var end = Math.Max(length, 0);
            return !(end > lo && end <= hi) || listener.OnCycleEnd(0);
        }

        var first = lo < 0 ? 0L : (long)Math.Floor(lo / length);
        for (var k = first; k < first + MaxCycles; k++)
        {
            var start = k * length;
            if (start > hi) break;
            for (var i = 0; i < eventTimes.Length; i++)
            {
                var t = start + eventTimes[i];
                if (t > hi) break;
                if (t > lo && !listener.OnEvent(i)) return false;
            }
            var end = start + length;
            if (end > hi) break;
            if (end > lo && !listener.OnCycleEnd(k)) return false;
        }
        return true;
    }
}
