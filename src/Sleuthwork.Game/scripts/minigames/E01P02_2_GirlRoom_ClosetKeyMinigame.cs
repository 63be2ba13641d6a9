using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// One brass piece of the closet's trick lock. It lies on a <see cref="DragPiece"/>; pressed into its
/// groove it lights up, and its spring pushes it back out after <see cref="TimeWait"/> seconds unless
/// the whole key is laid before.
/// </summary>
public sealed class E01P02_2_GirlRoom_ClosetKeyMinigame_Piece : Behavior
{
    /// <summary>Seconds it stays in its groove; 0 or less: the puzzle's <see cref="E01P02_2_GirlRoom_ClosetKeyMinigame.PieceWaitTime"/>.</summary>
    public float TimeWait;

    /// <summary>Shown while the piece sits in its groove.</summary>
    public GameObject? LightObj;

    [NonSerialized] public DragPiece? Drag;

    /// <summary>Seconds since it was pressed in; counted only while it sits there.</summary>
    [NonSerialized] public float InTargetTime;

    protected override void Awake()
    {
        Drag ??= GetComponent<DragPiece>();
        LightObj?.SetActive(false);
    }

    public float WaitOr(float fallback) => TimeWait > 0 ? TimeWait : fallback;
}

/// <summary>
/// The closet in Mia's room is shut by an old trick lock: three plates, each with the outline of a key
/// cut into it, and brass pieces that fit the outline. A piece pressed into its place lights up, but the
/// lock's springs push each one out again after a moment, so a plate is only beaten by laying its whole
/// key quickly. The key drawn in the plate fills with light as pieces sit in it. A solved plate turns
/// over to show the next one; after the last, the closing line, and the closet is open.
/// </summary>
public sealed class E01P02_2_GirlRoom_ClosetKeyMinigame : MinigameBase
{
    public const string ChangeTrigger = "Change";
    public const string FlowFloat = "_Flow";

    /// <summary>The plates in the order they are played; each board holds that plate's pieces.</summary>
    public List<DragToTarget> KeyPuzzles = new();

    /// <summary>Per plate, the drawn key whose material's flow shows how much of it is laid.</summary>
    public List<SpriteRenderer> Keys = new();

    public float PieceWaitTime = 2f;
    public float CloseDelay = 0.2f;

    /// <summary>Seconds after which a plate change ends even if its clip never said so.</summary>
    public float ChangeTimeout = 2f;
    public Animator? ChangeAnimator;
    public ConversationData? StartDialogue;
    public ConversationData? EndDialogue;
    public string EndEvent = "E01P02_2_GirlRoom_MiniGame_ClosetDone";

    /// <summary>Given on a win, for the map to use on the closet; empty: nothing.</summary>
    public string GiveItem = "";

    public AudioClip? DropBackClip;
    public AudioClip? PlateDoneClip;

    [NonSerialized] public int CurrentStage;
    [NonSerialized] public bool IsChanging;
    [NonSerialized] public float Flow = 0.8f;

    private readonly List<E01P02_2_GirlRoom_ClosetKeyMinigame_Piece> pieces = new();
    private bool turned;

    /// <summary>How much of a key is still dark: 0.8 with nothing laid down to 0 with every piece in.</summary>
    public static float KeyFlow(int placed, int total) =>
        total <= 0 ? 0f : 1f - (Math.Clamp(placed, 0, total) / (float)total * 0.8f + 0.2f);

    public override void Init()
    {
        SkipAlignment = SkipTimerSys.AlignLeft;
        base.Init();
        for (var i = 0; i < KeyPuzzles.Count; i++)
        {
            var board = KeyPuzzles[i];
            if (board is null) continue;
            board.CanMove = false;
            board.GameObject.SetActive(i == 0);
            board.OnPicked += _ => PlayRandomClip();
            board.OnPlaced += Placed;
            board.OnMissed += _ => PlayClip(WrongClip);
        }
        CurrentStage = 0;
        ShowStage();
        Play(StartDialogue, Begin);
    }

    private void Begin()
    {
        if (IsWin) return;
        CanMove = true;
        if (Board is { } b) b.CanMove = true;
        StartSkipWait();
    }

    public DragToTarget? Board => CurrentStage >= 0 && CurrentStage < KeyPuzzles.Count ? KeyPuzzles[CurrentStage] : null;

    // The pieces of the plate in play, with their springs.
    private void ShowStage()
    {
        pieces.Clear();
        if (Board is not { } board) return;
        foreach (var p in board.Pieces)
        {
            if (p is null) continue;
            var spring = p.GetComponent<E01P02_2_GirlRoom_ClosetKeyMinigame_Piece>() ?? p.GameObject.AddComponent<E01P02_2_GirlRoom_ClosetKeyMinigame_Piece>();
            spring.Drag = p;
            spring.InTargetTime = 0;
            spring.LightObj?.SetActive(p.inTargetPos);
            pieces.Add(spring);
        }
        RefreshFlow();
    }

    /// <summary>Pieces of the plate in play that sit in their grooves.</summary>
    public int PlacedCount => pieces.Count(p => p.Drag is { inTargetPos: true });

    private void RefreshFlow()
    {
        Flow = KeyFlow(PlacedCount, pieces.Count);
        if (CurrentStage < Keys.Count && Keys[CurrentStage] is { } key && key.OwnMaterial is { } m) m.SetFloat(FlowFloat, Flow);
    }

    private void Placed(DragPiece piece)
    {
        if (pieces.Find(p => p.Drag == piece) is { } spring)
        {
            spring.InTargetTime = 0;
            spring.LightObj?.SetActive(true);
        }
        PlayClip(RightClip);
        RefreshFlow();
        if (Board is { AllPlaced: true }) PlateDone();
    }

