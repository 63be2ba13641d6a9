using Sleuthwork.SoundGen.Dsp;

namespace Sleuthwork.SoundGen.Music;

/// <summary>Tone settings for <see cref="Instruments.Pad"/>.</summary>
public sealed record PadTone
{
    public double Attack { get; init; } = 3.0;
    public double Release { get; init; } = 5.0;
    /// <summary>Spread of the three saws per side, in cents; this slow beating is the pad's warmth.</summary>
    public double DetuneCents { get; init; } = 7.0;
    /// <summary>Filter corner while the note is quiet / at full bloom. Low numbers = warm, muffled.</summary>
    public double CutoffLow { get; init; } = 350;
    public double CutoffHigh { get; init; } = 1300;
    public double Resonance { get; init; } = 0.8;
    /// <summary>Sine one octave down, for body without brightness.</summary>
    public double Sub { get; init; } = 0.25;
    /// <summary>0 = all saw, 1 = all triangle (hollower, gentler).</summary>
    public double Triangle { get; init; } = 0.3;
    /// <summary>Slow random pitch drift in cents, so long chords don't sound frozen.</summary>
    public double DriftCents { get; init; } = 3.0;
}

/// <summary>
/// The little orchestra. Every instrument renders one note into a fresh clip
/// (including its release), which the sequencer then drops onto a track.
/// </summary>
public static class Instruments
{
    /// <summary>Detuned, filtered saws that bloom open slowly: the warm bed under everything.</summary>
    public static (float[] L, float[] R) Pad(int rate, double freq, double hold, double velocity, PadTone tone, Rng rng)
    {
        var env = new Adsr(tone.Attack, tone.Attack * 2, 0.85, tone.Release);
        int n = (int)(env.Length(hold) * rate) + 1;
        return (PadSide(rate, n, freq, hold, velocity, tone, env, rng.Fork(), -1),
                PadSide(rate, n, freq, hold, velocity, tone, env, rng.Fork(), +1));
    }

