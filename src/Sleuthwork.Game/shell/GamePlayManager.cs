using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Input;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Story;
using Environment = Sleuthwork.Game.World.Environment;

namespace Sleuthwork.Game.Shell;

public enum CharacterState
{
    Free = 0,
    Freeze = 1,
}

public enum GameState
{
    MainGame = 0,
    AdditiveScenes = 1,
}

/// <summary>
/// The gameplay scene's controller, one per map visit, and the front every other system talks to:
/// it keeps the free/frozen state, the game state and the hotspot now chosen. Setting up a map
/// visit (spawn, partner, camera, music, opening dialogue) is <see cref="MapVisit"/>'s; turning taps,
/// holds and keys into walking and hotspot selection is <see cref="GameplayInput"/>'s.
/// </summary>
public sealed class GamePlayManager : SceneController, IPlayerControl
{
    public enum CharacterInputMove
    {
        Mouse = 0,
        Keyboard = 1,
    }

    internal const float SettleSeconds = 0.2f;

    /// <summary>The scene's tutorial hint; it installs itself here.</summary>
    [NonSerialized] public ITutorialHint? ToturialClass;
    [NonSerialized] public bool IsPause;
    [NonSerialized] public CharacterState CurrentChracterState;
    [NonSerialized] public List<CharacterState> lastCharacterState = new();
    [NonSerialized] public GameState CurrentGameState;
    [NonSerialized] public Environment? MyEnvironment;
    public CameraManager? MyCameraManager;
    [NonSerialized] public ChracterMovement? MyChracterController;
    [NonSerialized] public ChracterMovement? MyPartnerChracterController;
    [NonSerialized] public CharacterPartnerController? MyPartnerClass;
    [NonSerialized] public ActiveZone? CurrentZone;
    [NonSerialized] public bool inSelectCurrentZoneFreezed;
    [NonSerialized] public bool PlayerGoingToPos;
    [NonSerialized] public int _currentZone_Event_Index;
    private ActiveZone? reselectAfterPanel;
    public GameObject? DoorButton;

    public event Action<Vector3>? OnTap_MainGame;
    public event Action<Vector3>? OnTap_Free;

    [NonSerialized] public bool lastWalkCharacterToRight;
    [NonSerialized] public bool isHolidng;
    [NonSerialized] public bool CharacterIsMoving;
    [NonSerialized] public CharacterInputMove CurrentInputMoveCharacter;

    /// <summary>Horizontal distance around the character inside which a hold does not walk, at the closest zoom and at the widest.</summary>
    public float MinIgnoreMoveCharacterSize = 0.5f;
    public float MaxIgnoreMoveCharacterSize = 1.5f;

    public event Action<Vector3>? OnHold;
    public event Action<Vector3>? OnHoldInMinigame;
    public event Action<Vector3>? OnHoldStop;

    [NonSerialized] public float PlayerStandingTime;

    public static GamePlayManager? Instance => Services.Find<GamePlayManager>();

    internal static Episode.CheckPoint? CheckPoint => CheckPointSystem.Instance?.GetCurrentCheckPoint();

    internal bool Frozen => CurrentChracterState == CharacterState.Freeze;

    private MapVisit? visit;
    private GameplayInput? input;
    private MapVisit Visit => visit ??= new MapVisit(this);
    private GameplayInput Routing => input ??= new GameplayInput(this);

    protected override void Awake()
    {
        Services.Provide(this);
        Services.Provide<IPlayerControl>(this);
        MyScene = SceneEnum.GamePlay;
        ManualBlackPageHiding = true;
    }

    protected override void OnDestroy()
    {
        Services.Withdraw<IPlayerControl>(this);
        Services.Withdraw(this);
    }

