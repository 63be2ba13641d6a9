using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// One fuse on a box's rail. It only slides sideways; where it lands is its box's business. Its
/// <see cref="ID"/> is the slot it belongs in, <see cref="PlaceIndex"/> the slot it sits in now.
/// </summary>
public sealed class PowerBoxMiniGame_Fuze : Behavior
{
    public PowerBoxMiniGame_FuzeBox? Parent;
    public SpriteRenderer? MyImage;
    public BoxCollider2D? Collider;

    /// <summary>Lit while the fuse may be picked up and the pointer is on it, and while it is held.</summary>
    public GameObject? Glow;

    /// <summary>The drawn fuse; it lifts a little off the rail while held.</summary>
    public GameObject? Art;

    public float RailLimit = 2f;
    public float Lift = 0.12f;
    public int SortingBase = 10;
    public int SortingHeld = 30;

    [NonSerialized] public int ID;
    [NonSerialized] public int PlaceIndex;
    [NonSerialized] public bool IsDraging;
    [NonSerialized] public float lastPosMouse;
    [NonSerialized] public bool isLerp;
    private Vector3 lerpFrom, lerpTo;
    private float lerpTime, lerpDuration;
    private Action? lerpEnd;

    protected override void Awake()
    {
        Collider ??= GetComponent<BoxCollider2D>();
        MyImage ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);
    }

    public bool Contains(Vector2 world) => Collider is not null && Collider.OverlapPoint(world);

    /// <summary>Whether a press now would pick it up: not while its box is solved or not yet in play, nor while it still slides.</summary>
    public bool CanPick => Parent is { IsWin: false, CanPlay: true } && !isLerp && !IsDraging;

    /// <summary>The pointer went down on the fuse; <paramref name="pointerLocalX"/> is the pointer in the rail's space.</summary>
    public bool OnDrag(float pointerLocalX)
    {
        if (!CanPick) return false;
        IsDraging = true;
        if (MyImage is not null) MyImage.SortingOrder = SortingHeld;
        SetHeldLook(true);
        lastPosMouse = pointerLocalX;
        Parent?.Parent?.PlayFuzeIn();
        return true;
    }

    /// <summary>While held: follows the pointer's sideways moves, never off the rail.</summary>
    public void DragTo(float pointerLocalX)
    {
        if (!IsDraging) return;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = p with { X = Math.Clamp(p.X + (pointerLocalX - lastPosMouse), -RailLimit, RailLimit) };
        lastPosMouse = pointerLocalX;
    }

    public void OnDrop()
    {
        if (!IsDraging) return;
        IsDraging = false;
        if (MyImage is not null) MyImage.SortingOrder = SortingBase;
        SetHeldLook(false);
        Parent?.ReleaseFuze(ID, this, Transform.LocalPosition);
        Parent?.Parent?.PlayFuzeOut();
    }

    public void SetHover(bool on)
    {
        if (!IsDraging && Glow is not null && Glow.ActiveSelf != on) Glow.SetActive(on);
    }

    private void SetHeldLook(bool held)
    {
        Glow?.SetActive(held);
        if (Art is not null) Art.Transform.LocalPosition = new Vector3(0, held ? Lift : 0, Art.Transform.LocalPosition.Z);
    }

    /// <summary>A linear move to <paramref name="target"/> (local) over <paramref name="duration"/> seconds.</summary>
    public void MoveTo(Vector3 target, float duration, Action? end = null)
    {
        if (duration <= 0)
        {
            Transform.LocalPosition = target;
            isLerp = false;
            end?.Invoke();
            return;
        }
        lerpFrom = Transform.LocalPosition;
        lerpTo = target;
        lerpTime = 0;
        lerpDuration = duration;
        lerpEnd = end;
        isLerp = true;
    }

    protected override void Update()
    {
        if (!isLerp) return;
        lerpTime += Time.DeltaTime;
        var t = Math.Clamp(lerpTime / lerpDuration, 0f, 1f);
        Transform.LocalPosition = Vector3.Lerp(lerpFrom, lerpTo, t);
        if (t < 1f) return;
        isLerp = false;
        var end = lerpEnd;
        lerpEnd = null;
        end?.Invoke();
    }
}

/// <summary>
/// One fuse box: five fuses dealt at random onto five slots of a rail. A dropped fuse takes the slot
/// nearest to where it was let go and the fuses between shift one slot towards where it came from.
/// Solved when every fuse sits in its own slot; then its green lamp comes on.
/// </summary>
public sealed class PowerBoxMiniGame_FuzeBox : Behavior
{
    public List<PowerBoxMiniGame_Fuze> MyFuzes = new();

