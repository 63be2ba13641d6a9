/*
 * Pins the results of MathHelper: easing curves, angle arithmetic, range checks, and the texts for
 * times and numbers. Most tests are tables of inputs and expected values compared within a few
 * decimals. The easing curves are also compared bit for bit with a reference copy, FirstWritten,
 * over a dense range of inputs. The rows favour edges such as half turns, overshoot, whole hours
 * and the smallest int.
 */
using System.Numerics;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Shell;

public class MathHelperTests
{
    /// <summary>
    /// CubicOut at 0.25 uses 0.25 - 1 = -0.75, whose cube plus 1 is 0.578125. Linear does not
    /// clamp, so 1.5 stays 1.5, and a value outside the enum gives 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, ZelkEaseMode.CubicInOut, 0.5f)]
    [InlineData(0.25f, ZelkEaseMode.CubicOut, 0.578125f)]
    [InlineData(0.25f, ZelkEaseMode.CubicInOut, 0.0625f)]
    [InlineData(0.75f, ZelkEaseMode.CubicInOut, 0.9375f)]
    [InlineData(0.5f, ZelkEaseMode.CubicIn, 0.125f)]
    [InlineData(0.3f, ZelkEaseMode.Linear, 0.3f)]
    [InlineData(1.5f, ZelkEaseMode.Linear, 1.5f)]
    [InlineData(0.5f, (ZelkEaseMode)9, 0f)]
    public void Ease_curves(float flow, ZelkEaseMode mode, float expected) =>
        Assert.Equal(expected, MathHelper.GetEaseFlow(flow, mode), 5);

    /// <summary>The curves as the game first wrote them; the engine's eases must give the same bits, overshoot included.</summary>
    private static float FirstWritten(float flow, ZelkEaseMode mode)
    {
        // The second half of CubicInOut is built on this offset. At flow 0.5 the test 2 * flow < 1
        // is false, so it yields 4 * -0.125 + 1 = 0.5, where the first half ends too.
        var f = flow - 1f;
        return mode switch
        {
            ZelkEaseMode.Linear => flow,
            ZelkEaseMode.CubicIn => flow * flow * flow,
            ZelkEaseMode.CubicOut => f * f * f + 1f,
            ZelkEaseMode.CubicInOut => 2f * flow < 1f ? 4f * flow * flow * flow : 4f * f * f * f + 1f,
            _ => 0f,
        };
    }

    [Theory]
    [InlineData(ZelkEaseMode.Linear)]
    [InlineData(ZelkEaseMode.CubicIn)]
    [InlineData(ZelkEaseMode.CubicOut)]
    [InlineData(ZelkEaseMode.CubicInOut)]
    public void Ease_curves_keep_their_exact_values_through_the_engine_eases(ZelkEaseMode mode)
    {
        // Counts in whole thousandths from -0.2 to 1.2, so rounding errors do not build up from
        // step to step.
        for (var i = -200; i <= 1200; i++)
        {
            var flow = i / 1000f;
            // Comparing bits allows no tolerance and even tells -0 from 0, so merely reordering
            // the multiplications could fail this test.
            Assert.Equal(BitConverter.SingleToInt32Bits(FirstWritten(flow, mode)), BitConverter.SingleToInt32Bits(MathHelper.GetEaseFlow(flow, mode)));
        }
    }

    /// <summary>
    /// The result is signed: 350 to 10 crosses zero and gives 20, the way back gives -20. An exact
    /// half turn keeps a fixed sign per direction, -180 from 0 to 180 and 180 from 180 to 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(20f, 10f, -10f)]
    [InlineData(10f, 20f, 10f)]
    [InlineData(-10f, 370f, 20f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(0f, 180f, -180f)]
    [InlineData(180f, 0f, 180f)]
    public void Shortest_turn_between_angles(float from, float to, float expected) =>
        Assert.Equal(expected, MathHelper.GetNearestDegreeDiffrence(from, to), 4);

    /// <summary>
    /// The tiny negative angle is the delicate row: adding 360 to it in float rounds to exactly
    /// 360, yet the result must be 0.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-1e-7f, 0f)]
    public void Angles_reduce_into_one_turn(float angle, float expected) =>
        Assert.Equal(expected, MathHelper.GetDegreeStraight(angle), 4);

    [Fact]
    public void Direction_and_unit_conversions()
    {
        // The angle points from the second argument to the first: (1,3) minus (1,1) is straight
        // up, hence 90.
        Assert.Equal(90f, MathHelper.GetDegrees(new Vector2(1, 3), new Vector2(1, 1)), 4);
        Assert.Equal(180f, MathHelper.GetDegrees(new Vector2(-1, 0), Vector2.Zero), 4);
        Assert.Equal(MathF.PI, MathHelper.ToRadians(180f), 5);
        Assert.Equal(180f, MathHelper.ToDegrees(MathF.PI), 3);
    }

    /// <summary>
    /// Values outside the range clamp to 0 or 1, while IsInRange still reports them as outside.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(5f, 0.5f)]
    [InlineData(11f, 1f)]
    public void Value_in_range(float value, float expected)
    {
        Assert.Equal(expected, MathHelper.GetValueInRange(value, 0, 10), 5);
        Assert.Equal(value is >= 0 and <= 10, MathHelper.IsInRange(value, 0, 10));
    }

    /// <summary>
    /// Hours appear only above 3600 seconds, so 3600 reads as 60 minutes and 3601 as 1 hour, 0
    /// minutes, 1 second. Seconds are padded to two digits, minutes are not.
    /// </summary>
    [Theory]
    [InlineData(3725, "1:2':05\"")]
    [InlineData(59, "0':59\"")]
    [InlineData(3600, "60':00\"")]
    [InlineData(3601, "1:0':01\"")]
    [InlineData(0, "0':00\"")]
    public void Time_text(int seconds, string expected) => Assert.Equal(expected, MathHelper.GetTimeString(seconds));

    /// <summary>
    /// The smallest int has no positive counterpart, so a conversion that simply negates its input
    /// would fail on that row.
    /// </summary>
    [Theory]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-1000, "-1,000")]
    [InlineData(999, "999")]
    [InlineData(0, "0")]
    [InlineData(int.MinValue, "-2,147,483,648")]
    public void Number_with_commas(int n, string expected) => Assert.Equal(expected, MathHelper.GetStringWithComma(n));
}
