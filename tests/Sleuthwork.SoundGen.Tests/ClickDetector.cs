namespace Sleuthwork.SoundGen.Tests;

/// <summary>
/// Linear-prediction click detection. A short autoregressive model fitted
/// to the whole loop predicts each sample from the previous ones; music and
/// filtered noise are predictable, a discontinuity is not.
/// </summary>
internal static class ClickDetector
{
    private const int Order = 12;
    private const int Window = 16;

    /// <summary>
    /// Prediction-error energy in the window that straddles the seam, and the
    /// 99th percentile of the same measure over the rest of the loop.
    /// </summary>
    public static (double Seam, double Percentile99) SeamScore(float[] x)
    {
        var a = Fit(x);
        int n = x.Length;
        double Error(int i)
        {
            double predicted = 0;
            for (int k = 1; k <= Order; k++) predicted += a[k] * x[Wrap(i - k, n)];
            double e = x[Wrap(i, n)] - predicted;
            return e * e;
        }
        double WindowEnergy(int start)
        {
            double sum = 0;
            for (int k = 0; k < Window; k++) sum += Error(start + k);
            return sum;
        }
        double seam = WindowEnergy(-Window / 2);
        var rest = new List<double>();
        for (int s = Window; s + Window < n - Window; s += Window) rest.Add(WindowEnergy(s));
        rest.Sort();
        return (seam, rest[(int)(0.99 * (rest.Count - 1))]);
    }

    /// <summary>Levinson–Durbin on the (circular) autocorrelation: predictor coefficients a[1..Order].</summary>
    private static double[] Fit(float[] x)
    {
        int n = x.Length;
        var r = new double[Order + 1];
        for (int lag = 0; lag <= Order; lag++)
        {
            double sum = 0;
            for (int i = 0; i < n; i++) sum += (double)x[i] * x[Wrap(i - lag, n)];
            r[lag] = sum;
        }
        r[0] *= 1 + 1e-9; // a whisker of white noise keeps silence solvable
        var a = new double[Order + 1];
        var prev = new double[Order + 1];
        double err = r[0];
        if (err <= 0) return a;
        for (int m = 1; m <= Order; m++)
        {
            double acc = r[m];
            for (int k = 1; k < m; k++) acc -= prev[k] * r[m - k];
            double reflection = acc / err;
            a[m] = reflection;
            for (int k = 1; k < m; k++) a[k] = prev[k] - reflection * prev[m - k];
            err *= 1 - reflection * reflection;
            Array.Copy(a, prev, Order + 1);
        }
        return a;
    }

    private static int Wrap(int i, int n) => ((i % n) + n) % n;
}
