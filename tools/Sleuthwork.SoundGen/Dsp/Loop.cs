namespace Sleuthwork.SoundGen.Dsp;

/// <summary>
/// Running stateful processing (filters, reverb, echo) around a loop.
///
/// A filter or a reverb carries memory. Processed once from sample 0, the
/// loop would start with an empty room and end with a full one, and the seam
/// would click or drop out. Instead we first run the processor over the
/// loop's own last few seconds, discarding the output, and only then over the
/// whole loop. At sample 0 the processor then holds the same memory it will
/// hold after the final sample, so the end flows into the start.
/// </summary>
public static class Loop
{
    /// <summary>
    /// Calls <paramref name="step"/> for indices (n − preRoll … n − 1) to warm up,
    /// then for 0 … n − 1, keeping the second run's results. The step receives
    /// the loop index so time-varying parameters repeat with the loop.
    /// </summary>
    public static float[] Circular(int length, int preRoll, Func<int, double> step)
    {
        for (int k = -preRoll; k < 0; k++) step(Wrap(k, length));
        var y = new float[length];
        for (int i = 0; i < length; i++) y[i] = (float)step(i);
        return y;
    }

    /// <summary>Stereo form of <see cref="Circular(int,int,Func{int,double})"/>.</summary>
    public static (float[] L, float[] R) Circular(int length, int preRoll, Func<int, (double L, double R)> step)
    {
        for (int k = -preRoll; k < 0; k++) step(Wrap(k, length));
        var l = new float[length];
        var r = new float[length];
        for (int i = 0; i < length; i++)
        {
            var (a, b) = step(i);
            l[i] = (float)a;
            r[i] = (float)b;
        }
        return (l, r);
    }

    /// <summary>Run a filter chain over a looping mono signal.</summary>
    public static float[] Filter(float[] x, int preRoll, params Biquad[] chain) =>
        Circular(x.Length, preRoll, i =>
        {
            double v = x[i];
            foreach (var f in chain) v = f.Process(v);
            return v;
        });

    /// <summary>Add an echo's repeats to a looping stereo track.</summary>
    public static void AddEcho(Track track, Echo echo, double wet, double preRollSeconds)
    {
        var l = track.Left;
        var r = track.Right;
        var (wl, wr) = Circular(track.Length, Math.Min(track.Length * 2, (int)(preRollSeconds * track.Rate)),
            i => echo.Process(l[i], r[i]));
        for (int i = 0; i < track.Length; i++)
        {
            l[i] += (float)(wl[i] * wet);
            r[i] += (float)(wr[i] * wet);
        }
    }

    private static int Wrap(int k, int n)
    {
        k %= n;
        return k < 0 ? k + n : k;
    }
}