    /// <summary>The slots along the rail, left to right; their local positions are where fuses sit.</summary>
    public List<GameObject> Poses = new();

    public GameObject? GreenLight;

    /// <summary>The box's number (0, 1, 2).</summary>
    public int ID;

    public float MoveDuration = 0.2f;

    [NonSerialized] public PowerBoxMiniGame? Parent;
    [NonSerialized] public bool CanPlay;
    [NonSerialized] public bool IsWin;
    [NonSerialized] public List<PowerBoxMiniGame_Fuze> FuzeVisualList = new();
    private bool dealt;

    protected override void Awake()
    {
        GreenLight?.SetActive(false);
        Parent ??= GetComponentInParent<PowerBoxMiniGame>();
    }

    protected override void Start()
    {
        if (!dealt) Deal(null);
    }

    /// <summary>
    /// Gives the fuses distinct slots: the given ones, or at random (for each fuse in turn a slot is
    /// drawn until a free one comes up). Fuses are placed on their slots at once.
    /// </summary>
    public void Deal(IReadOnlyList<int>? places)
    {
        dealt = true;
        GreenLight?.SetActive(false);
        var taken = new bool[MyFuzes.Count];
        for (var i = 0; i < MyFuzes.Count; i++)
        {
            var fuze = MyFuzes[i];
            fuze.ID = i;
            fuze.Parent = this;
            int slot;
            if (places is not null) slot = places[i];
            else
                do slot = World.Random.Range(0, MyFuzes.Count);
                while (taken[slot]);
            taken[slot] = true;
            fuze.PlaceIndex = slot;
            fuze.Transform.LocalPosition = SlotPos(slot, fuze);
        }
        SortVisualList();
        // The deal in the log: a scripted run reads it to know which fuse lies where.
        Log.Info($"PowerBox deal {ID}:{string.Join(",", MyFuzes.Select(f => f.PlaceIndex))}");
    }

    private Vector3 SlotPos(int slot, PowerBoxMiniGame_Fuze fuze) =>
        Poses[slot].Transform.LocalPosition with { Z = fuze.Transform.LocalPosition.Z };

    private void SortVisualList() => FuzeVisualList = MyFuzes.OrderBy(f => f.PlaceIndex).ToList();

    /// <summary>The slot whose x is nearest to <paramref name="pos"/>; a tie keeps the lower slot.</summary>
    public int GetNearPos(Vector3 pos)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var k = 0; k < Poses.Count; k++)
        {
            var d = MathF.Abs(Poses[k].Transform.LocalPosition.X - pos.X);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = k;
            }
        }
        return best;
    }

    /// <summary>A fuse let go at <paramref name="pos"/>: it is inserted at the nearest slot and the rest close up.</summary>
    public void ReleaseFuze(int index, PowerBoxMiniGame_Fuze fuze, Vector3 pos)
    {
        var target = GetNearPos(pos);
        var old = fuze.PlaceIndex;
        if (target == old)
        {
            fuze.MoveTo(SlotPos(old, fuze), MoveDuration);
            return;
        }
        var before = FuzeVisualList.ToList();
        if (old < target)
            for (var k = old + 1; k <= target; k++) before[k].PlaceIndex--;
        else
            for (var k = target; k < old; k++) before[k].PlaceIndex++;
        fuze.PlaceIndex = target;
        foreach (var f in MyFuzes) f.MoveTo(SlotPos(f.PlaceIndex, f), MoveDuration);
        SortVisualList();
        CheckWin();
    }

    public bool InOrder => MyFuzes.All(f => f.PlaceIndex == f.ID);

    public void CheckWin()
    {
        if (IsWin || !InOrder) return;
        GreenLight?.SetActive(true);
        IsWin = true;
        Parent?.Win(ID);
    }
}

/// <summary>
/// The basement fuse boxes: three boxes one after another, each solved by sliding its fuses into
/// their own slots. The last green lamp ends the puzzle a second later; a skip counts as solving.
/// </summary>
public sealed class PowerBoxMiniGame : MinigameBase
{
    public List<PowerBoxMiniGame_FuzeBox> MyFuzeBoxes = new();
    public string EndEventName = "MiniGame_PowerBox_Done";
    public ConversationData? MyStartConversation;
    public AudioClip[] FuzeInClips = [];
    public AudioClip[] FuzeOutClips = [];
    public AudioSource? AudioSource;
    public AudioSource? GreenLightAudioSource;

