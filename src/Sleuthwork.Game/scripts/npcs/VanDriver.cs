using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Scripts;

/// <summary>The van driver: paces until he is talked to, takes his key back, and finally drives off.</summary>
public sealed class VanDriverCharacter : NpcWalker
{
    public const string FirstTalk = "Sam_VanDriver_FirstTalk";
    public const string Question1Done = "Sam_VanDriver_Question1Done";
    public const string GaveKey = "sam_givedkeytodriver";
    public const string ThankedGoingToVan = "driverthanked_goingtovan";
    public const string TellFoundKey = "sam_vandriver_tellfoundkey";
    public const string VanIsOut = "VanIsOut";
    public const float VanSoundDelay = 1.2f;
    public const float OutSeconds = 5f;

    public string MyCharacterName = "";
    public Transform? TargetMoveTransform;
    public Animator? VanAnimator;
    public bool dontGoToGashtan;
    public AudioSource? VanAudio;

    /// <summary>
    /// Where he paces, in world x: up and down beside his van at his walk's pace, turning at each end.
    /// Equal limits keep him pacing on the spot.
    /// </summary>
    public float PaceMinX;
    public float PaceMaxX;
    [NonSerialized] public bool paceRight = true;

    /// <summary>
    /// His own hotspot. While the player has it in hand (walking over, its job icons open) he stands
    /// still, so the icons stay over him instead of over the place he paced away from.
    /// </summary>
    public World.ActiveZone? MyActiveZone;
    [NonSerialized] public bool heldByPlayer;

    private ConversationSystem? conversations;
    private MultiQuestionSystem? questions;
    private EventManager? events;
    [NonSerialized] public bool isLeaving;

    protected override void OnEnable()
    {
        MyAnimator?.SetBool("Gashtan", true);
        conversations = ConversationSystem.Instance;
        questions = MultiQuestionSystem.Instance;
        events = EventManager.Instance;
        if (conversations is not null)
        {
            conversations.OnStartConversationEvent += OnStartConversation;
            conversations.OnEndConversationEvent += OnEndConversation;
        }
        if (questions is not null)
        {
            questions.OnStartMultiQuestion += OnStartQuestions;
            questions.OnEndMultiQuestion += EndTalk;
        }
        if (events is not null) events.OnAddNewTriggerEvent += OnNewEvent;
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (conversations is not null)
        {
            conversations.OnStartConversationEvent -= OnStartConversation;
            conversations.OnEndConversationEvent -= OnEndConversation;
        }
        if (questions is not null)
        {
            questions.OnStartMultiQuestion -= OnStartQuestions;
            questions.OnEndMultiQuestion -= EndTalk;
        }
        if (events is not null) events.OnAddNewTriggerEvent -= OnNewEvent;
        conversations = null;
        questions = null;
        events = null;
    }

    /// <summary>Between the first talk and the first question set he keeps pacing through every dialogue.</summary>
    public bool CanGoToTalkIn => !(NpcStory.Has(FirstTalk) && !NpcStory.Has(Question1Done));

    public void OnStartConversation(string[] names)
    {
        var me = MyCharacterName.Trim().ToLowerInvariant();
        if (names.Any(n => (n ?? "").Trim().ToLowerInvariant() == me) && CanGoToTalkIn)
            MyAnimator?.SetBool("Gashtan", false);
    }

    public void OnEndConversation()
    {
        if (CanGoToTalkIn) EndTalk();
    }

    private void OnStartQuestions() => MyAnimator?.SetBool("Gashtan", false);

    private void EndTalk()
    {
        if (!dontGoToGashtan && !isLeaving) MyAnimator?.SetBool("Gashtan", true);
    }

    private void OnNewEvent(string name)
    {
        if (NpcStory.Is(name, GaveKey))
        {
            MyAnimator?.SetBool("Gashtan", false);
            MyAnimator?.SetTrigger("GetKey");
        }
        else if (NpcStory.Is(name, TellFoundKey))
        {
            dontGoToGashtan = true;
            MyAnimator?.SetBool("Gashtan", false);
        }
        else if (NpcStory.Is(name, ThankedGoingToVan))
        {
            Leave();
        }
    }

    private void Leave()
    {
        if (isLeaving || TargetMoveTransform is null) return;
        isLeaving = true;
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        var s = Trans.LocalScale;
        Trans.LocalScale = new System.Numerics.Vector3(-MathF.Abs(s.X), s.Y, s.Z);
        MyAnimator?.SetTrigger("Walk");
        Log.Info("start lerp");
        walkLerpT = 0;
        walkLerpStartPos = Trans.Position;
        walkLerpTargetPos = TargetMoveTransform.Position;
        walkLerpD = WalkEachMeterTime * MathF.Abs(walkLerpStartPos.X - walkLerpTargetPos.X);
        walkIsLerp = true;
        CallLater(nameof(_playVanAudio), VanSoundDelay);
    }

    private void _playVanAudio() => VanAudio?.Play();