    protected override void Update()
    {
        base.Update();
        Hover();
        if (IsWin || IsChanging || !CanMove || Board is not { } board || board.AllPlaced) return;
        var dt = Time.DeltaTime;
        foreach (var spring in pieces)
        {
            if (spring.Drag is not { inTargetPos: true } piece) continue;
            spring.InTargetTime += dt;
            if (spring.InTargetTime >= spring.WaitOr(PieceWaitTime)) DropBack(spring, piece);
        }
    }

    // Under a mouse, a piece that may be taken glows before it is pressed; a finger has no hover.
    private void Hover()
    {
        if (Board is not { } board || !MyCamera.IsAlive()) return;
        var mouse = (PlatformTargetManager.Instance?.CurrentPlatform ?? PlatformTargetManager.PlatformType.PC) == PlatformTargetManager.PlatformType.PC;
        var at = MyCamera!.ScreenToWorld(World.Input.PointerPosition, PuzzlePointer.CameraDepth);
        var over = mouse && board.CanMove && !IsWin && !IsChanging && board.Selected is null ? board.PieceAt(new Vector2(at.X, at.Y)) : null;
        foreach (var p in board.Pieces)
            if (p is not null && p != board.Selected && p.HeldObj is { } glow && glow.ActiveSelf != (p == over)) glow.SetActive(p == over);
    }

    // The spring pushes the piece out of its groove; it slides back to where it lay.
    private void DropBack(E01P02_2_GirlRoom_ClosetKeyMinigame_Piece spring, DragPiece piece)
    {
        spring.InTargetTime = 0;
        spring.LightObj?.SetActive(false);
        piece.inTargetPos = false;
        piece.FollowTarget = piece.StartPos;
        piece.Transform.LocalRotation = piece.StartRotation;
        PlayClip(DropBackClip);
        RefreshFlow();
    }

    private void PlateDone()
    {
        if (Board is { } board) board.CanMove = false;
        foreach (var p in pieces) p.InTargetTime = 0;
        if (CurrentStage >= KeyPuzzles.Count - 1)
        {
            Win();
            return;
        }
        PlayClip(PlateDoneClip);
        IsChanging = true;
        turned = false;
        if (ChangeAnimator.IsAlive())
        {
            ChangeAnimator!.SetTrigger(ChangeTrigger);
            // Should the clip never call back (a broken clip, the animator switched off), the lock
            // must not hang between plates.
            CallLater(nameof(FinishChange), ChangeTimeout);
        }
        else FinishChange();
    }

    public void FinishChange()
    {
        if (!IsChanging) return;
        OnStartChangeAnimation();
        OnEndChangeAnimation();
    }

    /// <summary>The plate has turned edge-on: the next one takes its place.</summary>
    public void OnStartChangeAnimation()
    {
        if (!IsChanging || turned) return;
        turned = true;
        Board?.GameObject.SetActive(false);
        CurrentStage = Math.Min(CurrentStage + 1, KeyPuzzles.Count - 1);
        if (Board is { } next)
        {
            next.GameObject.SetActive(true);
            next.CanMove = false;
            next.ResetAll();
        }
        ShowStage();
    }

    /// <summary>The new plate faces the player: its pieces may be moved.</summary>
    public void OnEndChangeAnimation()
    {
        if (!IsChanging) return;
        IsChanging = false;
        CancelCall(nameof(FinishChange));
        if (!IsWin && Board is { } b) b.CanMove = CanMove;
    }

    protected override void OnSkip()
    {
        if (IsWin) return;
        IsWin = true;
        CanMove = false;
        EndAdditive();
    }

    public void Win()
    {
        if (IsWin) return;
        IsWin = true;
        CanMove = false;
        IsChanging = false;
        if (Board is { } board)
        {
            board.CanMove = false;
            board.PlaceAll();
        }
        foreach (var p in pieces) p.LightObj?.SetActive(true);
        RefreshFlow();
        BackObj?.SetActive(false);
        EndSkipWait();
        PlayClip(DoneClip);
        UnlockWinAchievement();
        // A moment after the line, so the conversation has given the player back before the overlay does.
        Play(EndDialogue, () => CallLater(nameof(Close), CloseDelay));
    }

    public void Close() => EndAdditive();

    public override void EndAdditive()
    {
        var won = IsWin;
        base.EndAdditive();
        if (!won) return;
        AddEvent(EndEvent);
        if (!string.IsNullOrEmpty(GiveItem) && Services.Find<IInventory>() is { } inventory && !inventory.HaveThisItem(GiveItem))
            inventory.AddItemToCurrentInventory(GamePlayManager.Instance?.MyChracterController?.Transform.Position ?? Vector3.Zero, GiveItem, null);
        CheckPointSystem.ReachCheckPoint(false);
    }
}

/// <summary>
/// Sits on the animated plate: the "Change" clip calls these two by name, and they tell the puzzle
/// that the plate has turned edge-on and that it faces the player again.
/// </summary>
public sealed class E01P02_2_GirlRoom_ClosetKeyMinigame_Animation : Behavior
{
    public E01P02_2_GirlRoom_ClosetKeyMinigame? Puzzle;

    protected override void Awake() => Puzzle ??= GetComponentInParent<E01P02_2_GirlRoom_ClosetKeyMinigame>();

    public void StartAnimation() => Puzzle?.OnStartChangeAnimation();

    public void EndAnimation() => Puzzle?.OnEndChangeAnimation();
}
