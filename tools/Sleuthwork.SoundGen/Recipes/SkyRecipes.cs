using Sleuthwork.SoundGen.Dsp;
using Sleuthwork.SoundGen.Music;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>
/// Mia's star program: glassy bells through the same friendly speaker as the rest of her computer,
/// pitched high and cold like the sky it shows.
/// </summary>
public static class SkyRecipes
{
    /// <summary>A constellation joined: its stars ring one after another, rising by fifths and fourths.</summary>
    public static Sound StarsJoined(RenderContext ctx)
    {
        int rate = ctx.Rate;
        var track = new Track(rate, 1.6, 1, false);
        var notes = new[] { "E5", "B5", "E6", "G#6" };
        for (var k = 0; k < notes.Length; k++)
            track.Add(Instruments.MutedBell(rate, Pitch.Hz(notes[k]), 0.25, 0.6 + 0.1 * k, 1.3), 0.09 * k, 0.4);
        return track.ToSound();
    }

    /// <summary>A wrong star: two low bells a semitone apart, damped at once.</summary>
    public static Sound WrongStar(RenderContext ctx)
    {
        int rate = ctx.Rate;
        var track = new Track(rate, 0.8, 1, false);
        track.Add(Instruments.MutedBell(rate, Pitch.Hz("D#4"), 0.1, 0.7, 0.5), 0, 0.55);
        track.Add(Instruments.MutedBell(rate, Pitch.Hz("D4"), 0.12, 0.7, 0.5), 0.11, 0.6);
        return track.ToSound();
    }

    /// <summary>The whole sky done: a slow open chord under the bells of all three constellations.</summary>
    public static Sound AllDone(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 3.6, 1, false);
        var tone = new PadTone { Attack = 0.5, Release = 1.5, CutoffLow = 600, CutoffHigh = 3000, DetuneCents = 5, Sub = 0.15, Triangle = 0.5, DriftCents = 0 };
        foreach (var note in new[] { "E3", "B3", "F#4", "G#4" })
        {
            var (l, rr) = Instruments.Pad(rate, Pitch.Hz(note), 1.2, 0.7, tone, r.Fork());
            track.Add(l, rr, 0, 0.28);
        }
        var bells = new[] { "B5", "E6", "F#6", "G#6", "B6" };
        for (var k = 0; k < bells.Length; k++)
            track.Add(Instruments.MutedBell(rate, Pitch.Hz(bells[k]), 0.3, 0.55, 1.4), 0.2 + 0.16 * k, 0.3);
        return track.ToSound();
    }
}
