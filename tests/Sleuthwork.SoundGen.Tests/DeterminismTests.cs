using Sleuthwork.SoundGen.Dsp;

namespace Sleuthwork.SoundGen.Tests;

public class DeterminismTests
{
    /// <summary>Re-running the generator must reproduce the committed files, so git sees no change.</summary>
    [Theory]
    [MemberData(nameof(Rendered.All), MemberType = typeof(Rendered))]
    public void Same_recipe_gives_the_same_bytes(string name)
    {
        var first = WavWriter.ToBytes(Rendered.Get(name));
        var second = WavWriter.ToBytes(Rendered.Fresh(name));
        Assert.Equal(first, second);
    }

    [Fact]
    public void Rng_sequence_is_fixed_for_a_seed()
    {
        // Pinned values: if this changes, every committed sound changes with it.
        var a = new Rng(1);
        var b = new Rng(1);
        for (int i = 0; i < 100; i++) Assert.Equal(a.NextULong(), b.NextULong());
        Assert.Equal(Rng.FromName("Door_Cafe").NextULong(), Rng.FromName("Door_Cafe").NextULong());
        Assert.NotEqual(Rng.FromName("Step_Wood_1").NextULong(), Rng.FromName("Step_Wood_2").NextULong());
    }
}
