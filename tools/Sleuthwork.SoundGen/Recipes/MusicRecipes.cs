using Sleuthwork.SoundGen.Dsp;
using Sleuthwork.SoundGen.Music;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>
/// The four music loops. Sparse on purpose: a few warm chords, long
/// releases, lots of room, and a single voice that is allowed to be lonely.
/// Scores are written out by hand; the bar lines are checked, so a loop
/// always ends exactly where it began.
/// </summary>
public static class MusicRecipes
{
    private static readonly PadTone WarmPad = new()
    {
        Attack = 4.0, Release = 6.0, DetuneCents = 7, CutoffLow = 300, CutoffHigh = 1100, Sub = 0, Triangle = 0.35,
    };

    private static readonly PadTone BassPad = new()
    {
        Attack = 3.0, Release = 5.0, DetuneCents = 3, CutoffLow = 120, CutoffHigh = 380, Sub = 0.5, Triangle = 0.8,
    };

    /// <summary>
    /// Calm night: four slow chords in D minor, a bass that barely moves, and a
    /// handful of soft electric-piano notes with a long echo, as if someone
    /// across the street were practising with the window open.
    /// </summary>
    public static Sound NightAmbient(RenderContext ctx)
    {
        var song = new Song(ctx, bpm: 60, bars: 16);

        var pads = song.Layer("pads", 0.5);
        song.Pads(pads,
            "D3+A3+C4+F4:16:0.8 | Bb2+F3+A3+D4:16:0.75 | F2+C3+A3+E4:16:0.75 | A2+E3+G3+C4:16:0.7", WarmPad, 0.5, 16);

        var bass = song.Layer("bass", 0.15);
        song.Pads(bass, "D2:16:0.8 | Bb1:16:0.8 | F2:16:0.75 | A1:16:0.75", BassPad, 0.33, 16);

        var keys = song.Layer("keys", 0.8);
        song.Notes(keys,
            "r:4 | A4:2:0.45 r:2 | r:2 D5:2:0.4 | r:1 C5:3:0.35 |" +
            "r:4 | F5:2:0.4 r:2 | r:2 D5:1:0.35 A4:1:0.3 | r:4 |" +
            "r:2 E5:2:0.4 | r:4 | C5:2:0.4 r:2 | r:1 A4:3:0.35 |" +
            "r:4 | G4:2:0.35 r:1 A4:1:0.3 | r:2 C5:2:0.4 | E5:2:0.35 r:2",
            (f, hold, v) => Instruments.ElectricPiano(song.Rate, f, hold, v), 1.4, pan: 0.2);
        song.Echo(keys, 1.5, 0.38, 0.4, 1800);

        AddAir(song, song.Layer("air", 0.3), 0.012, 500);
        return song.Mixdown(new Reverb(song.Rate, roomSize: 0.88, damping: 0.6, highCut: 5000, preDelay: 0.03), 1.0);
    }

    /// <summary>
    /// The opening theme: A minor, slow. A single electric-piano line over
    /// warm pads, two phrases that ask and answer, ending on the fifth so the
    /// loop leans back into its first chord.
    /// </summary>
    public static Sound OpeningTheme(RenderContext ctx)
    {
        var song = new Song(ctx, bpm: 56, bars: 16);

        var pads = song.Layer("pads", 0.5);
        song.Pads(pads,
            "A2+E3+C4+G4:8:0.75 | F2+C3+A3+E4:8:0.75 | D3+F3+C4+E4:8:0.7 | E3+A3+B3+D4:4:0.7 E3+G#3+B3+D4:4:0.75 |" +
            "A2+E3+C4+G4:8:0.75 | F2+C3+A3+E4:8:0.75 | D3+F3+A3+C4:8:0.7 | E3+A3+B3+D4:4:0.7 E3+G#3+B3+D4:4:0.75",
            WarmPad, 0.42, 8);

        var bass = song.Layer("bass", 0.15);
        song.Pads(bass, "A1:8 | F1:8 | D2:8 | E2:8 | A1:8 | F1:8 | D2:8 | E2:8", BassPad, 0.32, 8);

        var lead = song.Layer("lead", 0.7);
        song.Notes(lead,
            "r:1 E5:1.5:0.6 D5:.5:0.5 C5:1:0.55 | B4:2:0.6 A4:2:0.5 |" +
            "r:1 C5:1:0.55 E5:1:0.6 G5:1:0.7 | F5:3:0.65 E5:1:0.5 |" +
            "D5:2:0.6 E5:1:0.55 F5:1:0.6 | A4:4:0.5 |" +
            "B4:2:0.55 C5:1:0.6 B4:1:0.5 | G#4:3:0.55 r:1 |" +
            "r:1 E5:1:0.6 A5:1.5:0.75 G5:.5:0.6 | E5:4:0.65 |" +
            "F5:1:0.6 E5:1:0.55 C5:2:0.6 | D5:2:0.55 C5:2:0.5 |" +
            "A4:1:0.5 C5:1:0.55 D5:2:0.6 | F5:1.5:0.65 E5:.5:0.55 D5:2:0.55 |" +
            "A4:2:0.5 B4:2:0.55 | D5:1:0.5 C5:1:0.45 B4:2:0.5",
            (f, hold, v) => Instruments.ElectricPiano(song.Rate, f, hold, v), 1.25, pan: -0.12);
        song.Echo(lead, 1.5, 0.3, 0.3, 2000);

        AddAir(song, song.Layer("air", 0.3), 0.01, 450);
        return song.Mixdown(new Reverb(song.Rate, roomSize: 0.86, damping: 0.55, highCut: 5500, preDelay: 0.035), 0.85);
    }

