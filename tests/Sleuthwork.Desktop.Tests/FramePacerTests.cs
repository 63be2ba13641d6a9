namespace Sleuthwork.Desktop.Tests;

public class FramePacerTests
{
    [Fact]
    public void Frames_wait_for_their_turn_at_the_rate_lower_on_a_waiting_page_and_a_late_one_does_not_make_the_next_rush()
    {
        var now = 0.0;
        var waits = new List<double>();
        var pacer = new FramePacer(60, 30, () => now, s => { waits.Add(s); now += s; });

        pacer.Wait(idle: false); // the first frame sets the beat
        now += 0.004; // a quick frame: it waits out the rest of its sixtieth
        pacer.Wait(idle: false);
        Assert.Equal(1 / 60.0 - 0.004, waits[^1], 6);

        now += 0.004;
        pacer.Wait(idle: true); // a waiting page: a thirtieth
        Assert.Equal(1 / 30.0 - 0.004, waits[^1], 6);

        var count = waits.Count;
        now += 0.2; // a stall: no waiting, and the next frame counts from now, not from the missed beats
        pacer.Wait(idle: false);
        Assert.Equal(count, waits.Count);
        now += 0.004;
        pacer.Wait(idle: false);
        Assert.Equal(1 / 60.0 - 0.004, waits[^1], 6);
        Assert.Equal(60, new FramePacer(0, 90).IdleRate); // no display rate: 60, and the idle rate never above it
        Assert.Equal(60, new FramePacer(0, 90).Rate);
    }
}
