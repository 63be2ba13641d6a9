using Sleuthwork.SoundGen.Dsp;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>The city itself: rain, a passing car, a street lamp.</summary>
public static class AmbienceRecipes
{
    /// <summary>
    /// Soft rain on a street at night. A hiss of filtered pink noise for the
    /// rain as a whole, a low wash for the rooftops beyond, and individual
    /// drops — ticks on stone, little bubbling "plinks" in puddles, and one
    /// gutter dripping nearby. Drops wrap around the loop and the noise is
    /// filtered circularly, so the rain never starts or stops.
    /// </summary>
    public static Sound Rain(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        const double loop = 40.0;
        var track = new Track(rate, loop, 2, wrap: true);
        int n = track.Length;
        double seconds = (double)n / rate;

        // A part of the hiss is shared between the sides so the rain has a
        // centre, the rest is independent so it surrounds.
        var shared = Noise.Pink(r.Fork(), n, loop: true);
        double g1 = 1.0 / seconds * 3, g2 = 1.0 / seconds * 7;
        for (int side = 0; side < 2; side++)
        {
            var own = Noise.Pink(r.Fork(), n, loop: true);
            for (int i = 0; i < n; i++) own[i] = 0.6f * own[i] + 0.4f * shared[i];
            var hiss = Loop.Filter(own, rate, Biquad.HighPass(rate, 450), Biquad.LowPass(rate, 5000),
                Biquad.Peak(rate, 2800, 0.8, 2.5));
            var wash = Loop.Filter(Noise.Brown(r.Fork(), n, loop: true), rate, Biquad.LowPass(rate, 320), Biquad.HighPass(rate, 40));
            var ch = track[side];
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / rate;
                // Gusts: the rain thickens and thins a little, on cycles that fit the loop.
                double gust = 1 + 0.12 * Math.Sin(2 * Math.PI * g1 * t + side) + 0.07 * Math.Sin(2 * Math.PI * g2 * t + 2 * side);
                ch[i] += (float)(hiss[i] * 0.4 * gust + wash[i] * 0.3);
            }
        }

        // Ticks of drops on stone and sills: short band-passed noise, everywhere.
        int ticks = (int)(seconds * 45);
        for (int k = 0; k < ticks; k++)
        {
            double f = r.Range(1800, 6500);
            var drop = Normalise(Biquad.BandPass(rate, f, 2.5).Run(Burst(r, rate, r.Range(0.0008, 0.003), 0.0002)));
            // Mostly faint, a few close: the spread is what makes rain sound near and far at once.
            double level = 0.12 * -Math.Log(1 - 0.98 * r.NextDouble());
            track.Add(drop, r.Range(0, seconds), Math.Min(level, 0.5), r.Range(-0.9, 0.9));
        }

        // Puddle plinks: a bubble's pitch rises as it closes.
        int plinks = (int)(seconds * 2.5);
        for (int k = 0; k < plinks; k++)
            track.Add(Plink(rate, r.Range(900, 2600), r.Range(0.008, 0.02)), r.Range(0, seconds), r.Range(0.06, 0.16), r.Range(-0.8, 0.8));

