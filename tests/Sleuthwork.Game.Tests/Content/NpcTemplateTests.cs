/*
 * Instantiates the npc templates from the repository's content folder on an NpcStage world and
 * checks which rig animation plays. Each test builds its own stage and a ContentDatabase that
 * knows the game assembly's types, then steps the world before it reads any animation state. The
 * theory covers resting animations and parameter names, and the other test drives a Passer to
 * check its playback speed.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Shell;

namespace Sleuthwork.Game.Tests.Content;

public sealed class NpcTemplateTests
{
    [Theory]
    [InlineData("Mike", "Idle")]
    [InlineData("MikeDad", "Idle")]
    [InlineData("Ben", "SitIdle")]
    [InlineData("Buyer", "Idle")] // idling while her walk waits
    [InlineData("Girl", "Idle")]
    [InlineData("Guest_Man", "SitIdle")]
    [InlineData("Guest_Woman", "SitIdle")]
    [InlineData("Passer_Umbrella", "Walk")]
    [InlineData("Passer_Bag", "Walk")]
    public void Every_npc_template_builds_and_plays_a_rig_animation(string name, string animation)
    {
        using var stage = new NpcStage();
        var db = new ContentDatabase(ShippedContentTests.RepoContent(), new TypeRegistry().Register(typeof(GamePlayManager).Assembly));
        var npc = db.Load<Template>("templates/npcs/" + name + ".yaml").Instantiate(stage.World);
        stage.Seconds(0.5f);

        var body = npc.GetComponentInChildren<SkeletalPlayer>()!;
        Assert.Equal(animation, body.AnimationName);
        Assert.True(body.Duration > 0);
        // Every parameter names an animation the rig has: the rig warns of any it lacks.
        if (npc.GetComponent<NpcAnimator>() is { } animator)
            foreach (var p in animator.Parameters) animator.SetTrigger(p.Parameter);
        // Has to follow the trigger loop, whose warnings it looks for. It reads the stage's recent
        // log, so a warning logged there while the template was built or played fails the test
        // too, even for an npc without an NpcAnimator.
        Assert.DoesNotContain(stage.World.Log.Recent, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void The_fast_passer_plays_its_walk_quicker()
    {
        using var stage = new NpcStage();
        var db = new ContentDatabase(ShippedContentTests.RepoContent(), new TypeRegistry().Register(typeof(GamePlayManager).Assembly));
        var npc = db.Load<Template>("templates/npcs/Passer_Bag.yaml").Instantiate(stage.World);
        // The first step lets the new npc start before Active is called; the second lets the walk
        // reach the rig before its speed is read.
        stage.World.Step(0);
        var passer = npc.GetComponent<Passer>()!;
        passer.Active(System.Numerics.Vector3.Zero, true, true, -17, 35);
        stage.World.Step(0);
        var body = npc.GetComponentInChildren<SkeletalPlayer>()!;
        Assert.Equal(1.4f, body.TimeScale);
        Assert.Equal(1, npc.GetComponent<CharacterAnimator>()!.CurrentAnimIndex);
    }
}