    /// <summary>
    /// The café: F major, a little faster, a smaller and warmer room. A soft
    /// broken-chord accompaniment, a round bass, and a small melody on a
    /// muted bell that climbs a little higher each phrase — tired people being
    /// kind to each other.
    /// </summary>
    public static Sound CafeWarmth(RenderContext ctx)
    {
        var song = new Song(ctx, bpm: 72, bars: 16);
        string[][] chords =
        [
            ["F3", "A3", "C4", "E4"], ["E3", "A3", "C4", "G4"], ["F3", "Bb3", "D4", "A4"], ["G3", "C4", "D4", "F4"],
            ["F3", "A3", "C4", "E4"], ["D3", "F3", "A3", "C4"], ["F3", "Bb3", "D4", "G4"], ["G3", "Bb3", "C4", "F4"],
        ];
        string[] roots = ["F2", "A2", "Bb1", "C2", "F2", "D2", "G2", "C2"];

        var pads = song.Layer("pads", 0.4);
        var padTone = WarmPad with { Attack = 2.5, Release = 4.0, CutoffHigh = 1300 };
        song.Pads(pads, string.Join(" | ", chords.Select(c => string.Join("+", c) + ":8:0.6")), padTone, 0.3, 8);

        // Broken chords in quarters with a few off-beat eighths: it moves,
        // but it never hurries.
        (double beat, int tone, double vel)[] pattern =
        [
            (0, 0, 0.45), (1, 1, 0.33), (1.5, 2, 0.33), (2, 3, 0.4), (3, 2, 0.3),
            (4, 1, 0.4), (5, 2, 0.32), (6, 3, 0.38), (6.5, 2, 0.3), (7, 1, 0.3),
        ];
        var keys = song.Layer("keys", 0.45);
        for (int c = 0; c < chords.Length; c++)
            foreach (var (beat, tone, vel) in pattern)
            {
                var note = Instruments.ElectricPiano(song.Rate, Pitch.Hz(chords[c][tone]) * 2, song.Time(0.9), vel);
                keys.Add(note, song.Time(c * 8 + beat), 0.45, -0.25 + 0.15 * tone);
            }

        var bass = song.Layer("bass", 0.1);
        for (int c = 0; c < roots.Length; c++)
        {
            double f = Pitch.Hz(roots[c]);
            bass.Add(Instruments.SoftBass(song.Rate, f, song.Time(3), 0.7), song.Time(c * 8), 0.48);
            bass.Add(Instruments.SoftBass(song.Rate, f * 1.5, song.Time(1.5), 0.45), song.Time(c * 8 + 3), 0.4);
            bass.Add(Instruments.SoftBass(song.Rate, f, song.Time(3), 0.6), song.Time(c * 8 + 4), 0.44);
        }

        var melody = song.Layer("melody", 0.6);
        song.Notes(melody,
            "F5:3:0.5 r:1 | r:2 C5:1:0.45 D5:1:0.5 | E5:3:0.55 G5:1:0.5 | E5:2:0.5 r:2 |" +
            "D5:2:0.5 F5:1:0.5 A5:1:0.6 | G5:3:0.55 F5:1:0.45 | D5:2:0.5 F5:2:0.55 | E5:4:0.55 |" +
            "r:1 A4:1:0.45 C5:1:0.5 F5:1:0.55 | E5:2:0.5 C5:2:0.45 | D5:2:0.5 F5:1:0.5 A5:1:0.6 | C6:3:0.55 r:1 |" +
            "Bb4:2:0.45 D5:1:0.5 F5:1:0.55 | G5:2:0.55 F5:2:0.5 | F5:2:0.5 G5:1:0.55 C5:1:0.45 | E5:3:0.55 r:1",
            (f, hold, v) => Instruments.MutedBell(song.Rate, f, hold, v, 1.6), 0.7, pan: 0.15);
        song.Echo(melody, 0.75, 0.25, 0.2, 2500);

        return song.Mixdown(new Reverb(song.Rate, roomSize: 0.72, damping: 0.55, highCut: 6000, preDelay: 0.02), 0.55);
    }

