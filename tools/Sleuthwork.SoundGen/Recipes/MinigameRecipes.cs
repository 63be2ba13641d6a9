using Sleuthwork.SoundGen.Dsp;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>The close-up puzzles: torn paper on a desk, a toolbox's sliding keys, junk in a bin.</summary>
public static class MinigameRecipes
{
    /// <summary>A scrap of paper lifted off a desk: a dry crackle that swells and thins.</summary>
    public static Sound PaperPick(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.45, 1, false);
        var crackle = Grains(r, ctx.Rate, 0.32, t => 900 + 2600 * Env.Bump(t, 0, 0.32), 0.0006, t => Env.Bump(t, 0, 0.32));
        track.Add(Band(crackle, ctx.Rate, 1800, 9000), 0.01, 0.8);
        var air = Grains(r, ctx.Rate, 0.28, _ => 6000, 0.002, t => Env.Bump(t, 0, 0.28));
        track.Add(Band(air, ctx.Rate, 600, 3000), 0.02, 0.3);
        return track.ToSound();
    }

    /// <summary>A piece laid into its place: the paper settles flat with a soft pat and a short brush.</summary>
    public static Sound PaperPlace(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.4, 1, false);
        track.Add(Thump(ctx.Rate, 240, 170, 0.01, 0.025), 0.01, 0.7);
        track.Add(Band(Burst(r, ctx.Rate, 0.006), ctx.Rate, 900, 7000), 0.01, 0.45);
        var brush = Grains(r, ctx.Rate, 0.16, _ => 2200, 0.0007, t => Env.Bump(t, 0, 0.16));
        track.Add(Band(brush, ctx.Rate, 2000, 8000), 0.03, 0.35);
        track.Add(Tick(r, ctx.Rate, 2400, 0.012, 0.3), 0.015, 0.25);
        return track.ToSound();
    }

    /// <summary>A move that does not take: a dull knock of a knuckle on wood.</summary>
    public static Sound Wrong(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.45, 1, false);
        track.Add(Thump(ctx.Rate, 110, 70, 0.02, 0.07), 0.01, 1.0);
        track.Add(Modes(ctx.Rate, [new(190, 0.06, 1.0), new(420, 0.03, 0.4)]), 0.01, 0.35);
        track.Add(Band(Burst(r, ctx.Rate, 0.004), ctx.Rate, 120, 1500), 0.01, 0.3);
        return track.ToSound();
    }

    /// <summary>The note whole again: a palm smooths it flat, one long brush and a last pat.</summary>
    public static Sound PaperSolved(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 1.1, 1, false);
        var smooth = Grains(r, ctx.Rate, 0.7, t => 1800 + 1200 * Env.Bump(t, 0, 0.7), 0.0012, t => Env.Bump(t, 0, 0.7));
        track.Add(Band(smooth, ctx.Rate, 700, 6000), 0.02, 0.6);
        track.Add(Thump(ctx.Rate, 210, 150, 0.01, 0.03), 0.78, 0.6);
        track.Add(Band(Burst(r, ctx.Rate, 0.005), ctx.Rate, 900, 6000), 0.78, 0.3);
        return track.ToSound();
    }

    // A small steel key block in a rusty tray.
    private static readonly Mode[] KeyBlock = [new(1350, 0.05, 1.0), new(2900, 0.03, 0.5), new(4700, 0.02, 0.3)];

    /// <summary>A key block pushed one cell along a rusty tray: a gritty scrape ending in a small clack.</summary>
    public static Sound KeySlide(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.45, 1, false);
        var scrape = Grains(r, ctx.Rate, 0.2, _ => 3200, 0.0005, t => Env.Bump(t, 0, 0.2));
        track.Add(Band(scrape, ctx.Rate, 1200, 7000), 0.01, 0.6);
        track.Add(Creak(r, ctx.Rate, 0.18, _ => 420, t => Env.Bump(t, 0, 0.18), [2300, 3900], 14), 0.02, 0.2);
        track.Add(Modes(ctx.Rate, KeyBlock), 0.21, 0.45);
        track.Add(Tick(r, ctx.Rate, 3100, 0.01, 0.6), 0.21, 0.35);
        return track.ToSound();
    }

    /// <summary>A key pushed against the tray's wall or a neighbour: a short blocked clank.</summary>
    public static Sound KeyBlocked(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.3, 1, false);
        track.Add(Modes(ctx.Rate, KeyBlock, 0.7), 0.01, 0.6);
        track.Add(Thump(ctx.Rate, 150, 110, 0.01, 0.03), 0.01, 0.45);
        track.Add(Band(Burst(r, ctx.Rate, 0.002), ctx.Rate, 400, 5000), 0.01, 0.3);
        return track.ToSound();
    }

    /// <summary>Junk shoved aside in a bin: cardboard drags, a tin rolls, wrappers crackle.</summary>
    public static Sound JunkMove(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.6, 1, false);
        var drag = Grains(r, ctx.Rate, 0.3, _ => 1400, 0.0015, t => Env.Bump(t, 0, 0.3));
        track.Add(Band(drag, ctx.Rate, 250, 3500), 0.01, 0.6);
        track.Add(Thump(ctx.Rate, 95, 70, 0.02, 0.05), 0.02, 0.45);
        track.Add(Modes(ctx.Rate, [new(880, 0.12, 1.0), new(2210, 0.07, 0.5), new(3650, 0.04, 0.25)]), 0.24, 0.2);
        var wrap = Grains(r, ctx.Rate, 0.2, _ => 2600, 0.0005, t => Env.Bump(t, 0, 0.2));
        track.Add(Band(wrap, ctx.Rate, 2500, 9000), 0.3, 0.3);
        return track.ToSound();
    }

    // A thin old blade: high, close partials that ring a long time.
    private static readonly Mode[] Blade = [new(2630, 0.55, 1.0), new(4110, 0.4, 0.55), new(6020, 0.25, 0.3), new(8450, 0.15, 0.15)];

    /// <summary>A dagger drawn out from under a van: steel dragged over wet asphalt, then a thin ring as it lifts clear.</summary>
    public static Sound DaggerTake(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 1.3, 1, false);
        var drag = Grains(r, ctx.Rate, 0.42, t => 2600 + 1400 * Env.Bump(t, 0, 0.42), 0.0004, t => Env.Bump(t, 0, 0.42));
        track.Add(Band(drag, ctx.Rate, 1500, 9000), 0.01, 0.55);
        track.Add(Band(Grains(r, ctx.Rate, 0.4, _ => 700, 0.002, t => Env.Bump(t, 0, 0.4)), ctx.Rate, 200, 1400), 0.02, 0.25);
        track.Add(Tick(r, ctx.Rate, 3400, 0.01, 0.7), 0.44, 0.4);
        track.Add(Modes(ctx.Rate, Blade), 0.45, 0.32);
        return track.ToSound();
    }
}
