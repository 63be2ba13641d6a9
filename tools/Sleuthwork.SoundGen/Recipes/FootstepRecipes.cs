using Sleuthwork.SoundGen.Dsp;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>
/// Footsteps: heel, then the sole rolling down to the toe. Surfaces differ
/// in what rings after the contact — a bright, short stone body; a low,
/// hollow board; or nothing but grit. Four variants per surface shift pitch,
/// heel-to-toe timing and weight a little, and each has its own seed, so
/// walking through a cycle of four never sounds like a loop.
/// </summary>
public static class FootstepRecipes
{
    private readonly record struct Variant(double Pitch, double ToeAt, double ToeLevel, double Weight);

    private static readonly Variant[] Variants =
    [
        new(1.00, 0.085, 0.50, 1.00),
        new(0.95, 0.097, 0.42, 1.08),
        new(1.05, 0.074, 0.56, 0.94),
        new(0.97, 0.090, 0.46, 1.03),
    ];

    /// <summary>Cobbles and flagstones: a hard heel click with a short bright body, nothing hollow.</summary>
    public static Sound Stone(RenderContext ctx, int variant)
    {
        var v = Variants[variant - 1];
        var r = ctx.Rng;
        int rate = ctx.Rate;
        double p = v.Pitch;
        var track = new Track(rate, 0.24, 1, false);

        // Heel: a very short bright crack, then the stone answering for a few ms.
        track.Add(Band(Burst(r, rate, 0.0006), rate, 2500, 14000), 0, 0.9);
        track.Add(Normalise(Biquad.BandPass(rate, 1900 * p, 1.1).Run(Burst(r, rate, 0.009))), 0.0003, 0.55);
        track.Add(Modes(rate, [new(1250, 0.013, 1.0), new(2750, 0.008, 0.6), new(4300, 0.005, 0.35)], p), 0, 0.42);
        track.Add(Thump(rate, 170 * p, 100 * p, 0.008, 0.013), 0, 0.3 * v.Weight);

        // Toe: softer and less bright, the sole slapping down.
        double toe = v.ToeAt;
        track.Add(Band(Burst(r, rate, 0.0005), rate, 2000, 9000), toe, 0.75 * v.ToeLevel);
        track.Add(Normalise(Biquad.BandPass(rate, 1600 * p, 1.0).Run(Burst(r, rate, 0.007))), toe, 0.65 * v.ToeLevel);
        track.Add(Modes(rate, [new(1380, 0.010, 1.0), new(3050, 0.006, 0.5)], p), toe, 0.45 * v.ToeLevel);

        // The sole settling with a faint scuff as the weight moves on.
        var scuff = Grains(r, rate, 0.07, t => 1800 * Env.Bump(t, 0, 0.07), 0.0004);
        track.Add(Band(scuff, rate, 2000, 8000), toe + 0.012, 0.06);

        // A little street grit under the sole keeps it from sounding like a tap on glass.
        var grit = Grains(r, rate, 0.06, t => 2500 * Math.Exp(-t / 0.02), 0.0003);
        track.Add(Band(grit, rate, 3000, 12000), 0.004, 0.07);
        return track.ToSound();
    }

    /// <summary>Old floorboards: a hollow, low knock with a board that rings, and now and then a creak.</summary>
    public static Sound Wood(RenderContext ctx, int variant)
    {
        var v = Variants[variant - 1];
        var r = ctx.Rng;
        int rate = ctx.Rate;
        double p = v.Pitch;
        bool creaks = variant % 2 == 0;
        var track = new Track(rate, creaks ? 0.33 : 0.25, 1, false);

        track.Add(Thump(rate, 130 * p, 88 * p, 0.018, 0.042), 0, 0.5 * v.Weight);
        track.Add(Modes(rate, [new(205, 0.05, 1.0), new(480, 0.035, 0.7), new(830, 0.022, 0.5), new(1450, 0.011, 0.25)], p, 0.001), 0, 0.85);
        track.Add(Band(Burst(r, rate, 0.003), rate, 150, 3500), 0, 0.4);
        // The heel's edge on the board: a small dry tick on top of the boom.
        track.Add(Band(Burst(r, rate, 0.0006), rate, 1800, 7000), 0, 0.12);

        double toe = v.ToeAt;
        track.Add(Modes(rate, [new(230, 0.035, 1.0), new(520, 0.025, 0.5), new(900, 0.015, 0.3)], p, 0.001), toe, 0.35 * v.ToeLevel);
        track.Add(Band(Burst(r, rate, 0.002), rate, 200, 2500), toe, 0.2 * v.ToeLevel);

        if (creaks)
        {
            // The board flexing back: a short stick-slip run, rising as the weight leaves.
            var creak = Creak(r, rate, 0.15, t => 70 + 450 * t, t => Env.Bump(t, 0, 0.15),
                [610 * p, 1170 * p, 1880 * p], 14);
            track.Add(creak, 0.13, 0.1);
        }
        return track.ToSound();
    }

    /// <summary>Packed earth and gravel: no ring at all, just a soft low press and crunchy grains.</summary>
    public static Sound Dirt(RenderContext ctx, int variant)
    {
        var v = Variants[variant - 1];
        var r = ctx.Rng;
        int rate = ctx.Rate;
        double p = v.Pitch;
        double toe = v.ToeAt;
        var track = new Track(rate, 0.3, 1, false);

        var crunch = Grains(r, rate, 0.28,
            t => 3200 * Env.Smooth(t, 0, 0.008) * Math.Exp(-t / 0.04) + 900 * Env.Bump(t, toe - 0.02, toe + 0.09),
            0.0006,
            // The heel carries the weight; the roll onto the toe is a softer, shorter crunch.
            t => Env.Hit(t, 0.003, 0.05) + 0.45 * v.ToeLevel * Env.Bump(t, toe - 0.02, toe + 0.09));
        // Low-passed twice: earth swallows the highs that make stone sound hard.
        Band(crunch, rate, 200, 1900 * p);
        Biquad.LowPass(rate, 2600 * p).Run(crunch);
        Biquad.Peak(rate, 850 * p, 1.0, 4).Run(crunch);
        track.Add(Normalise(crunch), 0, 1.0);

        track.Add(Band(Thump(rate, 85 * p, 55 * p, 0.02, 0.035, 0.004), rate, 0, 300), 0, 0.16 * v.Weight);
        track.Add(Band(Burst(r, rate, 0.03, 0.003), rate, 80, 700), 0, 0.2);
        return track.ToSound();
    }
}
