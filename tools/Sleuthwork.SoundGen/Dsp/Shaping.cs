namespace Sleuthwork.SoundGen.Dsp;

public static class Shaping
{
    /// <summary>
    /// Equal-power pan, −1 (left) .. +1 (right): a sound keeps its loudness as
    /// it moves, where a linear pan dips in the middle.
    /// </summary>
    public static (double L, double R) Pan(double pan)
    {
        double a = (Math.Clamp(pan, -1, 1) + 1) * Math.PI / 4;
        return (Math.Cos(a), Math.Sin(a));
    }

    /// <summary>
    /// tanh saturation normalised so small signals pass at unity: warms a
    /// signal by rounding its peaks instead of adding gain.
    /// </summary>
    public static double Saturate(double x, double drive)
    {
        if (drive <= 0) return x;
        return Math.Tanh(x * drive) / drive;
    }

    public static float[] Saturate(float[] x, double drive)
    {
        for (int i = 0; i < x.Length; i++) x[i] = (float)Saturate(x[i], drive);
        return x;
    }

    public static float[] Scale(float[] x, double gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * gain);
        return x;
    }

    public static double DbToGain(double db) => Math.Pow(10, db / 20);
    public static double GainToDb(double g) => 20 * Math.Log10(Math.Max(g, 1e-12));
}
