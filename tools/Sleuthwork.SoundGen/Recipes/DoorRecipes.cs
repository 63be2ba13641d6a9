using Sleuthwork.SoundGen.Dsp;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>
/// Doors, all told the same way — handle, latch, swing, close — so they
/// feel like one world; what differs is the door: its weight (the close
/// thump), its wood (the body modes) and its hinges (the creak).
/// </summary>
public static class DoorRecipes
{
    private sealed record Door(
        double Seconds,
        double SwingAt, double SwingSeconds,
        double CreakFrom, double CreakTo, double[] CreakResonances, double CreakLevel,
        double CloseAt, double ThumpHz, double ThumpTau, Mode[] Body, double CloseLevel,
        Mode[] Latch);

    /// <summary>The heavy street door of an old building: a low groan on the swing and a solid close.</summary>
    public static Sound FromStreet(RenderContext ctx)
    {
        var door = new Door(2.3, 0.28, 0.85, 32, 75, [380, 820, 1500], 1.2,
            1.55, 70, 0.09, [new(105, 0.12, 1.0), new(230, 0.08, 0.7), new(470, 0.05, 0.45), new(880, 0.03, 0.25)], 0.8,
            [new(1250, 0.03, 1.0), new(2650, 0.02, 0.6), new(4300, 0.012, 0.3)]);
        var track = Build(ctx, door);
        // The cold street breathing in while the door stands open.
        var air = Band(Noise.Pink(ctx.Rng, ctx.Samples(1.3)), ctx.Rate, 150, 1400);
        track.Add(Normalise(Shape(air, ctx.Rate, t => Env.Bump(t, 0, 1.3))), 0.3, 0.12);
        return track.ToSound();
    }

    /// <summary>An inner door in the flat: lighter, a brief higher creak, a softer close.</summary>
    public static Sound FromHome(RenderContext ctx)
    {
        var door = new Door(1.6, 0.22, 0.5, 80, 150, [700, 1400, 2300], 0.7,
            0.95, 95, 0.05, [new(160, 0.07, 1.0), new(360, 0.05, 0.6), new(720, 0.03, 0.4), new(1300, 0.02, 0.2)], 0.65,
            [new(1500, 0.025, 1.0), new(3100, 0.016, 0.55), new(5000, 0.01, 0.3)]);
        return Build(ctx, door).ToSound();
    }

    /// <summary>
    /// The café door: a glazed door on oiled hinges, so no creak, only the
    /// draught strip brushing the floor — and the little bell on its spring
    /// above, rung by the opening and touched again as the door shuts.
    /// </summary>
    public static Sound Cafe(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var door = new Door(2.6, 0.2, 0.7, 0, 0, [], 0,
            1.45, 85, 0.05, [new(150, 0.05, 1.0), new(340, 0.04, 0.5), new(2350, 0.03, 0.25), new(3800, 0.02, 0.15)], 0.65,
            [new(1100, 0.03, 1.0), new(2600, 0.02, 0.5), new(4100, 0.012, 0.25)]);
        var track = Build(ctx, door);

        var brush = Grains(r, rate, 0.6, _ => 1800, 0.0012, t => Env.Bump(t, 0, 0.6));
        track.Add(Band(brush, rate, 400, 3500), 0.22, 0.12);

        // A small brass shop bell; partial ratios of a bell (hum, prime, tierce,
        // quint, nominal...) give it its sweet, slightly sour ring.
        Mode[] bell =
        [
            new(1900 * 0.5, 0.9, 0.25), new(1900, 0.8, 1.0), new(1900 * 1.19, 0.6, 0.55), new(1900 * 1.5, 0.45, 0.35),
            new(1900 * 2.0, 0.35, 0.5), new(1900 * 2.51, 0.25, 0.25), new(1900 * 2.66, 0.2, 0.2),
        ];
        (double at, double level)[] strikes =
        [
            (0.14, 1.0), (0.22, 0.8), (0.285, 0.65), (0.36, 0.5), (0.43, 0.35), (0.55, 0.25), (0.7, 0.15),
            (1.47, 0.4), (1.55, 0.3), (1.66, 0.18),
        ];
        foreach (var (at, level) in strikes)
        {
            var ring = Modes(rate, bell, r.Range(0.995, 1.005), 0.0003);
            track.Add(ring, at + r.Gaussian() * 0.005, level * 0.55);
            track.Add(Band(Burst(r, rate, 0.0004), rate, 3000, 12000), at, level * 0.12);
        }
        return track.ToSound();
    }

    private static Track Build(RenderContext ctx, Door d)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, d.Seconds, 1, false);

        // Handle down, the latch tongue slides out with a second, duller clack.
        track.Add(Modes(rate, d.Latch), 0.02, 0.9);
        track.Add(Band(Burst(r, rate, 0.0008), rate, 1500, 10000), 0.02, 0.4);
        track.Add(Modes(rate, d.Latch, 0.8), 0.14, 0.65);
        track.Add(Modes(rate, d.Body, 1.2, 0.001), 0.14, 0.3);

        if (d.CreakLevel > 0)
        {
            double s = d.SwingSeconds;
            var creak = Creak(r, rate, s, t => d.CreakFrom + (d.CreakTo - d.CreakFrom) * Math.Sin(Math.PI * t / s),
                t => Env.Bump(t, 0, s) * (0.7 + 0.3 * Math.Sin(17 * t)), d.CreakResonances, 10);
            track.Add(creak, d.SwingAt, d.CreakLevel);
        }
        // The panel pushing air as it swings.
        var whoosh = Band(Noise.Pink(r, ctx.Samples(d.SwingSeconds)), rate, 100, 700);
        track.Add(Normalise(Shape(whoosh, rate, t => Env.Bump(t, 0, d.SwingSeconds))), d.SwingAt, 0.1);

        // Closing: the weight of the door, its wood ringing, the latch catching.
        track.Add(Thump(rate, d.ThumpHz, d.ThumpHz * 0.68, 0.015, d.ThumpTau), d.CloseAt, d.CloseLevel);
        track.Add(Modes(rate, d.Body, 1.0, 0.001), d.CloseAt, 0.7 * d.CloseLevel);
        track.Add(Band(Burst(r, rate, 0.004), rate, 100, 3000), d.CloseAt, 0.3 * d.CloseLevel);
        track.Add(Modes(rate, d.Latch, 1.05), d.CloseAt + 0.012, 0.4);
        return track;
    }
}
