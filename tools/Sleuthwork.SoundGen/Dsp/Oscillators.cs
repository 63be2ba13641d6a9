namespace Sleuthwork.SoundGen.Dsp;

/// <summary>
/// Phase-accumulating oscillators. Phase is kept in cycles [0, 1) so a
/// frequency change mid-note (vibrato, a fan spinning up) never jumps.
/// </summary>
public sealed class Osc
{
    private double _phase;

    public Osc(double startPhase = 0.0) => _phase = startPhase - Math.Floor(startPhase);

    public double Phase => _phase;

    public double Sine(double freq, int rate)
    {
        double y = Math.Sin(2.0 * Math.PI * _phase);
        Advance(freq / rate);
        return y;
    }

    /// <summary>
    /// Saw with polyBLEP correction. A naive saw folds harmonics back down as
    /// audible whistles on high pad notes; the BLEP smooths each wrap instead.
    /// </summary>
    public double Saw(double freq, int rate)
    {
        double dt = Math.Min(freq / rate, 0.5);
        double y = 2.0 * _phase - 1.0 - PolyBlep(_phase, dt);
        Advance(dt);
        return y;
    }

    /// <summary>Square (pulse) with polyBLEP on both edges.</summary>
    public double Square(double freq, int rate, double width = 0.5)
    {
        double dt = Math.Min(freq / rate, 0.5);
        double y = _phase < width ? 1.0 : -1.0;
        y += PolyBlep(_phase, dt);
        double t2 = _phase - width;
        if (t2 < 0) t2 += 1.0;
        y -= PolyBlep(t2, dt);
        Advance(dt);
        return y;
    }

    /// <summary>
    /// Triangle. Its harmonics fall at 12 dB per octave, so aliasing stays far
    /// below anything we would hear at the pitches we use; no correction needed.
    /// </summary>
    public double Triangle(double freq, int rate)
    {
        double y = 4.0 * Math.Abs(_phase - 0.5) - 1.0;
        Advance(freq / rate);
        return y;
    }

    private void Advance(double dt)
    {
        _phase += dt;
        _phase -= Math.Floor(_phase);
    }

    /// <summary>Polynomial band-limited step residual (t: phase in cycles, dt: phase increment).</summary>
    public static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    /// <summary>
    /// The nearest frequency that completes a whole number of cycles in a loop.
    /// Anything that runs continuously through a loop (drones, hum, LFOs) has to
    /// be tuned this way or its phase would jump at the seam.
    /// </summary>
    public static double LoopFrequency(double freq, double loopSeconds)
    {
        double cycles = Math.Max(1.0, Math.Round(freq * loopSeconds));
        return cycles / loopSeconds;
    }
}
