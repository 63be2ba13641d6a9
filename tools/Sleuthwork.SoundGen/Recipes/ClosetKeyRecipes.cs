using Sleuthwork.SoundGen.Dsp;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>The trick lock on the closet in Mia's room: small brass pieces, springs, an oak plate.</summary>
public static class ClosetKeyRecipes
{
    // A thumb-sized piece of old brass: bright, short-lived partials.
    private static readonly Mode[] Brass = [new(2100, 0.06, 1.0), new(3650, 0.04, 0.55), new(5900, 0.025, 0.3)];

    /// <summary>A brass piece lifted off the oak: a light scrape and a tiny ring.</summary>
    public static Sound PiecePick(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.35, 1, false);
        var scrape = Grains(r, ctx.Rate, 0.09, _ => 4200, 0.0005, t => Env.Bump(t, 0, 0.09));
        track.Add(Band(scrape, ctx.Rate, 1500, 8000), 0.01, 0.45);
        track.Add(Modes(ctx.Rate, Brass, 0.5), 0.04, 0.25);
        return track.ToSound();
    }

    /// <summary>A piece pressed into its groove: a firm click against the spring and a bright ring.</summary>
    public static Sound PieceIn(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.5, 1, false);
        track.Add(Tick(r, ctx.Rate, 3300, 0.008, 0.9), 0.01, 0.6);
        track.Add(Thump(ctx.Rate, 260, 180, 0.006, 0.02), 0.01, 0.45);
        track.Add(Modes(ctx.Rate, Brass), 0.012, 0.5);
        return track.ToSound();
    }

    /// <summary>The spring throws a piece back out: a soft twang and the piece skittering on wood.</summary>
    public static Sound SpringBack(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.6, 1, false);
        track.Add(Creak(r, ctx.Rate, 0.16, t => 520 - 260 * t / 0.16, t => Env.Bump(t, 0, 0.16), [1700, 2600], 30), 0.01, 0.4);
        for (var k = 0; k < 3; k++)
            track.Add(Tick(r, ctx.Rate, 2600 - 300 * k, 0.006, 0.6), 0.14 + 0.09 * k, 0.35 - 0.08 * k);
        track.Add(Thump(ctx.Rate, 200, 140, 0.005, 0.02), 0.14, 0.3);
        return track.ToSound();
    }

    /// <summary>A plate solved: its catch lets go with a clack and the plate turns on its pivot.</summary>
    public static Sound PlateTurn(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 1.0, 1, false);
        track.Add(Modes(ctx.Rate, Brass, 0.8), 0.01, 0.4);
        track.Add(Tick(r, ctx.Rate, 2800, 0.01, 0.8), 0.01, 0.5);
        var swish = Grains(r, ctx.Rate, 0.5, t => 700 + 900 * Env.Bump(t, 0, 0.5), 0.001, t => Env.Bump(t, 0, 0.5));
        track.Add(Band(swish, ctx.Rate, 300, 2500), 0.12, 0.35);
        track.Add(Thump(ctx.Rate, 150, 100, 0.01, 0.05), 0.72, 0.55);
        return track.ToSound();
    }

    /// <summary>The last key laid: the lock's bolt draws back, heavy, and the door eases off its catch.</summary>
    public static Sound LockOpen(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 1.4, 1, false);
        track.Add(Tick(r, ctx.Rate, 2200, 0.012, 0.8), 0.01, 0.5);
        track.Add(Creak(r, ctx.Rate, 0.3, _ => 300, t => Env.Bump(t, 0, 0.3), [900, 1500], 20), 0.05, 0.35);
        track.Add(Thump(ctx.Rate, 120, 80, 0.02, 0.08), 0.38, 0.8);
        track.Add(Modes(ctx.Rate, Brass, 0.6), 0.38, 0.3);
        var creak = Creak(r, ctx.Rate, 0.6, t => 180 + 60 * t, t => Env.Bump(t, 0, 0.6), [700, 1300], 12);
        track.Add(creak, 0.7, 0.3);
        return track.ToSound();
    }
}