    protected override void Start()
    {
        lastCharacterState = new List<CharacterState>();
        GameServices.Check(World, "GamePlay", GameServices.GamePlay);
        base.Start();
        if (!SceneStarted) return;
        var main = MainManager.Instance;
        if (main is null || string.IsNullOrEmpty(main.CurrentMapName))
        {
            Log.Error("No map to load");
            return;
        }
        Scenes.LoadMap(main.CurrentMapName);
    }

    // ---- map set-up ----

    /// <summary>True once the open map has its player, camera and music, until the next map loads.</summary>
    public bool IsMapSettled { get; private set; }

    internal void MarkMapSettled() => IsMapSettled = true;

    public void OnEnvironmentLoaded(Environment env)
    {
        IsMapSettled = false;
        MyEnvironment = env;
        CallLater(nameof(EndOfLoadingEnvironment), SettleSeconds);
    }

    /// <summary>The map has settled: characters, camera, music, opening dialogue, then the screen is uncovered.</summary>
    public void EndOfLoadingEnvironment() => Visit.Settle();

    public Vector3 GetSpawnPos() => Visit.SpawnPos();

    /// <summary>True: facing right.</summary>
    public bool GetDirection() => Visit.FacesRight();

    /// <summary>The partner starts 1.5 units to the player's left.</summary>
    public Vector3 GetPartnerPos() => Visit.PartnerPos();

    public void PlayCheckPointDialogue() => Visit.PlayCheckPointDialogue();

    public void GoOutFaceMode() => MyCameraManager?.GoFaceMode(false, false);

    // ---- character state ----

    /// <summary>Setting Freeze this way also ends a hold walk.</summary>
    public void SetCharacterState(CharacterState state)
    {
        CurrentChracterState = state;
        if (state == CharacterState.Freeze) OnStopHoldInGame(Vector3.Zero);
    }

    public void FreezeCharacter()
    {
        Log.Info("Freeze");
        lastCharacterState.Add(CurrentChracterState);
        CurrentChracterState = CharacterState.Freeze;
    }

    public void UnFreeze()
    {
        Log.Info("UnFreeze");
        if (lastCharacterState.Count == 0) return;
        CurrentChracterState = lastCharacterState[^1];
        lastCharacterState.RemoveAt(lastCharacterState.Count - 1);
    }

    public void ResetFreezingHistory()
    {
        CurrentChracterState = CharacterState.Free;
        lastCharacterState.Clear();
    }

    public void OnPlayAdditiveScene()
    {
        FreezeCharacter();
        CurrentGameState = GameState.AdditiveScenes;
    }

    public void OnEndAdditiveScene()
    {
        if (lastCharacterState.Count < 2) UnFreeze();
        else
        {
            lastCharacterState = new List<CharacterState>();
            CurrentChracterState = CharacterState.Free;
        }
        CurrentGameState = GameState.MainGame;
    }

    /// <summary>Leaving the pause menu clears the flag 0.2 s later, so the tap that closed it is not a game tap.</summary>
    public void GoToPause(bool pause)
    {
        if (pause)
        {
            // A resume still counting down must not clear a pause opened again meanwhile.
            CancelCall(nameof(EndPause));
            IsPause = true;
        }
        else
        {
            CallLater(nameof(EndPause), SettleSeconds);
        }
        MyCameraManager?.GoFaceMode(pause, false);
    }

    public void EndPause() => IsPause = false;

    // ---- taps ----

    /// <summary>A tap on the map (world point <paramref name="pos"/>); see <see cref="GameplayInput.Tap"/> for where it goes.</summary>
    public void OnTapInGame(Vector3 pos) => Routing.Tap(pos);

    internal void RaiseTapMainGame(Vector3 pos) => OnTap_MainGame?.Invoke(pos);
    internal void RaiseTapFree(Vector3 pos) => OnTap_Free?.Invoke(pos);

    // ---- hotspots ----

