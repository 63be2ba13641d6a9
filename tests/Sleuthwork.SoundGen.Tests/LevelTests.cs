/*
 * Checks the loudness rules on rendered sounds, using the measurements in Levels. Peak and DC
 * limits cover the whole Rendered.All set, whereas loops are judged by plain RMS and effects by
 * the RMS of their sounding part. Effects must also begin and end near zero, since they are not
 * joined end to start as loops are.
 */
using Sleuthwork.SoundGen.Dsp;

namespace Sleuthwork.SoundGen.Tests;

public class LevelTests
{
    /// <summary>
    /// A linear gain of about 0.891, comparable directly with sample peaks.
    /// </summary>
    private static readonly double MaxPeak = Shaping.DbToGain(-1.0);

    [Theory]
    [MemberData(nameof(Rendered.All), MemberType = typeof(Rendered))]
    public void Never_clips_and_has_no_dc(string name)
    {
        var sound = Rendered.Get(name);
        Assert.All(sound.Channels, ch => Assert.DoesNotContain(ch, v => !float.IsFinite(v)));
        double peak = Levels.Peak(sound);
        Assert.True(peak <= MaxPeak, $"{name}: peak {Levels.Db(peak):0.00} dBFS is above -1 dBFS");
        Assert.True(peak >= Shaping.DbToGain(-12), $"{name}: peak {Levels.Db(peak):0.00} dBFS, suspiciously quiet");
        double dc = Levels.DcOffset(sound);
        Assert.True(dc < 1e-4, $"{name}: DC offset {dc:g3} (-80 dBFS is the limit)");
    }

    [Theory]
    [MemberData(nameof(Rendered.Loops), MemberType = typeof(Rendered))]
    public void Loops_sit_at_their_rms_target(string name)
    {
        var def = SoundCatalog.Get(name);
        double rms = Levels.Db(Levels.Rms(Rendered.Get(name)));
        // The first range ties the render to its own recipe, the second ties recipes to each
        // other: a loop with a -23 dB target could hit it exactly and still fail.
        Assert.InRange(rms, def.TargetDb - 0.5, def.TargetDb + 0.5);
        Assert.InRange(rms, -21, -17);
    }

    [Theory]
    [MemberData(nameof(Rendered.Effects), MemberType = typeof(Rendered))]
    public void Effects_are_consistently_loud(string name)
    {
        // Loudness of the sounding part; a little under target is allowed where
        // the ceiling won over the target for a very spiky sound.
        double active = Levels.Db(Levels.ActiveRms(Rendered.Get(name)));
        Assert.InRange(active, -19, -12);
    }

    [Theory]
    [MemberData(nameof(Rendered.Effects), MemberType = typeof(Rendered))]
    public void Effects_start_and_end_in_silence(string name)
    {
        var sound = Rendered.Get(name);
        foreach (var ch in sound.Channels)
        {
            // 1e-3 is -60 dBFS, low enough that starting or stopping there makes no audible step.
            Assert.True(Math.Abs(ch[0]) < 1e-3, $"{name} starts at {ch[0]}");
            Assert.True(Math.Abs(ch[^1]) < 1e-3, $"{name} ends at {ch[^1]}");
        }
    }
}
