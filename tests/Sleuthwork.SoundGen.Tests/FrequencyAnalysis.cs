/*
 * Reduces a rendered sound to one brightness figure in hertz. Centroid asks Power for the spectrum
 * of the summed channels, which Power gets by zero-padding the samples and running Fft on them in
 * place.
 */
using System.Numerics;
using Sleuthwork.SoundGen.Dsp;

namespace Sleuthwork.SoundGen.Tests;

/// <summary>Just enough spectral analysis to tell surfaces apart by numbers.</summary>
internal static class Spectrum
{
    /// <summary>Power-weighted mean frequency: where a sound's energy sits, high for bright, low for dull.</summary>
    public static double Centroid(Sound s)
    {
        var power = Power(s);
        double total = 0, weighted = 0;
        // Power returns n/2 + 1 bins, so 2 * (Length - 1) recovers the transform size n and each
        // bin is Rate / n wide.
        double binHz = (double)s.Rate / (2 * (power.Length - 1));
        for (int k = 0; k < power.Length; k++)
        {
            total += power[k];
            weighted += power[k] * k * binHz;
        }
        // Dividing by the total cancels overall gain, so loudness does not shift the result; pure
        // silence gives 0 / 0, which is NaN.
        return weighted / total;
    }

    private static double[] Power(Sound s)
    {
        // Fft halves its blocks down to pairs, so the length must be a power of two; 5000 samples
        // are padded to 8192.
        int n = 1;
        while (n < s.Length) n <<= 1;
        var x = new Complex[n];
        for (int i = 0; i < s.Length; i++)
        {
            double v = 0;
            foreach (var ch in s.Channels) v += ch[i];
            x[i] = v;
        }
        Fft(x);
        var p = new double[n / 2 + 1];
        for (int k = 0; k < p.Length; k++) p[k] = x[k].Magnitude * x[k].Magnitude;
        return p;
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        // Bit-reversal reordering: for n = 8, index 1 swaps with 4 and 3 with 6. The i < j test
        // keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
