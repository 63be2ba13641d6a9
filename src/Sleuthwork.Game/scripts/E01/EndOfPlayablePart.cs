using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// Where this build's story stops: once the last beat's event is added, the night is closed in the
/// game's own words and the player goes back to the menu, whose Continue returns to the last
/// checkpoint. Without it the player would stand in the alley with nothing more to do.
/// </summary>
public sealed class EndOfPlayablePart : SceneScript
{
    /// <summary>The story event of the last playable beat.</summary>
    public string AfterEvent = "";
    /// <summary>
    /// Played one after the other: Sam's last thought, then the game's own note. A line without a
    /// speaker keeps the one before it, so the note is a conversation of its own.
    /// </summary>
    public List<ConversationData> EndConversations = new();
    /// <summary>Seconds between the beat's end and the closing lines, so the beat lands first.</summary>
    public float Delay = 1.2f;
    /// <summary>Seconds between the closing lines and the fade to the menu.</summary>
    public float LeaveDelay = 0.6f;

    private bool running;

    protected override void Start() => Subscribe();

    protected override void OnNewEvent(string name)
    {
        if (running || !Is(name, AfterEvent)) return;
        running = true;
        StartRoutine(Close());
    }

    private IEnumerator Close()
    {
        yield return Settled();
        yield return Wait.Seconds(Delay);
        yield return Quiet();
        // Whatever the last job still does (the item flying into the bar) ends first.
        yield return Wait.Until(() => GamePlayManager.Instance is not { CurrentChracterState: CharacterState.Freeze });
        foreach (var conversation in EndConversations) yield return Say(conversation);
        GamePlayManager.Instance?.FreezeCharacter();
        yield return Wait.Seconds(LeaveDelay);
        Services.Find<IPuzzleSkipWaits>()?.EndAllSkipWaits();
        Scenes.Load(SceneEnum.Menu, true);
    }
}
