using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Story;

public class BitwiseFlagTests
{
    [Fact]
    public void Five_is_flags_zero_and_two()
    {
        var flag = BitwiseFlag.FromInt(5);

        Assert.Equal([0, 2], Enumerable.Range(0, BitwiseFlag.CAPACITY).Where(i => flag[i]));
        Assert.Equal(5, flag.ToInt());
        Assert.Equal(new string('0', 28) + "101=5", flag.ToString());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(int.MaxValue, int.MaxValue)]  // all 31 flags
    [InlineData(int.MinValue | 6, 0)]           // bit 31 set makes the value negative: nothing is set
    [InlineData(-1, 0)]
    [InlineData(1 << 30, 1 << 30)]
    public void FromInt_then_ToInt(int value, int expected) => Assert.Equal(expected, BitwiseFlag.FromInt(value).ToInt());

    [Theory]
    [InlineData(31, "31is out of range")]
    [InlineData(-1, "-1is out of range")]
    public void An_index_outside_the_flags_is_refused_on_read_and_write(int index, string message)
    {
        var flag = new BitwiseFlag();
        Assert.Equal(message, Assert.Throws<IndexOutOfRangeException>(() => flag[index]).Message);
        Assert.Equal(message, Assert.Throws<IndexOutOfRangeException>(() => flag[index] = true).Message);
    }

    [Fact]
    public void Setting_and_resetting_flags()
    {
        var flag = new BitwiseFlag { [30] = true, [1] = true };
        Assert.Equal((1 << 30) + 2, flag.ToInt());
        Assert.StartsWith("1", flag.ToString());

        flag.ResetAll();
        Assert.Equal(new string('0', 31) + "=0", flag.ToString());
    }

    [Theory]
    [InlineData(-4, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(30, 1 << 30)]
    public void PowTwo(int p, int expected) => Assert.Equal(expected, BitwiseFlag.PowTwo(p));

    [Fact]
    public void PowTwo_past_the_int_range_fails_rather_than_wrapping() =>
        Assert.Throws<OverflowException>(() => BitwiseFlag.PowTwo(31));
}