    private static float[] PadSide(int rate, int n, double freq, double hold, double velocity, PadTone tone, Adsr env, Rng rng, int side)
    {
        // Each side gets its own detune pattern and start phases; the
        // differences between left and right are what make the pad wide.
        double[] detune = side < 0 ? [-tone.DetuneCents, 0.15 * tone.DetuneCents, tone.DetuneCents * 0.8]
                                   : [-tone.DetuneCents * 0.8, -0.15 * tone.DetuneCents, tone.DetuneCents];
        var saws = detune.Select(_ => new Osc(rng.NextDouble())).ToArray();
        var tris = detune.Select(_ => new Osc(rng.NextDouble())).ToArray();
        var sub = new Osc(rng.NextDouble());
        double driftRate = rng.Range(0.07, 0.15), driftPhase = rng.NextDouble();
        var lp1 = Biquad.LowPass(rate, tone.CutoffLow, tone.Resonance);
        var lp2 = Biquad.LowPass(rate, tone.CutoffLow, 0.6);
        var y = new float[n];
        double level = velocity / detune.Length;
        var ratios = detune.Select(c => Math.Pow(2, c / 1200)).ToArray();
        double drift = 1;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double e = env.At(t, hold);
            if ((i & 31) == 0)
            {
                // The filter follows the envelope: the chord opens as it swells
                // and closes as it fades, the way a bowed or breathed note does.
                double cutoff = tone.CutoffLow + (tone.CutoffHigh - tone.CutoffLow) * Math.Pow(e, 1.5) * velocity;
                lp1.Set(Biquad.Kind.LowPass, rate, cutoff, tone.Resonance);
                lp2.Set(Biquad.Kind.LowPass, rate, cutoff * 1.4, 0.6);
                drift = Math.Pow(2, tone.DriftCents / 1200 * Math.Sin(2 * Math.PI * (driftRate * t + driftPhase)));
            }
            double v = 0;
            for (int k = 0; k < saws.Length; k++)
            {
                double f = freq * drift * ratios[k];
                v += (1 - tone.Triangle) * saws[k].Saw(f, rate) + tone.Triangle * tris[k].Triangle(f, rate);
            }
            v = lp2.Process(lp1.Process(v * level));
            v += tone.Sub * velocity * sub.Sine(freq * 0.5 * drift, rate);
            y[i] = (float)(v * e);
        }
        return y;
    }

    /// <summary>
    /// Soft electric piano: two-operator FM at 1:1 (a rounded, hollow tone),
    /// a faint high "tine" on the attack, and a slightly detuned twin that
    /// makes the sustain shimmer. Softer velocity = less FM = darker.
    /// </summary>
    public static float[] ElectricPiano(int rate, double freq, double hold, double velocity)
    {
        double tau = Math.Clamp(2.4 * Math.Pow(261.6 / freq, 0.4), 0.7, 4.5);
        double release = 0.35;
        int n = (int)((hold + release * 6) * rate);
        var y = new float[n];
        var tone = OnePole.LowPass(rate, 4200);
        bool tine = 7 * freq < 0.4 * rate;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double amp = Env.Hit(t, 0.003, tau);
            if (t > hold) amp *= Math.Exp(-(t - hold) / release);
            double index = velocity * (1.5 * Math.Exp(-t / 0.3) + 0.3);
            double w = 2 * Math.PI * freq * t;
            double v = Math.Sin(w + index * Math.Sin(w));
            v += 0.35 * Math.Sin(w * 1.0017 + 0.7 * index * Math.Sin(w * 1.0017));
            if (tine) v += 0.12 * velocity * Math.Exp(-t / 0.025) * Math.Sin(7 * w);
            y[i] = (float)(tone.Process(v * amp * 0.6 * velocity));
        }
        return y;
    }

    /// <summary>
    /// A muted bell: FM with an inharmonic 1:3.5 ratio for the metallic edge,
    /// decaying fast so it reads as "struck and damped", like a glass or a
    /// small bowl touched with a finger.
    /// </summary>
    public static float[] MutedBell(int rate, double freq, double hold, double velocity, double decay = 1.0)
    {
        double tau = decay * Math.Clamp(1.1 * Math.Pow(440 / freq, 0.3), 0.4, 2.5);
        // Once released the damping triples the decay rate, so the note ends early.
        double length = Math.Min(Env.TimeToFall(tau, 70), hold + Env.TimeToFall(tau / 3, 70));
        int n = (int)((length + 0.1) * rate);
        var y = new float[n];
        var tone = OnePole.LowPass(rate, 5500);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double amp = Env.Hit(t, 0.004, tau);
            if (t > hold) amp *= Math.Exp(-(t - hold) / (tau * 0.5));
            double index = velocity * (1.4 * Math.Exp(-t / 0.12) + 0.15);
            double w = 2 * Math.PI * freq * t;
            double v = Math.Sin(w + index * Math.Sin(3.5 * w));
            v += 0.2 * Math.Exp(-t / (tau * 0.4)) * Math.Sin(2.0 * w);
            y[i] = (float)(tone.Process(v * amp * 0.6 * velocity));
        }
        return y;
    }

    /// <summary>
    /// A glassy tone that swells in like a wet finger on a rim: partials of a
    /// free bar (1 : 2.756 : 5.404), each a pair a fraction of a hertz apart so
    /// the tone slowly beats. Left and right beat in opposite directions.
    /// </summary>
    public static (float[] L, float[] R) Glass(int rate, double freq, double hold, double velocity, double attack = 1.5, double release = 3.0)
    {
        var env = new Adsr(attack, 0, 1, release);
        int n = (int)(env.Length(hold) * rate) + 1;
        double[] ratios = [1.0, 2.756, 5.404];
        double[] amps = [1.0, 0.28, 0.09];
        var l = new float[n];
        var r = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double e = env.At(t, hold) * velocity * 0.35;
            double vl = 0, vr = 0;
            for (int k = 0; k < ratios.Length; k++)
            {
                double f = freq * ratios[k];
                if (f > 0.42 * rate) continue;
                double beat = 0.35 + 0.2 * k;
                double a = 2 * Math.PI * f * t;
                double b = 2 * Math.PI * (f + beat) * t;
                double c = 2 * Math.PI * (f - beat) * t;
                vl += amps[k] * (Math.Sin(a) + 0.6 * Math.Sin(b));
                vr += amps[k] * (Math.Sin(a + 0.9) + 0.6 * Math.Sin(c));
            }
            l[i] = (float)(vl * e);
            r[i] = (float)(vr * e);
        }
        return (l, r);
    }

    /// <summary>
    /// Round plucked bass: sine plus a little second harmonic that decays
    /// first, like a fingered upright heard through a wall.
    /// </summary>
    public static float[] SoftBass(int rate, double freq, double hold, double velocity)
    {
        double release = 0.25;
        int n = (int)((hold + release * 6) * rate);
        var y = new float[n];
        var tone = OnePole.LowPass(rate, 700);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double amp = Env.Hit(t, 0.012, 1.4);
            if (t > hold) amp *= Math.Exp(-(t - hold) / release);
            double w = 2 * Math.PI * freq * t;
            double v = Math.Sin(w) + 0.3 * Math.Exp(-t / 0.25) * Math.Sin(2 * w) + 0.08 * Math.Exp(-t / 0.08) * Math.Sin(3 * w);
            // A little saturation thickens the attack the way a real string bites.
            y[i] = (float)tone.Process(Shaping.Saturate(v * amp, 1.6) * velocity * 0.7);
        }
        return y;
    }

    /// <summary>
    /// "Lub-dub": two low sine thumps with a falling pitch. Felt more than
    /// heard; kept dark so it never turns into a kick drum.
    /// </summary>
    public static float[] Heartbeat(int rate, double velocity)
    {
        int n = (int)(0.9 * rate);
        var y = new float[n];
        Thump(y, rate, 0.0, 68, 40, 1.0 * velocity);
        Thump(y, rate, 0.27, 80, 46, 0.6 * velocity);
        var lp = Biquad.LowPass(rate, 160);
        return lp.Run(y);
    }

    private static void Thump(float[] y, int rate, double at, double f0, double f1, double amp)
    {
        int start = (int)(at * rate);
        double phase = 0;
        for (int i = start; i < y.Length; i++)
        {
            double t = (double)(i - start) / rate;
            double f = f1 + (f0 - f1) * Math.Exp(-t / 0.035);
            phase += 2 * Math.PI * f / rate;
            y[i] += (float)(amp * Env.Hit(t, 0.008, 0.085) * Math.Sin(phase));
        }
    }
}
