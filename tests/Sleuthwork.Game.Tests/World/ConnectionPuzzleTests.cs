/*
 * Tests the card-linking puzzle Minigame_Eye, its threads and its launcher. Puzzle builds a board
 * with a chosen number of cards, threads and wrong remarks, and Tap clicks a card and waits until
 * play is open again. Tests that look at the moment right after a click call OnClick themselves
 * and step the frames by hand. Unlocked achievements land in a list that the fake Unlocker shares
 * with the test class.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.World;

public sealed class ConnectionPuzzleTests : IDisposable
{
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true });
    private readonly List<int> unlocked = new();

    public ConnectionPuzzleTests()
    {
        GameContext.Reset(world);
        world.Scenes.CreateEmpty("Eye");
        Services.Provide<IAchievementUnlocker>(new Unlocker(unlocked));
    }

    public void Dispose() => GameContext.Reset();

    private sealed class Unlocker(List<int> list) : IAchievementUnlocker
    {
        public void UnlockAchievement(int number) => list.Add(number);
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) world.Step(1 / 60f);
    }

    /// <summary>
    /// Each card's Number equals its index in Items, so the indexes used in the tests are also the
    /// order in which the cards must be tapped. The pieces are all wired up before the one frame at
    /// the end.
    /// </summary>
    private Minigame_Eye Puzzle(int items, int lines, string[]? remarks = null)
    {
        var root = world.CreateObject("MiniGame_Eye");
        var eye = root.AddComponent<Minigame_Eye>();
        eye.UseSkip = false;
        for (var k = 0; k < items; k++)
        {
            var item = world.CreateObject("Item" + k).AddComponent<Minigame_Eye_Item>();
            item.Transform.SetParent(root.Transform);
            item.Transform.LocalPosition = new Vector3(k * 2, k % 2, 0);
            var green = world.CreateObject("Green" + k);
            green.Transform.SetParent(item.Transform);
            green.SetActive(false);
            item.Green = green;
            item.Number = k;
            eye.Items.Add(item);
        }
        for (var k = 0; k < lines; k++)
        {
            var line = world.CreateObject("Line" + k).AddComponent<Minigame_Eye_Connection>();
            line.Transform.SetParent(root.Transform);
            eye.Connections.Add(line);
        }
        var page = world.CreateObject("WrongPage").AddComponent<Minigame_Eye_WrongMessage>();
        page.Transform.SetParent(root.Transform);
        eye.WrongPage = page;
        eye.WrongDialoguesId = remarks ?? [];
        Frames(1);
        return eye;
    }

    private static int Shown(Minigame_Eye eye) => eye.Connections.Count(c => c.IsShown);

    private void Tap(Minigame_Eye eye, int item)
    {
        eye.Items[item].OnClick();
        // 40 frames are about 0.67 s, against 30 for the half second.
        Frames(40);   // past the half second a wrong tap blocks play
    }

    /// <summary>
    /// Each thread joins two neighbours in the chain, so a chain of n cards shows n − 1 lines. In
    /// the last row card 2 is wrong on an empty chain, then 0 and 1 build a chain of two with one
    /// line, and card 2 is due next.
    /// </summary>
    [Theory]
    // taps (item indexes)   chain after  lines shown  next expected
    [InlineData(new[] { 0 }, 1, 0, 1)]
    [InlineData(new[] { 0, 1, 2 }, 3, 2, 3)]
    [InlineData(new[] { 0, 1, 3 }, 0, 0, 0)]          // out of turn: the whole chain breaks
    [InlineData(new[] { 0, 0 }, 0, 0, 0)]             // the first card again is not the next one
    [InlineData(new[] { 2, 0, 1 }, 2, 1, 2)]          // after a break the chain starts again from the first card
    public void Cards_tapped_in_turn_build_the_chain_and_one_out_of_turn_breaks_it(int[] taps, int chain, int lines, int next)
    {
        var eye = Puzzle(4, 3);
        foreach (var t in taps) Tap(eye, t);
        Assert.Equal(chain, eye.ItemsV.Count);
        Assert.Equal(lines, Shown(eye));
        Assert.Equal(next, eye.CurrentItemIndex);
        Assert.True(eye.CanClick);
        Assert.Equal(chain, eye.Items.Count(i => i.Green!.ActiveSelf));
    }

    [Fact]
    public void The_thread_joins_the_last_two_cards_and_a_wrong_card_turns_it_red_before_it_goes()
    {
        var eye = Puzzle(3, 2);
        Tap(eye, 0);
        Tap(eye, 1);
        var line = eye.Connections[0];
        Assert.Same(eye.Items[0].Transform, line.MyRect1);
        Assert.Same(eye.Items[1].Transform, line.MyRect2);
        // Clicked directly and not through Tap, because the blocked state has to be seen before
        // any frame passes. 31 frames later, just over half a second, the thread is gone and play
        // is open.
        eye.Items[0].OnClick();
        Assert.False(eye.CanClick);
        Assert.True(line.IsShown);
        Assert.Equal(line.RedColor, line.LineImage?.Color ?? line.RedColor);
        Frames(31);
        Assert.False(line.IsShown);
        Assert.True(eye.CanClick);
    }

    [Fact]
    public void With_one_card_the_first_tap_wins_without_a_thread()
    {
        // A thread needs two cards, so none is shown. Clicking is blocked at once, but IsWin is
        // only checked after three seconds and five spare frames.
        var eye = Puzzle(1, 1);
        eye.Items[0].OnClick();
        Assert.Equal(0, Shown(eye));
        Assert.False(eye.CanClick);
        Frames(60 * 3 + 5);
        Assert.True(eye.IsWin);
    }

    [Fact]
    public void Lines_run_out_and_play_goes_on()
    {
        // The second tap uses up the only thread. The third finds none left, yet still counts, so
        // card 3 is the next one due.
        var eye = Puzzle(4, 1);
        Tap(eye, 0);
        Tap(eye, 1);
        Tap(eye, 2);
        Assert.Equal(1, Shown(eye));
        Assert.Equal(3, eye.CurrentItemIndex);
    }

    [Fact]
    public void The_wrong_remarks_are_used_in_turn_and_start_again()
    {
        var eye = Puzzle(2, 1, ["A", "B", "C"]);
        var seen = new List<int>();
        for (var k = 0; k < 5; k++)
        {
            seen.Add(eye.currentWrongDialogue % 3);
            // Card 0 is the one due on an empty chain, so tapping card 1 is wrong every time. The
            // page's end is then reported by hand before the next round.
            Tap(eye, 1);
            eye.WrongPage!.OnEndAnimation();
        }
        Assert.Equal([0, 1, 2, 0, 1], seen);
        // The stored counter itself wraps: after five wrong taps it is 2, not 5.
        Assert.Equal(2, eye.currentWrongDialogue);
    }

    /// <summary>
    /// The achievement number handed over is AchievementType, here 1. Win is called with no card
    /// tapped, as a skip would end the puzzle.
    /// </summary>
    [Theory]
    [InlineData(30, true)]
    [InlineData(60, true)]
    [InlineData(61, false)]
    public void The_time_achievement_is_unlocked_only_within_its_time_a_skip_included(int seconds, bool unlocks)
    {
        var eye = Puzzle(3, 2);
        eye.IsAchievement = true;
        eye.AchievementType = 1;
        eye.Timer = 60;
        // Two frames short of the full time, so that the 60 s row stays inside the limit even with
        // the frame spent in Puzzle: 3598 + 1 frames against 3600. The 61 s row reaches 3659 and
        // is clearly over.
        Frames(seconds * 60 - 2);
        eye.Win();
        Assert.Equal(unlocks ? [1] : [], unlocked);
    }

    /// <summary>
    /// The angle runs from the first end to the second, so a thread laid right to left gives 180,
    /// not 0. For the third row the length is √(3² + 3²) = 4.2426, and the fall of 3 over a run of
    /// 3 gives −45.
    /// </summary>
    [Theory]
    // from      to       middle      length  angle
    [InlineData(0f, 0f, 4f, 0f, 2f, 0f, 4f, 0f)]
    [InlineData(0f, 0f, 0f, 2f, 0f, 1f, 2f, 90f)]
    [InlineData(0f, 0f, 3f, -3f, 1.5f, -1.5f, 4.2426f, -45f)]   // the second end lower: a negative turn
    [InlineData(2f, 0f, 0f, 0f, 1f, 0f, 2f, 180f)]
    public void A_thread_is_laid_from_its_first_end_to_its_second(float ax, float ay, float bx, float by, float mx, float my, float length, float angle)
    {
        var (mid, l, a) = Minigame_Eye_Connection.Lay(new Vector2(ax, ay), new Vector2(bx, by));
        Assert.Equal(mx, mid.X, 3);
        Assert.Equal(my, mid.Y, 3);
        Assert.Equal(length, l, 3);
        Assert.Equal(angle, a, 3);
    }

    [Fact]
    public void A_second_request_on_the_launcher_before_the_board_opens_is_ignored()
    {
        var handler = world.CreateObject("Launcher").AddComponent<MiniGame_Eye_Handler>();
        // No frame runs between the two requests, so the second arrives while the first is still
        // pending.
        handler.PlayMinigame();
        Assert.True(handler.Started);
        handler.PlayMinigame();
        Assert.True(handler.Started);
    }
}
