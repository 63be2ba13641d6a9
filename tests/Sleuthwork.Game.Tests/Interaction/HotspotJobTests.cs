/*
 * Runs hotspot jobs through the gameplay manager and checks what happens around each job and how
 * it ends. JobRig sets up one zone and puts fakes behind the services a job calls; most of them
 * write into one Trace, so the order of effects can be compared as a list. A test fills
 * Box.ZoneEvents, provides any further services, calls Choose and, where a fake has kept a
 * callback, invokes it to finish the job. Services come before Choose because a missing or
 * refusing one changes how a job ends.
 */
using Sleuthwork.Game.Dialogue;
using System.Numerics;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;
using static Sleuthwork.Game.World.ActiveZone;

namespace Sleuthwork.Game.Tests.Interaction;

/// <summary>A gameplay rig with a story, one hotspot "Box" at x 14, and recorders on every hook a job calls.</summary>
internal sealed class JobRig : IDisposable
{
    public JobRig()
    {
        Rig = new GameplayRig();
        Rig.Walkers.Main.GameObject.AddComponent<EventManager>();
        // The list is static, so each rig starts with an empty one; otherwise an event from an
        // earlier test could satisfy Has.
        PlayerGameData.Events = new List<string>();
        Box = Rig.Zone("Box", 14);
        Services.Provide<ISoundEffects>(new FakeSounds((t, d) => Trace.Add($"sfx {t} {d}")));
        // Only muting goes into Trace. Tracks that are started are kept in Music.Played, so their
        // place among the other effects is not recorded.
        Music.Muted = () => Trace.Add("mute");
        Services.Provide<IAchievementUnlocker>(new FakeAchievements(a => Trace.Add("achievement " + a)));
        Services.Provide<IMusicPlayer>(Music);
        Box.OnStart += () => Trace.Add("start");
        Box.OnEnd += () => Trace.Add("end");
        Box.OnEndWithSuccess += () => Trace.Add("success");
        Box.OnStartTalkingEvent += () => Trace.Add("talk on");
        Box.OnEndTalkingEvent += () => Trace.Add("talk off");
    }

    public GameplayRig Rig { get; }
    public ActiveZone Box { get; }
    public List<string> Trace { get; } = new();
    public FakeMusic Music { get; } = new(false, MusicManager.MusicTypes.Ysk_Ambient2_Loop);
    public GamePlayManager Manager => Rig.Manager;

    public bool Has(string evt) => EventManager.Instance!.IsExistEvent(evt);

    /// <summary>Selects the box (panel open, one freeze) and runs job <paramref name="index"/> as a button would.</summary>
    public void Choose(int index)
    {
        // The zone has to be current first, because the job index counts into the current zone's
        // ZoneEvents, from zero.
        Manager.SetCurrentZone(Box, false);
        Manager.DoCurrentZoneJob(index);
    }

    public void Dispose() => Rig.Dispose();
}

/// <summary>
/// Keeps the callback instead of calling it, so the test decides when the questions end and with
/// which answer.
/// </summary>
internal sealed class FakeQuestions : IQuestionPlayer
{
    public List<(MultiQuestionData Data, Vector3 At, Action<bool>? End)> Played { get; } = new();
    public void PlayMultiQuestion(MultiQuestionData data, Vector3 targetPos, Action<bool>? onEnd) => Played.Add((data, targetPos, onEnd));
}

internal sealed class FakeInventory(params string[] held) : IInventory
{
    public List<string> Held { get; } = held.ToList();
    public List<string> Calls { get; } = new();
    /// <summary>
    /// What UseItem reports, independent of Held, so an item can be held and its use still refused.
    /// </summary>
    public bool AnswerUse = true;

    /// <summary>
    /// Reports its end within the call, after the item has joined Held. Only X and Y of the
    /// position are recorded.
    /// </summary>
    public void AddItemToCurrentInventory(Vector3 pos, string itemName, Action? onEnd)
    {
        Calls.Add($"add {itemName} at {pos.X},{pos.Y}");
        Held.Add(itemName);
        onEnd?.Invoke();
    }

    public bool HaveThisItem(string itemName) => Held.Contains(itemName);

    /// <summary>
    /// Records the delete flag but leaves Held as it is.
    /// </summary>
    public void UseItem(string itemName, bool deleteItem, Action<bool>? onEnd)
    {
        Calls.Add($"use {itemName} {deleteItem}");
        onEnd?.Invoke(AnswerUse);
    }
}

public class HotspotJobTests
{
    /// <summary>
    /// Shared by the tests and told apart by Path, which also gives the names checked in the
    /// rotation test.
    /// </summary>
    private static readonly ConversationData Main = new() { Path = "main" }, Extra1 = new() { Path = "extra1" }, Extra2 = new() { Path = "extra2" };
    private static readonly MultiQuestionData MainQuestions = new() { Path = "main" };

