using System.Collections;
using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Interaction;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Content;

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

/// <summary>
/// The prologue alley: Sam's opening thoughts on the first visit, then the tutorial until the player
/// has used a hotspot for the first time.
/// </summary>
public sealed class E01_IntroAlley : SceneScript
{
    public string FirstVisitEvent = "";
    public ConversationData? OpeningConversation;
    public ToturialHandler? Tutorial;
    /// <summary>The first of these whose job ends closes the tutorial.</summary>
    public List<ActiveZone> TutorialZones = new();

    protected override void Start()
    {
        foreach (var zone in TutorialZones) zone.OnEnd += EndTutorial;
        if (!Has(FirstVisitEvent))
        {
            Add(FirstVisitEvent);
            StartRoutine(Opening());
        }
        else if (Has(ToturialHandler.StartEvent) && !Has(ToturialHandler.EndEvent))
        {
            // Left during the tutorial: show the hint again rather than leave a phone player guessing.
            Tutorial?.StartToturial();
        }
    }

    protected override void OnDestroy()
    {
        foreach (var zone in TutorialZones) zone.OnEnd -= EndTutorial;
        base.OnDestroy();
    }

    private IEnumerator Opening()
    {
        yield return Settled();
        GameplayHooks.FreezeCharacter();
        yield return Wait.Seconds(1.2f);
        yield return Say(OpeningConversation);
        Tutorial?.StartToturial();
        GameplayHooks.UnFreeze();
    }

    public void EndTutorial()
    {
        if (Has(ToturialHandler.EndEvent)) return;
        Tutorial?.EndToturail();
    }
}

/// <summary>
/// The street: Sam's first look at it, and the girl who slips away from the café door once he comes
/// out with the donut.
/// </summary>
public sealed class E01_Street : SceneScript
{
    public string FirstVisitEvent = "";
    public ConversationData? ArriveConversation;

    /// <summary>The girl is only here between taking the donut and having been seen.</summary>
    public string DonutTakenEvent = "";
    public string GirlSeenEvent = "";
    public Girl_NPC? Girl;
    public ConversationData? GirlPassesConversation;

    protected override void Start()
    {
        var girlWaits = Has(DonutTakenEvent) && !Has(GirlSeenEvent);
        Girl?.GameObject.SetActive(girlWaits);
        if (girlWaits) StartRoutine(GirlLeaves());
        else if (!Has(FirstVisitEvent))
        {
            Add(FirstVisitEvent);
            StartRoutine(Arrive());
        }
    }

    private IEnumerator Arrive()
    {
        yield return Settled();
        GameplayHooks.FreezeCharacter();
        yield return Wait.Seconds(1f);
        yield return Quiet();
        yield return Say(ArriveConversation);
        GameplayHooks.UnFreeze();
    }

    private IEnumerator GirlLeaves()
    {
        yield return Settled();
        GameplayHooks.FreezeCharacter();
        yield return Wait.Seconds(1f);
        yield return Quiet();
        if (Girl is not null)
        {
            Girl.StartMove();
            GameplayHooks.CharacterLookAtPoint(Girl.Transform.Position);
        }
        // Her walk's own event, for whoever listens for her leaving.
        Add(Girl?.StartMoveEvent);
        yield return Wait.Seconds(1.4f);
        yield return Say(GirlPassesConversation);
        Add(GirlSeenEvent);
        CheckPointSystem.ReachCheckPoint(false);
        GameplayHooks.UnFreeze();
    }
}

/// <summary>
/// The café: restores the cook, the donut and the customer from the story so far, keeps each hotspot
/// there only while it has something to offer, and runs the beats between them: the donut on the
/// counter, and the customer giving up once Sam takes it.
/// </summary>
public sealed class E01_Cafe : SceneScript
{
    public MikeCharacter? Mike;
    /// <summary>Where the cook stands once the donut is on the counter.</summary>
    public Transform? MikeCounterPos;
    public ConversationData? DonutOnCounterConversation;
    public GameObject? MikeTalk;

    public GameObject? DadTalk;
    public GameObject? DadPay;
    public string PaidEvent = "";

    public GameObject? CounterDonut;
    public GameObject? DonutPick;
    public string DonutReadyEvent = "";
    public string DonutTakenEvent = "";

