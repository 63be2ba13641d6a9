using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// Mia's room on the second night. She comes home in the small hours (her coat locked away by her
/// mother), reads last night's recording on her computer and finds the man in the hat on her own
/// landing; the computer loads the room again after that, and she says what it means once. The
/// camera clue is a checkpoint of its own, reached here because the computer's views only add an
/// event; the closet, the change of clothes and the door are the launchers' and hotspots' beats.
/// </summary>
public sealed class E01_GirlRoom : SceneScript
{
    /// <summary>Added on the first arrival, so a reload of the room does not greet her again.</summary>
    public string FirstVisitEvent = "";
    public ConversationData? ArriveConversation;

    /// <summary>Added by the first computer when she clicks the man on the stairwell view.</summary>
    public string ClueEvent = "";

    /// <summary>Added once she has said what the clue means, back in the room.</summary>
    public string AfterClueEvent = "";
    public ConversationData? AfterClueConversation;

    /// <summary>Seconds of the room before the first line, so the door has shut behind her.</summary>
    public float ArriveDelay = 1.2f;

    /// <summary>
    /// The checkpoints each beat belongs to: coming home opens the room's first one, the cameras are
    /// watched on the next, and what the recording means is said on the one the clue reaches. A later
    /// checkpoint opens on a beat of its own and never replays these.
    /// </summary>
    public int ArriveCheckPoint = 22;
    public int CamerasCheckPoint = 23;
    public int AfterClueCheckPoint = 24;

    [NonSerialized] public bool ClueCheckpointReached;

    protected override void Start()
    {
        Subscribe();
        if (!Has(FirstVisitEvent) && AtMost(ArriveCheckPoint))
        {
            Add(FirstVisitEvent);
            Services.Find<ISoundEffects>()?.PlaySFX(SFX_Multi.SfxType.Door_GirlRoom_FromStreet, 0.2f);
            StartRoutine(Beat(ArriveConversation, null, ArriveDelay));
        }
        else if (Has(ClueEvent) && !Has(AfterClueEvent) && AtMost(AfterClueCheckPoint))
        {
            StartRoutine(Beat(AfterClueConversation, AfterClueEvent, 0.8f));
        }
    }

    protected override void OnNewEvent(string name)
    {
        // The clue is seen once a night; its zoom and the black page play on inside the computer,
        // which then loads the room again on this checkpoint.
        if (!Is(name, ClueEvent) || ClueCheckpointReached || CheckPointSystem.Instance is { } c && c.CurrentCheckPoint != CamerasCheckPoint) return;
        ClueCheckpointReached = true;
        CheckPointSystem.ReachCheckPoint(false);
    }

    // A room opened without the story's checkpoints (a test stage) plays every beat.
    private static bool AtMost(int checkpoint) => CheckPointSystem.Instance is not { } c || c.CurrentCheckPoint <= checkpoint;

    private IEnumerator Beat(ConversationData? conversation, string? doneEvent, float delay)
    {
        yield return Settled();
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        yield return Wait.Seconds(delay);
        yield return Quiet();
        yield return Say(conversation);
        if (!string.IsNullOrEmpty(doneEvent)) Add(doneEvent);
        Services.Find<IPlayerControl>()?.UnFreeze();
    }
}
