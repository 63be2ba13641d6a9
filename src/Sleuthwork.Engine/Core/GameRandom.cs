namespace Sleuthwork.Engine;

/// <summary>
/// Seedable random numbers for gameplay. Our own generator (xoshiro128**) rather than
/// System.Random so a seed gives the same sequence on every platform and runtime version,
/// which replays and bug reports rely on.
/// </summary>
public sealed class GameRandom
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public GameRandom(int? seed = null)
    {
        Seed(seed ?? Random.Shared.Next());
    }

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float Value => (float)((NextUInt32() >> 8) / (double)0xFF_FFFF);

    /// <summary>Restarts the sequence; the same seed always gives the same numbers.</summary>
    public void Seed(int seed)
    {
        // SplitMix64 spreads neighbouring seeds (1, 2, 3…) into unrelated states.
        ulong x = (ulong)(uint)seed;
        ulong a = SplitMix(ref x);
        ulong b = SplitMix(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            // xoshiro never leaves the all-zero state.
            _s0 = 1;
        }
    }

    /// <summary>An integer in [<paramref name="lo"/>, <paramref name="hi"/>); <paramref name="lo"/> when the range is empty.</summary>
    public int Range(int lo, int hi)
    {
        if (hi <= lo)
        {
            return lo;
        }

        // Lemire's multiply-and-reject: unbiased for any range, including the full int range.
        uint range = (uint)((long)hi - lo);
        ulong m = (ulong)NextUInt32() * range;
        uint low = (uint)m;
        if (low < range)
        {
            uint threshold = (0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt32() * range;
                low = (uint)m;
            }
        }

        return (int)(lo + (long)(m >> 32));
    }

    /// <summary>A real number between <paramref name="lo"/> and <paramref name="hi"/>, both included.</summary>
    public float Range(float lo, float hi)
    {
        double t = Value;
        // In double so a huge span (−max..max) cannot overflow; clamped because rounding back
        // to float must not step outside the bounds the caller asked for.
        float result = (float)(lo + ((double)hi - lo) * t);
        float min = Math.Min(lo, hi);
        float max = Math.Max(lo, hi);
        return Math.Clamp(result, min, max);
    }

    private uint NextUInt32()
    {
        uint result = uint.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = uint.RotateLeft(_s3, 11);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
