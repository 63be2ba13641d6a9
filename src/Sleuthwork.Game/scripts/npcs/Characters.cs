using Sleuthwork.Engine;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts;

/// <summary>What the scripted characters share besides walking: story events, dialogues, sounds.</summary>
internal static class NpcStory
{
    public static EventManager? Events => EventManager.Instance;

    public static bool Has(string? name) => Events?.IsExistEvent(name) == true;

    public static void Add(string? name) => Events?.AddEvent(name, false);

    public static bool Is(string newEvent, string? name) =>
        !string.IsNullOrEmpty(name) && newEvent == EventManager.Normalize(name);

    /// <summary>Plays a dialogue; without one (or without a player) the chain goes on at once rather than leaving the player frozen.</summary>
    public static void Play(Component owner, ConversationData? data, Action next)
    {
        var player = Services.Find<IConversationPlayer>();
        if (data is null || player is null)
        {
            owner.Log.Warning("No conversation to play on " + owner.Path);
            next();
            return;
        }
        player.PlayConversation(data, _ => next());
    }

    public static void Sfx(SFX_Multi.SfxType type, float delay)
    {
        Services.Find<ISoundEffects>()?.PlaySFX(type, delay);
    }
}

/// <summary>The cook: walks to his work place, brings a donut back to the counter, and works once both café talks are done.</summary>
public sealed class MikeCharacter : NpcWalker
{
    public const string FirstTalkDone = "sam_mike_firsttalk_done";
    public const string TalkAboutMenu = "sam_mike_cafe_talkaboutmeny";
    public const string BenTalkAboutWife = "SamCafeBenTalkAboutWife";
    public const string DonutOnPishkhon = "DonutOnPishkhon";

    public Transform? WorkPlacePos;
    public Transform? PishkhonPlacePos;
    public GameObject? DonutObj;

    public MikeCharacter() => PictureFacesRight = false;

    // Only a walk that froze the player releases it, so a dialogue's freeze is never undone by the cook.
    private bool walkFroze;

    protected override void Start()
    {
        DonutObj?.SetActive(false);
        if (NpcStory.Events is { } events) events.OnAddNewTriggerEvent += OnNewEvent;
        WorkIfBothTalksDone();
    }

    protected override void OnDestroy()
    {
        if (NpcStory.Events is { } events) events.OnAddNewTriggerEvent -= OnNewEvent;
    }

    private void OnNewEvent(string name)
    {
        Log.Info(name);
        if (NpcStory.Is(name, FirstTalkDone)) StartDonutErrand();
        WorkIfBothTalksDone();
    }

    private void WorkIfBothTalksDone()
    {
        if (NpcStory.Has(TalkAboutMenu) && NpcStory.Has(BenTalkAboutWife)) MyAnimator?.SetBool("Work", true);
    }

    private void StartDonutErrand()
    {
        if (WorkPlacePos is null) { Log.Error("No work place on " + Path); return; }
        Freeze();
        walkFroze = true;
        MyAnimator?.SetBool("Walk", true);
        WalkLerp(WorkPlacePos.Position, () =>
        {
            MyAnimator?.SetBool("Walk", false);
            MyAnimator?.SetBool("Work", true);
            CallLater(nameof(_backToPishkhone), 3.5f);
        });
    }

    private void _backToPishkhone()
    {
        if (PishkhonPlacePos is null) { Log.Error("No counter place on " + Path); return; }
        DonutObj?.SetActive(true);
        MyAnimator?.SetBool("Work", false);
        MyAnimator?.SetBool("Walk", true);
        WalkLerp(PishkhonPlacePos.Position, () =>
        {
            MyAnimator?.SetBool("Walk", false);
            MyAnimator?.SetTrigger("GiveItem");
            CallLater(nameof(_addDonutOnPishkhon), 1.5f);
        });
    }

    private void _addDonutOnPishkhon()
    {
        DonutObj?.SetActive(false);
        NpcStory.Add(DonutOnPishkhon);
    }

    protected override void OnWalkEnd(Action? end)
    {
        if (walkFroze)
        {
            walkFroze = false;
            Unfreeze();
        }
        end?.Invoke();
    }
}

/// <summary>The cook's father: hands the donut over when his hotspot's job ends.</summary>
public sealed class MikeDadsCharacter : Behavior
{
    public const float HandOverSeconds = 0.5f;

