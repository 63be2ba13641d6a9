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

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_partner_keeps_near_the_player_without_shuffling(string what, float partner, float player, bool facesRight, bool moving, bool following, float min, float max, float expected)
    {
        var goal = new PartnerFollowRule().Goal(partner, player, facesRight, moving, following, min, max);
        if (float.IsNaN(expected)) Assert.True(goal is null, what + ": walked to " + goal);
        else Assert.True(goal is { } g && MathF.Abs(g - expected) < 1e-4f, what + ": " + goal);
    }
}
