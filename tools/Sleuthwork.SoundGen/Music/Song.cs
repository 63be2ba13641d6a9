using Sleuthwork.SoundGen.Dsp;

namespace Sleuthwork.SoundGen.Music;

/// <summary>
/// A loop being arranged: a tempo, a length in bars, and named layers that
/// each keep their own dry track and reverb send. Everything written to a
/// layer wraps around the loop, and the shared reverb and echoes are run
/// circularly, so the finished loop has no seam to hear.
/// </summary>
public sealed class Song
{
    private readonly List<(string Name, Track Track, double Send)> _layers = [];
    private readonly Dictionary<string, double> _layerRms = [];

    public Song(RenderContext ctx, double bpm, int bars, int beatsPerBar = 4)
    {
        Name = ctx.Name;
        Rate = ctx.Rate;
        Rng = ctx.Rng;
        Bpm = bpm;
        BeatsPerBar = beatsPerBar;
        Beats = bars * beatsPerBar;
        Length = (int)Math.Round(Beats * 60.0 / bpm * Rate);
    }

    public string Name { get; }
    public int Rate { get; }
    public Rng Rng { get; }
    public double Bpm { get; }
    public int BeatsPerBar { get; }
    public double Beats { get; }
    public int Length { get; }
    public double Seconds => (double)Length / Rate;

    /// <summary>RMS of each layer before reverb, in dBFS of the raw mix; used to balance parts by numbers.</summary>
    public IReadOnlyDictionary<string, double> LayerRms => _layerRms;

    public double Time(double beat) => beat * 60.0 / Bpm;

    public Track Layer(string name, double reverbSend)
    {
        var track = new Track(Rate, Length, 2, wrap: true);
        _layers.Add((name, track, reverbSend));
        return track;
    }

    /// <summary>Chords from a score, each note a pad voice of its own.</summary>
    public void Pads(Track layer, string score, PadTone tone, double gain, int beatsPerBar = 0)
    {
        foreach (var e in Score.Parse(score, beatsPerBar == 0 ? BeatsPerBar : beatsPerBar))
            foreach (int note in e.Notes)
            {
                var (l, r) = Instruments.Pad(Rate, Pitch.Hz(note), Time(e.Beats), e.Velocity, tone, Rng.Fork());
                layer.Add(l, r, Time(e.Beat), gain);
            }
    }

    /// <summary>A mono instrument playing a score, placed in the stereo field.</summary>
    public void Notes(Track layer, string score, Func<double, double, double, float[]> instrument, double gain,
        double pan = 0, int beatsPerBar = 0)
    {
        foreach (var e in Score.Parse(score, beatsPerBar == 0 ? BeatsPerBar : beatsPerBar))
            foreach (int note in e.Notes)
                layer.Add(instrument(Pitch.Hz(note), Time(e.Beats), e.Velocity), Time(e.Beat), gain, pan);
    }

    /// <summary>Like <see cref="Notes"/> for instruments that render their own stereo image.</summary>
    public void StereoNotes(Track layer, string score, Func<double, double, double, (float[] L, float[] R)> instrument,
        double gain, int beatsPerBar = 0)
    {
        foreach (var e in Score.Parse(score, beatsPerBar == 0 ? BeatsPerBar : beatsPerBar))
            foreach (int note in e.Notes)
            {
                var (l, r) = instrument(Pitch.Hz(note), Time(e.Beats), e.Velocity);
                layer.Add(l, r, Time(e.Beat), gain);
            }
    }

    /// <summary>Echoes on one layer, timed in beats so they fall with the music.</summary>
    public void Echo(Track layer, double beats, double feedback, double wet, double toneHz = 2200)
    {
        var echo = new Echo(Rate, Time(beats), feedback, toneHz);
        Loop.AddEcho(layer, echo, wet, Time(beats) * 12);
    }

    /// <summary>Sum the layers and add the shared room.</summary>
    public Sound Mixdown(Reverb reverb, double wet)
    {
        var mix = new Track(Rate, Length, 2, wrap: true);
        var send = new Track(Rate, Length, 2, wrap: true);
        foreach (var (name, track, amount) in _layers)
        {
            _layerRms[name] = Levels.Db(Levels.Rms(track.ToSound()));
            for (int i = 0; i < Length; i++)
            {
                mix.Left[i] += track.Left[i];
                mix.Right[i] += track.Right[i];
                send.Left[i] += (float)(track.Left[i] * amount);
                send.Right[i] += (float)(track.Right[i] * amount);
            }
        }
        var (wl, wr) = Loop.Circular(Length, PreRoll(20), i => reverb.Process(send.Left[i], send.Right[i]));
        var room = new Sound(Rate, wl, wr);
        Shaping.Scale(wl, wet);
        Shaping.Scale(wr, wet);
        _layerRms["room"] = Levels.Db(Levels.Rms(room));
        var dry = mix.ToSound();
        _layerRms["dry"] = Levels.Db(Levels.Rms(dry));
        // We balance parts by numbers, not ears: SOUNDGEN_LAYERS=1 prints each layer's level.
        if (Environment.GetEnvironmentVariable("SOUNDGEN_LAYERS") == "1")
            Console.Error.WriteLine($"{Name}: " + string.Join("  ", _layerRms.Select(kv => $"{kv.Key} {kv.Value:0.0}")));
        for (int i = 0; i < Length; i++)
        {
            mix.Left[i] += wl[i];
            mix.Right[i] += wr[i];
        }
        return mix.ToSound();
    }

    private int PreRoll(double seconds) => Math.Min(Length * 2, (int)(seconds * Rate));
}
