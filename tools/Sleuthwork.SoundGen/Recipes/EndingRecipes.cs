using Sleuthwork.SoundGen.Dsp;
using Sleuthwork.SoundGen.Music;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>
/// The end of the night in Mia's room: the mail that should not have come, and her old computer
/// dying under it. The ding is the machine's own friendly bell gone a little wrong; the burn-out is
/// close and real: crackle, a pop, the fan and the disk running down into silence.
/// </summary>
public static class EndingRecipes
{
    /// <summary>Two soft bell notes a tritone apart: a mail arriving, and not a kind one.</summary>
    public static Sound MailDing(RenderContext ctx)
    {
        int rate = ctx.Rate;
        var track = new Track(rate, 1.6, 1, false);
        track.Add(Instruments.MutedBell(rate, Pitch.Hz("E6"), 0.3, 0.7, 1.1), 0, 0.5);
        track.Add(Instruments.MutedBell(rate, Pitch.Hz("A#5"), 0.5, 0.6, 1.3), 0.16, 0.45);
        track.Add(Tick(ctx.Rng, rate, 2900, 0.004, 0.5), 0, 0.15);
        return track.ToSound();
    }

    /// <summary>Electric crackle building, a sharp pop, then the fan and the disk winding down.</summary>
    public static Sound BurnOut(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 3.4, 1, false);
        // arcing: dense short ticks that thicken towards the pop
        var crackle = Grains(r, rate, 0.9, t => 40 + 420 * t, 0.0004, t => 0.3 + 0.7 * Env.Smooth(t, 0, 0.85));
        track.Add(Band(crackle, rate, 1200, 11000), 0, 0.55);
        // the pop: a noise burst over a low thump, the supply giving up
        track.Add(Band(Burst(r, rate, 0.05), rate, 300, 9000), 0.9, 0.9);
        track.Add(Thump(rate, 140, 55, 0.04, 0.12), 0.9, 0.7);
        // a few late sparks
        foreach (double at in new[] { 1.05, 1.18, 1.4, 1.75 })
            track.Add(Band(Burst(r, rate, 0.006), rate, 2500, 12000), at, r.Range(0.2, 0.4));
        // the fan and disk spinning down
        var fan = Whir(r, rate, 2.3, t => 520 * Math.Exp(-t / 0.7) + 40, t => (1 - Env.Smooth(t, 0, 2.2)) * 0.8, 5, 0.35);
        track.Add(Band(fan, rate, 60, 3000), 0.95, 0.35);
        return track.ToSound();
    }
}
