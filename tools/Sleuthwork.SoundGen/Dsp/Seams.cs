namespace Sleuthwork.SoundGen.Dsp;

/// <summary>
/// How a loop's end meets its start. A click is a step that stands out from
/// the waveform's own movement, so the jump from the last sample to the
/// first is compared with the sample-to-sample steps, over the whole loop
/// and right beside the seam.
/// </summary>
public readonly record struct SeamReport(double Jump, double Percentile99, double LocalMax)
{
    /// <summary>The jump is an ordinary step: no bigger than 99 % of all steps, nor than twice its neighbours.</summary>
    public bool IsSeamless => Jump <= Percentile99 && Jump <= 2 * LocalMax;

    public static SeamReport Measure(float[] x, int neighbourhood = 32)
    {
        int n = x.Length;
        var steps = new double[n - 1];
        for (int i = 0; i < n - 1; i++) steps[i] = Math.Abs(x[i + 1] - x[i]);
        double jump = Math.Abs(x[0] - x[n - 1]);
        double local = 0;
        for (int k = 0; k < Math.Min(neighbourhood, steps.Length); k++)
        {
            local = Math.Max(local, steps[k]);
            local = Math.Max(local, steps[n - 2 - k]);
        }
        Array.Sort(steps);
        return new SeamReport(jump, steps[(int)(0.99 * (steps.Length - 1))], local);
    }
}