    [Fact]
    public void A_job_runs_its_record_around_it_in_the_fixed_order()
    {
        using var j = new JobRig();
        var conversations = new FakeConversations();
        Services.Provide<IConversationPlayer>(conversations);
        j.Box.ZoneEvents = [new()
        {
            CurrentType = ActiveZoneType.Monologue, ConversationData = Main, EndTrigger = "box_seen", ReachCheckPoint = false,
            ChangeOnStartCameraZoomState = true, BeforeStateCameraZoom = CameraManager.ZoomType.CloseUp,
            ChangeOnEndCameraZoomState = true, NextStateCameraZoom = CameraManager.ZoomType.Wide, CameraChangeSpeed = 3,
            PlaySfxAfter = true, SfxType = SFX_Multi.SfxType.Door_Cafe, SfxDelay = 0.5f,
            ChangeMusicAfterThis = true, ChangeMusicType = MusicManager.MusicTypes.Ambient3_Horror_Loop, MuteMusicAfterThis = true,
            UnlockAchievement = true, AchievementType = 7, SelectZoneAfterDone = false,
        }];
        // Sam is turned away from the box first, so that facing right afterwards proves the job
        // turned him.
        j.Rig.Sam!.MyAnimator!.SetForward(false);

        j.Choose(0);
        // The conversation has not reported yet, so nothing from the ending half may have
        // happened: no sound, success or achievement.
        Assert.Equal(["start", "talk on"], j.Trace);
        Assert.Equal((CameraManager.ZoomType.CloseUp, 3f), (j.Rig.Camera.CurrentZoomType, j.Rig.Camera.profileCurrentOrderSpeed));
        Assert.True(Characters.Walkers.FacesRight(j.Rig.Sam)); // turned toward the box at 14
        Assert.Equal("prepare 0", j.Rig.Panel.Calls[^1]); // the panel closes as the job starts

        conversations.Played.Single().End!(true);
        conversations.Played.Single().End!(true); // a second report is ignored
        // The talk ends first, then come the sound, success and the achievement, with "end" last.
        // The list is exact, so a repeat from the second report would fail here.
        Assert.Equal(["start", "talk on", "talk off", "sfx Door_Cafe 0.5", "success", "achievement 7", "end"], j.Trace);
        Assert.Equal([MusicManager.MusicTypes.Ambient3_Horror_Loop], j.Music.Played); // the new track wins over muting
        Assert.Equal(CameraManager.ZoomType.Wide, j.Rig.Camera.CurrentZoomType);
        Assert.True(j.Has("box_seen"));
        // SelectZoneAfterDone is false, so the box is not selected again.
        Assert.Null(j.Manager.CurrentZone);
    }

    [Theory]
    // type,         setup,               end event added, success, panel told to close
    [InlineData("Custom", "", false, true, true)]
    [InlineData("AddTrigger", "", true, true, true)]
    [InlineData("Monologue", "no player", true, true, true)]
    [InlineData("Monologue", "player busy", false, true, true)]
    [InlineData("Conversation", "no player", true, true, true)]
    [InlineData("Conversation", "closed early", false, false, true)]
    [InlineData("Conversation", "all asked", true, true, true)]
    [InlineData("PickItem", "inventory", true, true, true)]
    [InlineData("PickItem", "no inventory", true, true, true)]
    [InlineData("UseItem", "held", true, true, true)]
    [InlineData("UseItem", "held, refused", false, false, true)]
    [InlineData("UseItem", "not held", false, false, false)]
    [InlineData("LoadScene", "no map", false, false, true)]
    public void What_each_job_ends_with(string type, string setup, bool endEvent, bool success, bool panelCloses)
    {
        using var j = new JobRig();
        // One record serves every row: it fills the fields of all the job types, and the row's
        // type decides which of them count. "done" is the end event and "added" the one AddTrigger
        // sets itself.
        var e = new EZone { CurrentType = Enum.Parse<ActiveZoneType>(type), EndTrigger = "done", EventTrigger = "added", ItemName = "Key", SelectZoneAfterDone = false, QuestionData = MainQuestions, ConversationData = Main };
        j.Box.ZoneEvents = [e];
        var custom = 0;
        j.Box.CustomEvent.AddListener(() => custom++);
        var questions = new FakeQuestions();
        // "held" and "held, refused" both start with "held" and get the key; "not held" does not.
        // Only the refused row answers false.
        var inventory = new FakeInventory(setup.StartsWith("held") ? ["Key"] : []) { AnswerUse = setup != "held, refused" };
        // Setups without a case here, such as "no player" and "no inventory", provide no service
        // at all.
        switch (setup)
        {
            case "player busy":
                // Reports false at once. For a monologue that withholds the end event but still
                // counts as success, unlike questions closed early, which lose both.
                Services.Provide<IConversationPlayer>(new AnsweringConversations(false));
                break;
            case "closed early" or "all asked":
                Services.Provide<IQuestionPlayer>(questions);
                break;
            case "inventory" or "held" or "held, refused" or "not held":
                Services.Provide<IInventory>(inventory);
                break;
        }
        if (setup == "no map") e.SceneName = "";

        j.Choose(0);
        // Item jobs report only after this animation, so the checks below have to come after these
        // steps.
        j.Rig.Walkers.Steps(60); // the hand-up animation of item jobs
        // Holds only for the two rows with a question player. Their job is still open here, and
        // the answer given now decides both the end event and success.
        if (questions.Played.Count == 1)
        {
            Assert.Equal(new Vector3(14, 0, 0), questions.Played[0].At);
            questions.Played[0].End!(setup == "all asked");
        }

        Assert.Equal(endEvent, j.Has("done"));
        Assert.Equal(success, j.Trace.Contains("success"));
        Assert.Equal(panelCloses, j.Rig.Panel.Calls.Contains("prepare 0"));
        // The listener runs once for a Custom job and for no other type.
        Assert.Equal(type == "Custom" ? 1 : 0, custom);
        if (type == "AddTrigger") Assert.True(j.Has("added"));
        if (setup == "inventory") Assert.Equal("add Key at 14,0", inventory.Calls.Single());
        // Not held: nothing reported, the panel stays open on the box. Refused: the job never ends.
        if (setup is "not held" or "held, refused") Assert.Equal(["start"], j.Trace);
        else Assert.Equal("end", j.Trace[^1]);
    }

