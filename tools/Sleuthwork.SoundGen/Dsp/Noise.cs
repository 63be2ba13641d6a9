namespace Sleuthwork.SoundGen.Dsp;

/// <summary>Noise colours. All drawn from our own seeded generator.</summary>
public static class Noise
{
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
    public static float[] Pink(Rng rng, int length, double gain = 1.0)
    {
        var x = new float[length];
        double b0 = 0, b1 = 0, b2 = 0;
        for (int i = 0; i < length; i++)
        {
            double w = rng.Bipolar();
            b0 = 0.99765 * b0 + w * 0.0990460;
            b1 = 0.96300 * b1 + w * 0.2965164;
            b2 = 0.57000 * b2 + w * 1.0526913;
            x[i] = (float)((b0 + b1 + b2 + w * 0.1848) * 0.2 * gain);
        }
        return x;
    }

    /// <summary>Brown (−6 dB/octave) via a leaky integrator; rumble and distance.</summary>
    public static float[] Brown(Rng rng, int length, double gain = 1.0)
    {
        var x = new float[length];
        double y = 0;
        for (int i = 0; i < length; i++)
        {
            y = 0.996 * y + 0.06 * rng.Bipolar();
            x[i] = (float)(y * gain);
        }
        return x;
    }
}
