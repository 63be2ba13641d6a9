/*
 * Steps a Girl_Alley_ForceToSit through its whole run on an NpcStage: start event and freeze, a
 * wait, the talk, then the release. It runs once with a player whose animator can be watched and
 * once without any, because the release takes longer when there is a standing animation to play.
 */
using Sleuthwork.Engine;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

public sealed class ForceToSitTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_girl_sits_for_the_dialogue_then_stands_and_is_released(bool withPlayer)
    {
        using var stage = new NpcStage();
        CharacterAnimator? animator = null;
        if (withPlayer)
        {
            stage.World.BeginCreation();
            var girl = stage.World.CreateObject("Girl");
            animator = girl.AddComponent<CharacterAnimator>();
            // The order sets the indices checked below: 1 is played on sitting down and 2 after
            // the talk. Each animation lasts 1 second.
            animator.Animations = new[] { "Stand", "IdleNeshaste", "Istadan" }
                .Select(n => new CharacterAnimator.AnimClass { Name = n, AnimTime = 1f, AnimObject = stage.World.CreateObject(n, girl.Transform) })
                .ToArray();
            var walker = girl.AddComponent<ChracterMovement>();
            walker.MyAnimator = animator;
            var manager = stage.World.CreateObject("GamePlay").AddComponent<GamePlayManager>();
            // Animator, walker and manager are all linked before EndCreation, ahead of the first
            // step.
            manager.MyChracterController = walker;
            stage.World.EndCreation();
            stage.World.Step(0);
            stage.ProvideFakes();
        }
        var sit = stage.World.CreateObject("ForceToSit").AddComponent<Girl_Alley_ForceToSit>();
        sit.StartEvent = "girl_sat_in_alley";
        sit.FirstCon = stage.Dialogue("SitTalk");
        stage.World.Step(0);

        sit.GoToSit();
        stage.Seconds(0.15f);
        Assert.Equal(["girl_sat_in_alley"], stage.Added);
        Assert.Equal(1, stage.Frozen);
        if (animator is not null) Assert.Equal(1, animator.CurrentAnimIndex);

        stage.Seconds(0.9f);
        // At 1.05 seconds no talk may have started yet; by 1.2 seconds it is ended by hand.
        Assert.Empty(stage.Dialogues.Played);
        stage.Seconds(0.15f);
        stage.EndDialogue("SitTalk");
        if (animator is not null)
        {
            Assert.Equal(2, animator.CurrentAnimIndex);
            // With a player the freeze still holds 1.4 seconds after the talk and is gone by 1.6;
            // without one, 0.6 seconds is enough.
            stage.Seconds(1.4f);
            Assert.Equal(1, stage.Frozen);
            stage.Seconds(0.2f);
        }
        else stage.Seconds(0.6f);
        Assert.Equal(0, stage.Frozen);
    }
}
