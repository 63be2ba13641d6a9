namespace Sleuthwork.SoundGen.Dsp;

/// <summary>
/// Second-order filter from the well-known audio-EQ cookbook formulas,
/// transposed direct form II. Coefficients can be reset per block for
/// sweeps without clearing state.
/// </summary>
public sealed class Biquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _z1, _z2;

    public enum Kind { LowPass, HighPass, BandPass, Peak }

    private Biquad() { }

    public static Biquad LowPass(int rate, double freq, double q = 0.7071) => Make(Kind.LowPass, rate, freq, q);
    public static Biquad HighPass(int rate, double freq, double q = 0.7071) => Make(Kind.HighPass, rate, freq, q);
    /// <summary>Band-pass normalised to 0 dB at the centre, so Q changes width, not level.</summary>
    public static Biquad BandPass(int rate, double freq, double q) => Make(Kind.BandPass, rate, freq, q);
    public static Biquad Peak(int rate, double freq, double q, double gainDb) => Make(Kind.Peak, rate, freq, q, gainDb);

    public static Biquad Make(Kind kind, int rate, double freq, double q, double gainDb = 0)
    {
        var f = new Biquad();
        f.Set(kind, rate, freq, q, gainDb);
        return f;
    }

    public void Set(Kind kind, int rate, double freq, double q, double gainDb = 0)
    {
        // Recipes are written for 44.1 kHz but tests render lower; keep the
        // corner under Nyquist rather than let the maths blow up.
        freq = Math.Clamp(freq, 5.0, 0.45 * rate);
        double w0 = 2 * Math.PI * freq / rate;
        double cos = Math.Cos(w0), sin = Math.Sin(w0);
        double alpha = sin / (2 * q);
        double a = Math.Pow(10, gainDb / 40);
        double b0, b1, b2, a0, a1, a2;
        switch (kind)
        {
            case Kind.LowPass:
                b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = (1 - cos) / 2;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case Kind.HighPass:
                b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = (1 + cos) / 2;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case Kind.BandPass:
                b0 = alpha; b1 = 0; b2 = -alpha;
                a0 = 1 + alpha; a1 = -2 * cos; a2 = 1 - alpha;
                break;
            case Kind.Peak:
                b0 = 1 + alpha * a; b1 = -2 * cos; b2 = 1 - alpha * a;
                a0 = 1 + alpha / a; a1 = -2 * cos; a2 = 1 - alpha / a;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = a1 / a0; _a2 = a2 / a0;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }

    /// <summary>Filter a whole clip in place and hand it back, for chaining in recipes.</summary>
    public float[] Run(float[] x)
    {
        for (int i = 0; i < x.Length; i++) x[i] = (float)Process(x[i]);
        return x;
    }
}

/// <summary>One-pole smoother / DC blocker; cheap and without overshoot.</summary>
public sealed class OnePole
{
    private readonly double _a;
    private readonly bool _highPass;
    private double _y, _xPrev;

    private OnePole(double a, bool highPass)
    {
        _a = a;
        _highPass = highPass;
    }

    public static OnePole LowPass(int rate, double freq) => new(Math.Exp(-2 * Math.PI * Math.Min(freq, 0.45 * rate) / rate), false);
    public static OnePole HighPass(int rate, double freq) => new(Math.Exp(-2 * Math.PI * freq / rate), true);

    public double Process(double x)
    {
        if (_highPass)
        {
            // y[n] = a·(y[n-1] + x[n] − x[n-1]): zero at DC.
            _y = _a * (_y + x - _xPrev);
            _xPrev = x;
            return _y;
        }
        _y = (1 - _a) * x + _a * _y;
        return _y;
    }

    public float[] Run(float[] x)
    {
        for (int i = 0; i < x.Length; i++) x[i] = (float)Process(x[i]);
        return x;
    }
}
