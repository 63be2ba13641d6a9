/*
 * Checks the inventory bar's layout, timing and callbacks through an InventoryRig. Tests change
 * what is held through rig.Model and watch rig.TheBar react: on a gain the strip widens before the
 * icon flies in, and on a loss the icon fades before the strip shrinks. Frame counts stand for
 * durations at 60 frames a second, with a little room for rounding. Callbacks are counted or
 * recorded to show when, and how often, the bar reports back.
 */
using System.Numerics;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Inventory;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.World;
using Environment = Sleuthwork.Game.World.Environment;

namespace Sleuthwork.Game.Tests.Inventory;

/// <summary>The shipped bar: 104-unit slots from 18 units in, so n items make a strip 28 + 104·n wide.</summary>
public sealed class InventoryBarTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test case, so no test sees
    /// items or strip sizes left by another.
    /// </summary>
    private readonly InventoryRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Three items give 104 · 3 + 18 + 10 = 340. The 18 is the space before the first slot and the
    /// 10 the space after the last.
    /// </summary>
    private static float Width(int items) => 104 * items + 18 + 10;

    [Fact]
    public void A_received_item_widens_the_strip_then_flies_in_along_an_arc_then_lands_and_reports_once()
    {
        rig.ShownWith("Donut", "Money");
        var world = new Vector3(3, -2, 0);
        var spawn = rig.Model.GetPosOfWorld(world);
        // One world unit is 100 pixels from the centre (960, 540) and Y is flipped, so (3, -2)
        // lands 300 to the right and 200 down.
        Assert.Equal(new Vector2(960 + 300, 540 + 200), spawn);
        var ends = 0;

        rig.Model.AddItemToCurrentInventory(world, "Key", () => ends++);
        Assert.Contains("Add Item", rig.Log);
        // The condition runs during the wait and so doubles as a check along the way: the third
        // icon may appear only once the strip has reached its new width. 0.3 s is 18 frames.
        var widened = rig.FramesUntil(() =>
        {
            var done = rig.StripSize.X == Width(3);
            Assert.Equal(done ? 3 : 2, rig.TheBar.Items.Count); // the icon waits for the strip
            return done;
        });
        Assert.InRange(widened, 18, 19);
        var key = rig.TheBar.Items.Single(i => i.Name == "Key");
        var rect = (RectTransform)key.Transform;
        // The icon's Position is not its centre: it lies 48 units left of it, so adding 48 gives
        // back the spawn point.
        Assert.Equal(spawn, key.Position + new Vector2(48, 0)); // centred where the key lay
        Assert.False(key.Slot!.Enabled); // only the key crosses the picture, not its slot

        var slot = rig.TheBar.GetItemPos(2);
        var offLine = 0f;
        var flight = rig.FramesUntil(() =>
        {
            // Projects the icon onto the line from spawn to slot, with t at 0 at the spawn and 1
            // at the slot. Clamping keeps the nearest point on the segment, and the largest
            // distance from it measures how far the path bows.
            var t = Vector2.Dot(key.Position - spawn, slot - spawn) / (slot - spawn).LengthSquared();
            var nearest = spawn + (slot - spawn) * Math.Clamp(t, 0, 1);
            offLine = MathF.Max(offLine, Vector2.Distance(key.Position, nearest));
            return ends > 0;
        });
        // The flight takes about 0.5 s, which is 30 frames. The loop ends on the callback, so the
        // position and slot checks that follow hold at the moment of reporting.
        Assert.InRange(flight, 29, 31);
        Assert.Equal(slot, key.Position);
        Assert.True(key.Slot!.Enabled);
        Assert.True(offLine > 60, $"the icon bows off the straight line, at most {offLine} here");
        rig.Frames(1);
        Assert.Equal("Arrived", key.MyAnimator!.CurrentStateName);
        // The extra time would expose a second report and lets the landing animation finish before
        // the scale is checked.
        rig.Seconds(2);
        Assert.Equal(1, ends);
        Assert.Equal(["Donut", "Money", "Key"], rig.IconsInOrder);
        Assert.Equal(Vector3.One, rect.LocalScale); // the landing swell has settled
    }

    /// <summary>
    /// Three stages follow one another: the icon shrinks away, the strip closes up, and only then
    /// does the callback run. The remaining icon's slide may outlast the report.
    /// </summary>
    [Fact]
    public void Using_up_the_middle_item_fades_its_icon_then_closes_the_gap_and_reports_when_the_strip_has_shrunk()
    {
        rig.ShownWith("Donut", "Key", "Photo");
        var photo = rig.TheBar.Items.Single(i => i.Name == "Photo");
        var key = rig.TheBar.Items.Single(i => i.Name == "Key");
        bool? result = null;

        rig.Model.UseItem("Key", true, r => result = r);
        Assert.Null(result);
        rig.Frames(2);
        Assert.Equal("Disapier", key.MyAnimator!.CurrentStateName);
        var gone = rig.FramesUntil(() => key.IsDestroyed);
        Assert.InRange(gone, 19, 23); // the 0.35 s shrink
        Assert.Null(result);

        // Counting starts when the icon is gone, so 17 to 19 frames is the strip's 0.3 s alone.
        var reported = rig.FramesUntil(() => result is not null);
        Assert.Equal(Width(2), rig.StripSize.X);
        Assert.InRange(reported, 17, 19);
        Assert.True(photo.IsMoving, "the strip (0.3 s) is done before the last icon's slide (0.5 s)");
        rig.Seconds(1);
        Assert.Equal(rig.TheBar.GetItemPos(1), photo.Position);
        Assert.Equal(["Donut", "Photo"], rig.IconsInOrder);
        Assert.True(result);
    }

    /// <summary>
    /// The two Keys share a name, so positions are compared as well as names: two icons on one slot
    /// would pass a check by name only.
    /// </summary>
    [Fact]
    public void Icons_keep_the_order_received_doubles_keep_their_own_slot_and_the_first_copy_goes_first()
    {
        rig.ShownWith("Donut", "Key", "Photo", "Key");
        Assert.Equal(["Donut", "Key", "Photo", "Key"], rig.IconsInOrder);
        Assert.Equal(Enumerable.Range(0, 4).Select(rig.TheBar.GetItemPos), rig.TheBar.Items.Select(i => i.Position).OrderBy(p => p.X));

        rig.Model.UseItem("Key", true, null);
        rig.Seconds(2);
        // The first Key was used, so the remaining one follows Photo. Had the last copy gone, the
        // order would be Donut, Key, Photo.
        Assert.Equal(["Donut", "Photo", "Key"], rig.IconsInOrder);
        Assert.Equal(["Donut", "Photo", "Key"], rig.Held);
        Assert.Equal(Enumerable.Range(0, 3).Select(rig.TheBar.GetItemPos), rig.TheBar.Items.Select(i => i.Position).OrderBy(p => p.X));
        Assert.Equal(Width(3), rig.StripSize.X);
    }

    /// <summary>
    /// The second item arrives while the strip is still widening for the first. Neither callback
    /// may be lost, and the width has to count both.
    /// </summary>
    [Fact]
    public void Two_items_given_in_one_frame_both_fly_in_to_their_own_slots_and_both_report()
    {
        rig.ShownWith("Donut");
        var ends = new List<string>();
        rig.Model.AddItemToCurrentInventory(Vector3.Zero, "Key", () => ends.Add("Key"));
        rig.Model.AddItemToCurrentInventory(new Vector3(-4, 1, 0), "Money", () => ends.Add("Money"));
        rig.Seconds(2);
        Assert.Equal(["Key", "Money"], ends);
        Assert.Equal(["Donut", "Key", "Money"], rig.IconsInOrder);
        Assert.Equal(Width(3), rig.StripSize.X);
    }

    [Fact]
    public void Hiding_shrinks_the_strip_to_minus_five_in_half_a_second_and_hides_every_icon_showing_relays_in_0_3_s()
    {
        rig.ShownWith("Donut", "Key", "Photo");
        Services.Find<IInventoryBar>()!.SetUIState(false);
        // The icons vanish and stop taking input within the call itself, while the strip still
        // needs its 30 frames to fold.
        Assert.All(rig.TheBar.Items, i => Assert.Equal((0f, false), (i.Group!.Alpha, i.Group.Interactable)));
        Assert.InRange(rig.FramesUntil(() => rig.StripSize.X == -5), 30, 31);

        // While hidden, a received item is held and reports, but shows nothing yet.
        var ends = 0;
        rig.Model.AddItemToCurrentInventory(Vector3.Zero, "Money", () => ends++);
        rig.Seconds(1);
        Assert.Equal((1, -5f), (ends, rig.StripSize.X));

        Services.Find<IInventoryBar>()!.SetUIState(true);
        // The width is that of four items, so the one received while hidden was counted and gets
        // its icon now.
        Assert.InRange(rig.FramesUntil(() => rig.StripSize.X == Width(4)), 18, 19);
        Assert.All(rig.TheBar.Items, i => Assert.Equal((1f, true), (i.Group!.Alpha, i.Group.Interactable)));
        Assert.Equal(["Donut", "Key", "Photo", "Money"], rig.IconsInOrder);
    }

    [Theory]
    [InlineData(false, true, 28 + 104 * 2)]
    [InlineData(true, false, -5)]
    public void The_gameplay_manager_shows_the_bar_for_a_playable_map_and_hides_it_for_a_cinematic_one(bool cinematic, bool shown, float width)
    {
        rig.ShownWith("Donut", "Key");
        // The bar starts in the opposite state, so the expected result can only come from the
        // manager changing it.
        rig.Model.SetUIState(!shown);
        rig.Seconds(1);
        var manager = rig.Manager();
        var env = rig.World.CreateObject("Map").AddComponent<Environment>();
        // The map component is kept disabled so that only its IsCinematic value takes part.
        env.Enabled = false;
        env.IsCinematic = cinematic;
        manager.MyEnvironment = env;

        manager.EndOfLoadingEnvironment();
        rig.Seconds(1);

        Assert.Equal((shown, width), (rig.TheBar.IsShowen, rig.StripSize.X));
    }

    /// <summary>
    /// With pitch 100, offset 20 and three items the width is 100 · 3 + 20 + 10 = 330. Being hidden
    /// or holding nothing gives -5, and the height stays 120 either way.
    /// </summary>
    [Theory]
    [InlineData(100, 20, 3, true, 330)]
    [InlineData(100, 20, 3, false, -5)]
    [InlineData(100, 20, 0, true, -5)] // nothing held: folded away, not a bare frame
    public void Strip_width_follows_the_slot_pitch_and_the_held_count(float pitch, float offset, int held, bool shown, float width)
    {
        rig.TheBar.eachItemSize = pitch;
        rig.TheBar.eachItemDistance = offset;
        // The same item is repeated because only the count matters for the width.
        rig.Model.CurrentItems = Enumerable.Repeat(rig.Catalog.GameItems[0], held).ToList();
        Assert.Equal(new Vector2(width, 120), rig.TheBar.GetNextAnc(shown));
    }

    /// <summary>
    /// A caller waiting for the callback must not hang or lose a frame when there is nothing to
    /// animate, so it has to run before RefreshItems returns.
    /// </summary>
    [Fact]
    public void A_size_move_to_the_size_it_has_ends_in_the_same_call()
    {
        rig.ShownWith("Donut");
        var ended = false;
        rig.TheBar.RefreshItems(() => ended = true);
        Assert.True(ended);
    }
}
