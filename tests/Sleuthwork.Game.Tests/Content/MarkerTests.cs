/*
 * Boots shipped maps through ShippedMap and checks the markers over their hotspots: position, draw
 * order and response to taps. Every test starts with Boot, which fills the shared world field and
 * lets the map settle. The helpers then read the hotspots through the GamePlayManager singleton,
 * so they only work after it. Layout checks compare world coordinates, while the tap tests turn a
 * world point into a screen point, tap, step frames and read the manager's CurrentZone. Dispose
 * resets the static GameContext after each test.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Inventory;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>The glowing markers over the opening's hotspots: where they sit, what they cover, and that a tap on one counts.</summary>
public sealed class MarkerTests : IDisposable
{
    private Engine.World world = null!;

    private void Boot(string map)
    {
        (world, _) = ShippedMap.Boot(map, seed: 3);
        world.Step(0);
        // The maps' own first looks are the story tests' business.
        EventManager.Instance!.AddEvent("street_arrived", false);
        EventManager.Instance!.AddEvent("intro_alley_arrived", false);
        // Lets whatever the two events set off run before a test looks at the map.
        world.Frames(60);
    }

    public void Dispose() => GameContext.Reset();

    /// <summary>
    /// A lazy query: each enumeration reads the current zones again, so a test that needs a stable
    /// set copies it with ToList.
    /// </summary>
    private static IEnumerable<ActiveZone> AllHotspots() =>
        GamePlayManager.Instance!.MyEnvironment!.ActiveZones.Where(z => z.IsAlive() && z.ShowPointer);

    /// <summary>
    /// The offset is added to the position as it is; the zone's rotation and scale play no part.
    /// </summary>
    private static Vector3 MarkerOf(ActiveZone zone) => zone.MyTrnasform.Position + zone.VisualPointPos;

    [Theory]
    [InlineData("Intro_Alley")]
    [InlineData("Street")]
    [InlineData("Cafe")]
    [InlineData("Alley1")]
    public void Every_marker_sits_on_or_just_above_its_hotspot(string map)
    {
        Boot(map);
        var zones = AllHotspots().ToList();
        // Without this the loop below would pass on a map that has no hotspots.
        Assert.NotEmpty(zones);
        foreach (var zone in zones)
        {
            // The smallest and largest corner values give an upright box, so a rotated collider is
            // judged by its bounding box.
            var corners = (zone.ZoneCollider ?? zone.GetComponent<Engine.Physics.BoxCollider2D>())!.Corners();
            var (left, right) = (corners.Min(c => c.X), corners.Max(c => c.X));
            var (bottom, top) = (corners.Min(c => c.Y), corners.Max(c => c.Y));
            // The half unit of slack counts upwards only; the other three sides are exact limits.
            var marker = MarkerOf(zone);
            // On the thing or just over it, not floating off where players click the thing itself.
            Assert.True(marker.X >= left && marker.X <= right && marker.Y >= bottom && marker.Y <= top + 0.5f,
                $"{zone.Path}: marker at {marker}, area {left}..{right} x {bottom}..{top}");
        }
    }

    [Fact]
    public void Markers_draw_over_the_props_but_under_every_face()
    {
        Boot("Cafe");
        var marker = AllHotspots().Select(z => z.MyPointer).First(p => p.IsAlive())!;
        var order = marker.GetComponentInChildren<SpriteRenderer>(includeInactive: true)!.SortingOrder;
        var sam = GamePlayManager.Instance!.MyChracterController!.GetComponentInChildren<Engine.Animation.SkeletalPlayer>(includeInactive: true)!;
        Assert.True(order < sam.SortingOrder, "the player's whole figure draws over a marker");
        // Mike and his father stand behind the counter, under its props; their heads (order + 12) still cover a marker.
        foreach (var name in new[] { "Mike", "MikeDad" })
        {
            var npc = world.Find("Cafe/" + name)!.GetComponentInChildren<Engine.Animation.SkeletalPlayer>(includeInactive: true)!;
            Assert.True(npc.SortingOrder + 12 < order, name + "'s face draws under the marker");
        }
        foreach (var prop in new[] { "CounterFront", "EspressoMachine", "Donut" })
            Assert.True(world.Find("Cafe/" + prop)!.GetComponent<SpriteRenderer>()!.SortingOrder < order, prop);
    }

    [Fact]
    public void A_tap_on_a_marker_above_its_area_selects_that_hotspot_and_a_tap_beside_it_does_not()
    {
        Boot("Cafe");
        var door = ShippedMap.Hotspot("StreetDoor");
        var marker = MarkerOf(door);
        Assert.False(door.CheckClickPos(marker.X, marker.Y)); // the glow is over the door, not in its area
        var manager = GamePlayManager.Instance!;
        var panel = UI_GameItems.Instance!;

        // Lands 0.6 units outside the tap radius, to the right of the marker's centre.
        world.Tap(ShippedMap.OnScreen(marker + new Vector3(ActiveZoneVisualPointer.TapRadius + 0.6f, 0, 0)));
        world.Frames(60);
        Assert.Null(manager.CurrentZone);
        Assert.False(panel.IsActive);

        // About 0.28 units from the centre, on the diagonal.
        world.Tap(ShippedMap.OnScreen(marker + new Vector3(0.2f, 0.2f, 0)));
        world.Frames(60 * 3);
        Assert.Same(door, manager.CurrentZone);
        Assert.True(panel.IsActive);
        // Single also fails if the panel offers more than one choice; MyIndex leads from the panel
        // item back to the zone's own event.
        Assert.Equal(ActiveZone.ActiveZoneType.LoadScene, door.ZoneEvents[panel.CurrentItems.Single().MyIndex].CurrentType);
    }

    [Fact]
    public void The_marker_of_a_switched_off_hotspot_takes_no_tap()
    {
        Boot("Cafe");
        var door = ShippedMap.Hotspot("StreetDoor");
        door.GameObject.SetActive(false);
        world.Frames(30);
        // The point comes from the transform and the offset, so it can still be worked out while
        // the hotspot is inactive.
        world.Tap(ShippedMap.OnScreen(MarkerOf(door)));
        world.Frames(60);
        Assert.Null(GamePlayManager.Instance!.CurrentZone);
    }
}
