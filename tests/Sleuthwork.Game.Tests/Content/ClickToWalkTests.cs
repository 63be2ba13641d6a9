/*
 * Taps points on the street's floor and measures whether, where and how fast Sam walks. Tests
 * start from OnTheStreetAt, which puts him at a known x with nothing being said, then tap a world
 * point turned into screen coordinates. Walking tests count frames until he stands still and
 * compare the time with distance over speed. Tests of refusal wait two seconds and expect his x to
 * be unchanged.
 */
using System.Numerics;
using Sleuthwork.Engine.Input;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Inventory;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>On desktop a click on the floor walks Sam there, a double click or Shift briskly; never under a menu, a frozen Sam, or on a phone.</summary>
public sealed class ClickToWalkTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    private ChracterMovement Sam => StoryRig.Manager.MyChracterController!;

    /// <summary>
    /// The opening talk has to be over before Sam is placed, because a click does not walk him
    /// unless he is free. The last 60 frames let him settle at the new spot.
    /// </summary>
    private void OnTheStreetAt(float x)
    {
        game.Continue(1);
        game.Talk(); // the first look at the street
        game.WaitUntilFree();
        Sam.Init(new Vector3(x, -3.2f, 0));
        game.Frames(60);
    }

    private static Vector2 Floor(float x) => ShippedMap.OnScreen(new Vector3(x, -3.2f, 0));

    private int FramesUntilStill(int max = 60 * 20)
    {
        var frames = 0;
        // Two frames pass first so that the tap can start the walk; otherwise the loop could find
        // him still standing and return 0. They are left out of the count.
        game.Frames(2);
        // The walk is over when he has no goal left and his easing to a stop has finished too. At
        // the cap the count is returned without failing, so callers check his position themselves.
        while ((StoryRig.Manager.PlayerGoingToPos || Sam.isWalkLerp) && frames < max)
        {
            game.Frames(1);
            frames++;
        }
        return frames;
    }

    [Fact]
    public void A_click_on_the_floor_walks_Sam_there_past_the_paths_bend()
    {
        OnTheStreetAt(1f);
        game.Tap(Floor(6f)); // the street's path bends at the café door, x 3.3
        // Five units at 1.495 a second take about 3.34 s, or some 200 frames at 60 a second.
        var frames = FramesUntilStill();
        Assert.Equal(6f, Sam.Transform.Position.X, 1);
        // At Sam's walking pace: five units at 1.495 a second.
        Assert.InRange(frames / 60f, 5f / 1.495f - 0.5f, 5f / 1.495f + 0.5f);
        Assert.Equal(CharacterState.Free, StoryRig.Manager.CurrentChracterState);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_double_click_or_Shift_walks_briskly(bool doubleClick, bool shift)
    {
        OnTheStreetAt(1f);
        if (shift) game.World.Input.SetKey(Key.LeftShift, true);
        game.Tap(Floor(6f));
        // The second tap lands on the same point straight after the first, before the walk is
        // timed.
        if (doubleClick) game.Tap(Floor(6f));
        var frames = FramesUntilStill();
        // Shift stays down for the whole walk and is let go before the check that the brisk pace
        // has ended.
        game.World.Input.SetKey(Key.LeftShift, false);
        Assert.Equal(6f, Sam.Transform.Position.X, 1);
        var brisk = 1.495f * Sam.BriskFactor;
        Assert.InRange(frames / 60f, 5f / brisk - 0.4f, 5f / brisk + 0.4f);
        Assert.False(Sam.Brisk, "the next walk is at the usual pace again");
    }

    [Fact]
    public void A_click_does_not_walk_Sam_while_a_hotspot_menu_is_open_or_he_is_frozen()
    {
        OnTheStreetAt(6f);
        var stand = StoryRig.Hotspot("NewspaperStand");
        game.Tap(ShippedMap.OnScreen(stand.MyTrnasform.Position));
        game.Until(() => UI_GameItems.Instance!.IsActive, 60 * 6, "the stand's menu");
        game.Frames(40);
        // Read once the menu is open, since choosing the stand may have moved him from where he
        // was placed.
        var x = Sam.Transform.Position.X;
        game.Tap(Floor(x - 4f));
        game.Frames(120);
        Assert.Equal(x, Sam.Transform.Position.X, 3);

        UI_GameItems.Instance!.OnClickCloseShowingItems();
        game.WaitUntilFree();
        StoryRig.Manager.FreezeCharacter();
        // The menu is closed and he was free a moment ago, so the freeze alone has to stop this
        // tap.
        game.Tap(Floor(x - 4f));
        game.Frames(120);
        Assert.Equal(x, Sam.Transform.Position.X, 3);
        StoryRig.Manager.UnFreeze();
    }

    [Fact]
    public void On_a_phone_a_tap_on_the_floor_still_never_walks()
    {
        OnTheStreetAt(1f);
        PlatformTargetManager.Instance!.CurrentPlatform = PlatformTargetManager.PlatformType.Android;
        game.Tap(Floor(6f));
        game.Frames(120);
        Assert.Equal(1f, Sam.Transform.Position.X, 3);
    }

    [Fact]
    public void A_click_on_a_hotspot_still_chooses_it_rather_than_walking_to_the_point()
    {
        OnTheStreetAt(1f);
        var door = StoryRig.Hotspot("CafeDoor");
        // Aims one unit above the door's own position, away from the floor line.
        game.Tap(ShippedMap.OnScreen(door.MyTrnasform.Position + new Vector3(0, 1f, 0)));
        game.Until(() => UI_GameItems.Instance!.IsActive, 60 * 6, "the door's menu");
        Assert.Same(door, StoryRig.Manager.CurrentZone);
    }
}
