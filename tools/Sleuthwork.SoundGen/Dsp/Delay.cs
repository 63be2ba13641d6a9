namespace Sleuthwork.SoundGen.Dsp;

/// <summary>A delay line that can be read at fractional positions (for Doppler, chorus).</summary>
public sealed class DelayLine
{
    private readonly double[] _buf;
    private int _w;

    public DelayLine(int maxSamples) => _buf = new double[maxSamples + 4];

    public void Write(double x)
    {
        _buf[_w] = x;
        if (++_w >= _buf.Length) _w = 0;
    }

    /// <summary>
    /// Value written <paramref name="delay"/> samples ago (≥ 1), with cubic
    /// Hermite interpolation: linear interpolation would dull the highs of a
    /// moving source and flutter audibly.
    /// </summary>
    public double Read(double delay)
    {
        delay = Math.Clamp(delay, 1.0, _buf.Length - 3);
        double pos = _w - delay;
        int i = (int)Math.Floor(pos);
        double f = pos - i;
        double xm1 = At(i - 1), x0 = At(i), x1 = At(i + 1), x2 = At(i + 2);
        double c1 = 0.5 * (x1 - xm1);
        double c2 = xm1 - 2.5 * x0 + 2 * x1 - 0.5 * x2;
        double c3 = 0.5 * (x2 - xm1) + 1.5 * (x0 - x1);
        return ((c3 * f + c2) * f + c1) * f + x0;
    }

    private double At(int i)
    {
        int n = _buf.Length;
        i %= n;
        if (i < 0) i += n;
        return _buf[i];
    }
}

/// <summary>
/// Stereo echo with a darkening filter in the feedback path, so each repeat
/// is softer and duller, like a sound returning from across a street.
/// Ping-pong sends every other repeat to the opposite side.
/// </summary>
public sealed class Echo
{
    private readonly DelayLine _l, _r;
    private readonly double _delay, _feedback;
    private readonly bool _pingPong;
    private readonly OnePole _toneL, _toneR;

    public Echo(int rate, double seconds, double feedback, double toneHz = 2500, bool pingPong = true)
    {
        _delay = Math.Max(1, seconds * rate);
        _l = new DelayLine((int)_delay + 2);
        _r = new DelayLine((int)_delay + 2);
        _feedback = feedback;
        _pingPong = pingPong;
        _toneL = OnePole.LowPass(rate, toneHz);
        _toneR = OnePole.LowPass(rate, toneHz);
    }

    /// <summary>Feed a frame, get only the echoes back.</summary>
    public (double L, double R) Process(double inL, double inR)
    {
        double dl = _l.Read(_delay), dr = _r.Read(_delay);
        double fl = _toneL.Process(dl) * _feedback, fr = _toneR.Process(dr) * _feedback;
        if (_pingPong)
        {
            _l.Write(inL * 0.5 + inR * 0.5 + fr);
            _r.Write(fl);
        }
        else
        {
            _l.Write(inL + fl);
            _r.Write(inR + fr);
        }
        return (dl, dr);
    }
}
