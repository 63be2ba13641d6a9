/*
 * Plays the rest of part 1, from the van driver to the cut scene that closes it. The static legs
 * take the rig as a parameter, so the full run of the episode can chain them on one game while the
 * tests here enter at a checkpoint and play one or two. PlayVan starts in Alley1 at checkpoint 3
 * with the pills taken, PlayDarkAlley where it ends at checkpoint 6, and PlayEndTalk on the cut
 * scene's map. Minigames are opened through their hotspots but won by calling their components. A
 * second class at the end watches the two café regulars.
 */
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>The rest of part 1 after Ben's pills, beat by beat, through the shipped maps as the player's input drives it.</summary>
public sealed class E01Part1Tests : IDisposable
{
    /// <summary>
    /// Used by this class's own tests; the static legs work only on the rig they are given.
    /// </summary>
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    private void NoErrors() => Assert.Empty(game.Errors);

    /// <summary>The driver's terms, the key out of the bin, the key handed back, the van gone: checkpoints 4 to 6.</summary>
    internal static void PlayVan(StoryRig game)
    {
        Assert.Equal("Alley1", game.Map);
        var driver = StoryRig.Hotspot("Driver/TalkSpot").GetComponentInParent<VanDriverCharacter>()!;
        var pacing = driver.MyAnimator!;
        // The Gashtan flag is how the test sees the driver pacing: on at first, off while he is
        // questioned, on again after the third answer, and off once he hears of the key.
        Assert.True(pacing.GetBool("Gashtan"));
        // The gate stays out of reach until the van has left, which the end of this leg checks.
        Assert.False(StoryRig.Hotspot("Alley2Gate").GameObject.ActiveInHierarchy);

        game.Use("Driver/TalkSpot", 1);
        game.Talk("20_alley_driver_first");
        Assert.True(game.Has(VanDriverCharacter.FirstTalk));
        game.Use("Driver/TalkSpot", 2);
        game.Ask(0);
        // The questions stop him; until all are asked no answer sets him off again.
        Assert.False(pacing.GetBool("Gashtan"));
        game.Ask(1);
        game.Ask(2);
        game.WaitFor(VanDriverCharacter.Question1Done);
        game.WaitUntilFree();
        Assert.True(pacing.GetBool("Gashtan"));
        // Half a second lets the story reach checkpoint 4 and bring out the bin before both are
        // checked.
        game.Frames(30);
        Assert.Equal(4, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.True(StoryRig.Hotspot("TrashBin").GameObject.ActiveInHierarchy);

        game.Use("TrashBin", 1);
        // The search runs in an overlay. Its component is looked up only once the overlay shows,
        // because calling OnUseClick on a missing one would throw.
        game.Until(() => AdditiveSystem.Instance!.IsShowing, 60 * 5, "the bin search");
        Assert.False(game.World.Find("Alley1/BinGlint")!.ActiveSelf);
        game.Frames(60);
        game.Shot("21_alley_bin_search");
        // Stands in for the player's click on Use inside the search.
        game.World.FindFirst<AdditiveMinigameFindObject>()!.OnUseClick();
        game.Talk(); // what was in there
        game.Until(() => !AdditiveSystem.Instance!.IsShowing, 60 * 5, "the bin search to close");
        game.WaitUntilFree();
        game.Frames(30);
        // Contains is used because Sam is also carrying the medicine by now.
        Assert.Contains("Key", game.Items);
        Assert.Equal(5, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.True(game.World.Find("Alley1/BinSpill")!.ActiveSelf);

        // Telling him and handing over the key are separate actions, 4 and then 5, and the key
        // leaves Sam's pockets only with the second.
        game.Use("Driver/TalkSpot", 4);
        game.Talk("22_alley_driver_key_found");
        Assert.True(game.Has(VanDriverCharacter.TellFoundKey));
        Assert.False(pacing.GetBool("Gashtan"));
        game.Use("Driver/TalkSpot", 5);
        game.WaitFor(VanDriverCharacter.GaveKey);
        Assert.DoesNotContain("Key", game.Items);
        game.Talk("23_alley_driver_thanks");
        game.WaitFor(VanDriverCharacter.ThankedGoingToVan);
        game.Frames(60 * 3);
        game.Shot("24_alley_van_leaves");
        game.WaitFor(VanDriverCharacter.VanIsOut, 30);
        game.Talk("25_alley_gate_found");
        // The checkpoint is waited for, not asserted at once, since it may come a little after the
        // talk has ended.
        game.Until(() => StoryRig.Checkpoints.CurrentCheckPoint == 6, 60 * 2, "the gate's checkpoint");
        Assert.True(StoryRig.Hotspot("Alley2Gate").GameObject.ActiveInHierarchy);
        Assert.False(game.World.Find("Alley1/Van")!.ActiveSelf);
    }

    /// <summary>
    /// Through the gate into the dark (7), Ben's tool box for a light (8), the fuses (9), the lamp (10),
    /// the film and Sam's words, and the page coming down onto the cut scene at Ben's corner (11).
    /// </summary>
    internal static void PlayDarkAlley(StoryRig game)
    {
        game.GoThrough("Alley2Gate", "Alley2");
        game.Talk("30_alley2_dark"); // no light at all
        game.Until(() => StoryRig.Checkpoints.CurrentCheckPoint == 7, 60 * 2, "the dark alley's checkpoint");
        // The fuse box cannot be reached without a light. The same hotspot is checked again, and
        // found active, after the flashlight has been won.
        Assert.False(StoryRig.Hotspot("PowerBox").GameObject.ActiveInHierarchy);
        game.WaitUntilFree();
        game.Use("DarkEnd", 0);
        game.Talk("31_alley2_dark_end");

        game.GoThrough("Alley1Gate", "Alley1");
        var ben = StoryRig.Hotspot("Ben/TalkSpot").GetComponentInParent<NpcAnimator>()!;
        var triggers = new List<string>();
        // The handler is attached before the tool box is asked for, so the trigger cannot be
        // missed. The exact list checked below also proves that it fired only once.
        ben.Triggered += triggers.Add;
        game.Use("ToolBoxAsk", 0);
        game.Talk("32_alley_ben_toolbox");
        game.WaitFor("alley1_ben_toolbox_down", 10);
        Assert.Equal(["PutDownToolBox"], triggers);
        // Once the box is down, the spot for asking gives way to the box itself.
        Assert.False(StoryRig.Hotspot("ToolBoxAsk").GameObject.ActiveInHierarchy);
        game.Use("ToolBox", 0);
        game.Until(() => AdditiveSystem.Instance!.IsShowing, 60 * 5, "the tool box");
        // A line may or may not be up over the tool box at this point, so it is talked through
        // only if it is.
        if (StoryRig.Talking) game.Talk();
        game.Frames(60);
        game.Shot("33_alley_toolbox");
        game.World.FindFirst<E01P02_Minigame_ToolBox>()!.Win();
        game.WaitFor("E01P02_Minigame_ToolBox_Done", 10);
        game.Until(() => !AdditiveSystem.Instance!.IsShowing, 60 * 5, "the tool box to close");
        game.WaitUntilFree();
        game.Frames(60);
        Assert.Contains("Flashlight", game.Items);
        // Checkpoint 8 is reached in Ben's alley, so continuing from it starts there and not in
        // the dark.
        Assert.Equal(8, StoryRig.Checkpoints.CurrentCheckPoint);

        game.GoThrough("Alley2Gate", "Alley2");
        Assert.True(StoryRig.Hotspot("PowerBox").GameObject.ActiveInHierarchy);
        game.Use("PowerBox", 0);
        game.Talk("34_alley2_powerbox");
        // Action 0 was only a look at the box; action 1 opens the fuses.
        game.Use("PowerBox", 1);
        game.Until(() => AdditiveSystem.Instance!.IsShowing, 60 * 5, "the fuse boxes");
        if (StoryRig.Talking) game.Talk();
        game.Frames(60);
        var fuses = game.World.FindFirst<PowerBoxMiniGame>()!;
        // Win is given the index of the last fuse box, which would be 2 if there were three. The
        // done event awaited next shows that the whole game is finished, not just one box.
        fuses.Win(fuses.MyFuzeBoxes.Count - 1);
        game.WaitFor("MiniGame_PowerBox_Done", 10);
        // Checkpoint 9 comes after the fuses but before the lamp has caught, which is why its row
        // in Checkpoints lists both lamp events as not yet happened. Checkpoint 10 follows once
        // the lamp is lit.
        game.Until(() => StoryRig.Checkpoints.CurrentCheckPoint == 9, 60 * 5, "the fuses' checkpoint");
        game.WaitFor(StreetLampScript.PowerIsHere, 10);
        // 80 frames, about a second and a third, put the picture in the middle of the lamp's
        // catching, before its end event is awaited.
        game.Frames(80);
        game.Shot("35_alley2_lamp_catching");
        game.WaitFor(StreetLampScript.AnimationLightDone, 10);
        Assert.Equal(10, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.True(StoryRig.Hotspot("Chalk").GameObject.ActiveInHierarchy);

        // The film: the music drops, the film is not to be skipped, and its end is a story event.
        game.Until(() => VideoPlayerSystem.Instance!.IsActive, 60 * 6, "the film");
        // Each pass plays one second, for at most 15, and the loop stops early if the film does.
        // It only paces the pictures; the film's end is settled by the event awaited after it.
        for (var second = 1; second <= 15 && VideoPlayerSystem.Instance!.IsActive; second++)
        {
            game.Frames(60);
            if (second is 2 or 6 or 10 or 13) game.Shot("36_alley2_film_" + second);
        }
        game.WaitFor("alley2_shaman_film_seen", 10);
        game.Talk("37_alley2_after_film");
        game.WaitFor("alley2_after_film_talk_done", 5);
        game.Frames(60 * 2);
        game.Shot("38_alley2_page_down");
        game.Until(() => game.Map == "E01P1_SamBen_EndTalk", 60 * 12, "the cut scene at Ben's corner");
        Assert.Equal(11, StoryRig.Checkpoints.CurrentCheckPoint);
    }

    /// <summary>The cut scene that closes part 1: three talks, then the night closes and the menu comes back.</summary>
    internal static void PlayEndTalk(StoryRig game)
    {
        game.Frames(60 * 3);
        game.Shot("40_endtalk_lifting");
        game.Talk("41_endtalk_lamp");
        game.Talk("42_endtalk_pharmacy");
        game.Talk("43_endtalk_last");
        // In the full run this event is followed by checkpoint 12 and the opening of part 2.
        game.WaitFor("e01p1_sam_ben_endtalk_done", 10);
    }

    [Fact]
    public void The_dark_alley_needs_Bens_light_its_fuses_bring_the_lamp_back_and_the_film_closes_the_part()
    {
        game.Continue(6);
        game.Talk(); // the checkpoint's reminder
        PlayDarkAlley(game);
        PlayEndTalk(game);
        NoErrors();
    }

    [Fact]
    public void The_driver_talks_for_his_key_from_the_bin_then_drives_off_and_uncovers_the_gate()
    {
        game.Continue(3);
        game.Talk(); // the checkpoint's reminder
        // Checkpoint 3 lies before the pills are picked up. Taking them first gives Sam the
        // medicine that the later checkpoints expect him to hold.
        game.Use("Pills", 1);
        game.WaitFor("alley1_took_pills");
        PlayVan(game);
        NoErrors();
    }

    /// <summary>What each checkpoint of the stretch must rebuild: its map, what Sam holds, and the story so far.</summary>
    public static TheoryData<int, string, string[], string[], string[]> Checkpoints => new()
    {
        { 4, "Alley1", ["Medicine"], ["alley1_took_pills", "Sam_VanDriver_FirstTalk", "Sam_VanDriver_Question1Done"], ["sam_minigame_trash_first_done"] },
        { 5, "Alley1", ["Medicine", "Key"], ["Sam_VanDriver_Question1Done", "sam_minigame_trash_first_done"], ["sam_vandriver_tellfoundkey", "VanIsOut"] },
        { 6, "Alley1", ["Medicine"], ["sam_givedkeytodriver", "driverthanked_goingtovan", "VanIsOut"], ["alley2_arrived"] },
        { 7, "Alley2", ["Medicine"], ["VanIsOut", "alley2_arrived"], ["alley1_ben_toolbox_down", "E01P02_Minigame_ToolBox_Done"] },
        { 8, "Alley1", ["Medicine", "Flashlight"], ["alley1_ben_toolbox_down", "E01P02_Minigame_ToolBox_Done"], ["MiniGame_PowerBox_Done"] },
        { 9, "Alley2", ["Medicine", "Flashlight"], ["MiniGame_PowerBox_Done"], ["sam_alley2_powerishere", "animationlightdone"] },
    };

    /// <summary>
    /// Checkpoints 10 and 11 have tests of their own, because they run straight into the film and
    /// the cut scene and do not leave Sam free to walk.
    /// </summary>
    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void Continuing_from_a_checkpoint_rebuilds_its_map_inventory_and_story(int index, string map, string[] items, string[] happened, string[] notYet)
    {
        game.Continue(index);
        Assert.Equal(map, game.Map);
        Assert.Equal(items, game.Items);
        Assert.All(happened, e => Assert.True(game.Has(e), e + " should have happened"));
        Assert.All(notYet, e => Assert.False(game.Has(e), e + " should not have happened yet"));
        Assert.Equal(index, StoryRig.Checkpoints.CurrentCheckPoint);
        // The reminder is played out first, so that the check for Free below looks at Sam after it
        // and not during it.
        game.Talk(); // the checkpoint's reminder
        game.Frames(60 * 3);
        Assert.Equal(CharacterState.Free, StoryRig.Manager.CurrentChracterState);
        NoErrors();
    }

    [Fact]
    public void Continuing_under_the_lit_lamp_plays_the_film_at_once_and_then_closes_the_part()
    {
        game.Continue(10);
        Assert.Equal("Alley2", game.Map);
        Assert.True(game.Has(StreetLampScript.AnimationLightDone));
        Assert.False(game.Has("alley2_shaman_film_seen"));
        // No input is given here: the lit lamp alone must bring up the film.
        game.Until(() => VideoPlayerSystem.Instance!.IsActive, 60 * 6, "the film");
        // Not to be skipped: its skip button never comes up.
        game.Frames(60 * 2);
        // A button that does not exist counts as not showing, so the check holds whether it is
        // absent or merely hidden.
        Assert.False(game.World.Find("GamePlay/Video/Skip/SkipButton")?.ActiveInHierarchy ?? false);
        game.WaitFor("alley2_shaman_film_seen", 25);
        Assert.True(game.World.Find("Alley2/Lamp")!.GetComponent<Engine.Animation.Animator>() is not null);
        game.Talk(); // what stood under the lamp
        game.Until(() => game.Map == "E01P1_SamBen_EndTalk", 60 * 12, "the cut scene at Ben's corner");
        Assert.Equal(11, StoryRig.Checkpoints.CurrentCheckPoint);
        NoErrors();
    }

    [Fact]
    public void Continuing_from_the_last_checkpoint_plays_the_cut_scene_at_Bens_corner_again()
    {
        game.Continue(11);
        Assert.Equal("E01P1_SamBen_EndTalk", game.Map);
        Assert.Equal(["Medicine", "Flashlight"], game.Items);
        Assert.True(game.Has("alley2_after_film_talk_done"));
        PlayEndTalk(game);
        NoErrors();
    }

    [Fact]
    public void Continuing_after_the_van_left_shows_the_gate_and_neither_van_nor_driver()
    {
        game.Continue(6);
        game.Talk();
        Assert.True(StoryRig.Hotspot("Alley2Gate").GameObject.ActiveInHierarchy);
        Assert.False(game.World.Find("Alley1/Van")!.ActiveSelf);
        Assert.True(game.World.Find("Alley1/BinSpill")!.ActiveSelf);
        // The driver's hotspot went with him, though it stood where the gate is.
        var gate = StoryRig.Hotspot("Alley2Gate");
        // The middle of the zone is the mean of its corners: (2, 1) and (4, 3) would give (3, 2).
        var (min, max) = gate.ZoneCollider!.Bounds;
        var middle = (min + max) / 2;
        // The touch must come back as this very gate object. A driver's zone left active on the
        // same spot could answer in its place.
        Assert.Same(gate, StoryRig.Manager.MyEnvironment!.SendTouchPointToAllActiveZone(new System.Numerics.Vector3(middle, 0)));
        NoErrors();
    }
}

/// <summary>The two regulars at the café's table, placed there for the whole episode.</summary>
public sealed class CafeTableCoupleTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_regulars_at_the_table_each_drink_now_and_then_one_of_two_ways()
    {
        game.Continue(2);
        game.Talk(); // the checkpoint's reminder
        game.GoThrough("CafeDoor", "Cafe");
        var couple = game.World.FindAll<Npc_Cafe_BoyAndGirlOnTable>().ToList();
        Assert.Equal(2, couple.Count);
        // The triggers are kept apart for each regular, so that one who drinks often cannot hide
        // one who never does. The handlers go on before time runs.
        var drinks = couple.ToDictionary(c => c, _ => new List<string>());
        foreach (var c in couple) c.MyAnimator!.Triggered += drinks[c].Add;
        // 25 seconds must be long enough for both to drink at least once.
        game.Frames(60 * 25);
        Assert.All(couple, c => Assert.NotEmpty(drinks[c]));
        // This would pass on empty lists, so the check above that both drank is needed with it. It
        // does not ask for both ways to be seen, only that no other trigger fires.
        Assert.All(drinks.Values.SelectMany(d => d), t => Assert.Contains(t, new[] { "Drink0", "Drink1" }));
        Assert.Empty(game.Errors);
    }
}
