/*
 * Follows the timed hint of AdditiveMinigameFindObject through two rounds, with a fake
 * conversation player that records what is played and leaves each end callback to the test. The
 * board is put together between BeginCreation and EndCreation, so its fields are set before
 * anything wakes.
 */
using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;

namespace Sleuthwork.Game.Tests.World;

public sealed class FindObjectHintTests
{
    [Fact]
    public void The_hint_comes_after_its_first_delay_then_every_delay_holding_the_pile_and_telling_its_event_once()
    {
        using var rig = new OverlayRig();
        var conversations = new FakeConversations();
        Services.Provide<IConversationPlayer>(conversations);
        rig.World.BeginCreation();
        var events = rig.World.CreateObject("Events").AddComponent<EventManager>();
        var root = rig.World.CreateObject("Bin");
        var pile = rig.World.CreateObject("Pile", root.Transform).AddComponent<DragToTarget>();
        var find = root.AddComponent<AdditiveMinigameFindObject>();
        find.Pile = pile;
        find.HintDialogue = new ConversationData();
        find.TellDialogueEvent = "hint_told";
        find.FirstTimeDelayDialogue = 2;
        find.DelayDialogue = 5;
        rig.World.EndCreation();

        rig.Steps(60);   // 1 s
        Assert.Empty(conversations.Played);
        rig.Steps(70);   // past 2 s
        Assert.Single(conversations.Played);
        Assert.False(pile.CanMove);
        Assert.True(events.IsExistEvent("hint_told"));
        // The pile is freed by the conversation's end callback, not by time passing, so the test
        // has to call it.
        conversations.Played[0].End!(true);
        Assert.True(pile.CanMove);
        rig.Steps(240);  // 4 s more: not yet
        Assert.Single(conversations.Played);
        // 240 and 90 frames make 5.5 s, past the delay of 5. The second hint plays, but its event
        // is still there just once.
        rig.Steps(90);
        Assert.Equal(2, conversations.Played.Count);
        Assert.Equal(1, events.Events.Count(e => e == "hint_told"));
    }
}
