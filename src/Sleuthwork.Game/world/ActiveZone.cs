using Sleuthwork.Game.Dialogue;
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.World;

/// <summary>
/// A hotspot: an area of the map the player taps or walks into, with its ordered list of jobs.
/// The gameplay manager selects it and picks the job; the hotspot runs the job and everything the
/// job's record asks for around it, then reports back.
/// </summary>
public sealed class ActiveZone : Behavior
{
    public enum ActiveZoneType
    {
        Custom = 0,
        LoadScene = 1,
        Conversation = 2,
        AddTrigger = 3,
        PickItem = 4,
        UseItem = 5,
        Monologue = 6,
    }

    public enum CustomAnimType
    {
        LookBack = 0,
    }

    /// <summary>The layer the maps keep hotspots on, out of the way of the pointer rays.</summary>
    public const int HotspotLayer = 9;

    /// <summary>One event of the hotspot; a job-panel button's number is its index.</summary>
    public sealed class EZone
    {
        public ActiveZoneType CurrentType;
        public string EndTrigger = "";
        public bool ReachCheckPoint;
        public string SceneName = "";
        public MultiQuestionData? QuestionData;
        public string EventTrigger = "";
        public string ItemName = "";
        public bool doItemWithoutAnim;
        public bool doItemAnimDown;
        public bool DeleteItemAfterUse;
        public ConversationData? ConversationData;
        public bool MonologIsMulti;
        public List<ConversationData> MonologIsMultiConversationData = new();
        public bool TurnToBack;
        public bool ActiveByEvent;
        public string ActiveByEvent_StartName = "";
        public string ActiveByEvent_EndName = "";
        public bool SelectZoneAfterDone = true;
        public ActiveZone? OptionalActiveZone;
        public Sprite? CustomIcon;
        public float CameraChangeSpeed = 1f;
        public bool ChangeOnStartCameraZoomState;
        public CameraManager.ZoomType BeforeStateCameraZoom;
        public bool ChangeOnEndCameraZoomState;
        public CameraManager.ZoomType NextStateCameraZoom;
        public bool DuringThsiAction_DoCustomAnim;
        public CustomAnimType DuringThsiAction_CustomAnimType;
        public bool ChangeMusicAfterThis;
        public MusicManager.MusicTypes ChangeMusicType;
        public bool MuteMusicAfterThis;
        public bool PlaySfxAfter;
        public bool PlaySfxBefore;
        public SFX_Multi.SfxType SfxType;
        public float SfxDelay;
        public bool UnlockAchievement;

        /// <summary>The achievement's number in the achievement list.</summary>
        public int AchievementType;

        /// <summary>
        /// Whether the job panel offers this event now: inside its story window when it has one, and
        /// never for story-only events or values outside the list.
        /// </summary>
        public bool IsOffered(EventManager? events)
        {
            if (ActiveByEvent)
            {
                if (!string.IsNullOrEmpty(ActiveByEvent_StartName) && events?.IsExistEvent(ActiveByEvent_StartName) != true) return false;
                if (!string.IsNullOrEmpty(ActiveByEvent_EndName) && events?.IsExistEvent(ActiveByEvent_EndName) == true) return false;
            }
            return CurrentType is >= ActiveZoneType.Custom and <= ActiveZoneType.Monologue and not ActiveZoneType.AddTrigger;
        }
    }

    public bool IsAddableZone;
    public bool ForceToWalkNear;
    public Vector3 NearPos = new(1, 0, 0);
    public bool AutoSelect;
    public bool CloseDeactivated;
    public bool DontStopWhenEnterTrigger;
    public Vector3 VisualPointPos = new(0, 3, 0);
    public ActiveZoneVisualPointer? MyPointer;
    public BoxCollider2D? ZoneCollider;

    /// <summary>What a Custom job does.</summary>
    public CallbackList CustomEvent = new();

    [NonSerialized] public bool IsSelected;
    public List<EZone> ZoneEvents = new();

    /// <summary>Position in the rotation of multi-monologues, shared by all of this hotspot's events; starts again with every map load.</summary>
    [NonSerialized] public int lastMultiMonologe;

    public event Action? OnStartTalkingEvent;
    public event Action? OnEndTalkingEvent;

    /// <summary>Raised first thing when any job starts.</summary>
    public event Action? OnStart;

    /// <summary>Raised last thing when any job ends.</summary>
    public event Action? OnEnd;

