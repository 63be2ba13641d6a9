/*
 * Checks the partner's two position rules as plain calculations, without a world or frames. Goal
 * decides whether the partner should walk and to which x, and ClearOf moves a resting x away from
 * tappable spans. Both theories take their rows from the tables beside them and compare within
 * 0.0001.
 */
using Sleuthwork.Game.Scripts;

namespace Sleuthwork.Game.Tests.Characters;

public class PartnerFollowTests
{
    /// <summary>
    /// Partner and player x, which way the player faces, whether the player moves, whether the partner is
    /// already walking after them, and the floor's ends: where the partner goes (NaN: it stays).
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, bool, float, float, float> Cases => new()
    {
        { "within reach it waits", 3.6f, 5f, true, false, false, -10, 10, float.NaN },
        { "just past reach plus slack it still waits", 2.6f, 5f, true, true, false, -10, 10, float.NaN },
        { "left behind, it walks to the spot behind the player", 1f, 5f, true, true, false, -10, 10, 3.6f },
        { "it keeps to its side when the player walked past it", 9f, 5f, true, true, false, -10, 10, 6.4f },
        { "once walking it goes on to the spot, not just within reach", 3f, 5f, true, true, true, -10, 10, 3.6f },
        { "a player stopped on top of it sends it behind their back", 5.2f, 5f, false, false, false, -10, 10, 6.4f },
        { "a player walking through it is let pass", 5.2f, 5f, false, true, false, -10, 10, float.NaN },
        { "against the wall the spot behind is on the other side", 9.1f, 9f, false, false, false, -16.5f, 9.4f, 7.6f },
        { "at the floor's left end, too", -16.1f, -16f, true, false, false, -16.5f, 9.4f, -14.6f },
        { "on a floor too short for either side it stays on the floor", 5f, 0f, true, true, false, -1f, 1f, 1f },
    };

    /// <summary>
    /// The expected spots lie 1.4 from the player. With the player at 9 facing left, the spot
    /// behind would be 10.4, past the floor's end at 9.4, so the other side, 7.6, is used. On the
    /// floor from −1 to 1 neither 1.4 nor −1.4 fits, and the result is held at 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_partner_keeps_near_the_player_without_shuffling(string what, float partner, float player, bool facesRight, bool moving, bool following, float min, float max, float expected)
    {
        var goal = new PartnerFollowRule().Goal(partner, player, facesRight, moving, following, min, max);
        // NaN never equals itself, so the "stays" rows need IsNaN; for them Goal must return null
        // and not the partner's present x.
        if (float.IsNaN(expected)) Assert.True(goal is null, what + ": walked to " + goal);
        else Assert.True(goal is { } g && MathF.Abs(g - expected) < 1e-4f, what + ": " + goal);
    }

    /// <summary>Where it would stand, the player's x, the tappable spans: where it stands instead.</summary>
    public static TheoryData<string, float, float, (float, float)[], float> Spots => new()
    {
        { "clear of everything it stays", 3.6f, 5f, [(-4.45f, -3.15f)], 3.6f },
        { "in front of the bin it steps to the nearer clear side", -3.4f, -2f, [(-4.45f, -3.15f)], -2.75f },
        { "a side that would take it too far from the player is not used", -10.4f, -9f, [(-14.3f, -8.3f)], -7.9f },
        { "nor a side that covers something else", -10.4f, -9f, [(-14.3f, -8.3f), (-7.75f, -6.05f)], -10.4f },
        { "nor a side off the floor or on top of the player", 9f, 7.8f, [(8.1f, 9.1f)], 9f },
    };

    /// <summary>
    /// A clear spot keeps 0.4 from a span: −3.15 + 0.4 = −2.75 beats −4.45 − 0.4 = −4.85, being
    /// nearer to −3.4. In the last row 9.5 is off the floor and 7.7 is only 0.1 from the player, so
    /// the spot stays at 9.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spots))]
    public void The_partner_comes_to_rest_off_what_can_be_tapped(string what, float spot, float player, (float, float)[] taken, float expected)
    {
        var at = new PartnerFollowRule().ClearOf(spot, player, taken, -16.5f, 9.4f);
        Assert.True(MathF.Abs(at - expected) < 1e-4f, what + ": " + at);
    }
}
