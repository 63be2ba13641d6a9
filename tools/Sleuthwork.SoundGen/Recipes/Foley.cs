using Sleuthwork.SoundGen.Dsp;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>One resonance of a struck object: frequency, decay time constant, relative level.</summary>
public readonly record struct Mode(double Freq, double Tau, double Amp);

/// <summary>
/// Building blocks for effects, the way a foley artist thinks: a hit excites
/// an object's resonances, friction is a stream of tiny hits, grit is many
/// random grains. Every block returns a clip normalised to peak 1 so recipes
/// can balance layers with plain gains.
/// </summary>
public static class Foley
{
    /// <summary>
    /// The ringing of a struck object as a sum of decaying sines. Metal and
    /// glass have few, long, inharmonic modes; wood has short, low, damped ones.
    /// Sines start at zero, so even the tiniest attack gives no click.
    /// </summary>
    public static float[] Modes(int rate, IReadOnlyList<Mode> modes, double pitch = 1.0, double attack = 0.0004)
    {
        double longest = modes.Max(m => m.Tau);
        int n = (int)((Env.TimeToFall(longest, 60) + 0.005) * rate);
        var y = new float[n];
        foreach (var m in modes)
        {
            double f = m.Freq * pitch;
            if (f > 0.45 * rate) continue;
            double w = 2 * Math.PI * f / rate;
            int len = Math.Min(n, (int)((Env.TimeToFall(m.Tau, 60) + 0.005) * rate));
            for (int i = 0; i < len; i++)
            {
                double t = (double)i / rate;
                y[i] += (float)(m.Amp * Env.Hit(t, attack, m.Tau) * Math.Sin(w * i));
            }
        }
        return Normalise(y);
    }

    /// <summary>A burst of white noise with a hit envelope: the "contact" of an impact.</summary>
    public static float[] Burst(Rng rng, int rate, double tau, double attack = 0.0003)
    {
        int n = (int)((Env.TimeToFall(tau, 60) + attack) * rate) + 1;
        var y = new float[n];
        for (int i = 0; i < n; i++) y[i] = (float)(rng.Bipolar() * Env.Hit((double)i / rate, attack, tau));
        return Normalise(y);
    }