    public void SetCurrentZone(ActiveZone zone, bool auto)
    {
        if (!zone.IsAlive() || !zone.GameObject.ActiveInHierarchy)
        {
            SetNullCurrentZone(zone);
            return;
        }
        CurrentZone = zone;
        CharacterLookAtPoint(zone.MyTrnasform.Position);
        if (auto) DoCurrentZoneJob(0);
        else SelectCurrentZone();
    }

    public void SetNullCurrentZone(ActiveZone? zone)
    {
        if (zone is not null && zone == CurrentZone) zone.MyPointer?.SetAttentionState(false);
        CurrentZone = null;
        Services.Find<IJobPanel>()?.DeactiveShowingItems();
    }

    public void SelectCurrentZone()
    {
        Services.Find<IHotspotClickSound>()?.PlayActiveZoonClickAudio();
        var zone = CurrentZone;
        if (zone is null) return;
        if (!zone.ForceToWalkNear || MyChracterController is null)
        {
            SelectionJob();
            return;
        }
        PlayerGoToPos(zone.GetNearPos(MyChracterController.Transform.Position), SelectionJob);
    }

    private void SelectionJob()
    {
        var zone = CurrentZone;
        if (zone is null) return;
        if (CurrentGameState == GameState.MainGame) CharacterLookAtPoint(zone.MyTrnasform.Position);
        if (Services.Find<IJobPanel>() is not { } panel)
        {
            // Nothing could offer the jobs or report the panel closing: freezing would never end.
            Log.Warning("No job panel for " + zone.GameObject.Path);
            return;
        }
        if (panel.IsActive)
        {
            // A job that ended at once asks for its hotspot again while the panel is still closing:
            // opening it now would be ignored and its freeze never popped, so it waits for the close.
            reselectAfterPanel = zone;
            return;
        }
        inSelectCurrentZoneFreezed = true;
        FreezeCharacter();
        zone.IsSelected = true;
        zone.MyPointer?.SetAttentionState(true);
        panel.ShowItems(zone);
    }

    public void DoCurrentZoneJob(int index)
    {
        if (index == -1) index = 0;
        _currentZone_Event_Index = index;
        var zone = CurrentZone;
        if (zone is null) return;
        if (MyChracterController is { } walker)
        {
            if (!zone.DontStopWhenEnterTrigger) walker.StopMove();
            if (index >= 0 && index < zone.ZoneEvents.Count && zone.ZoneEvents[index].TurnToBack) walker.TurnAroundAndMoveLittle();
        }
        zone.DoYourJob(index);
    }

    public void CurrentZoneSuccessToStartJobs(int index) => Services.Find<IJobPanel>()?.PrepareToDeactive(index);

    public void CurrentZoneNotSuccesToUseItem() { }

    public void DoCustomAnimForActiveZone(ActiveZone.CustomAnimType type)
    {
        if (type == ActiveZone.CustomAnimType.LookBack) MyChracterController?.LookBack();
    }

    public void DoEndCustomAnimForActiveZone(ActiveZone.CustomAnimType type, Action? end)
    {
        if (type == ActiveZone.CustomAnimType.LookBack) end?.Invoke();
    }

    public void ActiveZoneJobIsDone(ActiveZone zone, int indexOfJob)
    {
        var job = indexOfJob >= 0 && indexOfJob < zone.ZoneEvents.Count ? zone.ZoneEvents[indexOfJob] : null;
        if (job is { SelectZoneAfterDone: true })
        {
            var next = job.OptionalActiveZone ?? zone;
            SetCurrentZone(next, next.AutoSelect);
            return;
        }
        zone.IsSelected = false;
        SetNullCurrentZone(zone);
    }

    public void HideCurrentZonePointerAttention() => CurrentZone?.MyPointer?.SetAttentionState(false);

