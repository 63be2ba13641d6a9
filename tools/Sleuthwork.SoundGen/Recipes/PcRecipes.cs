using Sleuthwork.SoundGen.Dsp;
using Sleuthwork.SoundGen.Music;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>
/// The girl's old computer: a chunky plastic box with a fan and a hard disk.
/// Its tones are soft sines and bells, never the harsh square beeps of a
/// cheap alarm — it is a friendly machine in a quiet room.
/// </summary>
public static class PcRecipes
{
    /// <summary>Power button pressed and released, the supply clicks in, the fan and disk spin up.</summary>
    public static Sound TurnOnButton(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 1.9, 1, false);
        track.Add(Tick(r, rate, 2400, 0.010, 0.6), 0, 0.8);
        track.Add(Tick(r, rate, 2750, 0.007, 0.4), 0.09, 0.45);
        track.Add(Thump(rate, 95, 60, 0.01, 0.03), 0.2, 0.35);
        track.Add(Tick(r, rate, 1100, 0.012, 0.3), 0.2, 0.25);
        AddSpinUp(track, r, 0.22, 1.65);
        foreach (double at in new[] { 0.72, 0.79, 0.97, 1.22, 1.3 })
            track.Add(Tick(r, rate, r.Range(1600, 2000), 0.004, 0.5), at, 0.16);
        return track.ToSound();
    }

    /// <summary>The "welcome" chime, then the desktop arriving on a warm major-ninth swell while the disk works.</summary>
    public static Sound CorrectPasswordAndStartOs(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 3.8, 1, false);
        AddChime(track, 0);

        var tone = new PadTone { Attack = 0.6, Release = 1.6, CutoffLow = 500, CutoffHigh = 2600, DetuneCents = 6, Sub = 0.2, Triangle = 0.5, DriftCents = 0 };
        foreach (string note in new[] { "F3", "C4", "E4", "G4", "A4" })
        {
            var (l, rr) = Instruments.Pad(rate, Pitch.Hz(note), 1.3, 0.8, tone, r.Fork());
            track.Add(l, rr, 0.55, 0.3);
        }
        track.Add(Instruments.MutedBell(rate, Pitch.Hz("C6"), 0.5, 0.55, 1.2), 1.25, 0.22);
        track.Add(Instruments.MutedBell(rate, Pitch.Hz("G6"), 0.5, 0.5, 1.2), 1.45, 0.18);
        foreach (double at in new[] { 0.9, 1.0, 1.35, 1.42, 1.9, 2.4 })
            track.Add(Tick(r, rate, r.Range(1600, 2000), 0.004, 0.5), at, 0.1);
        return track.ToSound();
    }

    /// <summary>A soft falling minor third: "not quite", said kindly.</summary>
    public static Sound PassWrong(RenderContext ctx)
    {
        int rate = ctx.Rate;
        var track = new Track(rate, 0.55, 1, false);
        track.Add(Buzz(rate, 311.1, 0.3, 0.1, 1800), 0, 0.8);
        track.Add(Buzz(rate, 261.6, 0.4, 0.14, 1500), 0.14, 0.9);
        return track.ToSound();
    }

    /// <summary>A square wave low-passed twice: hollow like an old speaker, never harsh.</summary>
    private static float[] Buzz(int rate, double freq, double seconds, double tau, double cutoff)
    {
        var osc = new Osc();
        var y = new float[(int)(seconds * rate)];
        for (int i = 0; i < y.Length; i++) y[i] = (float)(osc.Square(freq, rate) * Env.Hit((double)i / rate, 0.006, tau));
        Biquad.LowPass(rate, cutoff).Run(y);
        return Normalise(Biquad.LowPass(rate, cutoff * 1.5).Run(y));
    }

    /// <summary>A quick rising major arpeggio on a soft bell.</summary>
    public static Sound PassCorrect(RenderContext ctx)
    {
        var track = new Track(ctx.Rate, 1.0, 1, false);
        AddChime(track, 0);
        return track.ToSound();
    }

    /// <summary>The webcam's little lens motor: a short whir that rises, then a settling tick.</summary>
    public static Sound ZoomCamera(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 0.55, 1, false);
        var motor = Whir(r, rate, 0.44, t => 420 + 260 * Env.Smooth(t, 0, 0.35),
            t => Env.Smooth(t, 0, 0.03) * (1 - Env.Smooth(t, 0.38, 0.43)), 6, 0.3);
        track.Add(Band(motor, rate, 300, 5000), 0, 0.5);
        var gears = Grains(r, rate, 0.42, _ => 700, 0.0003, t => 1 - Env.Smooth(t, 0.36, 0.42));
        track.Add(Band(gears, rate, 2000, 9000), 0.01, 0.12);
        track.Add(Tick(r, rate, 3000, 0.004, 0.5), 0, 0.3);
        track.Add(Tick(r, rate, 2200, 0.006, 0.5), 0.43, 0.45);
        return track.ToSound();
    }

    /// <summary>A mouse click (press, release) and a small pop as the mail opens.</summary>
    public static Sound ClickOnEmails(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 0.3, 1, false);
        track.Add(Tick(r, rate, 3200, 0.005, 0.7), 0, 0.8);
        track.Add(Tick(r, rate, 3600, 0.004, 0.5), 0.07, 0.45);
        track.Add(Tone(rate, 0.18, t => 880 + 295 * Env.Smooth(t, 0, 0.05), 0.004, 0.05, 1.0, 0.15), 0.1, 0.3);
        return track.ToSound();
    }

    private static void AddChime(Track track, double at)
    {
        int rate = track.Rate;
        track.Add(Instruments.MutedBell(rate, Pitch.Hz("C5"), 0.2, 0.7, 0.6), at, 0.6);
        track.Add(Instruments.MutedBell(rate, Pitch.Hz("E5"), 0.2, 0.7, 0.6), at + 0.08, 0.55);
        track.Add(Instruments.MutedBell(rate, Pitch.Hz("G5"), 0.3, 0.75, 0.7), at + 0.16, 0.55);
        track.Add(Instruments.MutedBell(rate, Pitch.Hz("C6"), 0.3, 0.5, 0.8), at + 0.26, 0.3);
    }

    private static void AddSpinUp(Track track, Rng r, double at, double seconds)
    {
        int rate = track.Rate;
        // Seven fan blades: the blade-pass tone is seven times the shaft speed.
        var fan = Whir(r, rate, seconds, t => 20 + 160 * (1 - Math.Exp(-t / 0.35)),
            t => Env.Smooth(t, 0, 0.3) * (1 - 0.7 * Env.Smooth(t, seconds - 0.5, seconds)), 4, 0.6);
        // Under the click, not over it: a fan is what you stop hearing.
        track.Add(Band(fan, rate, 80, 3000), at, 0.1);
        var whine = Tone(rate, seconds, t => 300 + 900 * (1 - Math.Exp(-t / 0.5)), 0.3, 10, 1.0);
        track.Add(Shape(whine, rate, t => 1 - Env.Smooth(t, seconds - 0.5, seconds)), at, 0.015);
    }
}