    /// <summary>Holds the boxes side by side; it slides so the box in play is in view.</summary>
    public GameObject? BoxesRail;
    public float BoxSpacing = 20f;
    public float ViewFollow = 6f;
    public float ViewDelay = 0.5f;
    public float EndDelay = 1f;

    [NonSerialized] public int CurrentMyFuzeBox;

    /// <summary>The box the view shows (it follows <see cref="CurrentMyFuzeBox"/> half a second late).</summary>
    [NonSerialized] public int CurrentBox;

    private readonly PuzzlePointer pointer = new();
    private readonly ClipPicker inPicker = new();
    private readonly ClipPicker outPicker = new();
    private PowerBoxMiniGame_Fuze? held;

    public override void Init()
    {
        if (string.IsNullOrEmpty(SkipWaitName)) SkipWaitName = "PowerBox";
        base.Init();
        foreach (var box in MyFuzeBoxes) box.Parent = this;
        PlayFuzeBox(0);
        Play(MyStartConversation, StartSkipWait);
    }

    public void PlayFuzeBox(int index)
    {
        CurrentMyFuzeBox = index;
        if (index < MyFuzeBoxes.Count) MyFuzeBoxes[index].CanPlay = true;
        CallLater(nameof(ShowCurrentBox), ViewDelay);
    }

    public void ShowCurrentBox() => CurrentBox = CurrentMyFuzeBox;

    private PowerBoxMiniGame_FuzeBox? Box => CurrentMyFuzeBox < MyFuzeBoxes.Count ? MyFuzeBoxes[CurrentMyFuzeBox] : null;

    protected override void Update()
    {
        base.Update();
        pointer.Read(World, MyCamera);
        var box = Box;
        var at = new Vector2(pointer.Point.X, pointer.Point.Y);
        if (held is null && pointer.Down && !IsWin && box is not null)
        {
            var fuze = box.MyFuzes.LastOrDefault(f => f.Contains(at));
            if (fuze is not null && fuze.OnDrag(LocalX(box, at))) held = fuze;
        }
        if (held is not null)
        {
            if (pointer.Held) held.DragTo(LocalX(held.Parent!, at));
            if (pointer.Up || !pointer.Held)
            {
                var fuze = held;
                held = null;
                fuze.OnDrop();
            }
        }
        if (box is not null)
            foreach (var f in box.MyFuzes) f.SetHover(f.CanPick && held is null && f.Contains(at));
        if (BoxesRail is not null)
        {
            var p = BoxesRail.Transform.LocalPosition;
            BoxesRail.Transform.LocalPosition = p with { X = PuzzleFeel.Follow(p.X, -CurrentBox * BoxSpacing, Time.DeltaTime, ViewFollow) };
        }
    }

    // The pointer in the rail's own space (the fuses' parent).
    private static float LocalX(PowerBoxMiniGame_FuzeBox box, Vector2 world)
    {
        var rail = box.MyFuzes.Count > 0 ? box.MyFuzes[0].Transform.Parent : null;
        return (rail ?? box.Transform).InverseTransformPoint(world).X;
    }

    public void PlayFuzeIn() => PlayFrom(FuzeInClips, inPicker);

    public void PlayFuzeOut() => PlayFrom(FuzeOutClips, outPicker);

    private void PlayFrom(AudioClip[] clips, ClipPicker picker)
    {
        var i = picker.Next(clips.Length, World.Random);
        if (i >= 0 && AudioSource.IsAlive()) AudioSource!.PlayOneShot(clips[i]);
    }

    public void Win(int index)
    {
        if (GreenLightAudioSource.IsAlive()) GreenLightAudioSource!.Play();
        if (index >= MyFuzeBoxes.Count - 1)
        {
            IsWin = true;
            BackObj?.SetActive(false);
            EndSkipWait();
            CallLater(nameof(End), EndDelay);
        }
        else PlayFuzeBox(index + 1);
    }

    public void End() => EndAdditive();

    protected override void OnSkip()
    {
        IsWin = true;
        EndAdditive();
    }

    public override void EndAdditive()
    {
        var won = IsWin;
        base.EndAdditive();
        // The back button leaves the same way, but only a solved or skipped puzzle tells the story.
        if (won) AddEvent(EndEventName);
    }
}

/// <summary>The map's power box: its job opens the fuse puzzle.</summary>
public sealed class PowerBoxHandler : Behavior
{
    [OverlayScene] public string SceneName = "MiniGame_PowerBox";

    public void OnClick() => AdditiveSystem.Instance?.Show(SceneName, null);
}
