using Sleuthwork.SoundGen.Dsp;

namespace Sleuthwork.SoundGen.Tests;

/// <summary>
/// A loop played back to back must not click where the end meets the start.
/// A click is a step that stands out from the steps around it, so we compare
/// the jump from the last sample to the first with the waveform's own
/// sample-to-sample movement, both over the whole loop and right at the seam.
/// </summary>
public class LoopSeamTests
{
    [Theory]
    [MemberData(nameof(Rendered.Loops), MemberType = typeof(Rendered))]
    public void Seam_is_no_larger_than_a_typical_step(string name)
    {
        var sound = Rendered.Get(name);
        foreach (var ch in sound.Channels)
        {
            var seam = SeamReport.Measure(ch);
            Assert.True(seam.Jump <= seam.Percentile99,
                $"{name}: seam jump {seam.Jump:g4} exceeds the 99th-percentile step {seam.Percentile99:g4}");
            Assert.True(seam.Jump <= 2 * seam.LocalMax,
                $"{name}: seam jump {seam.Jump:g4} is more than twice the largest nearby step {seam.LocalMax:g4}");
        }
    }

    [Theory]
    [MemberData(nameof(Rendered.Loops), MemberType = typeof(Rendered))]
    public void Seam_is_not_a_click_to_a_predictor(string name)
    {
        // A discontinuity that has been filtered (a rumble restarting from zero,
        // say) is smoothed over a few samples and slips past the step test, yet
        // is heard as a thump. Restoration tools find clicks by predicting each
        // sample from the ones before it: where the prediction fails, there is
        // a click. We fit one such predictor to the whole loop and require the
        // seam to be no harder to predict than the rest of the loop.
        var sound = Rendered.Get(name);
        foreach (var ch in sound.Channels)
        {
            var (seam, p99) = ClickDetector.SeamScore(ch);
            Assert.True(seam <= p99, $"{name}: prediction error at the seam {seam:g4} > 99th percentile {p99:g4}");
        }
    }

    [Theory]
    [InlineData("restarting rumble")]
    [InlineData("restarting brown noise")]
    public void A_smoothed_discontinuity_is_caught(string kind)
    {
        // Negative controls: no single step is large in either, but the loop
        // does not continue across the seam.
        const int rate = 16000;
        var x = new float[rate * 4];
        var rng = new Rng(7);
        double walk = 0;
        var lp = Biquad.LowPass(rate, 300);
        for (int i = 0; i < x.Length; i++)
        {
            walk = 0.996 * walk + 0.06 * rng.Bipolar();
            double v = kind == "restarting rumble" ? 0.5 * Math.Sin(2 * Math.PI * 37.3 * i / rate + 0.4) : walk;
            x[i] = (float)lp.Process(v);
        }
        var (seam, p99) = ClickDetector.SeamScore(x);
        Assert.True(seam > p99, $"{kind}: seam {seam:g4}, 99th percentile {p99:g4}");
    }

    [Theory]
    [InlineData("pink")]
    [InlineData("brown")]
    public void Looped_noise_continues_across_the_seam(string colour)
    {
        const int n = 64000;
        var x = colour == "pink" ? Noise.Pink(new Rng(3), n, loop: true) : Noise.Brown(new Rng(3), n, loop: true);
        var (seam, p99) = ClickDetector.SeamScore(x);
        Assert.True(seam <= p99, $"{colour}: seam {seam:g4}, 99th percentile {p99:g4}");
        Assert.True(SeamReport.Measure(x).IsSeamless);
    }

    [Theory]
    [MemberData(nameof(Rendered.Loops), MemberType = typeof(Rendered))]
    public void Start_is_not_a_drop_out(string name)
    {
        // A reverb or echo that started empty would leave the first moments
        // thinner than the last: the audible "hole" kind of bad seam. Only
        // this direction is checked; a downbeat may well be louder than the
        // quiet bar that leads into it.
        var sound = Rendered.Get(name);
        int w = sound.Rate / 2;
        foreach (var ch in sound.Channels)
        {
            double head = Levels.Db(Rms(ch, 0, w)), tail = Levels.Db(Rms(ch, ch.Length - w, w));
            Assert.True(head > tail - 6, $"{name}: first half second {head:0.0} dB, last {tail:0.0} dB");
        }
    }

    [Fact]
    public void A_naively_cut_loop_is_caught()
    {
        // Negative control: 440.5 cycles of a sine in one "loop" ends half a
        // cycle off, and the check must see it.
        const int rate = 16000;
        var x = new float[rate];
        for (int i = 0; i < x.Length; i++) x[i] = (float)(0.5 * Math.Sin(2 * Math.PI * 440.5 * i / rate + 1.0));
        Assert.False(SeamReport.Measure(x).IsSeamless);
    }

    [Fact]
    public void A_loop_tuned_to_whole_cycles_passes()
    {
        const int rate = 16000;
        double f = Osc.LoopFrequency(440.5, 1.0);
        var x = new float[rate];
        for (int i = 0; i < x.Length; i++) x[i] = (float)(0.5 * Math.Sin(2 * Math.PI * f * i / rate + 1.0));
        Assert.True(SeamReport.Measure(x).IsSeamless);
    }

    private static double Rms(float[] x, int start, int count)
    {
        double s = 0;
        for (int i = start; i < start + count; i++) s += (double)x[i] * x[i];
        return Math.Sqrt(s / count);
    }
}