    [Fact]
    public void A_door_waits_for_the_advert_gate_then_loads_its_map_as_a_walk_in()
    {
        using var j = new JobRig();
        Action? gateContinues = null;
        // Keeps the continuation without running it, which leaves the job halfway: no map is set
        // and no end event added until the test calls it.
        Services.Provide<IAdvertGate>(new FakeAdvertGate(then => gateContinues = then));
        j.Box.ZoneEvents = [new() { CurrentType = ActiveZoneType.LoadScene, SceneName = "NoSuchMap", EndTrigger = "left", SelectZoneAfterDone = false }];

        j.Choose(0);
        Assert.Equal("", j.Rig.Walkers.Main.CurrentMapName);
        Assert.False(j.Has("left"));

        gateContinues!();
        Assert.Equal(("NoSuchMap", true, false), (j.Rig.Walkers.Main.CurrentMapName, j.Rig.Walkers.Main.LoadEnvironmentWithSystem, j.Rig.Walkers.Main.IsFromMenu));
        Assert.True(j.Has("left"));
        Assert.Contains("success", j.Trace);
    }

    [Fact]
    public void A_multi_monologue_rotates_main_then_each_extra_then_main_again()
    {
        using var j = new JobRig();
        var e = new EZone { CurrentType = ActiveZoneType.Monologue, ConversationData = Main, MonologIsMulti = true, MonologIsMultiConversationData = [Extra1, Extra2] };
        // Seven calls make two full rounds of three and the start of a third, so the wrap is seen
        // twice. The place in the rotation is kept between calls.
        var said = Enumerable.Range(0, 7).Select(_ => j.Box.ChooseDialogue(e)!.Name);
        Assert.Equal(["main", "extra1", "extra2", "main", "extra1", "extra2", "main"], said);
    }

    [Fact]
    public void Sounds_play_before_or_after_the_job_and_never_for_before_alone()
    {
        using var j = new JobRig();
        // PlaySfxAfter is what turns the sound on: with both flags it is heard once, and with
        // PlaySfxBefore alone not at all. The second record differs from the first in that flag
        // only.
        j.Box.ZoneEvents =
        [
            new() { PlaySfxAfter = true, PlaySfxBefore = true, SfxType = SFX_Multi.SfxType.Item_Money, SelectZoneAfterDone = false },
            new() { PlaySfxBefore = true, SfxType = SFX_Multi.SfxType.Item_Money, SelectZoneAfterDone = false },
        ];
        j.Choose(0);
        Assert.Equal(["start", "sfx Item_Money 0", "success", "end"], j.Trace);
        // Trace keeps growing, so it is emptied for the second job's list to be compared whole.
        j.Trace.Clear();
        j.Choose(1);
        Assert.Equal(["start", "success", "end"], j.Trace);
    }

    [Fact]
    public void An_automatic_hotspot_whose_job_reselects_it_runs_once_instead_of_forever()
    {
        using var j = new JobRig();
        j.Box.AutoSelect = true; // its one Custom job keeps SelectZoneAfterDone
        // Selecting is enough to run an automatic job, without DoCurrentZoneJob. The job would
        // then select the box again and so start itself again; one "start" and no current zone
        // show that the circle is broken.
        j.Manager.SetCurrentZone(j.Box, true);
        Assert.Single(j.Trace, "start");
        Assert.Null(j.Manager.CurrentZone);
    }

    /// <summary>
    /// Answers inside the call, so the job is over before Choose returns and no callback is left
    /// for the test to invoke.
    /// </summary>
    private sealed class AnsweringConversations(bool answer) : IConversationPlayer
    {
        public void PlayConversation(ConversationData dialogue, Action<bool>? onEnd) => onEnd?.Invoke(answer);
    }
}


