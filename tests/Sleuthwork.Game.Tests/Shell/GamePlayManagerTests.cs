/*
 * Checks what the player can do while the character is free, frozen, paused or in an overlay, and
 * how taps, holds, keys and hotspots move him. Each test takes a GameplayRig whose walker stands
 * at x = 10 on a path ending at x = 20, calls the manager as input or the item panel would, and
 * steps the walkers where time has to pass. Freezing keeps a stack of earlier states, so each
 * freeze needs its own release. The last tests use a rig without a walker, and those about the end
 * of map set-up provide fake services before running it.
 */
using System.Numerics;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Shell;

public class GamePlayManagerTests
{
    [Fact]
    public void Nested_freezes_restore_the_state_before_each_and_an_empty_stack_changes_nothing()
    {
        using var rig = new GameplayRig();
        var m = rig.Manager;
        // The two calls stack Free and then Freeze. The first release therefore gives back Freeze,
        // and only the second gives back Free.
        m.FreezeCharacter();
        m.FreezeCharacter();
        m.UnFreeze();
        Assert.Equal(CharacterState.Freeze, m.CurrentChracterState);
        m.UnFreeze();
        Assert.Equal(CharacterState.Free, m.CurrentChracterState);

        // Setting the state directly stacks nothing, so the release that follows finds an empty
        // stack and must leave the character frozen.
        m.SetCharacterState(CharacterState.Freeze);
        m.UnFreeze();
        Assert.Equal(CharacterState.Freeze, m.CurrentChracterState);
        // Unlike a release, the reset frees the character even when nothing is stacked.
        m.ResetFreezingHistory();
        Assert.Equal((CharacterState.Free, 0), (m.CurrentChracterState, m.lastCharacterState.Count));
    }

    [Theory]
    [InlineData(-1, CharacterState.Freeze)] // frozen outright before: the overlay's own freeze is popped back to it
    [InlineData(0, CharacterState.Free)]
    [InlineData(2, CharacterState.Free)]    // three states: the whole stack goes, the character is free
    public void Ending_an_overlay_unfreezes_or_clears_a_deep_stack(int freezesBefore, CharacterState expected)
    {
        using var rig = new GameplayRig();
        var m = rig.Manager;
        // A negative count is not a number of freezes: it asks for a frozen character with an
        // empty stack.
        if (freezesBefore < 0) m.SetCharacterState(CharacterState.Freeze);
        for (var i = 0; i < freezesBefore; i++) m.FreezeCharacter();
        // The overlay stacks a freeze of its own. After two earlier freezes, a single release
        // would still leave the character frozen, so Free in that row shows that the stack was
        // cleared.
        m.OnPlayAdditiveScene();
        Assert.Equal(GameState.AdditiveScenes, m.CurrentGameState);
        m.OnEndAdditiveScene();
        Assert.Equal((expected, GameState.MainGame), (m.CurrentChracterState, m.CurrentGameState));
        if (freezesBefore == 2) Assert.Empty(m.lastCharacterState);
    }

    [Theory]
    [InlineData("free", "main free")]
    [InlineData("frozen", "")]
    [InlineData("paused", "")]
    [InlineData("resumed 0.1 s ago", "")]
    [InlineData("resumed 0.3 s ago", "main free")]
    [InlineData("panel laying out", "")]
    [InlineData("panel open", "free")]
    [InlineData("frozen in an overlay", "free")]
    public void Which_taps_reach_the_game(string situation, string raised)
    {
        using var rig = new GameplayRig();
        var m = rig.Manager;
        // Both handlers write to one list, so the expected text also fixes the order: the main
        // game event comes before the free one.
        var heard = new List<string>();
        m.OnTap_MainGame += _ => heard.Add("main");
        m.OnTap_Free += _ => heard.Add("free");
        // The plain free situation has no case, because the rig is already in it when built.
        switch (situation)
        {
            case "frozen": m.FreezeCharacter(); break;
            case "paused": m.GoToPause(true); break;
            // Six and eighteen steps lie on either side of the resume delay. Taps stay blocked
            // until it has run out, not just until the pause is closed.
            case "resumed 0.1 s ago": m.GoToPause(true); m.GoToPause(false); rig.Walkers.Steps(6); break;
            case "resumed 0.3 s ago": m.GoToPause(true); m.GoToPause(false); rig.Walkers.Steps(18); break;
            case "panel laying out": rig.Panel.CanActive = false; break;
            // An open panel holds back only the main game event, while one still laying itself
            // out, in the case above, blocks both.
            case "panel open": rig.Panel.IsActive = true; break;
            case "frozen in an overlay": m.OnPlayAdditiveScene(); break;
        }
        m.OnTapInGame(new Vector3(15, 0, 0));
        Assert.Equal(raised, string.Join(" ", heard));
    }

