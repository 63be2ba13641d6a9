using System.Collections;
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts;

/// <summary>
/// The second alley on the second night, Sam with Mia beside him and the dagger in his pocket: they
/// come under the lamp, lay everything out on the crate (the clue board), unwrap the paper from the
/// dagger's grip (the torn paper), and Mia, who knows the hand on it, goes home to her cameras with
/// Sam walking her. Each beat ends in its checkpoint, so Continue lands after a finished one; a beat
/// whose puzzle was done but whose talk was not is had again when the map opens.
/// </summary>
public sealed class E01_Alley2_Night2 : SceneScript
{
    /// <summary>The night starts here with this checkpoint of this episode entry (the dagger scene's end).</summary>
    public int EpisodeIndex;
    public int FirstCheckPoint = 19;

    public string ArriveEvent = "e01p02_alley2_arrived";
    public ConversationData? ArriveConversation;

    /// <summary>The clue board's end event; then the talk that turns to the paper on the grip.</summary>
    public string EyeDoneEvent = "MiniGame_Eye_Done";
    public string PaperUnwrappedEvent = "e01p02_alley2_paper_unwrapped";
    public ConversationData? AfterEyeConversation;

    /// <summary>The torn paper's end event (the puzzle reaches its own checkpoint); then Mia goes home.</summary>
    public string PaperDoneEvent = "E01P02_Minigame_Paper_Done";
    public string GoHomeEvent = "e01p02_alley2_mia_goes_home";
    public ConversationData? GoHomeConversation;

    /// <summary>Mia walking beside Sam (a partner of the map's), there for the whole of the night here.</summary>
    public GameObject? PartnerObj;
    public GameObject? BlackPage;
    /// <summary>Where the two of them walk off to, towards the gate, as the page comes down.</summary>
    public Vector3 WalkOffTo = new(-8f, -3.2f, 0f);
    public float WalkOffTime = 1.6f;
    public float TalkDelay = 0.6f;
    public float BlackPageTime = 2.5f;

    [NonSerialized] public bool Busy;

    /// <summary>Whether this visit is the second night's (part 1's visits keep the map as they left it).</summary>
    public bool IsNightTwo => CheckPointSystem.Instance is { } system && system.CurrentEpisode == EpisodeIndex && system.CurrentCheckPoint >= FirstCheckPoint;

    protected override void Start()
    {
        PartnerObj?.SetActive(IsNightTwo);
        if (!IsNightTwo) return;
        Subscribe();
        if (!Has(ArriveEvent)) Begin(Arrive());
        // The puzzle was done but the session ended before its talk: the talk is had again.
        else if (Has(EyeDoneEvent) && !Has(PaperUnwrappedEvent)) Begin(AfterEye());
        else if (Has(PaperDoneEvent) && !Has(GoHomeEvent)) Begin(GoHome());
    }

    protected override void OnNewEvent(string name)
    {
        if (Is(name, EyeDoneEvent) && !Has(PaperUnwrappedEvent)) Begin(AfterEye());
        else if (Is(name, PaperDoneEvent) && !Has(GoHomeEvent)) Begin(GoHome());
    }

    // Left by its back button, the board or the paper would leave Sam sitting on the crate until he
    // walked; a closing that ends a beat stands him up through the beat instead.
    private bool overlayUp;

    protected override void Update()
    {
        if (!IsNightTwo) return;
        var up = AdditiveSystem.Instance is { IsShowing: true };
        if (overlayUp && !up && !Busy) GamePlayManager.Instance?.StandPlayerUp();
        overlayUp = up;
    }

    private void Begin(IEnumerator beat)
    {
        if (Busy) return;
        Busy = true;
        StartRoutine(beat);
    }

    private static IPlayerControl? Player => Services.Find<IPlayerControl>();

    private IEnumerator Arrive()
    {
        yield return Settled();
        Add(ArriveEvent);
        Player?.FreezeCharacter();
        yield return Wait.Seconds(TalkDelay);
        yield return Quiet();
        yield return Say(ArriveConversation);
        Player?.UnFreeze();
        Busy = false;
    }

    private IEnumerator AfterEye()
    {
        yield return AfterOverlay();
        yield return Say(AfterEyeConversation);
        Add(PaperUnwrappedEvent);
        CheckPointSystem.ReachCheckPoint(false);
        Player?.UnFreeze();
        Busy = false;
    }

    private IEnumerator GoHome()
    {
        yield return AfterOverlay();
        yield return Say(GoHomeConversation);
        yield return Wait.Seconds(0.3f);
        PartnerObj?.GetComponent<Partner>()?.WalkTo(WalkOffTo, null);
        GamePlayManager.Instance?.PlayerGoToPos(WalkOffTo + new Vector3(1.4f, 0f, 0f), null);
        yield return Wait.Seconds(WalkOffTime);
        BlackPage?.SetActive(true);
        yield return Wait.Seconds(BlackPageTime);
        Add(GoHomeEvent);
        CheckPointSystem.ReachCheckPoint(true);
    }

    // A puzzle's end event comes while its overlay is still closing and the player is getting up;
    // the talk after it waits for both.
    private IEnumerator AfterOverlay()
    {
        yield return Settled();
        yield return Wait.Until(() => AdditiveSystem.Instance is not { IsShowing: true });
        yield return Quiet();
        Player?.FreezeCharacter();
        yield return Wait.Seconds(TalkDelay);
        yield return Quiet();
    }
}
