using Sleuthwork.SoundGen.Dsp;
using static Sleuthwork.SoundGen.Recipes.Foley;

namespace Sleuthwork.SoundGen.Recipes;

/// <summary>The brick alley behind the café: a metal toolbox, a small bottle, a thermometer on the wall.</summary>
public static class AlleyRecipes
{
    // A steel toolbox: thin sheet, so low-ish modes that ring for a while.
    private static readonly Mode[] BoxBody =
    [
        new(180, 0.2, 1.0), new(410, 0.15, 0.7), new(760, 0.1, 0.5), new(1240, 0.08, 0.35), new(2100, 0.05, 0.2),
    ];

    /// <summary>Two clasps snapped open, the lid lifts on a dry hinge and drops back; tools shift inside.</summary>
    public static Sound OpenToolBox(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 1.7, 1, false);
        foreach (var (at, pitch) in new[] { (0.05, 1.0), (0.3, 1.06) })
        {
            track.Add(Modes(rate, [new(1900, 0.02, 1.0), new(3700, 0.012, 0.6), new(5200, 0.008, 0.35)], pitch), at, 0.6);
            track.Add(Modes(rate, [new(420, 0.02, 1.0), new(980, 0.012, 0.4)], pitch), at, 0.4);
            track.Add(Band(Burst(r, rate, 0.0008), rate, 1500, 12000), at, 0.35);
        }
        var hinge = Creak(r, rate, 0.45, t => 150 + 70 * Math.Sin(Math.PI * t / 0.45), t => Env.Bump(t, 0, 0.45),
            [1800, 3200], 18);
        track.Add(hinge, 0.55, 0.25);
        track.Add(Modes(rate, BoxBody, 1.3), 1.05, 0.35);
        track.Add(Thump(rate, 130, 95, 0.01, 0.03), 1.05, 0.3);
        track.Add(Band(Burst(r, rate, 0.002), rate, 300, 6000), 1.05, 0.3);
        AddToolRattle(track, r, 1.07, 0.2, 6, 0.25);
        return track.ToSound();
    }

    /// <summary>A heavy metal box set down on concrete: a dull weight, the box ringing, tools and handle settling.</summary>
    public static Sound PutDownToolBox(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 1.2, 1, false);
        const double at = 0.03;
        track.Add(Thump(rate, 65, 45, 0.02, 0.11), at, 1.0);
        track.Add(Modes(rate, BoxBody), at, 0.55);
        track.Add(Band(Burst(r, rate, 0.004), rate, 80, 4000), at, 0.45);
        var grit = Grains(r, rate, 0.14, t => 3000 * Math.Exp(-t / 0.04), 0.0004);
        track.Add(Band(grit, rate, 400, 2500), at, 0.25);
        AddToolRattle(track, r, at + 0.02, 0.32, 9, 0.35);
        // The handle drops flat a moment later and bounces once.
        Mode[] handle = [new(2600, 0.08, 1.0), new(4100, 0.05, 0.5), new(980, 0.04, 0.3)];
        track.Add(Modes(rate, handle), at + 0.26, 0.35);
        track.Add(Modes(rate, handle, 1.02), at + 0.34, 0.15);
        return track.ToSound();
    }

    /// <summary>
    /// A small glass bottle set down on stone: a hard tick, the glass ringing
    /// high and brief, a rock back onto its base, pills shifting inside.
    /// </summary>
    public static Sound PutDownBottle(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 0.6, 1, false);
        Mode[] glass = [new(1850, 0.12, 1.0), new(4350, 0.07, 0.6), new(6900, 0.04, 0.35), new(9300, 0.025, 0.2)];
        foreach (var (at, level) in new[] { (0.0, 1.0), (0.045, 0.4), (0.074, 0.18) })
        {
            track.Add(Band(Burst(r, rate, 0.0005), rate, 2000, 14000), at, 0.5 * level);
            track.Add(Modes(rate, glass, r.Range(0.995, 1.005)), at, 0.5 * level);
            track.Add(Modes(rate, [new(650, 0.01, 1.0), new(1400, 0.006, 0.4)]), at, 0.2 * level);
        }
        var pills = Grains(r, rate, 0.12, t => 220 * Math.Exp(-t / 0.05), 0.0008);
        track.Add(Band(pills, rate, 3000, 8000), 0.01, 0.08);
        return track.ToSound();
    }

    /// <summary>An old tin thermometer slid along the brick, tapped flat, hooked onto its nail.</summary>
    public static Sound ThermometerOnWall(RenderContext ctx)
    {
        var r = ctx.Rng;
        int rate = ctx.Rate;
        var track = new Track(rate, 0.8, 1, false);
        var scrape = Grains(r, rate, 0.18, _ => 2500, 0.0005, t => Env.Bump(t, 0, 0.18));
        track.Add(Band(scrape, rate, 800, 6000), 0, 0.25);
        Mode[] tin = [new(1300, 0.04, 1.0), new(2900, 0.03, 0.6), new(4600, 0.02, 0.3)];
        track.Add(Modes(rate, tin), 0.2, 0.45);
        track.Add(Band(Burst(r, rate, 0.006), rate, 200, 3000), 0.2, 0.4);
        track.Add(Modes(rate, [new(3300, 0.08, 1.0)]), 0.2, 0.06);
        track.Add(Modes(rate, [new(4500, 0.03, 1.0), new(7000, 0.02, 0.4)]), 0.45, 0.35);
        track.Add(Modes(rate, tin, 1.04), 0.5, 0.2);
        track.Add(Band(Burst(r, rate, 0.003), rate, 200, 3000), 0.5, 0.15);
        return track.ToSound();
    }

    private static void AddToolRattle(Track track, Rng r, double at, double spread, int count, double level)
    {
        int rate = track.Rate;
        for (int k = 0; k < count; k++)
        {
            double when = at + spread * Math.Pow((double)k / count, 1.5) + r.Range(0, 0.01);
            double f = r.Range(1800, 5500);
            double tau = r.Range(0.04, 0.1);
            var ping = Modes(rate, [new(f, tau, 1.0), new(f * 1.47, tau * 0.6, 0.5), new(f * 2.6, tau * 0.4, 0.25)]);
            track.Add(ping, when, level * (1 - 0.7 * k / count) * r.Range(0.5, 1.0));
        }
    }
}