        // One gutter dripping into a puddle, just right of centre, not quite regular.
        double pitch = 1350;
        for (double at = 0.4; at < seconds - 0.2; at += r.Range(1.1, 1.7))
        {
            track.Add(Plink(rate, pitch * r.Range(0.96, 1.04), 0.025), at, r.Range(0.2, 0.3), 0.35);
            track.Add(Band(Burst(r, rate, 0.002), rate, 1000, 5000), at, 0.1, 0.35);
        }
        return track.ToSound();
    }

    private static float[] Plink(int rate, double freq, double tau)
    {
        int len = (int)(Env.TimeToFall(tau, 60) * rate) + 1;
        var y = new float[len];
        double phase = 0;
        for (int i = 0; i < len; i++)
        {
            double t = (double)i / rate;
            double f = freq * (1 + 0.6 * (1 - Math.Exp(-t / (tau * 0.7))));
            phase += 2 * Math.PI * f / rate;
            y[i] = (float)(Env.Hit(t, 0.0008, tau) * Math.Sin(phase));
        }
        return y;
    }

    /// <summary>
    /// A car passing on a wet street, left to right. The car is rendered as a
    /// sound source (engine, tyres hissing through water, road rumble) and
    /// then heard from the kerb: delay and loudness follow the real distance,
    /// which gives the Doppler drop in pitch for free, and air dulls it when far.
    /// </summary>
    public static Sound CarPass(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        const double seconds = 3.2, closest = 1.6, speed = 13.0, distance = 3.5, sound = 343.0;
        const double preRoll = 0.12;
        int n = ctx.Samples(seconds);
        int pre = ctx.Samples(preRoll);
        int srcLen = n + pre;

        var engine = Whir(r, rate, srcLen / (double)rate, t => 38 + 1.5 * Math.Sin(2 * Math.PI * 0.7 * t), _ => 1, 10, 0.25);
        // Clipped firing pulses: the rough edge of a small old engine.
        Band(Shaping.Saturate(engine, 3), rate, 30, 450);
        var tyres = Band(Noise.Pink(r.Fork(), srcLen), rate, 500, 7500);
        Biquad.Peak(rate, 2600, 0.9, 4).Run(tyres);
        var rumble = Band(Noise.Brown(r.Fork(), srcLen), rate, 25, 160);
        var source = new float[srcLen];
        for (int i = 0; i < srcLen; i++) source[i] = (float)(0.45 * engine[i] + 1.6 * tyres[i] + 0.9 * rumble[i]);
        Normalise(source);

        var left = new float[n];
        var right = new float[n];
        var airL = Biquad.LowPass(rate, 2000);
        var airR = Biquad.LowPass(rate, 2000);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double x = speed * (t - closest);
            double dist = Math.Sqrt(x * x + distance * distance);
            double pos = pre + i - dist / sound * rate;
            double v = Interpolate(source, pos) * distance / dist;
            if ((i & 31) == 0)
            {
                double cutoff = 1500 + 15000 * Math.Pow(distance / dist, 1.5);
                airL.Set(Biquad.Kind.LowPass, rate, cutoff, 0.7071);
                airR.Set(Biquad.Kind.LowPass, rate, cutoff, 0.7071);
            }
            var (gl, gr) = Shaping.Pan(0.8 * x / dist);
            double edge = Env.Smooth(t, 0, 0.5) * (1 - Env.Smooth(t, seconds - 0.6, seconds));
            left[i] = (float)(airL.Process(v * gl) * edge);
            right[i] = (float)(airR.Process(v * gr) * edge);
        }
        return new Sound(rate, left, right);
    }

    private static double Interpolate(float[] x, double pos)
    {
        int i = (int)Math.Floor(pos);
        if (i < 0 || i + 1 >= x.Length) return 0;
        double f = pos - i;
        return x[i] + (x[i + 1] - x[i]) * f;
    }

    /// <summary>
    /// A street lamp's hum: the ballast buzzing at twice the mains frequency
    /// with its harmonics, a slow unsteadiness, and a faint fizz now and then.
    /// Every tone completes whole cycles in the loop, so it can hum forever.
    /// </summary>
    public static Sound LampBuzz(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        const double loop = 6.0;
        var track = new Track(rate, loop, 1, wrap: true);
        int n = track.Length;
        double seconds = (double)n / rate;
        double hum = Osc.LoopFrequency(100, seconds);
        double w1 = Osc.LoopFrequency(0.33, seconds), w2 = Osc.LoopFrequency(0.9, seconds);
        double[] harmonics = [1.0, 0.55, 0.3, 0.18, 0.08, 0.05];

        var buzz = new float[n];
        var tone = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double v = 0;
            for (int k = 0; k < harmonics.Length; k++) v += harmonics[k] * Math.Sin(2 * Math.PI * hum * (k + 1) * t + k * 0.9);
            tone[i] = (float)v;
            // Full-wave-rectified mains: the rough edge of the buzz.
            buzz[i] = (float)(Math.Sqrt(Math.Abs(Math.Sin(Math.PI * hum * t))) - 0.76);
        }
        buzz = Loop.Filter(buzz, n, Biquad.HighPass(rate, 250), Biquad.LowPass(rate, 3500));
        var hiss = Loop.Filter(Noise.Pink(r.Fork(), n, loop: true), n, Biquad.HighPass(rate, 1500), Biquad.LowPass(rate, 7000));
        var ch = track[0];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double wobble = 1 + 0.06 * Math.Sin(2 * Math.PI * w1 * t) + 0.04 * Math.Sin(2 * Math.PI * w2 * t + 1.3);
            ch[i] += (float)((0.5 * tone[i] + 0.9 * buzz[i]) * wobble + 0.02 * hiss[i]);
        }

        // Fizz: little clusters of crackle, the lamp's electrode misbehaving.
        for (int c = 0; c < 5; c++)
        {
            double at = r.Range(0, seconds);
            int count = r.Int(3, 9);
            for (int k = 0; k < count; k++)
            {
                var crackle = Band(Burst(r, rate, r.Range(0.0004, 0.0012)), rate, 3000, 9000);
                track.Add(crackle, at + k * r.Range(0.004, 0.02), r.Range(0.02, 0.06));
            }
        }
        return track.ToSound();
    }
}