    public ActiveZone? FirstActiveZone;
    public GameObject? DonutOnPishkhonObj;
    public GameObject? DonutItemInHand;
    public NpcAnimator? DadAnimator;
    public string DonutIsReadyEvent = "";
    public ConversationData? DonutIsReadyConversation;

    protected override void Start()
    {
        DonutOnPishkhonObj?.SetActive(false);
        DonutItemInHand?.SetActive(false);
        if (FirstActiveZone is not null) FirstActiveZone.OnEnd += OnZoneEnd;
    }

    protected override void OnDestroy()
    {
        if (FirstActiveZone is not null) FirstActiveZone.OnEnd -= OnZoneEnd;
    }

    private void OnZoneEnd()
    {
        DonutItemInHand?.SetActive(true);
        DadAnimator?.SetTrigger("GiveItem");
        CallLater(nameof(_handedOver), HandOverSeconds);
    }

    private void _handedOver()
    {
        DonutItemInHand?.SetActive(false);
        if (DonutIsReadyConversation is null) return;
        NpcStory.Add(DonutIsReadyEvent);
        NpcStory.Play(this, DonutIsReadyConversation, () => { });
    }
}

/// <summary>Ben on his boxes: eats the donut, puts down the medicine and the tool box.</summary>
public sealed class BenController : Behavior
{
    public const string TellHimComeOn = "sam_aftergavebendonut_tellhimcomeon";

    public NpcAnimator? MyAnimator;
    public ActiveZone? ToolBoxActiveZone;
    public string ToolBoxEvent = "";
    /// <summary>The box on his pile the next night, asked for by Mia; its end puts the box down again and adds <see cref="AgainToolBoxEvent"/>.</summary>
    public ActiveZone? AgainToolBoxActiveZone;
    public string AgainToolBoxEvent = "";
    [NonSerialized] public bool EatingDonut;

    protected override void Start()
    {
        if (NpcStory.Events is { } events) events.OnAddNewTriggerEvent += OnNewEvent;
        if (ToolBoxActiveZone is not null) ToolBoxActiveZone.OnEnd += OnToolBoxEnd;
        if (AgainToolBoxActiveZone is not null) AgainToolBoxActiveZone.OnEnd += OnAgainToolBoxEnd;
    }

    protected override void OnDestroy()
    {
        if (NpcStory.Events is { } events) events.OnAddNewTriggerEvent -= OnNewEvent;
        if (ToolBoxActiveZone is not null) ToolBoxActiveZone.OnEnd -= OnToolBoxEnd;
        if (AgainToolBoxActiveZone is not null) AgainToolBoxActiveZone.OnEnd -= OnAgainToolBoxEnd;
    }

    private void OnNewEvent(string name)
    {
        if (NpcStory.Is(name, TellHimComeOn)) EatingDonut = true;
    }

    public void SetDonut(bool eatDonut)
    {
        EatingDonut = eatDonut;
        MyAnimator?.SetBool("EatDonut", eatDonut);
    }

    public void PutDownMedican()
    {
        NpcStory.Sfx(SFX_Multi.SfxType.Alley_PutDownDrug_Ben, 1.5f);
        MyAnimator?.SetTrigger("PutDown");
    }

    private string downEvent = "";

    private void OnToolBoxEnd() => PutDownToolBox(ToolBoxEvent);

    private void OnAgainToolBoxEnd() => PutDownToolBox(AgainToolBoxEvent);

    private void PutDownToolBox(string addAfter)
    {
        downEvent = addAfter;
        Log.Info("End");
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        NpcStory.Sfx(SFX_Multi.SfxType.Alley_PutDownToolBoxOnGround, 1.1f);
        MyAnimator?.SetTrigger("PutDownToolBox");
        CallLater(nameof(_toolBoxDown), 2f);
    }

    private void _toolBoxDown()
    {
        Services.Find<IPlayerControl>()?.UnFreeze();
        if (!NpcStory.Has(downEvent)) NpcStory.Add(downEvent);
    }
}

/// <summary>The scene of giving Ben the donut: three dialogues around his eating, then the medicine, then a checkpoint.</summary>
public sealed class GaveDonutToBen : Behavior
{
    public BenController? BenCharacter;
    public ConversationData? StartCon;
    public ConversationData? SecondConversation;
    public ConversationData? ThirdConversation;
    public float FirstDelay = 1f;
    public float SecondDelay = 1f;
    public string EndEventAdd = "";
    [NonSerialized] public bool isStarted;

