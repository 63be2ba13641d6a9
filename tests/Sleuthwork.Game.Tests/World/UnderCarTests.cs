using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Inventory;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Content;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Tests.World;

/// <summary>
/// Under the van, in the shipped game: the overlay opened over the first map, the beam moved by a
/// held press the way a player moves it, hotspots tapped where they show on the screen.
/// </summary>
public sealed class UnderCarTests : IDisposable
{
    private const string Overlay = "E01P02_Minigame_UnderCar";
    private readonly StoryRig rig = new();

    public void Dispose() => rig.Dispose();

    private E01P02_Minigame_UnderCar Open(bool withFlashlight)
    {
        Arrive();
        return Show(withFlashlight);
    }

    // On the street, free to go.
    private void Arrive()
    {
        rig.Continue(1);
        // the street's arrival lines first
        for (var i = 0; i < 20 && StoryRig.Manager.CurrentChracterState != CharacterState.Free; i++)
        {
            if (StoryRig.Talking) rig.Talk();
            else rig.Frames(30);
        }
        rig.WaitUntilFree();
    }

    private E01P02_Minigame_UnderCar Show(bool withFlashlight)
    {
        if (withFlashlight) Services.Find<IInventory>()!.AddItemToCurrentInventory(Vector3.Zero, "Flashlight", null);
        rig.Frames(60);
        AdditiveSystem.Instance!.Show(Overlay, null);
        rig.Until(() => AdditiveSystem.Instance.CurrentObject is E01P02_Minigame_UnderCar, 120, "the view under the van");
        rig.Frames(20);
        return (E01P02_Minigame_UnderCar)AdditiveSystem.Instance.CurrentObject!;
    }

    private static GameObject Thing(E01P02_Minigame_UnderCar view, string name) =>
        view.HaveFlashObj!.Transform.Find("Things/" + name)!.GameObject;

    private Vector2 OnScreen(E01P02_Minigame_UnderCar view, string name) =>
        view.MyCamera!.WorldToScreen(Thing(view, name).Transform.Position);

    // A held press that follows the thing on the screen while the view pans after the beam.
    private void Shine(E01P02_Minigame_UnderCar view, string name)
    {
        var input = rig.World.Input;
        input.SetPointerPosition(OnScreen(view, name));
        rig.Frames(1);
        input.SetPointerButton(0, true);
        for (var i = 0; i < 240; i++)
        {
            input.SetPointerPosition(OnScreen(view, name));
            rig.Frames(1);
        }
        input.SetPointerButton(0, false);
        rig.Frames(20);
    }

    [Theory]
    [InlineData(null, "Oil", false)]          // the beam is still elsewhere: nothing there to tap
    [InlineData("Oil", "Oil", true)]
    [InlineData("Oil", "Butts", false)]       // lit the oil, tapped the dark beside it
    [InlineData("Butts", "Butts", true)]
    [InlineData("Ticket", "Ticket", true)]    // far left: the view pans to it
    [InlineData("Dagger", "Dagger", true)]    // behind the far wheel on the right
    [InlineData("Dagger", "Oil", false)]
    public void A_hotspot_answers_only_inside_the_beam(string? lit, string tapped, bool answers)
    {
        var view = Open(withFlashlight: true);
        if (lit is not null) Shine(view, lit);
        Assert.Equal(answers, Thing(view, tapped).ActiveInHierarchy);
        rig.Tap(OnScreen(view, tapped));
        rig.Frames(30);
        Assert.Equal(answers, UI_GameItems.Instance!.IsActive);
        if (answers) Assert.Equal(Thing(view, tapped).GetComponent<ActiveZone>(), StoryRig.Manager.CurrentZone);
    }

