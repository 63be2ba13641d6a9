using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// Junk in a bin: the player drags the rubbish off the pile (a touch takes the piece in front, the one
/// moved last) until nothing lies over the thing that was thrown away; then its hotspot shows and
/// taking it ends the search. A hint is said now and then while the player digs, holding the pile still.
/// </summary>
public sealed class AdditiveMinigameFindObject : MinigameBase
{
    public DragToTarget? Pile;
    public BoxCollider2D? TargetItem;

    /// <summary>The hotspot over the found thing, shown once it is free.</summary>
    public ActiveZone? UseZone;

    public string EndEventName = "E01_Trash_FoundKey";
    public string KeyName = "Key";
    public ConversationData? FoundItDialogue;
    public ConversationData? HintDialogue;
    public string TellDialogueEvent = "";
    public float FirstTimeDelayDialogue = 25f;
    public float DelayDialogue = 45f;

    [NonSerialized] public bool IsFree;
    private float hintTimer;
    private bool hintPlaying;
    private bool hintToldOnce;

    public override void Init()
    {
        UseSkip = false;
        base.Init();
        UseZone?.GameObject.SetActive(false);
        if (Pile is not null)
        {
            Pile.OnPicked += _ => PlayRandomClip();
            Pile.OnDropped += _ => Refresh();
        }
        CanMove = true;
        hintTimer = FirstTimeDelayDialogue;
        Refresh();
    }

    protected override void Update()
    {
        base.Update();
        if (IsWin || hintPlaying || HintDialogue is null) return;
        hintTimer -= Time.DeltaTime;
        if (hintTimer > 0 || Pile?.Selected is not null) return;
        hintTimer = DelayDialogue;
        PlayHint();
    }

    private void PlayHint()
    {
        hintPlaying = true;
        if (Pile is not null) Pile.CanMove = false;
        if (!hintToldOnce)
        {
            hintToldOnce = true;
            AddEvent(TellDialogueEvent);
        }
        Play(HintDialogue, () =>
        {
            hintPlaying = false;
            if (Pile is not null) Pile.CanMove = CanMove && !IsWin;
        });
    }

    /// <summary>True when no piece of junk lies over the target any more.</summary>
    public bool TargetIsFree() =>
        TargetItem is not null && Pile is not null &&
        !Pile.Pieces.Any(p => p?.Collider is { } c && c.GameObject.ActiveInHierarchy && Physics2D.Overlaps(c, TargetItem));

    private void Refresh()
    {
        if (IsFree || !TargetIsFree()) return;
        IsFree = true;
        PlayClip(RightClip);
        UseZone?.GameObject.SetActive(true);
    }

    protected override void OnSkip() => OnUseClick();

    /// <summary>The found thing's hotspot job: it is taken and the search ends.</summary>
    public void OnUseClick()
    {
        if (IsWin) return;
        IsWin = true;
        CanMove = false;
        if (Pile is not null) Pile.CanMove = false;
        BackObj?.SetActive(false);
        UseZone?.GameObject.SetActive(false);
        AddEvent(EndEventName);
        (GamePlayManager.Instance?.MyCameraManager ?? CameraManager.Instance)?.SetCurrentProfile(CameraManager.ZoomType.Normal, false, 1f);
        Play(FoundItDialogue, TakeAndClose);
    }

    private void TakeAndClose()
    {
        var at = GamePlayManager.Instance?.MyChracterController?.Transform.Position ?? Vector3.Zero;
        Services.Find<IInventory>()?.AddItemToCurrentInventory(at, KeyName, null);
        EndAdditive();
    }
}