    protected override void Update()
    {
        // The van may still be settling while he walks to it: follow where it is now.
        if (walkIsLerp && TargetMoveTransform is not null) walkLerpTargetPos = TargetMoveTransform.Position;
        base.Update();
        if (walkIsLerp || isLeaving || MyAnimator is null) return;
        var held = MyActiveZone is not null && GamePlayManager.Instance?.CurrentZone == MyActiveZone;
        if (held)
        {
            if (MyAnimator.GetBool("Gashtan")) MyAnimator.SetBool("Gashtan", false);
            heldByPlayer = true;
            return;
        }
        if (heldByPlayer)
        {
            heldByPlayer = false;
            var talking = ConversationSystem.Instance is { IsPlaying: true } || MultiQuestionSystem.Instance is { Data: not null };
            if (!talking) EndTalk();
        }
        if (MyAnimator.GetBool("Gashtan")) Pace(Time.DeltaTime);
    }

    private void Pace(float seconds)
    {
        if (PaceMaxX <= PaceMinX || WalkEachMeterTime <= 0) return;
        var p = Trans.Position;
        var x = p.X + (paceRight ? 1 : -1) * seconds / WalkEachMeterTime;
        if (x >= PaceMaxX) { x = PaceMaxX; paceRight = false; }
        else if (x <= PaceMinX) { x = PaceMinX; paceRight = true; }
        Trans.Position = new System.Numerics.Vector3(x, p.Y, p.Z);
        Face(paceRight);
    }

    protected override void OnWalkEnd(Action? end)
    {
        VanAnimator?.SetTrigger("GoOut");
        CallLater(nameof(_vanGone), OutSeconds);
    }

    private void _vanGone()
    {
        Services.Find<IPlayerControl>()?.UnFreeze();
        GamePlayManager.Instance?.ResetFreezingHistory();
        CallLater(nameof(_addVanIsOut), 0.1f);
    }

    private void _addVanIsOut() => NpcStory.Add(VanIsOut);
}

/// <summary>An empty marker the first checkpoint's scene looks for.</summary>
public sealed class Girl_FirstCheckpoint : Behavior
{
}

/// <summary>The second alley's lamp: once the power is back and its lighting has played, the checkpoint is reached.</summary>
public sealed class StreetLampScript : Behavior
{
    public const string PowerIsHere = "sam_alley2_powerishere";
    public const string AnimationLightDone = "animationlightdone";
    public const int LampCheckpointIndex = 9;

    public string EndEvent = "";
    [NonSerialized] public bool powerIsHereBool;
    [NonSerialized] public bool animationDone;
    public AudioSource? StartLampAudio;

    private EventManager? events;
    // Both events can arrive again (a replayed lighting); the checkpoint must be reached once.
    [NonSerialized] public bool reached;

    protected override void OnEnable()
    {
        events = EventManager.Instance;
        if (events is not null) events.OnAddNewTriggerEvent += OnNewEvent;
    }

    protected override void OnDisable()
    {
        if (events is not null) events.OnAddNewTriggerEvent -= OnNewEvent;
        events = null;
    }

    private void OnNewEvent(string name)
    {
        if (name == PowerIsHere) powerIsHereBool = true;
        if (name == AnimationLightDone) animationDone = true;
        if (reached || !powerIsHereBool || !animationDone) return;
        // The player's own checkpoint: the system's configured index is a debug setting that nothing
        // in play ever changes, so comparing it would leave the lit alley without its checkpoint.
        if (CheckPointSystem.Instance?.CurrentCheckPoint != LampCheckpointIndex) return;
        reached = true;
        CheckPointSystem.ReachCheckPoint(false);
    }

    public void OnEndAnimation() => NpcStory.Add(EndEvent);

    public void PlayLampAudio() => StartLampAudio?.Play();
}

/// <summary>Makes the player sit down in the alley for a dialogue, then stand up again.</summary>
public sealed class Girl_Alley_ForceToSit : Behavior
{
    public string StartEvent = "";
    public ConversationData? FirstCon;

    private static Characters.CharacterAnimator? Player => GamePlayManager.Instance?.MyChracterController?.MyAnimator;

    public void GoToSit() => CallLater(nameof(_sit), 0.1f);

    private void _sit()
    {
        NpcStory.Add(StartEvent);
        PlayPlayer(Characters.CharacterAnimator.Names.IdleNeshaste, null);
        Services.Find<IPlayerControl>()?.FreezeCharacter();
        CallLater(nameof(_talk), 1f);
    }

    private void _talk() => NpcStory.Play(this, FirstCon, () =>
        PlayPlayer(Characters.CharacterAnimator.Names.Istadan, () => CallLater(nameof(_stood), 0.5f)));

    private void _stood() => Services.Find<IPlayerControl>()?.UnFreeze();

    private void PlayPlayer(string name, Action? onEnd)
    {
        if (Player is { } player) player.PlayAnim(name, true, onEnd);
        else
        {
            // Without a player there is nothing to wait for; the player must still be released.
            Log.Warning("No player character for " + Path);
            onEnd?.Invoke();
        }
    }
}
