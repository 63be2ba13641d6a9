using Sleuthwork.SoundGen.Dsp;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>The antiques store's rotary phone: the wheel pulled against its spring, its ratchet, its run home.</summary>
public static class PhoneRecipes
{
    // The dial's small steel pawl in a bakelite case: bright, short, a little hollow.
    private static readonly Mode[] Pawl = [new(2100, 0.018, 1.0), new(3700, 0.012, 0.5), new(5900, 0.008, 0.25), new(820, 0.03, 0.3)];

    /// <summary>The finger pulls the wheel round: a dry friction of the spring housing with a slow grain, long enough for the longest pull.</summary>
    public static Sound DialPull(RenderContext ctx)
    {
        var r = ctx.Rng;
        const double length = 2.0;
        var track = new Track(ctx.Rate, length, 1, false);
        static double Fade(double t) => Math.Min(1, t / 0.03) * Math.Min(1, (length - t) / 0.4);
        var grit = Grains(r, ctx.Rate, length, _ => 900, 0.0004, Fade);
        track.Add(Band(grit, ctx.Rate, 900, 5000), 0, 0.5);
        var spring = Creak(r, ctx.Rate, length, _ => 38, Fade, [640, 1450], 9);
        track.Add(spring, 0, 0.28);
        return track.ToSound();
    }

    /// <summary>One tooth of the ratchet passing the pawl: a single crisp click.</summary>
    public static Sound DialClick(RenderContext ctx)
    {
        var r = ctx.Rng;
        var track = new Track(ctx.Rate, 0.08, 1, false);
        track.Add(Modes(ctx.Rate, Pawl), 0.002, 0.7);
        track.Add(Tick(r, ctx.Rate, 3000, 0.006, 0.7), 0.002, 0.5);
        return track.ToSound();
    }

    /// <summary>Let go, the wheel runs home on its governor: a hum that slows and a last clack at the rest; three takes.</summary>
    public static Func<RenderContext, Sound> DialReturn(int take) => ctx =>
    {
        var r = ctx.Rng;
        var length = 0.5 + 0.06 * take;
        var track = new Track(ctx.Rate, length + 0.15, 1, false);
        var governor = Whir(r, ctx.Rate, length, t => 150 + 20 * take - 60 * t / length, t => Math.Min(1, t / 0.02) * (1 - 0.5 * t / length), 5, 0.25);
        track.Add(Band(governor, ctx.Rate, 200, 3500), 0.0, 0.45);
        var teeth = Grains(r, ctx.Rate, length, t => 55 - 20 * t / length, 0.0005, _ => 1.0);
        track.Add(Band(teeth, ctx.Rate, 1500, 7000), 0.0, 0.3);
        track.Add(Modes(ctx.Rate, Pawl, 0.6), length, 0.8);
        track.Add(Thump(ctx.Rate, 180, 120, 0.01, 0.03), length, 0.5);
        return track.ToSound();
    };
}
