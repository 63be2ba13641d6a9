namespace Sleuthwork.SoundGen.Dsp;

/// <summary>Noise colours. All drawn from our own seeded generator.</summary>
public static class Noise
{
    // Both colouring filters forget their past within a few thousand samples
    // (slowest pole 0.99765, about 425 samples); this many is plenty.
    private const int LoopWarmUp = 20000;

    public static float[] White(Rng rng, int length, double gain = 1.0)
    {
        var x = new float[length];
        for (int i = 0; i < length; i++) x[i] = (float)(rng.Bipolar() * gain);
        return x;
    }

    /// <summary>
    /// Pink (−3 dB/octave), Paul Kellet's economy filter. Pink is the colour of
    /// rain, wind and room tone; white sounds like a broken radio next to it.
    /// </summary>
    /// <param name="loop">
    /// Colour the noise as a loop: the filter is first run over the noise's own
    /// end, so its slow low-frequency state continues across the seam instead
    /// of restarting from zero there (which would be a soft thump every pass).
    /// </param>
    public static float[] Pink(Rng rng, int length, double gain = 1.0, bool loop = false)
    {
        var white = White(rng, length);
        double b0 = 0, b1 = 0, b2 = 0;
        return Colour(white, loop, w =>
        {
            b0 = 0.99765 * b0 + w * 0.0990460;
            b1 = 0.96300 * b1 + w * 0.2965164;
            b2 = 0.57000 * b2 + w * 1.0526913;
            return (b0 + b1 + b2 + w * 0.1848) * 0.2 * gain;
        });
    }

    /// <summary>Brown (−6 dB/octave) via a leaky integrator; rumble and distance.</summary>
    /// <param name="loop">As for <see cref="Pink"/>: continue the random walk across the seam.</param>
    public static float[] Brown(Rng rng, int length, double gain = 1.0, bool loop = false)
    {
        var white = White(rng, length);
        double y = 0;
        return Colour(white, loop, w =>
        {
            y = 0.996 * y + 0.06 * w;
            return y * gain;
        });
    }

    private static float[] Colour(float[] white, bool loop, Func<double, double> filter)
    {
        int n = white.Length;
        if (loop)
            return Loop.Circular(n, Math.Min(LoopWarmUp, 4 * n), i => filter(white[i]));
        var y = new float[n];
        for (int i = 0; i < n; i++) y[i] = (float)filter(white[i]);
        return y;
    }
}
