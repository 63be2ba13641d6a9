/*
 * Checks how the van driver and the street lamp react to story events, with an NpcStage standing
 * in for the player, the checkpoints and the event list. The driver tests share one builder that
 * wires a driver to a van and hands back a live list of his animator triggers. Each test then adds
 * events by name, or calls the conversation handlers, and reads the outcome from animator state,
 * the freeze count, the added events or the checkpoint number. Timed steps run by stage.Seconds,
 * so waits are measured in simulated time.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

public sealed class VanDriverAndLampTests
{
    private static (VanDriverCharacter Driver, Animator Van, List<string> Triggers) Driver(NpcStage stage)
    {
        // The references are all assigned before EndCreation and the zero-length step, so the
        // driver is fully wired when that step runs.
        stage.World.BeginCreation();
        var vanGo = stage.World.CreateObject("Van");
        vanGo.Transform.Position = new Vector3(-4, 0, 0);
        var van = vanGo.AddComponent<Animator>();
        // The van waits in Parked until GoOut fires. No transition leads back, so Out is where it
        // stays.
        van.Controller = new AnimatorController
        {
            Parameters = [new AnimatorParameter { Name = "GoOut", Type = AnimatorParameterType.Trigger }],
            States = [new AnimatorState { Name = "Parked" }, new AnimatorState { Name = "Out" }],
            DefaultState = "Parked",
            Transitions = [new AnimatorTransition { FromAnyState = true, To = "Out", Conditions = [new AnimatorCondition { Parameter = "GoOut", Mode = ConditionMode.Trigger }] }],
        };
        var go = stage.World.CreateObject("Driver");
        var driver = go.AddComponent<VanDriverCharacter>();
        driver.MyAnimator = stage.Animator(go, "Gashtan", "GetKey", "Walk");
        // The padding and capitals are deliberate: the talk test passes "vandriver" and still
        // expects a match, so the comparison has to ignore case and outer spaces.
        driver.MyCharacterName = " VanDriver ";
        driver.TargetMoveTransform = vanGo.Transform;
        driver.VanAnimator = van;
        stage.World.EndCreation();
        stage.World.Step(0);
        // Subscribed only after the step above, so the list holds just what a test itself causes.
        var triggers = new List<string>();
        driver.MyAnimator.Triggered += triggers.Add;
        return (driver, van, triggers);
    }

    /// <summary>
    /// Row by row: he speaks with no events, so he stops; others speak, so he paces on; he speaks
    /// after the first talk but before the questions are done, so he paces on; with both events
    /// present he stops again.
    /// </summary>
    [Theory]
    // speakers, events present → pacing during the talk
    [InlineData(new[] { "vandriver", "Sam" }, new string[0], false)]
    [InlineData(new[] { "Sam", "Girl" }, new string[0], true)]
    [InlineData(new[] { "VANDRIVER " }, new[] { "Sam_VanDriver_FirstTalk" }, true)]
    [InlineData(new[] { "vandriver" }, new[] { "Sam_VanDriver_FirstTalk", "Sam_VanDriver_Question1Done" }, false)]
    public void The_driver_stops_pacing_only_to_talk_himself_and_not_between_first_talk_and_questions(string[] speakers, string[] events, bool pacing)
    {
        using var stage = new NpcStage(events);
        var (driver, _, _) = Driver(stage);
        Assert.True(driver.MyAnimator!.GetBool("Gashtan"));

        driver.OnStartConversation(speakers);
        Assert.Equal(pacing, driver.MyAnimator.GetBool("Gashtan"));
        driver.OnEndConversation();
        Assert.True(driver.MyAnimator.GetBool("Gashtan"));
    }

    [Fact]
    public void The_driver_listens_to_the_real_dialogue_player_and_stops_after_his_key_is_found()
    {
        using var stage = new NpcStage();
        // The order matters: the player slot is emptied, the ConversationSystem is created and
        // stepped, and only then is the driver built, so the real system is in place when he
        // starts up.
        Services.Provide<IConversationPlayer>(null!);
        var dialogues = stage.World.CreateObject("Dialogues").AddComponent<ConversationSystem>();
        stage.World.Step(0);
        var (driver, _, triggers) = Driver(stage);

        dialogues.PlayConversation(new ConversationData(), _ => { }); // nobody speaks, and it ends at once
        Assert.True(driver.MyAnimator!.GetBool("Gashtan"));

        // The key event alone stops the pacing and fires GetKey; no conversation is involved.
        stage.Events.AddEvent("sam_givedkeytodriver", false);
        Assert.False(driver.MyAnimator.GetBool("Gashtan"));
        Assert.Equal(["GetKey"], triggers);

        // From here the end of a talk no longer restarts the pacing, whether it comes from the
        // player or from the direct call below.
        stage.Events.AddEvent("sam_vandriver_tellfoundkey", false);
        dialogues.PlayConversation(new ConversationData(), _ => { });
        driver.OnEndConversation();
        Assert.False(driver.MyAnimator.GetBool("Gashtan"));
    }

    [Fact]
    public void Re_enabling_the_driver_leaves_one_subscription()
    {
        using var stage = new NpcStage();
        var (driver, _, triggers) = Driver(stage);
        driver.Enabled = false;
        driver.Enabled = true;
        // A second subscription left over from the toggle would put GetKey in the list twice.
        stage.Events.AddEvent("sam_givedkeytodriver", false);
        Assert.Equal(["GetKey"], triggers);
    }

    [Fact]
    public void The_driver_walks_to_his_van_drives_off_and_releases_the_player()
    {
        using var stage = new NpcStage();
        var (driver, van, triggers) = Driver(stage);

        stage.Events.AddEvent("driverthanked_goingtovan", false);
        Assert.Equal(1, stage.Frozen);
        Assert.Equal(["Walk"], triggers);
        Assert.True(driver.Transform.LocalScale.X < 0);
        Assert.Contains(stage.World.Log.Recent, l => l.Text == "start lerp");

        stage.Seconds(2f);
        // Moving the target from -4 to -3 halfway shows that the walk follows the van's present
        // position: the driver must end at -3, not where the van stood when he set off.
        van.Transform.Position = new Vector3(-3, 0, 0); // the van pulls up a little while he walks
        stage.Seconds(2.1f);
        Assert.Equal(-3, driver.Transform.Position.X, 3);
        // The van's animator needs another update to take the GoOut trigger and enter Out.
        stage.World.Step(0);
        Assert.True(van.IsInState("Out"));

        // This makes 8.9 s since the event, and the player is still held; 0.3 s later, at 9.2 s,
        // he is free. With a 5 s wait, that puts the arrival at about 4 s.
        stage.Seconds(4.8f); // 5 s after he reached the van
        Assert.Equal(1, stage.Frozen);
        Assert.DoesNotContain("vanisout", stage.Added);
        stage.Seconds(0.3f);
        Assert.Equal(0, stage.Frozen);
        Assert.Contains("vanisout", stage.Added);
    }

    /// <summary>
    /// Both events are needed, in either order, and only at checkpoint nine. The last row adds a
    /// further event after the pair: the count must go from 9 to 10 and not on to 11.
    /// </summary>
    [Theory]
    // events in order, the player's checkpoint → reached
    [InlineData(new[] { "sam_alley2_powerishere", "animationlightdone" }, 9, true)]
    [InlineData(new[] { "animationlightdone", "sam_alley2_powerishere" }, 9, true)]
    [InlineData(new[] { "sam_alley2_powerishere" }, 9, false)]
    [InlineData(new[] { "sam_alley2_powerishere", "animationlightdone" }, 8, false)]
    [InlineData(new[] { "sam_alley2_powerishere", "animationlightdone", "something_later" }, 9, true)]
    public void The_lamp_reaches_its_checkpoint_once_after_both_events_at_checkpoint_nine(string[] events, int index, bool reached)
    {
        using var stage = new NpcStage();
        stage.Checkpoints.CurrentCheckPoint = index;
        // The configured debug index says nothing about where the player is.
        stage.Checkpoints.CheckpointIndex = index == 9 ? 0 : 9;
        var lamp = stage.World.CreateObject("Lamp").AddComponent<StreetLampScript>();
        lamp.EndEvent = "lamp_lit";
        stage.World.Step(0);
        var before = stage.Checkpoints.CurrentCheckPoint;

        foreach (var e in events) stage.Events.AddEvent(e, false);
        Assert.Equal(before + (reached ? 1 : 0), stage.Checkpoints.CurrentCheckPoint);

        // The end of the animation adds the lamp's event in the rows that miss the checkpoint too,
        // so it does not depend on having reached it.
        lamp.OnEndAnimation();
        Assert.Contains("lamp_lit", stage.Added);
    }
}
