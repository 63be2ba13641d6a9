using Sleuthwork.SoundGen.Dsp;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>Sounds under the films: what the pictures alone cannot say.</summary>
public static class FilmRecipes
{
    // An old plank door heard from the alley: heavy wood, low modes, a dull knuckle.
    private static readonly Mode[] Plank =
    [
        new(118, 0.09, 1.0), new(247, 0.06, 0.6), new(431, 0.04, 0.4), new(760, 0.025, 0.25), new(1320, 0.015, 0.12),
    ];

    /// <summary>
    /// The three knocks of the second alley's film, slow and even, each a little softer, with a
    /// long cold tail of the alley's air after the last: a door nobody opens.
    /// </summary>
    public static Sound ThreeKnocks(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 3.6, 1, false);
        var knocks = new[] { (0.25, 1.0, 1.0), (1.15, 0.98, 0.9), (2.05, 1.01, 0.8) };
        foreach (var (at, pitch, gain) in knocks)
        {
            track.Add(Modes(rate, Plank, pitch, 0.0015), at, 0.8 * gain);
            track.Add(Thump(rate, 95 * pitch, 70 * pitch, 0.01, 0.05), at, 0.7 * gain);
            track.Add(Band(Burst(r, rate, 0.003), rate, 200, 2500), at, 0.3 * gain);
        }
        var air = Band(Noise.Pink(r, ctx.Samples(3.6)), rate, 120, 900);
        track.Add(Normalise(Shape(air, rate, t => 0.5 * Env.Bump(t, 0, 3.6))), 0, 0.08);
        return track.ToSound();
    }
}