    [Theory]
    [InlineData("Ticket", -2.4f)]   // the view pans as far as it goes and no further
    [InlineData("Oil", -1.15f)]
    [InlineData("Dagger", 2.4f)]
    public void The_view_pans_after_the_beam(string lit, float cameraX)
    {
        var view = Open(withFlashlight: true);
        Shine(view, lit);
        rig.Frames(120);
        Assert.Equal(cameraX, view.MyCamera!.Transform.LocalPosition.X, 0.1f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]       // been down there in the dark before
    public void With_the_flashlight_the_search_without_it_the_hand_in_the_dark(bool flashlight, bool beenBefore)
    {
        Arrive();
        if (beenBefore) StoryRig.Events.AddEvent("E01P02_Minigame_UnderCar_WitoutFlash", false);
        var checkpoint = StoryRig.Checkpoints.CurrentCheckPoint;
        var view = Show(flashlight);
        Assert.Equal(flashlight, view.HaveFlashObj!.ActiveSelf);
        Assert.Equal(!flashlight, view.WitoutFlashObj!.ActiveSelf);
        // only the search has a skip wait; only the first time in the dark is a checkpoint
        Assert.Equal(flashlight ? "UnderCar" : null, SkipTimerSys.Instance?.CurrentWait?.Name);
        Assert.Equal(!flashlight && !beenBefore ? checkpoint + 1 : checkpoint, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Equal(!flashlight || beenBefore, rig.Has("E01P02_Minigame_UnderCar_WitoutFlash"));
        if (flashlight) return;
        // Sam says so, then is back on the map on his feet: nothing found, nothing added
        rig.Talk(beenBefore ? null : "undercar_hand");
        rig.Frames(60);
        Assert.False(AdditiveSystem.Instance!.IsShowing);
        Assert.False(rig.Has("E01P02_Minigame_UnderCar_Done"));
        Assert.Equal(CharacterState.Free, StoryRig.Manager.CurrentChracterState);
    }

    [Fact]
    public void The_dagger_ends_it_with_its_event_and_achievement()
    {
        var view = Open(withFlashlight: true);
        rig.Shot("undercar_start");
        // on the way, the oil looked at
        Shine(view, "Oil");
        rig.Tap(OnScreen(view, "Oil"));
        rig.Choose(0);
        rig.Talk("undercar_mid");
        Shine(view, "Dagger");
        rig.Tap(OnScreen(view, "Dagger"));
        rig.Choose(0);
        rig.Talk("undercar_solved");
        rig.Frames(60);
        Assert.True(rig.Has("E01P02_Minigame_UnderCar_Done"));
        Assert.False(AdditiveSystem.Instance!.IsShowing);
        Assert.Null(SkipTimerSys.Instance?.CurrentWait);
        Assert.Contains(rig.World.Log.Recent, l => l.Text == "Unlock Achievement:A03_UnderCar");
    }

    [Fact]
    public void A_skip_swings_the_beam_onto_the_dagger_and_takes_it_the_same_way()
    {
        var view = Open(withFlashlight: true);
        var skip = SkipTimerSys.Instance!;
        skip.OnClickSkip();                 // not yet: the wait has not run out
        rig.Frames(30);
        Assert.False(view.IsWin);
        skip.SetCurrentSkipTimerToEnd();
        skip.OnClickSkip();
        rig.Until(() => StoryRig.Talking, 120, "Sam's line about the dagger");
        rig.Frames(120);
        Assert.True(Thing(view, "Dagger").ActiveInHierarchy, "the dagger is in the light while Sam talks of it");
        rig.Talk();
        rig.Frames(60);
        Assert.True(rig.Has("E01P02_Minigame_UnderCar_Done"));
        Assert.False(AdditiveSystem.Instance!.IsShowing);
    }

    [Fact]
    public void The_back_button_leaves_with_nothing_found()
    {
        var view = Open(withFlashlight: true);
        Shine(view, "Dagger");
        view.OnBackClick();
        rig.Frames(60);
        Assert.False(AdditiveSystem.Instance!.IsShowing);
        Assert.False(rig.Has("E01P02_Minigame_UnderCar_Done"));
        Assert.Equal(CharacterState.Free, StoryRig.Manager.CurrentChracterState);
    }
}