    [Fact]
    public void A_pause_opened_again_before_the_resume_delay_stays_paused()
    {
        using var rig = new GameplayRig();
        // Closing the pause starts a delayed resume that opening it again has to cancel. Thirty
        // steps go well past the delay, which the tap test shows to be over after eighteen, so a
        // forgotten resume would show here.
        rig.Manager.GoToPause(false);
        rig.Manager.GoToPause(true);
        rig.Walkers.Steps(30);
        Assert.True(rig.Manager.IsPause);
    }

    [Fact]
    public void A_tap_on_the_current_hotspot_selects_it_and_a_tap_on_another_makes_that_one_current()
    {
        using var rig = new GameplayRig();
        var m = rig.Manager;
        var door = rig.Zone("Door", 14);
        var poster = rig.Zone("Poster", 6);
        m.CurrentZone = door;

        // The tap lands half a unit beside the door's position and still counts as a tap on it.
        m.OnTapInGame(new Vector3(14.5f, 0, 0));
        Assert.True(door.IsSelected);
        // Selecting a hotspot also freezes the character and opens the panel; closing the panel
        // below has to undo the freeze and the selection and let go of the hotspot.
        Assert.Equal((CharacterState.Freeze, "show Door"), (m.CurrentChracterState, rig.Panel.Calls[^1]));

        m.UI_GameItems_OnCloseClick();
        Assert.Equal((CharacterState.Free, false, null), (m.CurrentChracterState, door.IsSelected, m.CurrentZone));

        // Closing left no current hotspot, so the poster is found by the position of the tap
        // alone.
        m.OnTapInGame(new Vector3(6, 1, 0));
        Assert.Same(poster, m.CurrentZone);
        Assert.False(Characters.Walkers.FacesRight(rig.Sam!)); // looks at the poster, left of him
    }

    [Fact]
    public void A_finished_job_selects_its_follow_up_or_clears_the_hotspot()
    {
        using var rig = new GameplayRig();
        var m = rig.Manager;
        var door = rig.Zone("Door", 14);
        var next = rig.Zone("Bell", 16, autoSelect: true);
        // Job 0 leads on to the bell. Job 1 has no follow-up and does not ask for reselection, so
        // finishing it lets the door go.
        door.ZoneEvents = [new() { OptionalActiveZone = next }, new() { SelectZoneAfterDone = false }];
        m.SetCurrentZone(door, false);
        m.DoCurrentZoneJob(1);
        m.ActiveZoneJobIsDone(door, 1);
        Assert.Null(m.CurrentZone);
        Assert.False(door.IsSelected);

        // Turned off so that the bell is not selected again once its own job is done; otherwise
        // the final check for no hotspot would not hold.
        next.ZoneEvents[0].SelectZoneAfterDone = false;
        var started = 0;
        next.OnStart += () => started++;
        m.SetCurrentZone(door, false);
        m.ActiveZoneJobIsDone(door, 0);
        Assert.Equal(1, started); // the automatic follow-up runs its job at once
        Assert.Null(m.CurrentZone); // and, done without reselection, lets go
    }

    [Theory]
    [InlineData(2f, 1.0f, true)]   // closest zoom: radius 0.5
    [InlineData(2f, 0.4f, false)]
    [InlineData(4f, 1.0f, false)]  // widest zoom: radius 1.5
    [InlineData(4f, 1.6f, true)]
    public void A_hold_inside_the_dead_zone_does_not_walk(float cameraSize, float distance, bool walks)
    {
        using var rig = new GameplayRig();
        // The dead zone grows with the camera size, so the same distance of 1.0 walks at size 2,
        // where the radius is 0.5, and not at size 4, where it is 1.5.
        rig.Camera.MyCamera!.OrthographicSize = cameraSize;
        rig.Manager.OnHoldInGame(new Vector3(10 + distance, 0, 0));
        Assert.Equal(walks, rig.Manager.CharacterIsMoving);
        Assert.Equal(walks, rig.Sam!.IsWalkingRight);
    }

