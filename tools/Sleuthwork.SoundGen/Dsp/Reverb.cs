namespace Sleuthwork.SoundGen.Dsp;

/// <summary>
/// A Schroeder/Moorer reverb in the Freeverb layout: eight damped feedback
/// combs in parallel, then four allpasses in series, per channel, with the
/// right channel's delays a little longer so the two sides decorrelate and
/// the room feels wide instead of centred in the head.
/// </summary>
public sealed class Reverb
{
    // Mutually prime-ish lengths at 44.1 kHz; scaled to the render rate.
    private static readonly int[] CombTuning = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassTuning = [556, 441, 341, 225];
    private const int StereoSpread = 23;
    private const double InputGain = 0.015;

    private readonly Comb[] _combL, _combR;
    private readonly Allpass[] _apL, _apR;
    private readonly float[] _pre;
    private int _preIndex;
    private readonly Biquad _lowCut, _highCut;
    private readonly double _wet1, _wet2;

    /// <param name="rate">Sample rate.</param>
    /// <param name="roomSize">0..1; feedback of the combs, i.e. the length of the tail.</param>
    /// <param name="damping">0..1; how fast highs die in the tail — higher is a darker, softer room.</param>
    /// <param name="width">0..1; 0 folds the tail to mono.</param>
    /// <param name="preDelay">Seconds before the tail starts; keeps the dry note clear.</param>
    /// <param name="lowCut">The tail never needs sub-bass; it only muddies the pads.</param>
    /// <param name="highCut">A dark tail reads as "warm" and hides noise.</param>
    /// <param name="sizeScale">Stretches all delay lines: a bigger, sparser space.</param>
    public Reverb(int rate, double roomSize = 0.8, double damping = 0.5, double width = 1.0,
        double preDelay = 0.02, double lowCut = 150, double highCut = 6000, double sizeScale = 1.0)
    {
        double scale = rate / 44100.0 * sizeScale;
        double feedback = 0.7 + 0.28 * Math.Clamp(roomSize, 0, 1);
        double damp = Math.Clamp(damping, 0, 1) * 0.4;
        _combL = CombTuning.Select(t => new Comb(Len(t, scale), feedback, damp)).ToArray();
        _combR = CombTuning.Select(t => new Comb(Len(t + StereoSpread, scale), feedback, damp)).ToArray();
        _apL = AllpassTuning.Select(t => new Allpass(Len(t, scale))).ToArray();
        _apR = AllpassTuning.Select(t => new Allpass(Len(t + StereoSpread, scale))).ToArray();
        _pre = new float[Math.Max(1, (int)(preDelay * rate))];
        _lowCut = Biquad.HighPass(rate, lowCut);
        _highCut = Biquad.LowPass(rate, highCut);
        _wet1 = (width / 2 + 0.5);
        _wet2 = (1 - width) / 2;
    }

    private static int Len(int tuning, double scale) => Math.Max(8, (int)(tuning * scale));

    /// <summary>Feed one stereo frame; returns only the reverberated signal.</summary>
    public (double L, double R) Process(double inL, double inR)
    {
        double x = _pre[_preIndex];
        _pre[_preIndex] = (float)((inL + inR) * InputGain);
        if (++_preIndex >= _pre.Length) _preIndex = 0;
        x = _highCut.Process(_lowCut.Process(x));

        double l = 0, r = 0;
        for (int i = 0; i < _combL.Length; i++)
        {
            l += _combL[i].Process(x);
            r += _combR[i].Process(x);
        }
        for (int i = 0; i < _apL.Length; i++)
        {
            l = _apL[i].Process(l);
            r = _apR[i].Process(r);
        }
        return (l * _wet1 + r * _wet2, r * _wet1 + l * _wet2);
    }

    private sealed class Comb(int length, double feedback, double damp)
    {
        private readonly double[] _buf = new double[length];
        private int _i;
        private double _store;

        public double Process(double x)
        {
            double y = _buf[_i];
            _store = y * (1 - damp) + _store * damp;
            _buf[_i] = x + _store * feedback;
            if (++_i >= _buf.Length) _i = 0;
            return y;
        }
    }

    private sealed class Allpass(int length)
    {
        private readonly double[] _buf = new double[length];
        private int _i;

        public double Process(double x)
        {
            double b = _buf[_i];
            _buf[_i] = x + b * 0.5;
            if (++_i >= _buf.Length) _i = 0;
            return b - x;
        }
    }
}
