using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// What the map scripts of the opening share: beats written as routines, so a chain of "wait, talk,
/// walk, talk" reads top to bottom and dies with its map.
/// </summary>
public abstract class SceneScript : Behavior
{
    protected static bool Has(string? name) => NpcStory.Has(name);

    protected static void Add(string? name) => NpcStory.Add(name);

    protected static bool Is(string newEvent, string? name) => NpcStory.Is(newEvent, name);

    /// <summary>Plays a dialogue and waits for its end; a missing one is skipped with a warning.</summary>
    protected WaitInstruction Say(ConversationData? data)
    {
        var done = false;
        NpcStory.Play(this, data, () => done = true);
        return Wait.Until(() => done);
    }

    /// <summary>
    /// Until nothing else talks or asks: a beat that fires while the player is in a dialogue would
    /// otherwise have its own dialogue refused and skipped.
    /// </summary>
    protected static WaitInstruction Quiet() => Wait.Until(() =>
        ConversationSystem.Instance is not { IsPlaying: true } && MultiQuestionSystem.Instance is not { Data: not null });

    /// <summary>
    /// Until the map has its player and has been uncovered: the map's own set-up frees the player,
    /// so a beat that froze him earlier would be undone.
    /// </summary>
    protected static WaitInstruction Settled() => Wait.Until(() => GamePlayManager.Instance is not { IsMapSettled: false });

    protected void Subscribe()
    {
        if (NpcStory.Events is { } events) events.OnAddNewTriggerEvent += OnNewEvent;
    }

    protected override void OnDestroy()
    {
        if (NpcStory.Events is { } events) events.OnAddNewTriggerEvent -= OnNewEvent;
    }

    /// <summary>A story event added while the map is open, its name trimmed and lower-cased.</summary>
    protected virtual void OnNewEvent(string name) { }
}