    public event Action? OnEndWithSuccess;

    private Transform? myTransform;

    /// <summary>Where the character looks and walks near, and where questions open; taken once.</summary>
    public Transform MyTrnasform => myTransform ??= Transform;

    public bool ShowPointer => !AutoSelect;
    public bool IsAutomatic => AutoSelect;

    private static GamePlayManager? Manager => GamePlayManager.Instance;

    private static CameraManager? Camera => Manager?.MyCameraManager ?? CameraManager.Instance;

    protected override void Awake() => ZoneCollider ??= GetComponent<BoxCollider2D>();

    protected override void Start()
    {
        if (ZoneCollider is not null) ZoneCollider.IsTrigger = true;
        else Log.Warning("Hotspot without an area: " + Path);
        GameObject.Layer = HotspotLayer;
        if (!AutoSelect && MyPointer is null) MyPointer = CreatePointer();
        if (!ShowPointer || !MyPointer.IsAlive()) return;
        MyPointer!.SetPosition(VisualPointPos, MyTrnasform);
        if (IsActiveAndEnabled) MyPointer.Active();
    }

    private ActiveZoneVisualPointer? CreatePointer()
    {
        if (GamePlayTools.Instance?.PointerMarker is not Template template) return null;
        // The marker belongs with the map it marks, so it goes when the map (or overlay) goes; it
        // is not a child of the hotspot because hiding must outlive the hotspot switching off.
        var scenes = World.Scenes;
        var active = scenes.Active;
        GameObject go;
        try
        {
            scenes.Active = GameObject.Scene;
            go = World.Instantiate(template);
        }
        finally
        {
            scenes.Active = active;
        }
        go.Name = Name + "_Pointer";
        var pointer = go.GetComponentInChildren<ActiveZoneVisualPointer>(includeInactive: true);
        if (pointer is null)
        {
            Log.Error("Pointer template without a pointer - " + template.Path);
            World.Destroy(go);
        }
        return pointer;
    }

    protected override void OnEnable()
    {
        if (ShowPointer && MyPointer.IsAlive())
        {
            MyPointer!.SetPosition(VisualPointPos, MyTrnasform);
            MyPointer.Active();
        }
        if (IsAddableZone) Manager?.MyEnvironment?.AddMeToActiveZone(this);
    }

    protected override void OnDisable()
    {
        if (ShowPointer && MyPointer.IsAlive())
        {
            MyPointer!.SetPosition(VisualPointPos, MyTrnasform);
            MyPointer.Deactive();
        }
        if (IsAddableZone) Manager?.MyEnvironment?.RemoveMeToActiveZone(this);
    }

