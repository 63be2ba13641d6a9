using Sleuthwork.SoundGen.Dsp;

namespace Sleuthwork.SoundGen;

/// <summary>
/// The last stage of every sound: remove DC, set the level, respect the ceiling.
/// Recipes render at whatever level is natural for them; only this decides
/// how loud the game hears them, so all music sits together and all
/// effects sit together.
/// </summary>
public static class Mastering
{
    /// <summary>
    /// Below the −1 dBFS limit with room to spare: a lossy encoder rebuilds the
    /// waveform with small overshoots, and the decoded file must still not clip.
    /// </summary>
    public const double CeilingDb = -2.0;

    /// <summary>
    /// Loops: subtracting the mean is exact for a periodic signal (unlike a
    /// high-pass, it has no start-up and cannot disturb the seam). Level is
    /// whole-file RMS, which is what a listener hears from a bed that never stops.
    /// </summary>
    public static Sound Loop(Sound s, double targetRmsDb)
    {
        foreach (var ch in s.Channels)
        {
            double mean = 0;
            foreach (float v in ch) mean += v;
            mean /= ch.Length;
            for (int i = 0; i < ch.Length; i++) ch[i] = (float)(ch[i] - mean);
        }
        Normalise(s, Levels.Rms(s), targetRmsDb);
        return s;
    }

    /// <summary>
    /// One-shots: block DC with a gentle high-pass (they start from silence,
    /// so there is no seam to protect), trim the silent tail, fade the last
    /// few milliseconds so the file never ends on a step, then level by the
    /// loudness of the part that is actually sounding.
    /// </summary>
    public static Sound Effect(Sound s, double targetActiveDb)
    {
        foreach (var ch in s.Channels) OnePole.HighPass(s.Rate, 18).Run(ch);
        s = TrimTail(s, -62, 0.015);
        FadeEdges(s, 0.0005, 0.012);
        double gain = Shaping.DbToGain(targetActiveDb) / Levels.ActiveRms(s);
        double ceiling = Shaping.DbToGain(CeilingDb);
        double peak = Levels.Peak(s);
        // A click is all peak. Rather than leave it far under the others, let
        // a transparent limiter take off up to MaxLimitDb of its very tip.
        gain = Math.Min(gain, ceiling / peak * Shaping.DbToGain(MaxLimitDb));
        foreach (var ch in s.Channels) Shaping.Scale(ch, gain);
        Limit(s, ceiling, 0.002);
        // Last, because the limiter's gain changes can leave a trace of DC too.
        RemoveDcSmoothly(s);
        return s;
    }

    /// <summary>How much of a transient's tip the limiter may shave off; beyond this a click loses its snap.</summary>
    public const double MaxLimitDb = 6.0;

    /// <summary>
    /// Offline look-ahead peak limiter. The per-sample gain needed to stay
    /// under the ceiling is spread by a minimum filter and then smoothed by
    /// a moving average of the same width; an average of minima that each
    /// cover the sample can never exceed the gain that sample needs, so the
    /// result never overshoots, and the gain moves over a couple of
    /// milliseconds instead of bending single samples (which would crackle).
    /// </summary>
    public static void Limit(Sound s, double ceiling, double windowSeconds)
    {
        int n = s.Length;
        int half = Math.Max(1, (int)(windowSeconds * s.Rate / 2));
        var need = new double[n];
        bool any = false;
        for (int i = 0; i < n; i++)
        {
            double p = 0;
            foreach (var ch in s.Channels) p = Math.Max(p, Math.Abs(ch[i]));
            need[i] = p > ceiling ? ceiling / p : 1.0;
            any |= need[i] < 1.0;
        }
        if (!any) return;
        var min = new double[n];
        for (int i = 0; i < n; i++)
        {
            double m = 1.0;
            for (int j = Math.Max(0, i - half); j <= Math.Min(n - 1, i + half); j++) m = Math.Min(m, need[j]);
            min[i] = m;
        }
        for (int i = 0; i < n; i++)
        {
            double sum = 0;
            int count = 0;
            for (int j = i - half; j <= i + half; j++)
            {
                // Past the ends, repeat the edge value: it still covers sample i.
                sum += min[Math.Clamp(j, 0, n - 1)];
                count++;
            }
            double g = sum / count;
            foreach (var ch in s.Channels) ch[i] = (float)(ch[i] * g);
        }
    }

    private static void Normalise(Sound s, double measured, double targetDb)
    {
        double peak = Levels.Peak(s);
        if (measured <= 0 || peak <= 0) return;
        double gain = Shaping.DbToGain(targetDb) / measured;
        double ceiling = Shaping.DbToGain(CeilingDb);
        // The ceiling wins over the loudness target: a very spiky sound ends up
        // a little under target rather than distorted.
        if (peak * gain > ceiling) gain = ceiling / peak;
        foreach (var ch in s.Channels) Shaping.Scale(ch, gain);
    }

    private static Sound TrimTail(Sound s, double belowPeakDb, double keepSeconds)
    {
        double threshold = Levels.Peak(s) * Shaping.DbToGain(belowPeakDb);
        int last = 0;
        foreach (var ch in s.Channels)
            for (int i = ch.Length - 1; i > last; i--)
                if (Math.Abs(ch[i]) > threshold)
                {
                    last = i;
                    break;
                }
        int length = Math.Min(s.Length, last + (int)(keepSeconds * s.Rate) + 1);
        if (length == s.Length) return s;
        return new Sound(s.Rate, s.Channels.Select(c => c[..length]).ToArray());
    }

    /// <summary>
    /// The high-pass leaves a little DC behind in a short sound (its slow
    /// settling gets trimmed off with the tail). Subtracting a constant would
    /// put a step at both ends; subtracting a Hann-shaped bump with the same
    /// area removes the mean exactly and stays at zero at the edges. The bump
    /// is a few hertz at most: far below hearing.
    /// </summary>
    private static void RemoveDcSmoothly(Sound s)
    {
        int n = s.Length;
        if (n < 3) return;
        var w = new double[n];
        double area = 0;
        for (int i = 0; i < n; i++)
        {
            w[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
            area += w[i];
        }
        foreach (var ch in s.Channels)
        {
            double sum = 0;
            foreach (float v in ch) sum += v;
            for (int i = 0; i < n; i++) ch[i] = (float)(ch[i] - sum * w[i] / area);
        }
    }

    private static void FadeEdges(Sound s, double inSeconds, double outSeconds)
    {
        int fi = Math.Max(1, (int)(inSeconds * s.Rate));
        int fo = Math.Min(s.Length / 2, Math.Max(1, (int)(outSeconds * s.Rate)));
        foreach (var ch in s.Channels)
        {
            for (int i = 0; i < fi && i < ch.Length; i++) ch[i] *= (float)((double)i / fi);
            for (int i = 0; i < fo; i++)
            {
                double g = 0.5 - 0.5 * Math.Cos(Math.PI * i / fo);
                ch[ch.Length - 1 - i] *= (float)g;
            }
        }
    }
}