    /// <summary>The job panel closed for good.</summary>
    public void UI_GameItems_OnCloseClick()
    {
        var reselect = reselectAfterPanel;
        reselectAfterPanel = null;
        UI_GameItems_Unfreeze_OnCloseClick();
        if (CurrentZone is { } zone)
        {
            zone.IsSelected = false;
            SetNullCurrentZone(zone);
        }
        // A story event may have retired it meanwhile; then there is nothing to offer.
        if (reselect.IsAlive() && reselect!.GameObject.ActiveInHierarchy)
        {
            CurrentZone = reselect;
            SelectionJob();
        }
    }

    /// <summary>The player closed the job panel by hand.</summary>
    public void UI_GameItems_Unfreeze_OnCloseClick()
    {
        if (!inSelectCurrentZoneFreezed) return;
        UnFreeze();
        inSelectCurrentZoneFreezed = false;
    }

    public void PlayerGoToPos(Vector3 pos, Action? end)
    {
        if (MyChracterController is not { } walker)
        {
            end?.Invoke();
            return;
        }
        PlayerGoingToPos = true;
        walker.MoveToPos(pos, () =>
        {
            PlayerGoingToPos = false;
            end?.Invoke();
        });
    }

    public void EndPlayerGoToPos()
    {
        if (!PlayerGoingToPos) return;
        MyChracterController?.StopMoveToPos();
        PlayerGoingToPos = false;
    }

    // ---- walking by hold, keys and arrows ----

    /// <summary>The dead zone around the character: the smaller radius at the closest zoom, the larger at the widest.</summary>
    public float IgnoreMoveRadius
    {
        get
        {
            var t = Math.Clamp(MyCameraManager?.GetLerpOfZoomValues() ?? 0f, 0f, 1f);
            return float.Lerp(MinIgnoreMoveCharacterSize, MaxIgnoreMoveCharacterSize, t);
        }
    }

    public void OnHoldInGame(Vector3 pos) => Routing.Hold(pos);

    public void OnStopHoldInGame(Vector3 pos) => Routing.StopHold(pos);

    internal void RaiseHoldInMinigame(Vector3 pos) => OnHoldInMinigame?.Invoke(pos);
    internal void RaiseHold(Vector3 pos) => OnHold?.Invoke(pos);
    internal void RaiseHoldStop(Vector3 pos) => OnHoldStop?.Invoke(pos);

    protected override void Update() => Routing.Keys();

    /// <summary>The on-screen right arrow went down or up.</summary>
    public void OnPlayerMoveRightChange(bool isDown) => Routing.Arrow(isDown, right: true);

    public void OnPlayerMoveLeftChange(bool isDown) => Routing.Arrow(isDown, right: false);

    // ---- services ----

    public void CharacterLookAtPoint(Vector3 pos)
    {
        if (MyChracterController is not { } walker) return;
        walker.MyAnimator?.SetForward(walker.Transform.Position.X < pos.X);
    }

    public void PlayerSitDown() => MyChracterController?.Sit();

    public void PlayerStand(float delay) => CallLater(nameof(StandPlayerUp), delay);

    public void StandPlayerUp() => MyChracterController?.Stand();

    public void CharacterDoitem(bool itemDown, Action? end)
    {
        if (MyChracterController is { } walker) walker.DoItemOnUp(end);
        else end?.Invoke();
    }

    public Transform? GetCharacterHeadTransform()
    {
        if (MyChracterController is { } walker) return walker.GetHeadTransform();
        Log.Error("Head not found");
        return null;
    }

    public void Player_Standing(float time)
    {
        if (Frozen) return;
        PlayerStandingTime += time;
        if (MyEnvironment is null || MyChracterController is null) return;
        foreach (var waiting in MyEnvironment.GetWaitingAchievement(MyChracterController.Transform.Position.X))
            if (waiting.waitTime <= PlayerStandingTime) Services.Find<IAchievementUnlocker>()?.UnlockAchievement(waiting.AchType);
    }

    public void Stop_Player_Standing() => PlayerStandingTime = 0;

    public void RefreshDoorButton() => DoorButton?.SetActive(CurrentZone is not null);
}