    [Fact]
    public void A_hold_walk_stopped_at_the_path_end_starts_again_only_toward_the_other_side()
    {
        using var rig = new GameplayRig();
        var m = rig.Manager;
        // The target of 30 lies beyond the path end at 20, so the walker stops there while the
        // hold still points onward.
        m.OnHoldInGame(new Vector3(30, 0, 0));
        rig.Walkers.Steps(300);
        Assert.Equal(20f, rig.Sam!.Transform.Position.X, 3);
        m.CharacterIsMoving = false; // the walker stopped itself
        // Pointing the same way again must not start a walk against the end of the path.
        m.OnHoldInGame(new Vector3(30, 0, 0));
        Assert.False(rig.Sam.IsWalkingRight);
        // Turning round takes two calls: the first toward the other side only ends the old hold,
        // and the second starts the walk to the left.
        m.OnHoldInGame(new Vector3(5, 0, 0));
        Assert.False(m.isHolidng);
        m.OnHoldInGame(new Vector3(5, 0, 0));
        rig.Walkers.Steps(30);
        Assert.True(rig.Sam.Transform.Position.X < 20);

        m.OnStopHoldInGame(Vector3.Zero);
        Assert.False(rig.Sam.IsWalkingLeft || m.CharacterIsMoving);
    }

    [Fact]
    public void The_keyboard_walks_until_the_axis_returns_to_the_middle()
    {
        using var rig = new GameplayRig();
        var input = rig.World.Input;
        // The key is set on the world's input and not passed to the manager, so steps have to run
        // before it can have an effect.
        input.SetKey(Engine.Input.Key.Right, true);
        rig.Walkers.Steps(20);
        Assert.True(rig.Sam!.IsWalkingRight);
        Assert.Equal(GamePlayManager.CharacterInputMove.Keyboard, rig.Manager.CurrentInputMoveCharacter);
        input.SetKey(Engine.Input.Key.Right, false);
        rig.Walkers.Steps(2);
        Assert.False(rig.Sam.IsWalkingRight || rig.Manager.CharacterIsMoving);
    }

    [Fact]
    public void The_arrows_walk_only_a_free_character()
    {
        using var rig = new GameplayRig();
        // The same press is sent first frozen and then free, so the character state is the only
        // thing that can explain the different results.
        rig.Manager.FreezeCharacter();
        rig.Manager.OnPlayerMoveRightChange(true);
        Assert.False(rig.Sam!.IsWalkingRight);
        rig.Manager.UnFreeze();
        rig.Manager.OnPlayerMoveRightChange(true);
        Assert.True(rig.Sam.IsWalkingRight);
        rig.Manager.OnPlayerMoveRightChange(false);
        Assert.False(rig.Sam.IsWalkingRight);
    }

    [Fact]
    public void Standing_long_enough_in_range_unlocks_the_achievement_unless_frozen()
    {
        using var rig = new GameplayRig();
        var unlocked = new List<int>();
        Services.Provide<IAchievementUnlocker>(new FakeAchievements(unlocked.Add));
        // The walker stands at 10, inside 8 to 12 and outside 0 to 2. The second entry needs the
        // shorter wait, so it would unlock first if the range were ignored.
        rig.Environment.WaitAchievements = [new() { waitTime = 60, MinX = 8, MaxX = 12, AchType = 3 }, new() { waitTime = 30, MinX = 0, MaxX = 2, AchType = 4 }];
        rig.Manager.Player_Standing(30);
        rig.Manager.FreezeCharacter();
        // Time spent frozen does not count but does not reset the sum either: 30 before it and 30
        // after it make the 60 that the first entry needs.
        rig.Manager.Player_Standing(30);
        rig.Manager.UnFreeze();
        Assert.Empty(unlocked);
        rig.Manager.Player_Standing(30);
        Assert.Equal([3], unlocked);
    }

    [Fact]
    public void Walking_to_a_hotspot_first_and_a_tap_cancels_that_walk()
    {
        using var rig = new GameplayRig();
        var m = rig.Manager;
        var far = rig.Zone("Far", 18);
        // This makes selection wait for a walk, so the manager is on its way to a position and the
        // hotspot is not selected until the walker arrives.
        far.ForceToWalkNear = true;
        m.SetCurrentZone(far, false);
        Assert.True(m.PlayerGoingToPos);
        rig.Walkers.Steps(10);
        // No hotspot lies at -50; a tap on empty ground is enough to cancel the walk.
        m.OnTapInGame(new Vector3(-50, 0, 0));
        // The second half shows that 200 steps are enough to arrive, so a position short of 17
        // means the walk was cancelled and not just slow.
        rig.Walkers.Steps(200);
        Assert.False(far.IsSelected);
        Assert.InRange(rig.Sam!.Transform.Position.X, 10.1f, 16.9f);

        m.SetCurrentZone(far, false);
        rig.Walkers.Steps(200);
        // The walk ends one unit short of the hotspot at 18, on the side he comes from.
        Assert.Equal(17f, rig.Sam.Transform.Position.X, 3);
        Assert.True(far.IsSelected);
    }

