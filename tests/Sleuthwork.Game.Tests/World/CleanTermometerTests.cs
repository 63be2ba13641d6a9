/*
 * Tests the thermometer cleaning puzzle: which visit it picks, how it labels progress, when wiping
 * wins, and the counter text of its helper. Pick, PercentLabel and CounterText are called directly
 * with plain values and a lookup over an event list. Only the wiping test builds a mask and a
 * puzzle in the world, rubs cells, and steps once so that the puzzle reads the mask's share.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using TermometerGame = Sleuthwork.Game.Scripts.Minigames.Minigame_CleanTermometer.TermometerGame;

namespace Sleuthwork.Game.Tests.World;

public sealed class CleanTermometerTests : IDisposable
{
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true });

    public CleanTermometerTests()
    {
        // The static game context is pointed at this test's world here and cleared again in
        // Dispose; xUnit makes a new instance for each case, so no world is shared between cases.
        GameContext.Reset(world);
        world.Scenes.CreateEmpty("Termometer");
    }

    public void Dispose() => GameContext.Reset();

    [Theory]
    // events there            the visit played (by its end event)
    [InlineData(new string[0], null)]
    [InlineData(new[] { "A_Start" }, "A_End")]
    [InlineData(new[] { "A_Start", "A_End" }, null)]                 // done already, and B not begun
    [InlineData(new[] { "A_Start", "A_End", "B_Start" }, "B_End")]
    [InlineData(new[] { "A_Start", "B_Start" }, "A_End")]             // the first open one in the list
    public void The_visit_played_is_the_first_begun_and_not_finished(string[] events, string? expected)
    {
        TermometerGame[] games = [new() { StartEvent = "A_Start", EndEvent = "A_End" }, new() { StartEvent = "B_Start", EndEvent = "B_End" }];
        // With no open visit Pick returns null, and the null-conditional read turns that into the
        // expected null.
        Assert.Equal(expected, Minigame_CleanTermometer.Pick(games, events.Contains)?.EndEvent);
    }

    /// <summary>
    /// The fraction is cut off, not rounded: 79.9 shows as 79%, so the label does not reach 80
    /// early.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(79.9f, "79%")]
    [InlineData(81.25f, "81%")]
    [InlineData(100f, "100%")]
    public void The_share_shows_as_a_whole_number_and_a_percent_sign(float percent, string shown) =>
        Assert.Equal(shown, Minigame_CleanTermometer.PercentLabel(percent));

    // A mask camera over the area x −4..4, y −3..3 (cells of one unit).
    private MaskCamera Mask()
    {
        // Four marker objects set the edges. The area is 8 by 6 units, which gives the 48 cells
        // that the wiping test divides by.
        var go = world.CreateObject("Mask");
        var mask = go.AddComponent<MaskCamera>();
        Transform At(string name, float x, float y)
        {
            var t = world.CreateObject(name).Transform;
            t.Position = new Vector3(x, y, 0);
            return t;
        }
        (mask.LeftPos, mask.RightPos, mask.UpPos, mask.DownPos) = (At("L", -4, 0), At("R", 4, 0), At("U", 0, 3), At("D", 0, -3));
        return mask;
    }

    /// <summary>
    /// The two rows sit on either side of the limit: 38 / 48 is 79.17 % and 39 / 48 is 81.25 %,
    /// with no cell count landing between them.
    /// </summary>
    [Theory]
    [InlineData(38, false)]   // 79.2 %: not yet
    [InlineData(39, true)]    // 81.3 %: above 80
    public void Wiping_more_than_eighty_percent_of_the_grid_cleans_the_thermometer(int cells, bool clean)
    {
        var mask = Mask();
        var puzzle = world.CreateObject("Minigame_CleanTermometer").AddComponent<Minigame_CleanTermometer>();
        puzzle.Mask = mask;
        // No delay before the end, because IsWin is read after a single step.
        puzzle.EndDelay = 0;
        puzzle.Games = [new() { StartEvent = "", EndEvent = "T_End", IsNull = true }];
        world.Step(1 / 60f);   // started: no visit is begun in this world, so one is handed to it
        puzzle.Current = puzzle.Games[0];
        for (var k = 0; k < cells; k++)
        {
            // Cells are wiped column by column from the lower left corner: the quotient picks the
            // column, the remainder the row. The added 0.5 aims at the middle of the cell.
            var (i, j) = (k / MaskCamera.Rows, k % MaskCamera.Rows);
            // the same cell twice: it counts once
            mask.Rub(new Vector2(-4 + i + 0.5f, -3 + j + 0.5f));
            mask.Rub(new Vector2(-4 + i + 0.4f, -3 + j + 0.6f));
        }
        world.Step(1 / 60f);
        Assert.Equal(cells / 48f * 100f, mask.Percent, 3);
        Assert.Equal(clean, puzzle.IsWin);
    }

    /// <summary>
    /// The total is the length of the list, and an event outside the list, such as Other, does not
    /// raise the count.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "0/3")]
    [InlineData(new[] { "Termometer_Done" }, "1/3")]
    [InlineData(new[] { "Termometer_Done", "Trash_Done", "Key_Done" }, "3/3")]
    [InlineData(new[] { "Other" }, "0/3")]
    public void The_alley_counter_shows_how_many_of_its_events_are_there_and_of_how_many(string[] events, string shown) =>
        Assert.Equal(shown, Minigame_CleanTermometer_Helper.CounterText(["Termometer_Done", "Trash_Done", "Key_Done"], events.Contains));
}