    /// <summary>A low sine whose pitch falls as it decays: the weight of something landing.</summary>
    public static float[] Thump(int rate, double f0, double f1, double sweepTau, double tau, double attack = 0.002)
    {
        int n = (int)((Env.TimeToFall(tau, 60) + attack) * rate) + 1;
        var y = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double f = f1 + (f0 - f1) * Math.Exp(-t / sweepTau);
            phase += 2 * Math.PI * f / rate;
            y[i] = (float)(Env.Hit(t, attack, tau) * Math.Sin(phase));
        }
        return Normalise(y);
    }

    /// <summary>
    /// Many tiny random grains: crunch, grit, paper, sand under a heel. Grain
    /// loudness is drawn from an exponential spread, because a few loud cracks
    /// among many faint ones is what makes a texture read as "crunchy".
    /// </summary>
    /// <param name="density">Grains per second at time t.</param>
    /// <param name="grainTau">Decay of a single grain; longer grains sound softer and wetter.</param>
    /// <param name="gesture">Overall loudness at time t.</param>
    public static float[] Grains(Rng rng, int rate, double seconds, Func<double, double> density, double grainTau,
        Func<double, double>? gesture = null)
    {
        int n = (int)(seconds * rate);
        var y = new float[n];
        int grainLen = (int)(Env.TimeToFall(grainTau, 50) * rate) + 1;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            if (!rng.Chance(density(t) / rate)) continue;
            // Capped, so one freak grain can't set the peak of the whole sound.
            double amp = Math.Min(3.0, -Math.Log(1 - rng.NextDouble() * 0.999)) * (gesture?.Invoke(t) ?? 1.0);
            double tau = grainTau * rng.Range(0.5, 1.5);
            for (int k = 0; k < grainLen && i + k < n; k++)
                y[i + k] += (float)(amp * rng.Bipolar() * Math.Exp(-(double)k / rate / tau));
        }
        return Normalise(y);
    }

    /// <summary>
    /// Friction: stick-slip pulses fed into a bank of resonators. A slow pulse
    /// rate is a groan, a fast one a squeak; the resonators are the door panel
    /// or the metal hinge that sings along.
    /// </summary>
    public static float[] Creak(Rng rng, int rate, double seconds, Func<double, double> pulseRate,
        Func<double, double> gesture, IReadOnlyList<double> resonances, double q)
    {
        int n = (int)(seconds * rate);
        var pulses = new float[n];
        double next = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            if (t < next) continue;
            pulses[i] = (float)(gesture(t) * rng.Range(0.6, 1.2));
            double period = 1.0 / Math.Max(1, pulseRate(t));
            next = t + period * rng.Range(0.85, 1.15);
        }
        var y = new float[n];
        foreach (double f in resonances)
        {
            var bp = Biquad.BandPass(rate, f, q);
            for (int i = 0; i < n; i++) y[i] += (float)bp.Process(pulses[i]);
        }
        return Normalise(y);
    }

    /// <summary>
    /// A motor or fan: harmonics of a (possibly sweeping) rotation frequency,
    /// plus air noise that rises with it.
    /// </summary>
    public static float[] Whir(Rng rng, int rate, double seconds, Func<double, double> freq, Func<double, double> gesture,
        int harmonics, double noise)
    {
        int n = (int)(seconds * rate);
        var y = new float[n];
        var osc = new Osc[harmonics];
        for (int k = 0; k < harmonics; k++) osc[k] = new Osc(rng.NextDouble());
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double f = freq(t);
            double v = 0;
            for (int k = 0; k < harmonics; k++)
                if ((k + 1) * f < 0.45 * rate) v += osc[k].Sine((k + 1) * f, rate) / (k + 1);
            v += noise * rng.Bipolar();
            y[i] = (float)(v * gesture(t));
        }
        return Normalise(y);
    }

    /// <summary>A soft tone with a pitch path and a few harmonics: UI chimes and PC beeps.</summary>
    public static float[] Tone(int rate, double seconds, Func<double, double> freq, double attack, double tau,
        params double[] harmonicAmps)
    {
        int n = (int)(seconds * rate);
        var y = new float[n];
        if (harmonicAmps.Length == 0) harmonicAmps = [1.0];
        var osc = harmonicAmps.Select(_ => new Osc()).ToArray();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double f = freq(t);
            double v = 0;
            for (int k = 0; k < osc.Length; k++)
                if ((k + 1) * f < 0.45 * rate) v += harmonicAmps[k] * osc[k].Sine((k + 1) * f, rate);
            y[i] = (float)(v * Env.Hit(t, attack, tau));
        }
        return Normalise(y);
    }

    /// <summary>Band-limit a clip (high-pass then low-pass), in place.</summary>
    public static float[] Band(float[] x, int rate, double low, double high, double q = 0.7071)
    {
        if (low > 0) Biquad.HighPass(rate, low, q).Run(x);
        if (high > 0) Biquad.LowPass(rate, high, q).Run(x);
        return x;
    }

    /// <summary>Apply a time-varying gain, in place.</summary>
    public static float[] Shape(float[] x, int rate, Func<double, double> gain)
    {
        for (int i = 0; i < x.Length; i++) x[i] = (float)(x[i] * gain((double)i / rate));
        return x;
    }

    public static float[] Normalise(float[] x)
    {
        double peak = 0;
        foreach (float v in x) peak = Math.Max(peak, Math.Abs(v));
        if (peak > 0) Shaping.Scale(x, 1.0 / peak);
        return x;
    }

    /// <summary>A single plastic or metal "tick": a brightened noise contact with a couple of modes.</summary>
    public static float[] Tick(Rng rng, int rate, double freq, double tau, double brightness = 0.5)
    {
        var track = new Track(rate, Env.TimeToFall(Math.Max(tau, 0.002), 60) + 0.01, 1, false);
        track.Add(Band(Burst(rng, rate, 0.0007), rate, 1500, 12000), 0, brightness);
        track.Add(Modes(rate, [new(freq, tau, 1.0), new(freq * 2.31, tau * 0.6, 0.5), new(freq * 3.9, tau * 0.4, 0.25)]), 0, 1.0);
        return Normalise(track[0]);
    }
}
