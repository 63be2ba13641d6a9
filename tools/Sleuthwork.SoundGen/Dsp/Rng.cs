namespace Sleuthwork.SoundGen.Dsp;

/// <summary>
/// SplitMix64. We carry our own generator instead of System.Random so that a
/// seed means the same noise on every runtime version and every machine —
/// re-running the generator must reproduce the committed sounds bit for bit.
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed ^ 0x6A09E667F3BCC909UL;

    /// <summary>A stable seed from a sound's name (string.GetHashCode is randomised per process).</summary>
    public static Rng FromName(string name, ulong salt = 0)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in name)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return new Rng(h ^ salt);
    }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double lo, double hi) => lo + (hi - lo) * NextDouble();

    /// <summary>Uniform in [-1, 1): the raw material of white noise.</summary>
    public double Bipolar() => 2.0 * NextDouble() - 1.0;

    public int Int(int lo, int hiExclusive) => lo + (int)(NextDouble() * (hiExclusive - lo));

    public bool Chance(double p) => NextDouble() < p;

    /// <summary>Standard normal (Box–Muller); handy for human timing jitter.</summary>
    public double Gaussian()
    {
        double u1 = 1.0 - NextDouble();
        double u2 = NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
    }

    /// <summary>
    /// An independent stream, so one layer of a recipe can change how many
    /// numbers it draws without reshuffling every other layer.
    /// </summary>
    public Rng Fork() => new(NextULong());
}
