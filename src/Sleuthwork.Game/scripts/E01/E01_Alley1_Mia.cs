using System.Collections;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// Mia's night in Ben's alley once the thermometer is read: she and Sam say what it means, and her
/// eye goes to the van that is back tonight, which is where the night goes on.
/// </summary>
public sealed class E01_Alley1_Mia : SceneScript
{
    public string ReadEvent = "E01P02_Termometer_Cleaned";
    public ConversationData? ReadConversation;
    /// <summary>Added once they have talked: the van is what she goes to next.</summary>
    public string TalkedEvent = "e01p02_alley_mia_eyes_on_van";
    /// <summary>Seconds for the plate's own last line to land before they talk.</summary>
    public float Delay = 1.2f;

    private bool talking;

    protected override void Start() => Subscribe();

    protected override void OnNewEvent(string name)
    {
        if (talking || !Is(name, ReadEvent)) return;
        talking = true;
        StartRoutine(TalkAboutIt());
    }

    private IEnumerator TalkAboutIt()
    {
        yield return Settled();
        yield return Engine.Wait.Seconds(Delay);
        yield return Quiet();
        // Whatever the last job still does ends first.
        yield return Engine.Wait.Until(() => GamePlayManager.Instance is not { CurrentChracterState: CharacterState.Freeze });
        GamePlayManager.Instance?.FreezeCharacter();
        yield return Say(ReadConversation);
        GamePlayManager.Instance?.UnFreeze();
        Add(TalkedEvent);
        talking = false;
    }
}
