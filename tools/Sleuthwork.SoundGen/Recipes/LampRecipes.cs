using Sleuthwork.SoundGen.Dsp;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>Light in the dark: a flashlight, a bulb in its socket, a switch.</summary>
public static class LampRecipes
{
    /// <summary>A tail-cap flashlight click: the snap, the plastic body, a spring, the cap settling.</summary>
    public static Sound FlashLight(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 0.2, 1, false);
        track.Add(Tick(r, rate, 2600, 0.006, 0.7), 0, 0.9);
        track.Add(Modes(rate, [new(900, 0.012, 1.0), new(1800, 0.008, 0.5)]), 0, 0.4);
        track.Add(Modes(rate, [new(1150, 0.035, 1.0), new(2330, 0.02, 0.4)]), 0.002, 0.1);
        track.Add(Tick(r, rate, 3100, 0.004, 0.5), 0.045, 0.35);
        return track.ToSound();
    }

    /// <summary>A wall switch: the lever pushing over its detent, then the snap, then the plate.</summary>
    public static Sound Switch(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 0.22, 1, false);
        track.Add(Tick(r, rate, 1800, 0.006, 0.4), 0, 0.4);
        track.Add(Tick(r, rate, 2300, 0.008, 0.8), 0.012, 1.0);
        track.Add(Modes(rate, [new(600, 0.02, 1.0), new(1400, 0.012, 0.5)]), 0.012, 0.5);
        track.Add(Thump(rate, 160, 110, 0.005, 0.012), 0.012, 0.2);
        return track.ToSound();
    }

    /// <summary>
    /// A bulb screwed into its socket: three twists of glass and brass
    /// grinding in the thread, a faint ring of the bulb at each grip, and the
    /// small firm stop when it seats.
    /// </summary>
    public static Sound Screw(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 1.35, 1, false);
        for (int k = 0; k < 3; k++)
            AddTwist(track, r, 0.05 + 0.38 * k, 0.28, 1.0 + 0.06 * k, 0.7 + 0.15 * k);
        track.Add(Tick(r, rate, 1800, 0.01, 0.6), 1.2, 0.3);
        track.Add(Modes(rate, BulbRing), 1.2, 0.12);
        return track.ToSound();
    }

    /// <summary>
    /// The same, backwards in story: a dry crick as the bulb breaks free,
    /// twists that get easier, and the bulb ringing as it comes loose.
    /// </summary>
    public static Sound UnScrew(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 1.45, 1, false);
        track.Add(Tick(r, rate, 1500, 0.008, 0.8), 0.03, 0.4);
        var crick = Grains(r, rate, 0.05, _ => 4000, 0.0003);
        track.Add(Band(crick, rate, 1500, 9000), 0.03, 0.3);
        for (int k = 0; k < 3; k++)
            AddTwist(track, r, 0.15 + 0.36 * k, 0.27, 1.12 - 0.06 * k, 0.95 - 0.2 * k);
        track.Add(Modes(rate, BulbRing, 1.01), 1.22, 0.22);
        track.Add(Band(Burst(r, rate, 0.0008), rate, 2000, 12000), 1.22, 0.15);
        return track.ToSound();
    }

    private static readonly Mode[] BulbRing = [new(2250, 0.15, 1.0), new(5100, 0.08, 0.4), new(7600, 0.04, 0.2)];

    private static void AddTwist(Track track, Rng r, double at, double seconds, double pitch, double effort)
    {
        int rate = track.Rate;
        var grind = Grains(r, rate, seconds, t => 2200 * Env.Bump(t, 0, seconds), 0.0004, t => Env.Bump(t, 0, seconds));
        Band(grind, rate, 1800 * pitch, 9000);
        Biquad.Peak(rate, 3600 * pitch, 2, 6).Run(grind);
        track.Add(Normalise(grind), at, 0.5 * effort);
        var squeak = Creak(r, rate, seconds * 0.8, t => 420 + 200 * t, t => Env.Bump(t, 0, seconds * 0.8), [3200 * pitch, 5400 * pitch], 20);
        track.Add(squeak, at + 0.03, 0.07 * effort);
        track.Add(Modes(rate, BulbRing, pitch * 0.995), at, 0.06);
    }
}