    protected override void OnDestroy()
    {
        if (MyPointer.IsAlive()) World.Destroy(MyPointer!.GameObject);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!AutoSelect || !other.CompareTag("Player") || !IsActiveAndEnabled) return;
        Manager?.SetCurrentZone(this, true);
    }

    /// <summary>Where the character should stand: |NearPos.x| from the hotspot on its own side, or where it is when already that near.</summary>
    public Vector3 GetNearPos(Vector3 pos)
    {
        var c = MyTrnasform.Position.X;
        var r = MathF.Abs(NearPos.X);
        if (pos.X > c && pos.X > c + r) return pos with { X = c + r };
        if (pos.X <= c && pos.X < c - r) return pos with { X = c - r };
        return pos;
    }

    public bool CheckClickPos(float x, float y) => ZoneCollider is not null && ZoneCollider.OverlapPoint(new Vector2(x, y));

    /// <summary>Whether the point lands on this hotspot's shown marker: the glow is what players aim at.</summary>
    public bool CheckMarkerPos(float x, float y) => ShowPointer && MyPointer.IsAlive() && MyPointer!.Holds(x, y);

    public void SetAttentionPointer(bool state) => MyPointer?.SetAttentionState(state);

    // ---- running a job ----

    /// <summary>Runs event <paramref name="index"/>; called by the gameplay manager once it has stopped or turned the character.</summary>
    public void DoYourJob(int index)
    {
        if (Event(index) is not { } e)
        {
            // Nothing will ever report this job done: let the hotspot go rather than hold the game.
            Log.Error("No zone event " + index + " on " + Path);
            IsSelected = false;
            Manager?.SetNullCurrentZone(this);
            return;
        }
        if (runningJob)
        {
            // Its own job asked for it again before returning (an automatic hotspot that reselects
            // itself and is not retired): running it again would never end.
            Log.Warning("Hotspot reselected itself while its job ran: " + Path);
            IsSelected = false;
            Manager?.SetNullCurrentZone(this);
            return;
        }
        runningJob = true;
        try
        {
            RunJob(index, e);
        }
        finally
        {
            runningJob = false;
        }
    }

    private bool runningJob;

    private void RunJob(int index, EZone e)
    {
        var manager = Manager;
        OnStart?.Invoke();
        if (e.ChangeOnStartCameraZoomState) Camera?.SetCurrentProfile(e.BeforeStateCameraZoom, false, e.CameraChangeSpeed);
        if (e.DuringThsiAction_DoCustomAnim) manager?.DoCustomAnimForActiveZone(e.DuringThsiAction_CustomAnimType);
        if (e.PlaySfxAfter && e.PlaySfxBefore) Services.Find<ISoundEffects>()?.PlaySFX(e.SfxType, e.SfxDelay);
        manager?.CharacterLookAtPoint(MyTrnasform.Position);

        switch (e.CurrentType)
        {
            case ActiveZoneType.Custom:
                CustomEvent.Invoke();
                DoneJob(index, true);
                break;
            case ActiveZoneType.LoadScene:
                LoadScene(index, e);
                break;
            case ActiveZoneType.Conversation:
                Questions(index, e);
                break;
            case ActiveZoneType.AddTrigger:
                Log.Info("Add Trigger");
                AddEvent(e.EventTrigger);
                AddEvent(e.EndTrigger);
                DoneJob(index, true);
                break;
            case ActiveZoneType.PickItem:
                PickItem(index, e);
                break;
            case ActiveZoneType.UseItem:
                if (!HaveItem(e.ItemName))
                {
                    manager?.CurrentZoneNotSuccesToUseItem();
                    return;
                }
                UseItem(index, e);
                break;
            case ActiveZoneType.Monologue:
                Monologue(index, e);
                break;
            default:
                Log.Error("Unknown zone event type " + (int)e.CurrentType + " on " + Path);
                DoneJob(index, false);
                break;
        }
        manager?.CurrentZoneSuccessToStartJobs(index);
    }

    private EZone? Event(int index) => index >= 0 && index < ZoneEvents.Count ? ZoneEvents[index] : null;

    private void LoadScene(int index, EZone e)
    {
        if (string.IsNullOrEmpty(e.SceneName))
        {
            // Loading nothing would leave the gameplay scene black with no map; refuse instead.
            Log.Error("Door without a map to load: " + Path);
            DoneJob(index, false);
            return;
        }
        void Go()
        {
            if (MainManager.Instance is { } main) main.LoadMap(e.SceneName, false, false);
            else Log.Error("No main manager to load " + e.SceneName);
            AddEvent(e.EndTrigger);
            DoneJob(index, true);
        }
        if (Services.Find<IAdvertGate>() is { } gate) gate.CheckAndGo(Once(Go));
        else Go();
    }

    private void Questions(int index, EZone e)
    {
        OnStartTalkingEvent?.Invoke();
        var end = Once((bool allDone) =>
        {
            OnEndTalkingEvent?.Invoke();
            if (allDone) AddEvent(e.EndTrigger);
            DoneJob(index, allDone);
        });
        if (Services.Find<IQuestionPlayer>() is not { } questions)
        {
            // Until the question player exists the set counts as asked, so maps stay playable.
            Log.Warning("No question player for " + (e.QuestionData?.Path ?? Path));
            end(true);
            return;
        }
        if (e.QuestionData is null)
        {
            Log.Warning("Question job without questions: " + Path);
            end(false);
            return;
        }
        questions.PlayMultiQuestion(e.QuestionData, MyTrnasform.Position, end);
    }

    private void PickItem(int index, EZone e)
    {
        var from = MyPointer.IsAlive() ? MyPointer!.Transform.Position : MyTrnasform.Position;
        var then = Once(() =>
        {
            AddEvent(e.EndTrigger);
            DoneJob(index, true);
        });
        void Receive()
        {
            if (Services.Find<IInventory>() is { } inventory) inventory.AddItemToCurrentInventory(from, e.ItemName, then);
            else
            {
                Log.Warning("No inventory to receive " + e.ItemName);
                then();
            }
        }
        WithItemAnimation(e, Receive);
    }

    private void UseItem(int index, EZone e)
    {
        var then = Once((bool result) =>
        {
            if (!result) return;
            AddEvent(e.EndTrigger);
            DoneJob(index, true);
        });
        WithItemAnimation(e, () => Services.Find<IInventory>()!.UseItem(e.ItemName, e.DeleteItemAfterUse, then));
    }

    private static bool HaveItem(string name) => Services.Find<IInventory>()?.HaveThisItem(name) ?? false;

    private static void WithItemAnimation(EZone e, Action then)
    {
        if (e.doItemWithoutAnim || Manager is not { } manager) then();
        else manager.CharacterDoitem(e.doItemAnimDown, Once(then));
    }

    private void Monologue(int index, EZone e)
    {
        OnStartTalkingEvent?.Invoke();
        var end = Once((bool played) =>
        {
            if (played)
            {
                OnEndTalkingEvent?.Invoke();
                AddEvent(e.EndTrigger);
            }
            DoneJob(index, true);
        });
        var dialogue = ChooseDialogue(e);
        if (Services.Find<IConversationPlayer>() is not { } conversations)
        {
            // Until the dialogue player exists the line counts as said, so maps stay playable.
            Log.Warning("No conversation player for " + (dialogue?.Path ?? Path));
            end(true);
            return;
        }
        if (dialogue is null)
        {
            Log.Warning("Monologue without a dialogue: " + Path);
            end(false);
            return;
        }
        conversations.PlayConversation(dialogue, end);
    }

    /// <summary>The main dialogue, then each extra one in order, then the main one again.</summary>
    public ConversationData? ChooseDialogue(EZone e)
    {
        if (!e.MonologIsMulti) return e.ConversationData;
        var n = e.MonologIsMultiConversationData.Count;
        var m = lastMultiMonologe;
        ConversationData? chosen;
        if (m == n + 1)
        {
            lastMultiMonologe = 0;
            chosen = e.ConversationData;
        }
        else if (m == 0) chosen = e.ConversationData;
        else chosen = e.MonologIsMultiConversationData[m - 1];
        lastMultiMonologe++;
        return chosen;
    }

    private static void AddEvent(string? name)
    {
        if (string.IsNullOrEmpty(name)) return;
        EventManager.Instance?.AddEvent(name, false);
    }

    // ---- ending a job ----

    /// <summary>Ends event <paramref name="index"/>; called only by the job itself.</summary>
    public void DoneJob(int index, bool missionComplete)
    {
        if (Event(index) is not { } e) return;
        if (e.PlaySfxAfter && !e.PlaySfxBefore) Services.Find<ISoundEffects>()?.PlaySFX(e.SfxType, e.SfxDelay);
        if (e.DuringThsiAction_DoCustomAnim && Manager is { } manager)
            manager.DoEndCustomAnimForActiveZone(e.DuringThsiAction_CustomAnimType, Once(() => Finish(index, e, missionComplete)));
        else
            Finish(index, e, missionComplete);
    }

    private void Finish(int index, EZone e, bool missionComplete)
    {
        if (missionComplete)
        {
            if (e.ReachCheckPoint) CheckPointSystem.ReachCheckPoint(false);
            if (e.ChangeOnEndCameraZoomState) Camera?.SetCurrentProfile(e.NextStateCameraZoom, false, e.CameraChangeSpeed);
            OnEndWithSuccess?.Invoke();
        }
        if (e.ChangeMusicAfterThis) Services.Find<IMusicPlayer>()?.PlayMusic(e.ChangeMusicType);
        else if (e.MuteMusicAfterThis) Services.Find<IMusicPlayer>()?.MuteMusic();
        if (e.UnlockAchievement) Services.Find<IAchievementUnlocker>()?.UnlockAchievement(e.AchievementType);
        if (Manager is { } manager) manager.ActiveZoneJobIsDone(this, index);
        else IsSelected = false;
        OnEnd?.Invoke();
    }

    // A neighbour that calls back twice must not end the job twice.
    private static Action Once(Action a)
    {
        var done = false;
        return () =>
        {
            if (done) return;
            done = true;
            a();
        };
    }

    private static Action<T> Once<T>(Action<T> a)
    {
        var done = false;
        return v =>
        {
            if (done) return;
            done = true;
            a(v);
        };
    }
}
