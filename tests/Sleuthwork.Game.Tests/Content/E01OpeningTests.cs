/*
 * Plays the episode's opening through a StoryRig, which loads the shipped maps, sends input and
 * reports the map, items, events and errors. PlayCafe and PlayAlley are legs shared by two kinds
 * of test: the full run, which chains them, and the short tests, which enter through Continue at
 * the checkpoint where a leg begins. A leg expects the map and items the one before it left
 * behind, so their order matters. After the alley, the full run hands the same rig to the static
 * legs of the other test classes. It records checkpoint data throughout and compares it with the
 * shipped file at the end.
 */
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>The story of the opening stretch, beat by beat, as the player's input drives it through the shipped maps.</summary>
public sealed class E01OpeningTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no case inherits another's rig, and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Assert.Empty prints what it found, so calling this between legs narrows a failure down to
    /// the stretch just played.
    /// </summary>
    private void NoErrors() => Assert.Empty(game.Errors);

    /// <summary>
    /// The whole stretch from a new game, with the checkpoint data recording which events happen under
    /// which checkpoint. The recording must equal the shipped data file, so continuing rebuilds exactly
    /// what playing did; after a story change, run with SLEUTHWORK_RECORD_CHECKPOINTS=1 to rewrite it.
    /// </summary>
    [Fact]
    public void The_stretch_plays_all_of_episode_1_to_the_menu_and_its_recording_is_the_shipped_checkpoint_data()
    {
        // The recorder fills the loaded episode's own data object. It is emptied first so that the
        // comparison at the end sees only this run's events, and switched on before Continue so
        // that the first scene is recorded too.
        var data = StoryRig.Checkpoints.Episodes[0].CPData!;
        data.Datas.Clear();
        data.Recording = true;

        game.Continue(0, fromMenu: false);
        Assert.Equal("Intro", game.Map);
        // The intro is ended by a direct call instead of being watched to its end.
        game.World.FindFirst<IntroManager>()!.EndIntro();
        // Until's limit is counted in frames, 60 to a second, so 60 * 10 allows ten seconds. The
        // map's name alone is not enough; the map must also report itself settled.
        game.Until(() => game.Map == "Intro_Alley" && StoryRig.Manager.IsMapSettled, 60 * 10, "the prologue alley");
        game.Talk("01_prologue_opening"); // Sam's opening thoughts
        Assert.True(game.Has(ToturialHandler.StartEvent));
        game.Use("CatSpot", 0);
        game.Talk("02_prologue_cat");
        Assert.True(game.Has(ToturialHandler.EndEvent));
        game.Use("GrateSpot", 0);
        game.Talk();
        game.GoThrough("StreetExit", "Street");
        // Checkpoint 1 is where PlayCafe begins, which is why the café test can start with
        // Continue(1).
        Assert.Equal(1, StoryRig.Checkpoints.CurrentCheckPoint);

        // PlayCafe ends in the street with the donut in hand, and PlayAlley asserts the donut
        // first, so the two cannot be swapped.
        PlayCafe();
        PlayAlley();
        Assert.Equal(3, StoryRig.Checkpoints.CurrentCheckPoint);
        NoErrors();
        // The same rig goes on through these legs, so recording continues across them. PlayVan
        // leads from checkpoint 3 to 6, PlayDarkAlley on to 11, and the end of PlayEndTalk to 12.
        E01Part1Tests.PlayVan(game);
        E01Part1Tests.PlayDarkAlley(game);
        E01Part1Tests.PlayEndTalk(game);
        Assert.Equal(12, StoryRig.Checkpoints.CurrentCheckPoint); // the talk's end goes on to part 2
        NoErrors();
        game.Until(() => game.Map == "E01P02_Intro2", 60 * 10, "part 2's opening");
        E01Part2Tests.PlayIntro2(game);
        E01Part2Tests.PlayTable(game, "Pills", "Flashlight", "Napkin");
        game.Until(() => game.Map == "Alley1" && StoryRig.Manager.IsMapSettled, 60 * 15, "the alley with Mia");
        E01Part2AlleyTests.PlayCrateAndBin(game);
        // The 16 is the checkpoint expected once the plate has been opened, not a count of rubs.
        E01Part2AlleyTests.PlayThermometer(game, 16);
        E01Part2VanTests.PlayAfterThermometer(game);
        E01Part2VanTests.PlayVanInTheDark(game);
        E01Part2VanTests.PlayToolBoxTray(game);
        E01Part2VanTests.PlayDagger(game);
        Assert.Equal(19, StoryRig.Checkpoints.CurrentCheckPoint); // the second alley, Sam playing
        NoErrors();
        game.Until(() => game.Map == "Alley2" && StoryRig.Manager.IsMapSettled, 60 * 15, "the second alley with the pair");
        E01Alley2NightTwoTests.PlayAlleyTwoNight2(game);
        game.Until(() => game.Map == "GirlRoom" && StoryRig.Manager.IsMapSettled, 60 * 15, "Mia's room");
        E01Part2RoomTests.PlayRoomFirstHalf(game);
        Assert.Equal(27, StoryRig.Checkpoints.CurrentCheckPoint);
        E01GirlRoomSecondHalfTests.PlayRoomSecondHalf(game);
        Assert.Equal(31, StoryRig.Checkpoints.CurrentCheckPoint);
        NoErrors();
        E01EndingTests.PlayEnding(game);
        Assert.True(StoryRig.Checkpoints.Episodes[0].IsDone);
        NoErrors();

        // Recording stops before the data is turned into text, so the text holds the finished run.
        data.Recording = false;
        var recorded = CheckPointDataWriter.ToYaml(data);
        var root = Shell.ShippedContentTests.RepoContent();
        var file = Path.Combine(root, "data", "episodes", "E01.checkpoints.yaml");
        // Without the variable the shipped file is left untouched. With it the file is written
        // before the comparison reads it, so the comparison is then made against this run's own
        // output. TryWrite's problem text becomes the failure message.
        if (Environment.GetEnvironmentVariable("SLEUTHWORK_RECORD_CHECKPOINTS") == "1")
            Assert.True(CheckPointDataWriter.TryWrite(data, root, out var problem), problem);
        // The comparison is of exact text, so a change in order or formatting fails as well as a
        // moved event. Assert.True is used so that the message can carry the whole recording.
        Assert.True(recorded == File.ReadAllText(file),
            "The story's events moved between checkpoints; rerun this test with SLEUTHWORK_RECORD_CHECKPOINTS=1 to record them again:\n" + recorded);
    }

    [Fact]
    public void In_the_cafe_Mike_fetches_a_donut_Sam_pays_his_father_takes_it_and_the_customer_gives_up()
    {
        game.Continue(1);
        PlayCafe();
        Assert.Equal(2, StoryRig.Checkpoints.CurrentCheckPoint);
    }

    /// <summary>
    /// Needs Sam in the street at checkpoint 1 with only the money. Leaves him in the street at
    /// checkpoint 2 with only the donut, free to move.
    /// </summary>
    private void PlayCafe()
    {
        Assert.Equal("Street", game.Map);
        game.Talk("03_street_arrive"); // the first look at the street
        Assert.True(game.Has("street_arrived"));
        Assert.Equal(["Money"], game.Items);
        game.GoThrough("CafeDoor", "Cafe");

        // The number picks one of the hotspot's actions. For Mike, 0 is the first meeting and 1
        // the questions; 2 and 3 are played in a later test, after Ben.
        game.Use("Mike/TalkSpot", 0);
        game.Talk("04_cafe_mike");
        Assert.True(game.Has("cafe_mike_met"));
        // The menu comes back by itself, now with the questions.
        game.Until(UI_Open, 60 * 5, "Mike's menu again");
        game.Use("Mike/TalkSpot", 1);
        game.Ask(0);
        game.Ask(1);
        game.Ask(2);
        // The event is awaited only after all three questions have been asked, and it opens the
        // errand.
        game.WaitFor(MikeCharacter.FirstTalkDone);
        var mike = StoryRig.Hotspot("Mike/TalkSpot").GetComponentInParent<MikeCharacter>()!;
        // Sam is held still while Mike runs the errand, which is why WaitUntilFree is needed
        // before the next use of a hotspot.
        Assert.Equal(CharacterState.Freeze, StoryRig.Manager.CurrentChracterState);
        game.Frames(60 * 2);
        game.Shot("05_cafe_errand");

        // The errand: to the kitchen door, back to the counter, the donut down; then where to pay.
        game.WaitFor(MikeCharacter.DonutOnPishkhon, 40);
        // Both values are rounded to two decimals, so 6.604 would pass and 6.61 would fail. The
        // later café tests expect the same place when the map is rebuilt.
        Assert.Equal(6.6f, mike.Transform.Position.X, 2);
        game.Talk("06_cafe_donut_on_counter");
        game.WaitUntilFree();
        // While the donut waits to be paid for, the father's ordinary talk must be out of reach,
        // leaving PaySpot as the way to deal with him.
        Assert.False(StoryRig.Hotspot("MikeDad/TalkSpot").GameObject.ActiveInHierarchy);

        game.Use("MikeDad/PaySpot", 0);
        game.WaitFor("cafe_paid_donut");
        game.Talk("07_cafe_dad"); // one donut, two coins
        Assert.True(game.Has("cafe_donut_ready"));
        // The money is spent but the donut still lies on the counter, so between paying and
        // picking up Sam holds nothing.
        Assert.Empty(game.Items);

        game.Use("DonutPick", 0);
        game.WaitFor("cafe_donut_taken");
        Assert.Equal(["Donut"], game.Items);
        game.Talk("08_cafe_buyer"); // the customer's last word
        game.WaitFor(Npc_Buyer.StartGoOut);
        var buyer = StoryRig.Hotspot("Buyer/TalkSpot").GetComponentInParent<Npc_Buyer>()!;
        // StartGoOut marks only the beginning of his walk. He is gone when his own object is
        // switched off, which may take up to twenty seconds.
        game.Until(() => !buyer.GameObject.ActiveSelf, 60 * 20, "the customer to be gone");
        game.WaitUntilFree();
        NoErrors();

        // Out on the street the girl slips away from the stand, and that is a checkpoint.
        game.GoThrough("StreetDoor", "Street");
        game.Talk("09_street_girl");
        game.WaitFor("street_saw_girl");
        Assert.True(game.Has("sam_afterbuydonut_entertoalley"));
        Assert.Equal(2, StoryRig.Checkpoints.CurrentCheckPoint);
        game.WaitUntilFree();
        NoErrors();
    }

    [Fact]
    public void Ben_eats_the_donut_puts_down_his_pills_and_the_alley_checkpoint_is_reached()
    {
        game.Continue(2);
        game.Talk(); // the checkpoint's reminder
        PlayAlley();
    }

    /// <summary>
    /// Needs Sam in the street with the donut and no dialogue left open. Ends in the alley with the
    /// pills taken, one step past checkpoint 3.
    /// </summary>
    private void PlayAlley()
    {
        Assert.Equal(["Donut"], game.Items);
        game.GoThrough("AlleyArch", "Alley1");

        game.Use("Ben/TalkSpot", 1);
        game.WaitFor(BenController.TellHimComeOn);
        var ben = StoryRig.Hotspot("Ben/TalkSpot").GetComponentInParent<BenController>()!;
        game.Talk("10_alley_ben_donut"); // the donut handed over
        game.Until(() => ben.EatingDonut, 60 * 3, "Ben to eat");
        game.Talk("11_alley_ben_saw"); // what he saw
        game.Talk("12_alley_ben_pills"); // the pills
        game.WaitFor("alley1_ben_ate_donut", 10);
        game.Frames(60);
        game.Shot("13_alley_after");
        Assert.Equal(3, StoryRig.Checkpoints.CurrentCheckPoint);
        // Checkpoint 3 falls after the donut is given and before the pills are picked up, so it
        // must restore empty pockets, as its row in Checkpoints says.
        Assert.Empty(game.Items);
        game.WaitUntilFree();

        Assert.True(StoryRig.Hotspot("Pills").GameObject.ActiveInHierarchy);
        // The hotspot is called Pills, but the item it gives is called Medicine.
        game.Use("Pills", 1);
        game.WaitFor("alley1_took_pills");
        Assert.Equal(["Medicine"], game.Items);
        Assert.False(StoryRig.Hotspot("Pills").GameObject.ActiveInHierarchy);
        NoErrors();
    }

    /// <summary>What each checkpoint must rebuild: its map, what Sam holds, and the story so far.</summary>
    public static TheoryData<int, string, string[], string[], string[]> Checkpoints => new()
    {
        { 1, "Street", ["Money"], ["intro_alley_arrived", "EndToturial"], ["cafe_mike_met"] },
        { 2, "Street", ["Donut"], ["sam_mike_firsttalk_done", "DonutOnPishkhon", "cafe_donut_taken", "npc_buyer_startgoout", "street_saw_girl"], ["alley1_ben_ate_donut"] },
        { 3, "Alley1", [], ["cafe_donut_taken", "street_saw_girl", "sam_aftergavebendonut_tellhimcomeon", "alley1_ben_ate_donut"], ["alley1_took_pills"] },
    };

    /// <summary>
    /// For row 2, Continue(2) must put Sam in the street with just the donut, with cafe_donut_taken
    /// set and alley1_ben_ate_donut not. Items are compared in order as well as by content.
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
        // Three more seconds of play let scripts run on the rebuilt map, so that errors they raise
        // are caught too.
        game.Frames(60 * 3);
        NoErrors();
    }

    [Fact]
    public void Back_in_the_cafe_after_the_donut_the_customer_is_gone_and_Mike_stands_at_the_counter()
    {
        // The errand was never played in this run, so the café must work out its state from the
        // restored events alone.
        game.Continue(2);
        game.Talk();
        game.GoThrough("CafeDoor", "Cafe");
        Assert.False(StoryRig.Hotspot("Buyer/TalkSpot").GameObject.ActiveInHierarchy);
        Assert.False(StoryRig.Hotspot("DonutPick").GameObject.ActiveInHierarchy);
        var mike = StoryRig.Hotspot("Mike/TalkSpot").GetComponentInParent<MikeCharacter>()!;
        Assert.Equal(6.6f, mike.Transform.Position.X, 2);
        // The errand freezes Sam, so finding him still free after three seconds shows that it did
        // not start again.
        game.Frames(60 * 3);
        Assert.Equal(CharacterState.Free, StoryRig.Manager.CurrentChracterState);
        NoErrors();
    }

    [Theory]
    [InlineData(2, "Street", 3.3f, 60, "A10_DontMoveStreet")]
    [InlineData(3, "Alley1", 8.6f, 90, "A05_DontMoveAlley")]
    public void Standing_still_long_enough_in_the_right_place_unlocks_the_maps_achievement(int checkpoint, string map, float x, int seconds, string achievement)
    {
        game.Continue(checkpoint);
        game.Talk(); // the checkpoint's reminder
        Assert.Equal(map, game.Map);
        // Sam must already stand in the right place on arrival, because walking there would not be
        // standing still.
        Assert.Equal(x, StoryRig.Manager.MyChracterController!.Transform.Position.X, 2);
        bool Unlocked() => game.World.Log.Recent.Any(l => l.Text == "Unlock Achievement:" + achievement);
        // For 60 seconds this plays 25 and expects nothing, then 40 more, making 65. For 90 it is
        // 55 and then 95. The wide margins allow for time already spent on loading and on the
        // reminder.
        game.Frames(60 * (seconds - 35));
        Assert.False(Unlocked());
        game.Frames(60 * 40);
        Assert.True(Unlocked(), achievement + " was not unlocked");
        // Standing on keeps the place reporting; it is unlocked, and logged, once.
        game.Frames(60 * 60);
        Assert.Single(game.World.Log.Recent, l => l.Text == "Unlock Achievement:" + achievement);
    }

    [Fact]
    public void After_Ben_Mike_hears_about_his_wife_and_with_the_menu_talked_through_goes_back_to_work()
    {
        game.Continue(3);
        game.Talk(); // the checkpoint's reminder
        game.GoThrough("StreetExit", "Street");
        game.GoThrough("CafeDoor", "Cafe");
        var mike = StoryRig.Hotspot("Mike/TalkSpot").GetComponentInParent<NpcAnimator>()!;
        game.Use("Mike/TalkSpot", 3);
        game.Talk();
        Assert.True(game.Has(MikeCharacter.BenTalkAboutWife));
        // One talk is still unheard, so Mike must not have gone back to work yet; action 2 below
        // is the last.
        Assert.False(mike.GetBool("Work"));
        game.Use("Mike/TalkSpot", 2);
        game.Talk();
        Assert.True(mike.GetBool("Work"));
        NoErrors();
    }

    [Fact]
    public void A_donut_errand_cut_short_by_quitting_leaves_the_donut_on_the_counter_on_the_next_visit()
    {
        game.Continue(1);
        game.Talk();
        StoryRig.Events.AddEvent(MikeCharacter.FirstTalkDone, false); // as a save taken mid-errand holds it
        game.GoThrough("CafeDoor", "Cafe");
        // The event is there as soon as Sam is inside, with no WaitFor: entering the café settles
        // the unfinished errand instead of playing it again.
        Assert.True(game.Has(MikeCharacter.DonutOnPishkhon));
        var mike = StoryRig.Hotspot("Mike/TalkSpot").GetComponentInParent<MikeCharacter>()!;
        Assert.Equal(6.6f, mike.Transform.Position.X, 2);
        game.Talk(); // where to pay
        game.WaitUntilFree();
        // If the father could not be paid here, the story could not go on from such a save.
        Assert.True(StoryRig.Hotspot("MikeDad/PaySpot").GameObject.ActiveInHierarchy);
        NoErrors();
    }

    [Fact]
    public void The_click_that_ends_a_dialogue_does_not_also_walk_Sam_to_where_it_landed()
    {
        game.Continue(1);
        game.Until(() => StoryRig.Talking, 60 * 5, "the street's opening thoughts");
        var sam = StoryRig.Manager.MyChracterController!;
        var start = sam.Transform.Position.X;
        // Clicked as a player clicks, far to the right of Sam, line after line. Every click lands
        // while the dialogue is up (a click on the floor once it has gone walks Sam there on desktop).
        for (var i = 0; i < 20 && StoryRig.Talking; i++)
        {
            game.Frames(60);
            // The dialogue can close during the second just played. A tap after that would land on
            // the floor and walk Sam, spoiling the check.
            if (!StoryRig.Talking) break;
            game.Tap(new System.Numerics.Vector2(1700, 600));
        }
        Assert.False(StoryRig.Talking);
        // A second of play gives a wrongly started walk time to show before the position is
        // compared.
        game.Frames(60);
        Assert.Equal(start, sam.Transform.Position.X, 3);
        Assert.Equal(CharacterState.Free, StoryRig.Manager.CurrentChracterState);
    }

    /// <summary>
    /// Passed to Until as its condition, so the menu is looked up afresh at each check.
    /// </summary>
    private static bool UI_Open() => Sleuthwork.Game.Inventory.UI_GameItems.Instance!.IsActive;
}