    /// <summary>
    /// Dread without noise: a low drone that breathes, slow swells of close
    /// dissonant clusters (semitones, a tritone), a faint heartbeat that
    /// comes and goes, and now and then a glassy tone high above, beating
    /// against itself. Nothing sudden; the tension is in what doesn't resolve.
    /// </summary>
    public static Sound QuietDread(RenderContext ctx)
    {
        var song = new Song(ctx, bpm: 50, bars: 10);
        int n = song.Length;
        double loop = song.Seconds;

        // Drone: C1 and C2 with a detuned copy; every frequency completes whole
        // cycles in the loop, so its phase is the same at both ends.
        var drone = song.Layer("drone", 0.35);
        double c2 = Osc.LoopFrequency(Pitch.Hz("C2"), loop);
        double c1 = Osc.LoopFrequency(Pitch.Hz("C1"), loop);
        double c2b = Osc.LoopFrequency(Pitch.Hz("C2") + 0.21, loop);
        double g2 = Osc.LoopFrequency(Pitch.Hz("F#2"), loop);
        double breath = 2.0 / loop, slow = 3.0 / loop;
        var raw = new float[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / song.Rate;
            double tri = 4 * Math.Abs(Frac(c2 * t) - 0.5) - 1;
            double saw = 2 * Frac(c2b * t) - 1;
            double tritone = Math.Sin(2 * Math.PI * g2 * t) * (0.5 + 0.5 * Math.Sin(2 * Math.PI * slow * t - 1.0));
            // Driven a little, so the drone growls faintly instead of humming politely.
            raw[i] = (float)Shaping.Saturate(0.6 * tri + 0.35 * Math.Sin(2 * Math.PI * c1 * t) + 0.3 * saw + 0.15 * tritone, 1.8);
        }
        var lp = Biquad.LowPass(song.Rate, 200, 1.3);
        var filtered = Loop.Circular(n, n, i =>
        {
            double t = (double)i / song.Rate;
            if ((i & 31) == 0)
                lp.Set(Biquad.Kind.LowPass, song.Rate, 160 + 260 * (0.5 + 0.5 * Math.Sin(2 * Math.PI * breath * t)), 1.3);
            return lp.Process(raw[i]);
        });
        for (int i = 0; i < n; i++)
        {
            drone.Left[i] += filtered[i] * 0.25f;
            drone.Right[i] += filtered[i] * 0.25f;
        }

        var swells = song.Layer("swells", 0.6);
        var dark = new PadTone { Attack = 6, Release = 7, DetuneCents = 11, CutoffLow = 200, CutoffHigh = 900, Sub = 0, Triangle = 0.2, DriftCents = 6 };
        song.Pads(swells, "r:2 F#3+G3:10:0.6 r:2 B2+C3+F4:10:0.55 r:2 Db3+G3+Ab3:10:0.6 r:4", dark, 0.55, 40);

        // The heartbeat is there for most of the loop but swells in and out,
        // so the player notices it late and can't say when it began.
        var heart = song.Layer("heart", 0.1);
        var beat = Instruments.Heartbeat(song.Rate, 1.0);
        for (int b = 0; b < (int)song.Beats; b++)
        {
            double presence = Env.Smooth(b, 4, 14) * (1 - Env.Smooth(b, 30, 38));
            if (presence > 0) heart.Add(beat, song.Time(b), 0.8 * presence);
        }

        var glass = song.Layer("glass", 0.9);
        song.StereoNotes(glass, "r:5 B5:3:0.5 r:7 F6:2:0.4 r:6 C6+C#6:3:0.35 r:8 E6:2:0.4 r:4",
            (f, hold, v) => Instruments.Glass(song.Rate, f, hold, v), 0.75, 40);

        AddAir(song, song.Layer("air", 0.4), 0.012, 700);
        return song.Mixdown(new Reverb(song.Rate, roomSize: 0.92, damping: 0.7, highCut: 4000, preDelay: 0.05, sizeScale: 1.3), 1.1);
    }

    /// <summary>
    /// Night air: a whisper of band-limited pink noise drifting slowly, well
    /// under the music. Without it the silences sound digital.
    /// </summary>
    private static void AddAir(Song song, Track layer, double level, double cutoff)
    {
        int n = song.Length;
        double sway = 2.0 / song.Seconds;
        foreach (int side in new[] { 0, 1 })
        {
            var noise = Noise.Pink(song.Rng.Fork(), n, loop: true);
            var y = Loop.Filter(noise, n / 4, Biquad.HighPass(song.Rate, 120), Biquad.LowPass(song.Rate, cutoff));
            var ch = layer[side];
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / song.Rate;
                ch[i] += (float)(y[i] * level * 8 * (0.7 + 0.3 * Math.Sin(2 * Math.PI * sway * t + side * 1.7)));
            }
        }
    }

    private static double Frac(double x) => x - Math.Floor(x);
}