    // ---- the end of the map set-up, with the checkpoint's music ----

    private static GameplayRig WithCheckPoint(MusicManager.MusicTypes music, bool fromMenu)
    {
        var rig = new GameplayRig(withWalker: false);
        var systems = rig.World.CreateObject("Checkpoints");
        var cps = systems.AddComponent<CheckPointSystem>();
        var episode = systems.AddComponent<Episode>();
        // The single checkpoint is the current one for a player at the very start. Its Wide zoom
        // gives the tests a value to find on the camera, showing that the checkpoint's settings
        // were applied.
        episode.CheckPoints = [new Episode.CheckPoint { SceneName = "Map", MyMusic = music, ZoomType = CameraManager.ZoomType.Wide }];
        cps.Episodes = [episode];
        rig.Walkers.Main.IsFromMenu = fromMenu;
        return rig;
    }

    [Theory]
    [InlineData(false, true, MusicManager.MusicTypes.Ysk_Ambient1_Loop, false)]
    [InlineData(false, true, MusicManager.MusicTypes.Ysk_Ambient3_Loop, true)]
    [InlineData(false, false, MusicManager.MusicTypes.Ysk_Ambient1_Loop, true)]
    [InlineData(true, true, MusicManager.MusicTypes.Ysk_Ambient1_Loop, true)]
    public void The_checkpoints_music_is_not_restarted_when_walking_in_with_it_playing(bool fromMenu, bool playing, MusicManager.MusicTypes current, bool restarted)
    {
        using var rig = WithCheckPoint(MusicManager.MusicTypes.Ysk_Ambient1_Loop, fromMenu);
        var music = new FakeMusic(playing, current);
        // Provided before the set-up ends, because that step looks the player up through Services.
        Services.Provide<IMusicPlayer>(music);
        rig.Manager.EndOfLoadingEnvironment();
        // The music is left alone only when the player did not come from the menu, something is
        // playing and it is the checkpoint's own track. Each of the other rows breaks one of
        // these.
        Assert.Equal(restarted ? [MusicManager.MusicTypes.Ysk_Ambient1_Loop] : [], music.Played);
        Assert.Equal(GameState.MainGame, rig.Manager.CurrentGameState);
        Assert.Equal(CameraManager.ZoomType.Wide, rig.Camera.CurrentZoomType);
    }

    [Fact]
    public void From_the_menu_the_opening_dialogue_plays_in_face_mode_and_leaves_it_after()
    {
        using var rig = WithCheckPoint(MusicManager.MusicTypes.Ysk_Ambient2_Loop, fromMenu: true);
        var talk = new FakeConversations();
        Services.Provide<IConversationPlayer>(talk);
        var opening = new Sleuthwork.Game.Dialogue.ConversationData();
        // An empty conversation is enough, since the fake only notes it and the check is for the
        // same instance.
        CheckPointSystem.Instance!.GetCurrentCheckPoint()!.CheckpointStartDialoge = opening;
        rig.Manager.EndOfLoadingEnvironment();
        Assert.Same(opening, talk.Played.Single().Dialogue);
        Assert.True(rig.Camera.IsFaceMode);
        // The fake never ends a talk by itself, so the stored callback is called by hand. The
        // steps after it give the camera time to leave face mode.
        talk.Played[0].End!(false);
        rig.Walkers.Steps(14);
        Assert.False(rig.Camera.IsFaceMode);
    }

    [Fact]
    public void Without_a_walker_the_services_answer_safely()
    {
        using var rig = new GameplayRig(withWalker: false);
        var ended = false;
        // The callback has to run even though there is nobody to act; a caller that waits for it
        // would otherwise never go on.
        rig.Manager.CharacterDoitem(false, () => ended = true);
        Assert.True(ended);
        Assert.Null(rig.Manager.GetCharacterHeadTransform());
        // With nobody on the map, the position falls back to zero while the head transform is
        // null, so callers must tell the two kinds of missing answer apart.
        Assert.Equal(Vector3.Zero, rig.Manager.GetPartnerPos());
        Assert.Contains(rig.World.Log.Recent, l => l.Text.Contains("Cant Find."));
    }
}
