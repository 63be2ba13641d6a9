using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>One cell of the toolbox tray: its four neighbours, the key it starts with and the key it must end with (none: empty).</summary>
public sealed class ToolBoxCell : Behavior
{
    public ToolBoxCell? Up;
    public ToolBoxCell? Down;
    public ToolBoxCell? Left;
    public ToolBoxCell? Right;
    public ToolBoxKey? StartKey;
    public ToolBoxKey? FinalKey;
    [NonSerialized] public ToolBoxKey? Key;

    public ToolBoxCell? Neighbour(Vector2 direction) =>
        MathF.Abs(direction.X) >= MathF.Abs(direction.Y)
            ? (direction.X > 0 ? Right : Left)
            : (direction.Y > 0 ? Up : Down);
}

/// <summary>A sliding key block of the toolbox tray.</summary>
public sealed class ToolBoxKey : Behavior
{
    public BoxCollider2D? Collider;
    [NonSerialized] public ToolBoxCell? Cell;
    [NonSerialized] public Vector3 FollowTarget;

    protected override void Awake() => Collider ??= GetComponent<BoxCollider2D>();
}

/// <summary>
/// The toolbox's sliding keys: a swipe longer than <see cref="MinDistanceToMove"/> moves the touched
/// key one cell along the swipe's main axis into an empty neighbour, and the swipe goes on from
/// there. Solved when every cell holds its final key and the others are empty; then the box opens.
/// </summary>
public sealed class E01P02_Minigame_ToolBox : MinigameBase
{
    public List<ToolBoxCell> Cells = new();
    public float MinDistanceToMove = 0.4f;
    public float FollowFactor = PuzzleFeel.SlidingKeyFollow;
    public string EndEvent = "E01P02_Minigame_ToolBox_Done";

    /// <summary>Opened in the antiques store: the box gives the magnifier and a checkpoint instead of the flashlight.</summary>
    public bool IsAntiquesStore;
    public ConversationData? EndAntiquesStoreConversation;
    public string AntiquesStoreItem = "Magnifier";
    public string AlleyItem = "Flashlight";
    public float StandDelay = 1f;

    private readonly PuzzlePointer pointer = new();
    private ToolBoxKey? held;
    private Vector3 swipeFrom;

    public override void Init()
    {
        if (string.IsNullOrEmpty(SkipWaitName)) SkipWaitName = "ToolBox";
        base.Init();
        foreach (var cell in Cells)
        {
            if (cell is null) continue;
            cell.Key = cell.StartKey;
            if (cell.Key is { } key)
            {
                key.Cell = cell;
                key.Transform.Position = cell.Transform.Position with { Z = key.Transform.Position.Z };
                key.FollowTarget = key.Transform.Position;
            }
        }
        CanMove = true;
        StartSkipWait();
    }

    protected override void Update()
    {
        base.Update();
        pointer.Read(World, MyCamera);
        if (CanMove && !IsWin)
        {
            if (pointer.Down) Press(pointer.Point);
            if (held is not null && pointer.Held) Drag(pointer.Point);
            if (pointer.Up) held = null;
        }
        foreach (var cell in Cells)
            if (cell?.Key is { } key)
                key.Transform.Position = PuzzleFeel.Follow(key.Transform.Position, key.FollowTarget, Time.DeltaTime, FollowFactor);
    }

    private void Press(Vector3 at)
    {
        var p = new Vector2(at.X, at.Y);
        held = Cells.Select(c => c?.Key).FirstOrDefault(k => k?.Collider is { } col && col.OverlapPoint(p));
        swipeFrom = at;
    }

    private void Drag(Vector3 at)
    {
        var delta = new Vector2(at.X - swipeFrom.X, at.Y - swipeFrom.Y);
        if (delta.Length() <= MinDistanceToMove || held?.Cell is not { } from) return;
        swipeFrom = at;
        if (TryMove(from, delta)) PlayClip(RightClip);
        else PlayClip(WrongClip);
    }

    /// <summary>Moves the key of <paramref name="from"/> one cell towards <paramref name="direction"/> when that neighbour is empty.</summary>
    public bool TryMove(ToolBoxCell from, Vector2 direction)
    {
        if (from.Key is not { } key || from.Neighbour(direction) is not { Key: null } to) return false;
        from.Key = null;
        to.Key = key;
        key.Cell = to;
        key.FollowTarget = to.Transform.Position with { Z = key.Transform.Position.Z };
        if (IsSolved(Cells)) Win();
        return true;
    }

    public static bool IsSolved(IEnumerable<ToolBoxCell> cells) => cells.Where(c => c is not null).All(c => c.Key == c.FinalKey);

    protected override void OnSkip() => Win();

    public void Win()
    {
        if (IsWin) return;
        IsWin = true;
        CanMove = false;
        held = null;
        BackObj?.SetActive(false);
        EndSkipWait();
        UnlockWinAchievement();
        CallLater(nameof(Close), 0.5f);
    }

    public void Close() => EndAdditive();

    public override void EndAdditive()
    {
        var won = IsWin;
        base.EndAdditive();
        if (!won) return;
        Services.Find<ISoundEffects>()?.PlaySFX(SFX_Multi.SfxType.Alley_OpeningToolBoxAfterMiniGame, 0.2f);
        AddEvent(EndEvent);
        var manager = GamePlayManager.Instance;
        var at = manager?.MyChracterController?.Transform.Position ?? Vector3.Zero;
        var inventory = Services.Find<IInventory>();
        if (IsAntiquesStore)
        {
            inventory?.AddItemToCurrentInventory(at, AntiquesStoreItem, null);
            Play(EndAntiquesStoreConversation, null);
            CheckPointSystem.ReachCheckPoint(false);
        }
        else
        {
            manager?.PlayerStand(StandDelay);
            inventory?.AddItemToCurrentInventory(at, AlleyItem, null);
        }
    }
}
