/*
 * Drives the npc scripts on an NpcStage, mostly with animators that know only parameter names. A
 * test builds its objects, assigns their references, steps the world once, then raises a story
 * event or calls the script and advances the fixed clock of 60 frames a second. It judges the
 * result by positions, animator bools, recorded triggers and sounds, added events and the balance
 * of player freezes. Delays are mostly checked from both sides, just before and just after they
 * are due. The last test puts the animator on the real npc rig instead.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

public sealed class NpcTests
{
    /// <summary>
    /// DoneJob(0, true) in the tests refers to an event by index, so the zone needs at least one
    /// entry.
    /// </summary>
    private static ActiveZone Zone(NpcStage stage, string name)
    {
        var zone = stage.World.CreateObject(name).AddComponent<ActiveZone>();
        zone.ZoneEvents = [new ActiveZone.EZone()];
        return zone;
    }

    /// <summary>
    /// Returns a live list that keeps growing as triggers fire; those fired before this call are
    /// missing from it.
    /// </summary>
    private static List<string> Triggers(NpcAnimator animator)
    {
        var list = new List<string>();
        animator.Triggered += list.Add;
        return list;
    }

    // ---- the cook ----

    private static (MikeCharacter Mike, GameObject Donut, List<string> Triggers) Mike(NpcStage stage)
    {
        // The references are assigned before the bracket closes and before the first step, so
        // start-up code run by either can read them.
        stage.World.BeginCreation();
        var go = stage.World.CreateObject("Mike");
        var mike = go.AddComponent<MikeCharacter>();
        mike.MyAnimator = stage.Animator(go, "Walk", "Work", "GiveItem");
        mike.WorkPlacePos = stage.Point("Work", -3);
        mike.PishkhonPlacePos = stage.Point("Counter", 2);
        mike.DonutObj = stage.World.CreateObject("Donut", go.Transform);
        stage.World.EndCreation();
        stage.World.Step(0);
        // Recording starts after the first step, so the list holds only what a test sets off
        // itself.
        return (mike, mike.DonutObj, Triggers(mike.MyAnimator));
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "sam_mike_cafe_talkaboutmeny" }, false)]
    [InlineData(new[] { "SamCafeBenTalkAboutWife" }, false)]
    [InlineData(new[] { "sam_mike_cafe_talkaboutmeny", "SamCafeBenTalkAboutWife" }, true)]
    public void The_cook_works_from_the_start_once_both_cafe_talks_are_done(string[] events, bool works)
    {
        // The stage adds these events before the cook exists, so this checks what he reads at his
        // start, not his reaction to a new event.
        using var stage = new NpcStage(events);
        var (mike, donut, _) = Mike(stage);
        Assert.Equal(works, mike.MyAnimator!.GetBool("Work"));
        // The donut object is created active, so the cook himself must have hidden it, whether he
        // works or not.
        Assert.False(donut.ActiveSelf);
    }

    [Fact]
    public void The_second_cafe_talk_sets_the_cook_working_at_once()
    {
        using var stage = new NpcStage("sam_mike_cafe_talkaboutmeny");
        var (mike, _, _) = Mike(stage);
        // No step follows before the asserts: the cook has to react inside AddEvent itself. The
        // logged name is in lower case although the event was added in mixed case.
        stage.Events.AddEvent("SamCafeBenTalkAboutWife", false);
        Assert.True(mike.MyAnimator!.GetBool("Work"));
        Assert.Contains(stage.World.Log.Recent, l => l.Text == "samcafebentalkaboutwife");
    }

    [Fact]
    public void After_the_first_talk_the_cook_fetches_a_donut_and_puts_it_on_the_counter()
    {
        using var stage = new NpcStage();
        var (mike, donut, triggers) = Mike(stage);
        var animator = mike.MyAnimator!;

        // The cook stands at x = 0 with his work place at -3 and the counter at 2, so the legs are
        // 3 and 5 units long and take a second per unit.
        stage.Events.AddEvent("sam_mike_firsttalk_done", false);
        Assert.Equal(1, stage.Frozen);
        Assert.True(animator.GetBool("Walk"));
        Assert.Equal(1, mike.Transform.LocalScale.X); // his drawing faces left; the work place is on the left

        // The extra 0.05 s is three frames of slack for rounding in the summed frame times.
        stage.Seconds(3f + 0.05f);
        Assert.Equal(-3, mike.Transform.Position.X, 3);
        Assert.False(animator.GetBool("Walk"));
        Assert.True(animator.GetBool("Work"));
        // The player is freed as soon as the cook reaches his work place, not at the end of the
        // whole errand.
        Assert.Equal(0, stage.Frozen);
        Assert.False(donut.ActiveSelf);

        // Long enough for the work to end and the walk back to begin; the donut appears at that
        // change.
        stage.Seconds(3.5f);
        Assert.True(donut.ActiveSelf);
        Assert.False(animator.GetBool("Work"));
        Assert.True(animator.GetBool("Walk"));
        // The walk back goes right, against the way he is drawn, so his scale is mirrored.
        Assert.Equal(-1, mike.Transform.LocalScale.X);

        // Covers the full 5 units from -3 to 2. Part of that walk already fell into the previous
        // wait, so he has surely arrived.
        stage.Seconds(5f + 0.05f);
        Assert.Equal(2, mike.Transform.Position.X, 3);
        Assert.False(animator.GetBool("Walk"));
        Assert.Equal(["GiveItem"], triggers);
        // Arriving only starts the hand-over. The event comes later, together with the donut
        // leaving his hand.
        Assert.DoesNotContain("donutonpishkhon", stage.Added);

        stage.Seconds(1.5f);
        Assert.False(donut.ActiveSelf);
        Assert.Contains("donutonpishkhon", stage.Added);
        Assert.Equal(0, stage.Frozen);
    }

    [Fact]
    public void The_walk_back_to_the_counter_leaves_a_dialogue_freeze_in_place()
    {
        using var stage = new NpcStage();
        var (mike, _, _) = Mike(stage);
        stage.Events.AddEvent("sam_mike_firsttalk_done", false);
        // At 6.6 s he has walked 3 s, finished his work and set off again, and his own freeze is
        // already released.
        stage.Seconds(3f + 3.5f + 0.1f);
        Assert.True(mike.IsWalking);

        Services.Find<IPlayerControl>()?.FreezeCharacter(); // a dialogue starts while he walks back
        stage.Seconds(5.1f);
        Assert.False(mike.IsWalking);
        // The one freeze left is the dialogue's. If the return walk ended with an unfreeze of its
        // own, the count would be 0 and the player could move during the dialogue.
        Assert.Equal(1, stage.Frozen);
    }

    // ---- walking ----

    [Theory]
    // target x, target y, seconds per unit → frames until arrival
    [InlineData(3f, 0f, 1f, 180)]
    [InlineData(3f, 4f, 1f, 180)]     // only the horizontal distance counts
    [InlineData(-2f, 0f, 0.5f, 60)]
    [InlineData(0f, 5f, 1f, 1)]       // straight above: arrives on the next frame
    public void A_walk_takes_its_time_per_unit_of_horizontal_distance(float x, float y, float each, int frames)
    {
        using var stage = new NpcStage();
        var go = stage.World.CreateObject("Girl");
        var girl = go.AddComponent<Girl_NPC>();
        girl.WalkEachMeterTime = each;
        girl.OutTargetPos = stage.Point("Out", x, y);
        stage.World.Step(0);

        girl.StartMove();
        var taken = 0;
        var heights = new List<float>();
        // The cap turns a walk that never ends into a failed assert instead of a hanging test.
        while (girl.IsWalking && taken < 1000)
        {
            stage.World.Step(0);
            taken++;
            // One height per step, so index frames / 2 - 1 is the halfway point: for the walk to
            // (3, 4) that is the 90th of 180 steps, where the height should be about 2.
            heights.Add(go.Transform.Position.Y);
        }

        // The clock adds up frame lengths in floats, so the last frame may fall just short.
        Assert.InRange(taken, frames, frames + 1);
        // An exact comparison: the walk must finish on the target itself, not a rounding error
        // away from it.
        Assert.Equal(new Vector3(x, y, 0), go.Transform.Position);
        // The height follows the same straight line, not a jump at the end.
        if (y != 0 && frames > 1) Assert.Equal(y / 2, heights[frames / 2 - 1], 1);
    }

    /// <summary>
    /// The rows show that case and surrounding spaces are ignored on both sides, in the added event
    /// and in the configured one.
    /// </summary>
    [Theory]
    [InlineData("sam_afterbuydonut_entertoalley", "", true)]
    [InlineData("  Sam_AfterBuyDonut_EnterToAlley ", "", true)]
    [InlineData("girl_goes", " Girl_Goes", true)]
    [InlineData("something_else", "", false)]
    public void The_girl_walks_out_on_her_event_and_says_so_at_the_end(string added, string startEvent, bool walks)
    {
        using var stage = new NpcStage();
        stage.World.BeginCreation();
        var go = stage.World.CreateObject("Girl");
        var girl = go.AddComponent<Girl_NPC>();
        // An empty value keeps the script's own default event, which the first two rows rely on.
        if (startEvent != "") girl.StartMoveEvent = startEvent;
        girl.EndAddEvent = "girl_npc_out";
        girl.MyAnimator = stage.Animator(go, "Walk");
        girl.OutTargetPos = stage.Point("Out", -4);
        stage.World.EndCreation();
        stage.World.Step(0);

        stage.Events.AddEvent(added, false);
        // Checked without a step in between, so the walk and its animation must begin inside
        // AddEvent.
        Assert.Equal(walks, girl.IsWalking);
        Assert.Equal(walks, girl.MyAnimator.GetBool("Walk"));
        if (!walks) return;
        Assert.Equal(-1, go.Transform.LocalScale.X); // she faces right in her drawing and walks left

        stage.Seconds(4.1f);
        Assert.Equal(-4, go.Transform.Position.X);
        Assert.False(girl.MyAnimator.GetBool("Walk"));
        Assert.Contains("girl_npc_out", stage.Added);
    }

    [Fact]
    public void A_disabled_girl_ignores_her_event()
    {
        using var stage = new NpcStage();
        var girl = stage.World.CreateObject("Girl").AddComponent<Girl_NPC>();
        girl.OutTargetPos = stage.Point("Out", 4);
        // She is started first and disabled afterwards, so the test covers a script that has
        // already been running.
        stage.World.Step(0);
        girl.Enabled = false;
        stage.Events.AddEvent("sam_afterbuydonut_entertoalley", false);
        Assert.False(girl.IsWalking);
    }

    // ---- the buyer ----

    [Fact]
    public void The_buyer_walks_out_with_her_walk_running_only_while_she_walks()
    {
        using var stage = new NpcStage();
        stage.World.BeginCreation();
        var go = stage.World.CreateObject("Buyer");
        var buyer = go.AddComponent<Npc_Buyer>();
        buyer.MyAnimator = stage.Animator(go);
        // Her walk is the rest animation and there are no parameters, so the script starts and
        // stops it by enabling and disabling the whole animator.
        buyer.MyAnimator.RestAnimation = "Walk";
        buyer.OutTargetPos = stage.Point("Out", 2);
        stage.World.EndCreation();
        stage.World.Step(0);
        Assert.False(buyer.MyAnimator.Enabled);

        buyer.StartMove();
        // The repeated call must change nothing: a second freeze would leave the count at 1 after
        // the single release at the end, and the event would be listed twice.
        buyer.StartMove(); // a second press of the bound control
        Assert.Equal(1, stage.Frozen);
        Assert.Equal(["npc_buyer_startgoout"], stage.Added);
        Assert.True(buyer.MyAnimator.Enabled);

        // The freeze and the event come at once, but the walk itself starts only between 0.9 and
        // 1.1 s later.
        stage.Seconds(0.9f);
        Assert.False(buyer.IsWalking);
        stage.Seconds(0.2f);
        Assert.True(buyer.IsWalking);
        Assert.Equal(1, go.Transform.LocalScale.X);

        // 3.1 s have passed by now, enough for a pause of about one second and two units of
        // walking.
        stage.Seconds(2f);
        Assert.Equal(2, go.Transform.Position.X);
        Assert.False(buyer.MyAnimator.Enabled);
        Assert.Equal(0, stage.Frozen);
    }

    // ---- the cook's father ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_father_hands_the_donut_over_when_his_hotspot_ends(bool withConversation)
    {
        using var stage = new NpcStage();
        stage.World.BeginCreation();
        var go = stage.World.CreateObject("Dad");
        var dad = go.AddComponent<MikeDadsCharacter>();
        dad.FirstActiveZone = Zone(stage, "DadZone");
        dad.DadAnimator = stage.Animator(go, "GiveItem");
        dad.DonutItemInHand = stage.World.CreateObject("InHand", go.Transform);
        dad.DonutOnPishkhonObj = stage.World.CreateObject("OnCounter");
        dad.DonutIsReadyEvent = "donut_is_ready";
        if (withConversation) dad.DonutIsReadyConversation = stage.Dialogue("DonutReady");
        stage.World.EndCreation();
        stage.World.Step(0);
        var triggers = Triggers(dad.DadAnimator);
        Assert.False(dad.DonutItemInHand.ActiveSelf);
        Assert.False(dad.DonutOnPishkhonObj.ActiveSelf);

        // Ending the zone's job is what starts the hand-over; the donut shows and the trigger
        // fires in the same call.
        dad.FirstActiveZone.DoneJob(0, true);
        Assert.True(dad.DonutItemInHand.ActiveSelf);
        Assert.Equal(["GiveItem"], triggers);

        stage.Seconds(0.55f);
        Assert.False(dad.DonutItemInHand.ActiveSelf);
        // The ready event depends on the conversation: with none assigned, the donut still leaves
        // his hand but neither a dialogue nor the event follows.
        Assert.Equal(withConversation, stage.Added.Contains("donut_is_ready"));
        Assert.Equal(withConversation ? 1 : 0, stage.Dialogues.Played.Count);
    }

    // ---- Ben ----

    private static BenController Ben(NpcStage stage)
    {
        stage.World.BeginCreation();
        var go = stage.World.CreateObject("Ben");
        var ben = go.AddComponent<BenController>();
        ben.MyAnimator = stage.Animator(go, "EatDonut", "PutDown", "PutDownToolBox");
        ben.ToolBoxActiveZone = Zone(stage, "ToolBox");
        ben.ToolBoxEvent = "toolbox_on_ground";
        stage.World.EndCreation();
        stage.World.Step(0);
        return ben;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ben_puts_the_tool_box_down_and_adds_its_event_once(bool alreadyThere)
    {
        // The constructor adds its events before the stage starts to record, so a preset event
        // doesn't show up in Added.
        using var stage = new NpcStage(alreadyThere ? ["toolbox_on_ground"] : []);
        var ben = Ben(stage);
        var triggers = Triggers(ben.MyAnimator!);

        ben.ToolBoxActiveZone!.DoneJob(0, true);
        Assert.Contains(stage.World.Log.Recent, l => l.Text == "End");
        Assert.Equal(1, stage.Frozen);
        // The 1.1 s is the delay passed along with the sound request, which is recorded at once;
        // nothing waits for it here.
        Assert.Equal([(SFX_Multi.SfxType.Alley_PutDownToolBoxOnGround, 1.1f)], stage.Sounds);
        Assert.Equal(["PutDownToolBox"], triggers);

        // Brackets the release: still frozen at 1.9 s, free at 2.05 s.
        stage.Seconds(1.9f);
        Assert.Equal(1, stage.Frozen);
        stage.Seconds(0.15f);
        Assert.Equal(0, stage.Frozen);
        // With the event already there, nothing new is announced, yet the player was still frozen
        // and released as usual.
        Assert.Equal(alreadyThere ? [] : ["toolbox_on_ground"], stage.Added);
    }

    [Fact]
    public void Telling_Ben_to_come_on_marks_him_eating()
    {
        using var stage = new NpcStage();
        var ben = Ben(stage);
        stage.Events.AddEvent("sam_aftergavebendonut_tellhimcomeon", false);
        // Only the flag changes here; the eating animation stays off until the donut scene
        // switches it on.
        Assert.True(ben.EatingDonut);
        Assert.False(ben.MyAnimator!.GetBool("EatDonut"));
    }

    [Fact]
    public void Giving_Ben_the_donut_runs_three_dialogues_around_his_eating_and_reaches_a_checkpoint()
    {
        using var stage = new NpcStage();
        var ben = Ben(stage);
        var triggers = Triggers(ben.MyAnimator!);
        var scene = stage.World.CreateObject("GaveDonut").AddComponent<GaveDonutToBen>();
        scene.BenCharacter = ben;
        scene.StartCon = stage.Dialogue("Start");
        scene.SecondConversation = stage.Dialogue("Second");
        scene.ThirdConversation = stage.Dialogue("Third");
        scene.FirstDelay = 0.5f;
        scene.SecondDelay = 1f;
        scene.EndEventAdd = "ben_got_donut";
        stage.World.Step(0);
        // Remembered so that the later check asks for one step forward, whatever number the stage
        // starts with.
        var checkpoint = stage.Checkpoints.CurrentCheckPoint;

        scene.StartFunc();
        // The second call must be ignored while the scene runs: one freeze and one dialogue, not
        // two.
        scene.StartFunc();
        Assert.Equal(1, stage.Frozen);
        Assert.Single(stage.Dialogues.Played);

        // EndDialogue also asserts which dialogue was played last, so each of these calls proves
        // that the expected one had started.
        stage.EndDialogue("Start");
        Assert.True(ben.MyAnimator!.GetBool("EatDonut"));
        // 0.4 s is short of FirstDelay (0.5 s), and the next 0.2 s passes it.
        stage.Seconds(0.4f);
        Assert.Single(stage.Dialogues.Played);
        stage.Seconds(0.2f);
        stage.EndDialogue("Second");

        // The same bracket around SecondDelay (1 s): he still eats at 0.9 s and has stopped by 1.1
        // s, when the third dialogue begins.
        stage.Seconds(0.9f);
        Assert.True(ben.MyAnimator.GetBool("EatDonut"));
        stage.Seconds(0.2f);
        Assert.False(ben.MyAnimator.GetBool("EatDonut"));
        stage.EndDialogue("Third");
        Assert.Equal(["PutDown"], triggers);
        Assert.Equal([(SFX_Multi.SfxType.Alley_PutDownDrug_Ben, 1.5f)], stage.Sounds);

        // The put-down takes about two seconds after the last dialogue; the event, the checkpoint
        // and the release all wait for it.
        stage.Seconds(1.9f);
        Assert.Equal(1, stage.Frozen);
        stage.Seconds(0.15f);
        Assert.Equal(["ben_got_donut"], stage.Added);
        Assert.Equal(checkpoint + 1, stage.Checkpoints.CurrentCheckPoint);
        Assert.Equal(0, stage.Frozen);
        Assert.Equal(3, stage.Dialogues.Played.Count);
    }

    [Fact]
    public void Giving_Ben_the_donut_without_its_dialogues_still_releases_the_player()
    {
        using var stage = new NpcStage();
        var ben = Ben(stage);
        var scene = stage.World.CreateObject("GaveDonut").AddComponent<GaveDonutToBen>();
        scene.BenCharacter = ben;
        scene.EndEventAdd = "ben_got_donut";
        stage.World.Step(0);

        // With no conversation assigned there is no end callback to wait for, so the scene has to
        // carry itself through to the event and the release.
        scene.StartFunc();
        stage.Seconds(5f);
        Assert.Equal(0, stage.Frozen);
        Assert.Equal(["ben_got_donut"], stage.Added);
    }

    // ---- café guests ----

    [Fact]
    public void A_guest_at_the_counter_drinks_at_random_intervals_and_once_per_interval_after_re_enabling()
    {
        using var stage = new NpcStage();
        var go = stage.World.CreateObject("Guest");
        var guest = go.AddComponent<NPC_Cafe_OnPishkhanDrink>();
        guest.MyAnimator = stage.Animator(go, "Drink");
        guest.DelayTimeMin = 2;
        guest.DelayTimeMax = 4;
        var times = new List<float>();
        guest.MyAnimator.Triggered += _ => times.Add(stage.World.Time.Time);
        stage.World.Step(0);

        // Switching off and on again must not leave two drinking loops running. Two loops would
        // interleave and produce gaps shorter than DelayTimeMin.
        guest.Enabled = false;
        guest.Enabled = true;
        stage.Seconds(60);

        // Waits of 2 to 4 s fit into 60 s at least 60 / 4 = 15 and at most 60 / 2 = 30 times.
        Assert.InRange(times.Count, 15, 30);
        // Pairs each time with the next one to get the gaps; the 0.02 s of slack is a little more
        // than one frame.
        Assert.All(times.Zip(times.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 2f - 0.02f, 4f + 0.02f));
    }

    [Fact]
    public void The_couple_sips_one_of_two_ways_at_random()
    {
        using var stage = new NpcStage();
        var go = stage.World.CreateObject("Couple");
        var couple = go.AddComponent<Npc_Cafe_BoyAndGirlOnTable>();
        couple.MyAnimator = stage.Animator(go, "Drink0", "Drink1");
        couple.RandomTimeForDrinkMin = 1;
        couple.RandomTimeForDrinkMax = 2;
        var triggers = Triggers(couple.MyAnimator);
        stage.World.Step(0);

        stage.Seconds(40);
        // Pauses of 1 to 2 s in 40 s give 20 to 40 sips, plenty for both ways to turn up, and the
        // stage's fixed seed makes the run repeatable.
        Assert.InRange(triggers.Count, 20, 40);
        Assert.Equal(["Drink0", "Drink1"], triggers.Distinct().Order());
    }

    // ---- the rig adapter on the real npc rig ----

    private static string ContentRoot()
    {
        // Climbs from the test's output folder until it meets the folder that holds the solution
        // file, so the working directory doesn't matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sleuthwork.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Parameters_play_the_rig_animations_and_a_trigger_falls_back_to_the_bool_state()
    {
        using var stage = new NpcStage();
        var db = new ContentDatabase(ContentRoot(), new TypeRegistry().Register(typeof(GamePlayManager).Assembly));
        stage.World.BeginCreation();
        var go = stage.World.CreateObject("Mike");
        var player = go.AddComponent<SkeletalPlayer>();
        player.Rig = db.Load<SkeletonRig>("rigs/npc.rig.yaml");
        player.Skin = db.Load<SkinParts>("rigs/skins/Mike.skin.yaml");
        var animator = go.AddComponent<NpcAnimator>();
        animator.Parameters =
        [
            new() { Parameter = "Walk", Animation = "Walk" },
            new() { Parameter = "Work", Animation = "Work" },
            new() { Parameter = "GiveItem", Animation = "GiveItem" },
        ];
        stage.World.EndCreation();
        stage.World.Step(0);
        // With no bool set and no trigger running, the rig rests in Idle.
        Assert.Equal("Idle", player.AnimationName);

        animator.SetBool("Work", true);
        Assert.Equal("Work", player.AnimationName);
        // Work stays set underneath: Walk wins while both are on, and clearing it brings Work back
        // without setting it again.
        animator.SetBool("Walk", true);
        Assert.Equal("Walk", player.AnimationName);
        animator.SetBool("Walk", false);
        Assert.Equal("Work", player.AnimationName);

        animator.SetTrigger("GiveItem");
        Assert.Equal("GiveItem", player.AnimationName);
        // A trigger plays once, whereas the state it falls back to loops again.
        Assert.False(player.Loop);
        // The clip is still playing at 1.5 s and over by 1.7 s. It then returns to Work, whose
        // bool was never cleared, and not to Idle.
        stage.Seconds(1.5f);
        Assert.Equal("GiveItem", player.AnimationName);
        stage.Seconds(0.2f);
        Assert.Equal("Work", player.AnimationName);
        Assert.True(player.Loop);

        animator.SetBool("Work", false);
        Assert.Equal("Idle", player.AnimationName);
    }
}
