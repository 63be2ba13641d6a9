/*
 * Checks the key-sliding rules of the tool box on cells made and linked by hand: how a swipe
 * vector chooses a neighbour, and when a key may move there. The cells are plain components joined
 * by their Up, Down, Left and Right fields, so no frames need to run.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.World;

public sealed class ToolBoxRuleTests : IDisposable
{
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true });

    public ToolBoxRuleTests()
    {
        GameContext.Reset(world);
        world.Scenes.CreateEmpty("ToolBox");
    }

    /// <summary>
    /// The context is static, so each case leaves it reset for the next.
    /// </summary>
    public void Dispose() => GameContext.Reset();

    [Theory]
    [InlineData(1f, 0.2f, "Right")]
    [InlineData(-1f, 0.5f, "Left")]
    [InlineData(0.2f, 1f, "Up")]
    [InlineData(0.3f, -1f, "Down")]
    [InlineData(1f, 1f, "Right")]   // a tie goes along the row
    public void A_swipe_picks_the_neighbour_along_its_main_axis(float x, float y, string expected)
    {
        var cell = world.CreateObject("Cell").AddComponent<ToolBoxCell>();
        foreach (var side in new[] { "Up", "Down", "Left", "Right" })
        {
            var n = world.CreateObject(side).AddComponent<ToolBoxCell>();
            // Reflection fills the public field that has the same name as the new object, so the
            // neighbour's name tells which side was chosen. Renaming one of these fields breaks
            // the lookup.
            typeof(ToolBoxCell).GetField(side)!.SetValue(cell, n);
        }
        // The larger component decides and its sign gives the side: (0.3, -1) goes Down, while (1,
        // 1) ties and goes Right.
        Assert.Equal(expected, cell.Neighbour(new Vector2(x, y))!.Name);
    }

    [Fact]
    public void A_key_moves_only_into_an_empty_neighbour_and_the_last_right_move_wins()
    {
        var box = world.CreateObject("ToolBox").AddComponent<E01P02_Minigame_ToolBox>();
        var left = world.CreateObject("Left").AddComponent<ToolBoxCell>();
        var right = world.CreateObject("Right").AddComponent<ToolBoxCell>();
        var wall = world.CreateObject("Wall").AddComponent<ToolBoxCell>();
        // Links are set from both sides, since each cell knows its neighbours through its own
        // fields.
        left.Right = right;
        right.Left = left;
        right.Right = wall;
        wall.Left = right;
        var key = world.CreateObject("Key").AddComponent<ToolBoxKey>();
        var other = world.CreateObject("Other").AddComponent<ToolBoxKey>();
        (left.Key, wall.Key) = (key, other);
        (right.FinalKey, wall.FinalKey) = (key, other);
        box.Cells = [left, right, wall];

        Assert.False(box.TryMove(left, new Vector2(0, 1)));   // no cell above
        Assert.True(box.TryMove(left, new Vector2(1, 0)));
        Assert.Same(key, right.Key);
        Assert.Null(left.Key);
        // The wall cell held its final key from the start, so this single move completes the box.
        Assert.True(box.IsWin);
        Assert.False(box.TryMove(right, new Vector2(1, 0)));  // the wall cell is taken
    }
}