    public void StartFunc()
    {
        if (isStarted) return;
        isStarted = true;
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        NpcStory.Play(this, StartCon, () =>
        {
            BenCharacter?.SetDonut(true);
            CallLater(nameof(_second), FirstDelay);
        });
    }

    private void _second() => NpcStory.Play(this, SecondConversation, () => CallLater(nameof(_third), SecondDelay));

    private void _third()
    {
        BenCharacter?.SetDonut(false);
        NpcStory.Play(this, ThirdConversation, () =>
        {
            BenCharacter?.PutDownMedican();
            CallLater(nameof(_end), 2f);
        });
    }

    private void _end()
    {
        NpcStory.Add(EndEventAdd);
        CheckPointSystem.ReachCheckPoint(false);
        Services.Find<IPlayerControl>()?.UnFreeze();
    }
}

/// <summary>The girl who walks out of the street when her event comes.</summary>
public sealed class Girl_NPC : NpcWalker
{
    public Transform? OutTargetPos;
    public string StartMoveEvent = "sam_afterbuydonut_entertoalley";
    public string EndAddEvent = "";

    protected override void OnEnable()
    {
        if (NpcStory.Events is { } events) events.OnAddNewTriggerEvent += OnNewEvent;
    }

    protected override void OnDisable()
    {
        if (NpcStory.Events is { } events) events.OnAddNewTriggerEvent -= OnNewEvent;
    }

    private void OnNewEvent(string name)
    {
        if (NpcStory.Is(name, StartMoveEvent)) StartMove();
    }

    public void StartMove()
    {
        // A second start while she walks would restart the walk from wherever she is and add the end event twice.
        if (IsWalking || OutTargetPos is null) return;
        MyAnimator?.SetBool("Walk", true);
        WalkLerp(OutTargetPos.Position, () =>
        {
            MyAnimator?.SetBool("Walk", false);
            NpcStory.Add(EndAddEvent);
        });
    }
}

/// <summary>The buyer who leaves the café: her walk animation runs only while she walks.</summary>
public sealed class Npc_Buyer : NpcWalker
{
    public const string StartGoOut = "npc_buyer_startgoout";
    public const float StartDelay = 1f;

    public Transform? OutTargetPos;
    [NonSerialized] public bool isStarted;

    protected override void Start()
    {
        if (MyAnimator is not null) MyAnimator.Enabled = false;
    }

    public void StartMove()
    {
        // Each start freezes the player; only one walk can release it again.
        if (isStarted) return;
        isStarted = true;
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        NpcStory.Add(StartGoOut);
        if (MyAnimator is not null) MyAnimator.Enabled = true;
        CallLater(nameof(_goOut), StartDelay);
    }

    private void _goOut()
    {
        if (OutTargetPos is null)
        {
            Log.Error("No out target on " + Path);
            Services.Find<IPlayerControl>()?.UnFreeze();
            return;
        }
        WalkLerp(OutTargetPos.Position, () =>
        {
            if (MyAnimator is not null) MyAnimator.Enabled = false;
            Services.Find<IPlayerControl>()?.UnFreeze();
        });
    }
}

/// <summary>A guest at the counter who drinks now and then.</summary>
public sealed class NPC_Cafe_OnPishkhanDrink : Behavior
{
    public NpcAnimator? MyAnimator;
    public float DelayTimeMin = 3f;
    public float DelayTimeMax = 8f;

    protected override void OnEnable() => CallLater(nameof(random), World.Random.Range(DelayTimeMin, DelayTimeMax));

    // Timed calls outlive switching off; without this every re-enable would add another drinking cycle.
    protected override void OnDisable() => CancelCall(nameof(random));

    private void random()
    {
        MyAnimator?.SetTrigger("Drink");
        CallLater(nameof(random), World.Random.Range(DelayTimeMin, DelayTimeMax));
    }
}

/// <summary>The couple at a table, sipping in one of two ways at random moments.</summary>
public sealed class Npc_Cafe_BoyAndGirlOnTable : Behavior
{
    public NpcAnimator? MyAnimator;
    public float RandomTimeForDrinkMin = 3f;
    public float RandomTimeForDrinkMax = 8f;

    protected override void Start() => CallLater(nameof(random), World.Random.Range(RandomTimeForDrinkMin, RandomTimeForDrinkMax));

    private void random()
    {
        MyAnimator?.SetTrigger("Drink" + World.Random.Range(0, 2));
        CallLater(nameof(random), World.Random.Range(RandomTimeForDrinkMin, RandomTimeForDrinkMax));
    }
}
