/*
 * Checks the seeded random generator: repeatable sequences, bounds and evenness. The tests use
 * fixed seeds, so a failure repeats on each run and points to a change in the generator or in how
 * it maps to a range. Integer ranges exclude their upper bound, while real ranges are checked
 * against both bounds inclusively.
 */
namespace Sleuthwork.Engine.Tests;

public sealed class GameRandomTests
{
    [Fact]
    public void A_seed_gives_the_same_sequence_today_as_when_replays_were_recorded()
    {
        // Pinned: changing the generator would silently change every recorded replay.
        var random = new GameRandom(12345);

        Assert.Equal([538, 581, 478, 941, 295], Enumerable.Range(0, 5).Select(_ => random.Range(0, 1000)));
    }

    [Fact]
    public void Reseeding_restarts_the_sequence()
    {
        var a = new GameRandom(7);
        var b = new GameRandom();
        float[] first = Draw(a);

        b.Seed(7);
        a.Seed(7);

        Assert.Equal(first, Draw(a));
        Assert.Equal(first, Draw(b));
        Assert.NotEqual(first, Draw(new GameRandom(8)));

        // Draws through each kind of call in a fixed order, since a sequence matches only when the
        // same calls are made in the same order.
        static float[] Draw(GameRandom r) =>
            [r.Value, r.Range(-5, 5), r.Range(0f, 100f), r.Range(int.MinValue, int.MaxValue)];
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 3)]
    [InlineData(10, 13)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void Integer_ranges_exclude_the_upper_bound(int lo, int hi)
    {
        var random = new GameRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = random.Range(lo, hi);
            Assert.InRange(v, lo, hi - 1);
            seen.Add(v);
        }

        // The width is computed as long because int.MaxValue - int.MinValue overflows int. For
        // narrow ranges each value must turn up: -3 to 3 gives the six values -3 to 2.
        if ((long)hi - lo <= 6)
        {
            Assert.Equal((int)((long)hi - lo), seen.Count);
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_lower_bound(int lo, int hi)
    {
        Assert.Equal(lo, new GameRandom(3).Range(lo, hi));
    }

    [Fact]
    public void Small_integer_ranges_are_even()
    {
        var random = new GameRandom(99);
        var counts = new int[3];
        for (int i = 0; i < 30_000; i++)
        {
            counts[random.Range(0, 3)]++;
        }

        // Each value is expected 10,000 times, and the limits allow 5 percent either way.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(3f, -3f)]
    [InlineData(4f, 4f)]
    [InlineData(-float.MaxValue, float.MaxValue)]
    public void Real_ranges_stay_within_both_bounds(float lo, float hi)
    {
        var random = new GameRandom(5);
        for (int i = 0; i < 2000; i++)
        {
            float v = random.Range(lo, hi);
            // Bounds may come reversed, as in 3 to -3, hence Min and Max. In the widest case hi -
            // lo overflows float to infinity, so a plain lo + t * (hi - lo) would fail here.
            Assert.InRange(v, Math.Min(lo, hi), Math.Max(lo, hi));
            Assert.InRange(random.Value, 0f, 1f);
        }
    }
}
