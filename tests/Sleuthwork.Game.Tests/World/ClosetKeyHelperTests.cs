/*
 * Plays the closet launcher's steps in a test world and checks the story events they leave behind.
 * Most tests run on the TestGame field, with Pocket standing in for the inventory where a key is
 * used and Seconds moving the clock. The last test swaps that world for an OverlayRig, since it
 * has to see a puzzle scene really open.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Story;

namespace Sleuthwork.Game.Tests.World;

/// <summary>The girl's room around the closet: its launcher's beats after the lock, with the story's events.</summary>
public sealed class ClosetKeyHelperTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Records each use and answers at once, inside the call, so the waiting measured in the tests
    /// comes from the helper alone. The callback gets true only for ClosetKey when holdsKey is set.
    /// </summary>
    private sealed class Pocket(bool holdsKey) : IInventory
    {
        public List<(string Item, bool Delete)> Used = new();
        public void AddItemToCurrentInventory(Vector3 pos, string itemName, Action? onEnd) => onEnd?.Invoke();
        public bool HaveThisItem(string itemName) => holdsKey && itemName == "ClosetKey";

        public void UseItem(string itemName, bool deleteItem, Action<bool>? onEnd)
        {
            Used.Add((itemName, deleteItem));
            onEnd?.Invoke(HaveThisItem(itemName));
        }
    }

    private void Seconds(float s)
    {
        // Rounding keeps a product that falls just under a whole number from losing a frame: 4.9 s
        // is 294 frames, 5.1 s is 306.
        for (var i = 0; i < (int)MathF.Round(s * 60); i++) game.World.Step(1 / 60f);
    }

    private E01P02_2_GirlRoom_ClosetKeyMinigameHelper Helper(out GameObject black)
    {
        black = game.World.CreateObject("BlackPage");
        // The page starts hidden, so finding it active later proves that the helper showed it. The
        // step of zero length then lets the helper start without using up any time.
        black.SetActive(false);
        var helper = game.World.CreateObject("GirlRoom").AddComponent<E01P02_2_GirlRoom_ClosetKeyMinigameHelper>();
        helper.BlackPage = black;
        game.World.Step(0);
        return helper;
    }

    /// <summary>
    /// The first two rows straddle five seconds, when the event is added; the page is still up just
    /// after that.
    /// </summary>
    [Theory]
    [InlineData(true, 4.9f, true, false)]   // under the black page, the clothes not changed yet
    [InlineData(true, 5.1f, true, true)]
    [InlineData(false, 6f, false, false)]   // without the key nothing happens
    public void Using_the_closet_key_changes_clothes_behind_the_black_page(bool holdsKey, float after, bool black, bool changed)
    {
        var pocket = new Pocket(holdsKey);
        Services.Provide<IInventory>(pocket);
        var helper = Helper(out var page);
        helper.UseKeyForChangeCloth();
        Seconds(after);
        // The key is asked for, with deletion, in every row; without it the callback's false is
        // what stops the rest.
        Assert.Equal([("ClosetKey", true)], pocket.Used);
        Assert.Equal(black, page.ActiveSelf);
        Assert.Equal(changed, game.Events.IsExistEvent(E01P02_2_GirlRoom_ClosetKeyMinigameHelper.UseKeyEvent));
    }

    [Fact]
    public void The_computer_talk_and_the_door_add_their_events_in_their_turn()
    {
        var helper = Helper(out _);
        helper.OnOpeningTheDoor();
        Assert.True(game.Events.IsExistEvent("E01P02_GirlRoom_FirstEmails"));
        helper.EndMiniGameSpiderMan1();
        Assert.True(game.Events.IsExistEvent("E01P02_MiniGameSpiderman_1_Done_Dialogue_Told"));
        // Ending the talk must not add the exit event as well; that one waits for the click on the
        // door.
        Assert.False(game.Events.IsExistEvent("E01P02_MiniGameSpiderman_1_Done_Dialogue_Told_ExitDoor"));
        helper.ClickOnDoor();
        Assert.True(game.Events.IsExistEvent("E01P02_MiniGameSpiderman_1_Done_Dialogue_Told_ExitDoor"));
    }

    [Fact]
    public void The_closet_opens_even_while_the_host_still_believes_a_puzzle_is_up()
    {
        // The rig brings its own world, so this one is let go first. The class's Dispose runs
        // again after the test, which means TestGame.Dispose has to bear a second call.
        game.Dispose();
        using var rig = new OverlayRig();
        var helper = rig.World.CreateObject("GirlRoom").AddComponent<E01P02_2_GirlRoom_ClosetKeyMinigameHelper>();
        helper.SceneName = "Puzzle";
        rig.Host.IsShowing = true;   // left so by an overlay that never ended
        helper.PlayMiniGame();
        rig.Steps(2);
        // Exactly one puzzle must open although the flag was already set before the request.
        Assert.Single(rig.World.FindAll<TestPuzzle>());
        Assert.True(rig.Host.IsShowing);
    }
}
