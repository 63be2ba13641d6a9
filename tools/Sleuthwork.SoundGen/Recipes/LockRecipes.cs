using Sleuthwork.SoundGen.Dsp;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>The locks of episode 2: a brass combination ring, a steel safe's discs and buttons, two picks in an old door lock.</summary>
public static class LockRecipes
{
    // Small brass parts: a ring's detent ball, a button's spring, a pin dropping onto its shear line.
    private static readonly Mode[] Detent = [new(2900, 0.014, 1.0), new(4800, 0.01, 0.45), new(1200, 0.02, 0.3)];
    private static readonly Mode[] Pin = [new(3600, 0.02, 1.0), new(6100, 0.012, 0.4), new(2200, 0.03, 0.35)];
    private static readonly Mode[] Bolt = [new(430, 0.09, 1.0), new(1150, 0.05, 0.5), new(2650, 0.03, 0.3)];

    /// <summary>A ring turned by hand: its detent clicking past the numbers over brass friction, long enough for a long turn.</summary>
    public static Sound RingTurn(RenderContext ctx)
    {
        var r = ctx.Rng;
        const double length = 2.0;
        var track = new Track(ctx.Rate, length, 1, false);
        static double Fade(double t) => Math.Min(1, t / 0.02) * Math.Min(1, (length - t) / 0.3);
        track.Add(Band(Grains(r, ctx.Rate, length, _ => 700, 0.0004, Fade), ctx.Rate, 1200, 6000), 0, 0.3);
        for (var t = 0.03; t < length - 0.2; t += 0.16 + 0.03 * r.NextDouble())
            track.Add(Modes(ctx.Rate, Detent, 0.95 + 0.1 * r.NextDouble()), t, 0.55 * Fade(t));
        return track.ToSound();
    }

    /// <summary>The combination found: the shackle springs free and the closet door swings on a dry hinge.</summary>
    public static Sound ClosetOpen(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 1.6, 1, false);
        track.Add(Modes(ctx.Rate, Bolt, 1.3), 0.01, 0.7);
        track.Add(Tick(r, ctx.Rate, 3200, 0.006, 0.7), 0.01, 0.5);
        var creak = Creak(r, ctx.Rate, 1.1, t => 20 + 25 * t, t => Env.Bump(t, 0, 1.1), [520, 1180, 2300], 8);
        track.Add(creak, 0.3, 0.45);
        return track.ToSound();
    }

    /// <summary>A steel disc of the safe turned against its felt: a soft, even hiss with a slow grain.</summary>
    public static Sound DiscTurn(RenderContext ctx)
    {
        var r = ctx.Rng;
        const double length = 2.0;
        var track = new Track(ctx.Rate, length, 1, false);
        static double Fade(double t) => Math.Min(1, t / 0.05) * Math.Min(1, (length - t) / 0.4);
        track.Add(Band(Grains(r, ctx.Rate, length, _ => 1800, 0.0006, Fade), ctx.Rate, 500, 3500), 0, 0.5);
        track.Add(Creak(r, ctx.Rate, length, _ => 14, Fade, [380, 900], 10), 0, 0.2);
        return track.ToSound();
    }

    /// <summary>A safe button pushed in: a firm click with a short spring behind it.</summary>
    public static Sound SafeButton(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.25, 1, false);
        track.Add(Thump(ctx.Rate, 240, 160, 0.006, 0.02), 0.004, 0.5);
        track.Add(Modes(ctx.Rate, Detent, 0.8), 0.005, 0.7);
        track.Add(Tick(r, ctx.Rate, 2500, 0.005, 0.6), 0.005, 0.4);
        return track.ToSound();
    }

    /// <summary>A pick worked in the keyway: steel dragging over worn brass wards, uneven, long enough for a long slide.</summary>
    public static Sound PickScrape(RenderContext ctx)
    {
        var r = ctx.Rng;
        const double length = 1.5;
        var track = new Track(ctx.Rate, length, 1, false);
        static double Fade(double t) => Math.Min(1, t / 0.02) * Math.Min(1, (length - t) / 0.3) * (0.7 + 0.3 * Math.Sin(t * 17));
        track.Add(Band(Grains(r, ctx.Rate, length, _ => 2600, 0.0003, Fade), ctx.Rate, 2500, 9000), 0, 0.45);
        track.Add(Creak(r, ctx.Rate, length, t => 60 + 30 * Math.Sin(t * 5), Fade, [1700, 3900], 12), 0, 0.2);
        return track.ToSound();
    }

    /// <summary>A pin lifted to its shear line: one small bright tick, the cue the ear waits for.</summary>
    public static Sound PinSet(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.12, 1, false);
        track.Add(Modes(ctx.Rate, Pin), 0.002, 0.7);
        track.Add(Tick(r, ctx.Rate, 5200, 0.004, 0.8), 0.002, 0.4);
        return track.ToSound();
    }

    /// <summary>A level of the lock gives: the plug turns a notch and the cam knocks inside the door.</summary>
    public static Sound LevelOpen(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.6, 1, false);
        track.Add(Modes(ctx.Rate, Pin, 0.9), 0.002, 0.4);
        track.Add(Modes(ctx.Rate, Bolt), 0.05, 0.8);
        track.Add(Thump(ctx.Rate, 150, 90, 0.02, 0.06), 0.05, 0.6);
        track.Add(Tick(r, ctx.Rate, 2200, 0.008, 0.5), 0.05, 0.3);
        return track.ToSound();
    }
}
