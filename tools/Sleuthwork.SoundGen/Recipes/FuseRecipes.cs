using Sleuthwork.SoundGen.Dsp;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>The fuse box in the basement and the clue board: spring clips, a relay, pins and thread.</summary>
public static class FuseRecipes
{
    // A ceramic fuse body in brass spring clips.
    private static readonly Mode[] Clip = [new(2450, 0.03, 1.0), new(4100, 0.02, 0.55), new(6300, 0.012, 0.3)];

    /// <summary>A fuse pulled out of its clips: a short scrape and the springs letting go. Two takes, pitched apart.</summary>
    public static Sound FuzeIn1(RenderContext ctx) => FuzeIn(ctx, 1.0);

    public static Sound FuzeIn2(RenderContext ctx) => FuzeIn(ctx, 0.9);

    private static Sound FuzeIn(RenderContext ctx, double pitch)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.35, 1, false);
        var scrape = Grains(r, ctx.Rate, 0.09, _ => 4200, 0.0004, t => Env.Bump(t, 0, 0.09));
        track.Add(Band(scrape, ctx.Rate, 2000, 9000), 0.005, 0.45);
        track.Add(Modes(ctx.Rate, Clip, pitch * 0.85), 0.08, 0.5);
        track.Add(Tick(r, ctx.Rate, 3600 * pitch, 0.006, 0.7), 0.08, 0.35);
        return track.ToSound();
    }

    /// <summary>A fuse pressed home: the springs snap shut on it, a firm double click. Two takes.</summary>
    public static Sound FuzeOut1(RenderContext ctx) => FuzeOut(ctx, 1.0);

    public static Sound FuzeOut2(RenderContext ctx) => FuzeOut(ctx, 1.08);

    private static Sound FuzeOut(RenderContext ctx, double pitch)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.35, 1, false);
        track.Add(Thump(ctx.Rate, 260, 180, 0.008, 0.02), 0.005, 0.5);
        track.Add(Modes(ctx.Rate, Clip, pitch), 0.006, 0.7);
        track.Add(Tick(r, ctx.Rate, 4200 * pitch, 0.005, 0.8), 0.006, 0.5);
        track.Add(Modes(ctx.Rate, Clip, pitch * 1.05), 0.045, 0.4);
        return track.ToSound();
    }

    /// <summary>A box with every fuse in place: a relay clunks over and the green lamp comes on with a soft rising hum.</summary>
    public static Sound GreenLight(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 1.1, 1, false);
        track.Add(Thump(ctx.Rate, 140, 90, 0.01, 0.05), 0.01, 0.8);
        track.Add(Modes(ctx.Rate, [new(900, 0.05, 1.0), new(1750, 0.03, 0.4)]), 0.012, 0.4);
        track.Add(Band(Burst(r, ctx.Rate, 0.003), ctx.Rate, 500, 6000), 0.01, 0.3);
        track.Add(Tone(ctx.Rate, 0.8, t => 660 + 220 * Env.Smooth(t, 0, 0.12), 0.02, 0.35, 1.0, 0.3, 0.1), 0.12, 0.35);
        track.Add(Tone(ctx.Rate, 0.7, _ => 990, 0.04, 0.3, 1.0, 0.2), 0.2, 0.2);
        return track.ToSound();
    }

    /// <summary>A right card on the clue board: a pin pressed into cork and a thread pulled taut, a small bright pluck.</summary>
    public static Sound ClueCorrect(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.7, 1, false);
        track.Add(Thump(ctx.Rate, 300, 220, 0.006, 0.015), 0.005, 0.45);
        track.Add(Tick(r, ctx.Rate, 2800, 0.006, 0.5), 0.006, 0.3);
        track.Add(Modes(ctx.Rate, [new(784, 0.35, 1.0), new(1568, 0.2, 0.35), new(2352, 0.1, 0.15)]), 0.05, 0.5);
        return track.ToSound();
    }

    /// <summary>The chain torn down: the threads snap slack and the pins rattle, low and dull.</summary>
    public static Sound ClueWrong(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.6, 1, false);
        track.Add(Thump(ctx.Rate, 120, 70, 0.02, 0.06), 0.01, 0.8);
        track.Add(Modes(ctx.Rate, [new(233, 0.12, 1.0), new(277, 0.1, 0.7)]), 0.01, 0.4);
        var rattle = Grains(r, ctx.Rate, 0.18, _ => 900, 0.001, t => Env.Bump(t, 0, 0.18));
        track.Add(Band(rattle, ctx.Rate, 800, 5000), 0.04, 0.3);
        return track.ToSound();
    }
}
