using Sleuthwork.SoundGen.Dsp;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>Things picked up and put down.</summary>
public static class ItemRecipes
{
    /// <summary>A pastry out of a paper bag: crisp crinkle, then a soft squash as fingers close on it.</summary>
    public static Sound PickDonut(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 0.5, 1, false);
        var crinkle = Grains(r, rate, 0.36, t => 900 + 1600 * Env.Bump(t, 0.02, 0.2), 0.0008,
            t => 0.4 + Env.Bump(t, 0.0, 0.18) + 0.6 * Env.Bump(t, 0.16, 0.34));
        Band(crinkle, rate, 1200, 8000);
        Biquad.Peak(rate, 3200, 1.2, 3).Run(crinkle);
        track.Add(Normalise(crinkle), 0, 0.5);

        var squash = Band(Noise.Pink(r, (int)(0.25 * rate)), rate, 90, 520);
        track.Add(Normalise(Shape(squash, rate, t => Env.Bump(t, 0, 0.22))), 0.14, 0.45);
        track.Add(Band(Thump(rate, 150, 110, 0.02, 0.03, 0.006), rate, 0, 600), 0.2, 0.18);
        return track.ToSound();
    }

    /// <summary>
    /// A small bunch of keys shaken twice. Each key is a thin plate with its
    /// own inharmonic ring; impacts pick keys at random so no two clinks match.
    /// </summary>
    public static Sound VanKey(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 0.95, 1, false);
        double[] keyPitch = [2350, 2900, 3400, 4100, 4700];
        double[] hits = [0.02, 0.06, 0.085, 0.12, 0.15, 0.19, 0.23, 0.27, 0.40, 0.43, 0.47, 0.50, 0.54, 0.59];
        foreach (double at in hits)
        {
            double f = keyPitch[r.Int(0, keyPitch.Length)] * r.Range(0.97, 1.03);
            double tau = r.Range(0.05, 0.11);
            var ring = Modes(rate, [new(f, tau, 1.0), new(f * 1.53, tau * 0.7, 0.6), new(f * 2.37, tau * 0.5, 0.4), new(f * 3.41, tau * 0.3, 0.2)]);
            double gesture = at < 0.35 ? 1.0 - at : 0.85 - (at - 0.4) * 1.2;
            double at2 = at + r.Gaussian() * 0.004;
            track.Add(ring, at2, gesture * r.Range(0.35, 1.0));
            track.Add(Band(Burst(r, rate, 0.0005), rate, 3000, 14000), at2, 0.25 * gesture);
        }
        // The split ring itself: duller and lower, under the keys.
        var ringRattle = Grains(r, rate, 0.6, t => 250 * (Env.Bump(t, 0, 0.3) + Env.Bump(t, 0.36, 0.62)), 0.0015);
        track.Add(Band(ringRattle, rate, 800, 4000), 0.01, 0.15);
        return track.ToSound();
    }

    /// <summary>Two coins clinking into a palm, a little rattle, then a banknote snapped flat.</summary>
    public static Sound Money(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 0.85, 1, false);
        (double at, double pitch, double level)[] coins = [(0.0, 1.0, 1.0), (0.075, 1.12, 0.8), (0.16, 0.94, 0.45), (0.19, 1.05, 0.35)];
        foreach (var (at, pitch, level) in coins)
        {
            var coin = Modes(rate, [new(2950, 0.13, 1.0), new(5020, 0.09, 0.6), new(7400, 0.05, 0.35), new(1800, 0.04, 0.2)], pitch);
            track.Add(coin, at, level * 0.8);
            track.Add(Band(Burst(r, rate, 0.0006), rate, 2500, 14000), at, level * 0.3);
        }
        // The note: one crisp snap, then a short rustle as it is folded.
        track.Add(Band(Burst(r, rate, 0.004, 0.001), rate, 1200, 9000), 0.42, 0.45);
        var rustle = Grains(r, rate, 0.28, t => 1400 * Env.Bump(t, 0, 0.28), 0.0009, t => Env.Bump(t, 0, 0.28));
        track.Add(Band(rustle, rate, 1500, 7000), 0.44, 0.3);
        return track.ToSound();
    }

    /// <summary>Generic pickup: a quick cloth swish into the coat pocket and a small warm "got it" tone.</summary>
    public static Sound Pickup(RenderContext ctx)
    {
        int rate = ctx.Rate;
        var track = new Track(rate, 0.45, 1, false);
        track.Add(UiRecipes.Swish(ctx.Rng, rate, 0.2, 500, 1700), 0, 0.45);
        track.Add(Tone(rate, 0.3, _ => 784, 0.005, 0.07, 1.0, 0.2), 0.1, 0.35);
        track.Add(Tone(rate, 0.34, _ => 1174.7, 0.005, 0.08, 1.0, 0.15), 0.15, 0.3);
        return track.ToSound();
    }

    /// <summary>A key laid on the top of a wooden wardrobe: a little clink, the board knocks, a tiny bounce.</summary>
    public static Sound KeyOnCloset(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 0.4, 1, false);
        Mode[] key = [new(3100, 0.06, 1.0), new(5600, 0.04, 0.55), new(8200, 0.025, 0.3)];
        Mode[] board = [new(320, 0.03, 1.0), new(780, 0.02, 0.6), new(1500, 0.01, 0.3)];
        track.Add(Modes(rate, key), 0, 0.6);
        track.Add(Modes(rate, board, 1.0, 0.001), 0, 0.8);
        track.Add(Band(Burst(r, rate, 0.0008), rate, 1500, 10000), 0, 0.3);
        track.Add(Modes(rate, key, 1.02), 0.055, 0.25);
        track.Add(Modes(rate, board, 1.05, 0.001), 0.055, 0.25);
        return track.ToSound();
    }
}
