namespace Sleuthwork.SoundGen.Dsp;

/// <summary>
/// Attack–decay–sustain–release as a pure function of time, so a note can be
/// rendered in any order and its length is known up front.
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>Level at time t for a note whose key is held for <paramref name="hold"/> seconds.</summary>
    public double At(double t, double hold)
    {
        if (t < 0) return 0;
        if (t <= hold) return Held(t);
        double x = (t - hold) / Release;
        if (x >= 1) return 0;
        // Squared fall: lingers a little, then vanishes without a corner at zero.
        double r = 1 - x;
        return Held(hold) * r * r;
    }

    public double Length(double hold) => hold + Release;

    private double Held(double t)
    {
        if (t < Attack)
        {
            // Raised-cosine attack: no corner at the start and none at the top,
            // which is what keeps slow pads from "switching on".
            return 0.5 - 0.5 * Math.Cos(Math.PI * t / Attack);
        }
        double d = t - Attack;
        if (Decay <= 0) return Sustain;
        return Sustain + (1 - Sustain) * Math.Exp(-d / Decay);
    }
}

public static class Env
{
    /// <summary>
    /// A hit: a very short rise (so the first sample isn't a step) into an
    /// exponential decay with time constant <paramref name="tau"/>.
    /// </summary>
    public static double Hit(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        double rise = attack <= 0 ? 1 : (t >= attack ? 1 : Math.Sin(0.5 * Math.PI * t / attack));
        return rise * Math.Exp(-t / tau);
    }

    /// <summary>Smooth 0→1→0 bump over [start, end]: gestures, swells, a car's loudness.</summary>
    public static double Bump(double t, double start, double end)
    {
        if (t <= start || t >= end) return 0;
        double x = (t - start) / (end - start);
        return 0.5 - 0.5 * Math.Cos(2 * Math.PI * x);
    }

    /// <summary>Smoothstep from 0 at <paramref name="a"/> to 1 at <paramref name="b"/>.</summary>
    public static double Smooth(double t, double a, double b)
    {
        if (t <= a) return 0;
        if (t >= b) return 1;
        double x = (t - a) / (b - a);
        return x * x * (3 - 2 * x);
    }

    /// <summary>Time for an exponential decay to fall by <paramref name="db"/> decibels.</summary>
    public static double TimeToFall(double tau, double db) => tau * db / 8.685889638;
}
