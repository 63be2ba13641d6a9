using Sleuthwork.SoundGen.Dsp;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>
/// Interface sounds. They belong to the detective's notebook, not to a
/// computer: soft wooden ticks, paper, small warm tones. Nothing bright
/// enough to break the night.
/// </summary>
public static class UiRecipes
{
    /// <summary>A small, rounded "tock", like tapping a pencil on a notebook cover.</summary>
    public static Sound Click(RenderContext ctx)
    {
        int rate = ctx.Rate;
        var track = new Track(rate, 0.07, 1, false);
        track.Add(Modes(rate, [new(1750, 0.011, 1.0), new(3020, 0.006, 0.45), new(620, 0.015, 0.3)], 1.0, 0.0006), 0, 1.0);
        track.Add(Band(Burst(ctx.Rng, rate, 0.0006), rate, 2500, 9000), 0, 0.25);
        return track.ToSound();
    }

    /// <summary>Barely there: a short high sine with a soft attack, so moving the cursor never tires the ear.</summary>
    public static Sound Hover(RenderContext ctx)
    {
        int rate = ctx.Rate;
        var tone = Tone(rate, 0.08, _ => 1318.5, 0.006, 0.018, 1.0, 0.12);
        return new Sound(rate, Band(tone, rate, 0, 5000));
    }

    /// <summary>A page lifting (soft rising air) with two warm notes going up a fifth.</summary>
    public static Sound Open(RenderContext ctx)
    {
        int rate = ctx.Rate;
        var track = new Track(rate, 0.42, 1, false);
        track.Add(Swish(ctx.Rng, rate, 0.22, 700, 2600), 0, 0.35);
        track.Add(Tone(rate, 0.3, _ => 880, 0.004, 0.07, 1.0, 0.2, 0.05), 0.03, 0.55);
        track.Add(Tone(rate, 0.36, _ => 1318.5, 0.004, 0.09, 1.0, 0.15), 0.1, 0.5);
        return track.ToSound();
    }

    /// <summary>The mirror of Open: notes falling a fifth, the page settling with a soft pat.</summary>
    public static Sound Close(RenderContext ctx)
    {
        int rate = ctx.Rate;
        var track = new Track(rate, 0.38, 1, false);
        track.Add(Swish(ctx.Rng, rate, 0.18, 2200, 700), 0, 0.3);
        track.Add(Tone(rate, 0.25, _ => 1318.5, 0.004, 0.06, 1.0, 0.15), 0.0, 0.45);
        track.Add(Tone(rate, 0.3, _ => 880, 0.004, 0.08, 1.0, 0.2, 0.05), 0.07, 0.55);
        track.Add(Band(Burst(ctx.Rng, rate, 0.012, 0.002), rate, 150, 1200), 0.16, 0.3);
        return track.ToSound();
    }

    /// <summary>A single soft tone sliding down a little, with a tock: "step back".</summary>
    public static Sound Back(RenderContext ctx)
    {
        int rate = ctx.Rate;
        var track = new Track(rate, 0.24, 1, false);
        track.Add(Tone(rate, 0.22, t => 660 + 220 * Math.Exp(-t / 0.03), 0.003, 0.05, 1.0, 0.25, 0.06), 0, 0.7);
        track.Add(Modes(rate, [new(1400, 0.008, 1.0), new(2600, 0.005, 0.4)], 1.0, 0.0006), 0, 0.4);
        return track.ToSound();
    }

    /// <summary>
    /// The text-typing tick: a tiny muted key, dark and short, so a long line
    /// of dialogue feels like someone quietly writing rather than a machine.
    /// </summary>
    public static Sound DialogueBlip(RenderContext ctx)
    {
        int rate = ctx.Rate;
        var track = new Track(rate, 0.04, 1, false);
        track.Add(Modes(rate, [new(1900, 0.004, 1.0), new(3300, 0.0025, 0.35), new(900, 0.005, 0.3)], 1.0, 0.0008), 0, 1.0);
        track.Add(Band(Burst(ctx.Rng, rate, 0.0005), rate, 1500, 6000), 0, 0.15);
        return new Sound(rate, Band(track[0], rate, 0, 6000));
    }

    /// <summary>Soft air movement: band-passed noise whose centre glides from one frequency to another.</summary>
    internal static float[] Swish(Rng rng, int rate, double seconds, double fromHz, double toHz)
    {
        var noise = Noise.Pink(rng, (int)(seconds * rate));
        var bp = Biquad.BandPass(rate, fromHz, 1.2);
        for (int i = 0; i < noise.Length; i++)
        {
            double x = (double)i / noise.Length;
            if ((i & 31) == 0) bp.Set(Biquad.Kind.BandPass, rate, fromHz * Math.Pow(toHz / fromHz, x), 1.2);
            noise[i] = (float)(bp.Process(noise[i]) * Env.Bump(x, 0, 1));
        }
        return Normalise(noise);
    }
}