    public Npc_Buyer? Buyer;
    public ConversationData? BuyerLeavesConversation;

    private bool OnCounter => Has(MikeCharacter.DonutOnPishkhon);

    protected override void Start()
    {
        Subscribe();
        if (Has(MikeCharacter.FirstTalkDone) && !OnCounter)
        {
            // The errand was cut short by quitting: the donut is on the counter all the same.
            Add(MikeCharacter.DonutOnPishkhon);
        }
        if (OnCounter && Mike is not null && MikeCounterPos is not null)
        {
            Mike.Transform.Position = MikeCounterPos.Position;
            Mike.Face(right: false);
        }
        if (Has(Npc_Buyer.StartGoOut) || Has(DonutTakenEvent)) Buyer?.GameObject.SetActive(false);
        Refresh();
    }

    /// <summary>Which hotspots and props the story so far allows.</summary>
    private void Refresh()
    {
        var errand = Has(MikeCharacter.FirstTalkDone) && !OnCounter;
        MikeTalk?.SetActive(!errand);
        DadTalk?.SetActive(!OnCounter || Has(PaidEvent));
        DadPay?.SetActive(OnCounter && !Has(PaidEvent));
        CounterDonut?.SetActive(OnCounter && !Has(DonutTakenEvent));
        DonutPick?.SetActive(Has(DonutReadyEvent) && !Has(DonutTakenEvent));
    }

    protected override void OnNewEvent(string name)
    {
        if (Is(name, MikeCharacter.FirstTalkDone)) GameplayHooks.FreezeCharacter();
        else if (Is(name, MikeCharacter.DonutOnPishkhon)) StartRoutine(DonutOnCounter());
        else if (Is(name, DonutTakenEvent)) StartRoutine(BuyerGivesUp());
        Refresh();
    }

    // The player watches the whole errand: the cook's own freeze ends at his first stop, this one
    // once he has said where to pay.
    private IEnumerator DonutOnCounter()
    {
        yield return Wait.Seconds(0.6f);
        yield return Quiet();
        yield return Say(DonutOnCounterConversation);
        GameplayHooks.UnFreeze();
    }

    private IEnumerator BuyerGivesUp()
    {
        if (Buyer is null || !Buyer.GameObject.ActiveSelf) yield break;
        GameplayHooks.FreezeCharacter();
        yield return Wait.Seconds(0.8f);
        yield return Quiet();
        GameplayHooks.CharacterLookAtPoint(Buyer.Transform.Position);
        yield return Say(BuyerLeavesConversation);
        GameplayHooks.UnFreeze();
        Buyer.StartMove();
        // She walks out of sight of the counter; the street door closing behind her says the rest.
        yield return Wait.Until(() => Buyer.IsWalking);
        yield return Wait.While(() => Buyer.IsWalking);
        Buyer.GameObject.SetActive(false);
        NpcStory.Sfx(Audio.SFX_Multi.SfxType.Door_Cafe, 0.6f);
    }
}

/// <summary>
/// Ben's alley: the donut handed over starts Ben's scene once; the pill bottle lies on the ground
/// once he has put it down.
/// </summary>
public sealed class E01_Alley1 : SceneScript
{
    /// <summary>Added when the donut changes hands; starts the scene.</summary>
    public string GaveDonutEvent = "";
    public GaveDonutToBen? DonutScene;
    public GameObject? PillsOnGround;
    public string PillsTakenEvent = "";

    protected override void Start()
    {
        Subscribe();
        var ended = DonutScene is not null && Has(DonutScene.EndEventAdd);
        PillsOnGround?.SetActive(ended && !Has(PillsTakenEvent));
        // Quit in the middle of the scene: the donut is gone, so play it again from the start.
        if (Has(GaveDonutEvent) && !ended) StartRoutine(StartScene());
    }

    protected override void OnNewEvent(string name)
    {
        if (Is(name, GaveDonutEvent)) StartRoutine(StartScene());
        else if (DonutScene is not null && Is(name, DonutScene.EndEventAdd)) PillsOnGround?.SetActive(true);
        else if (Is(name, PillsTakenEvent)) PillsOnGround?.SetActive(false);
    }

    private IEnumerator StartScene()
    {
        yield return Settled();
        yield return Wait.Seconds(0.3f);
        yield return Quiet();
        DonutScene?.StartFunc();
    }
}
