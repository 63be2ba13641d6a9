using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.World;

public sealed class PowerBoxRuleTests : IDisposable
{
    private readonly Engine.World world = new(new WorldOptions { FixedStep = true });

    public PowerBoxRuleTests()
    {
        GameContext.Reset(world);
        world.Scenes.CreateEmpty("PowerBox");
    }

    public void Dispose() => GameContext.Reset();

    // A box of five fuses on slots at x = -3, -1.5, 0, 1.5, 3, dealt as given (fuse i on slot places[i]).
    private PowerBoxMiniGame_FuzeBox Box(int[] places, PowerBoxMiniGame? game = null, int id = 0)
    {
        var box = world.CreateObject("Box").AddComponent<PowerBoxMiniGame_FuzeBox>();
        box.ID = id;
        box.MoveDuration = 0;
        for (var k = 0; k < 5; k++)
        {
            var slot = world.CreateObject("Slot" + k);
            slot.Transform.SetParent(box.Transform);
            slot.Transform.LocalPosition = new Vector3(-3 + 1.5f * k, 0, 0);
            box.Poses.Add(slot);
            var fuze = world.CreateObject("Fuze" + k).AddComponent<PowerBoxMiniGame_Fuze>();
            fuze.Transform.SetParent(box.Transform);
            fuze.RailLimit = 3;
            box.MyFuzes.Add(fuze);
        }
        box.Deal(places);
        box.Parent = game;
        box.CanPlay = true;
        return box;
    }

    private static int[] Places(PowerBoxMiniGame_FuzeBox box) => box.MyFuzes.Select(f => f.PlaceIndex).ToArray();

    // Drags the fuse sitting in slot `from` by dx along the rail and lets go.
    private static void Drag(PowerBoxMiniGame_FuzeBox box, int from, float dx)
    {
        var fuze = box.FuzeVisualList[from];
        var start = fuze.Transform.LocalPosition.X;
        Assert.True(fuze.OnDrag(start));
        fuze.DragTo(start + dx);
        fuze.OnDrop();
    }

    [Theory]
    // fuse slots before          from  drag   fuse slots after
    [InlineData(new[] { 1, 0, 2, 3, 4 }, 1, 0.4f, new[] { 1, 0, 2, 3, 4 })]      // let go near its own slot: nothing moves
    [InlineData(new[] { 4, 0, 1, 2, 3 }, 0, 6f, new[] { 3, 4, 0, 1, 2 })]        // slot 0 to slot 4: slots 1..4 move one left
    [InlineData(new[] { 0, 1, 2, 3, 4 }, 4, -6f, new[] { 1, 2, 3, 4, 0 })]       // slot 4 to slot 0: the rest move one right
    [InlineData(new[] { 2, 0, 1, 3, 4 }, 0, 50f, new[] { 1, 4, 0, 2, 3 })]       // far beyond the rail's end: the outermost slot
    [InlineData(new[] { 0, 2, 1, 3, 4 }, 1, 0.76f, new[] { 0, 1, 2, 3, 4 })]     // just past half-way: the next slot
    [InlineData(new[] { 0, 2, 1, 3, 4 }, 1, 0.75f, new[] { 0, 2, 1, 3, 4 })]     // exactly half-way: a tie keeps the lower slot
    public void A_dropped_fuse_takes_the_nearest_slot_and_the_fuses_between_close_up(int[] before, int from, float dx, int[] after)
    {
        var box = Box(before);
        Drag(box, from, dx);
        Assert.Equal(after, Places(box));
        Assert.Equal([0, 1, 2, 3, 4], box.MyFuzes.Select(f => f.PlaceIndex).Order());
        Assert.Equal(after.Select((_, k) => Array.IndexOf(after, k)), box.FuzeVisualList.Select(f => box.MyFuzes.IndexOf(f)));
        Assert.Equal(after.SequenceEqual([0, 1, 2, 3, 4]), box.IsWin);
    }

    [Fact]
    public void A_box_dealt_in_order_is_solved_only_by_a_drop_that_changes_slots_and_leaves_it_in_order()
    {
        var box = Box([0, 1, 2, 3, 4]);
        Assert.False(box.IsWin);
        Drag(box, 2, 0.2f);           // on its own slot: nothing is checked
        Assert.False(box.IsWin);
        Drag(box, 0, 1.5f);
        Assert.False(box.IsWin);
        Drag(box, 0, 1.5f);           // the swap undone: in order again
        Assert.True(box.IsWin);
        Assert.True(box.GreenLight is null || box.GreenLight.ActiveSelf);
        Assert.False(box.MyFuzes[0].OnDrag(0));   // a solved box's fuses stay put
    }

    [Fact]
    public void Dealing_at_random_gives_every_fuse_its_own_slot()
    {
        for (var n = 0; n < 20; n++)
        {
            var box = Box([0, 1, 2, 3, 4]);
            box.Deal(null);
            Assert.Equal([0, 1, 2, 3, 4], Places(box).Order());
            Assert.Equal(box.FuzeVisualList.Select(f => f.PlaceIndex), [0, 1, 2, 3, 4]);
        }
    }

    [Fact]
    public void A_fuse_still_sliding_or_in_a_box_not_yet_in_play_cannot_be_picked_up()
    {
        var box = Box([1, 0, 2, 3, 4]);
        box.MoveDuration = 0.2f;
        Drag(box, 0, 1.5f);
        Assert.True(box.MyFuzes[0].isLerp);
        Assert.False(box.MyFuzes[0].OnDrag(0));
        var waiting = Box([1, 0, 2, 3, 4]);
        waiting.CanPlay = false;
        Assert.False(waiting.MyFuzes[0].OnDrag(0));
    }

    [Fact]
    public void Each_green_lamp_brings_the_next_box_and_the_third_ends_the_puzzle_with_its_event()
    {
        var game = world.CreateObject("MiniGame_PowerBox").AddComponent<PowerBoxMiniGame>();
        game.UseSkip = false;
        game.EndDelay = 0;
        var boxes = Enumerable.Range(0, 3).Select(i => Box([1, 0, 2, 3, 4], game, i)).ToList();
        foreach (var b in boxes) b.CanPlay = false;
        game.MyFuzeBoxes = boxes;
        game.PlayFuzeBox(0);
        Assert.True(boxes[0].CanPlay);
        Assert.False(boxes[1].CanPlay);
        Drag(boxes[0], 0, 1.5f);
        Assert.Equal(1, game.CurrentMyFuzeBox);
        Assert.True(boxes[1].CanPlay);
        Drag(boxes[1], 0, 1.5f);
        Assert.Equal(2, game.CurrentMyFuzeBox);
        Assert.False(game.IsWin);
        Drag(boxes[2], 0, 1.5f);
        Assert.True(game.IsWin);
    }
}
