using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Animation;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// One ring of the closet's combination lock: taken by its grip band, turned with the finger around
/// the lock's centre, and let go it clicks onto the nearest 30° step.
/// </summary>
public sealed class E02_10_MiasDadRoom_ClosetLock_Disc : Behavior
{
    public const float Step = 30f;
    public const float SnapFactor = 5f;

    public E02_10_MiasDadRoom_ClosetLock? Parent;
    public Transform? MyTransform;
    public Transform? CenterTransform;
    public float MinRadius;
    public float MaxRadius = float.MaxValue;
    public CircleCollider2D? MyCol;
    public AudioSource? RotateAS;

    [NonSerialized] public bool iAmChosen;
    [NonSerialized] public float startAngle;
    [NonSerialized] public float currentAngle;
    [NonSerialized] public bool isPlayingRotate;
    [NonSerialized] public bool canMoveToTarget;
    [NonSerialized] public int targetRoundZ;

    private SpriteRenderer? look;

    protected override void Awake()
    {
        MyTransform ??= Transform;
        CenterTransform ??= MyTransform;
        MyCol ??= GetComponent<CircleCollider2D>();
        look = GetComponent<SpriteRenderer>();
        // A ring nobody has touched yet counts as the step it stands on, not as 0.
        targetRoundZ = SnapAngle(MyTransform.LocalRotation);
    }

    /// <summary>The snapped angle of a ring standing at <paramref name="z"/>: whole 30° steps, halves to the even step; 345° and more give 360.</summary>
    public static int SnapAngle(float z)
    {
        var a = PuzzleFeel.NormalizeAngle(z);
        return (int)(Step * MathF.Round(a / Step, MidpointRounding.ToEven));
    }

    /// <summary>Whether a press at this world point takes the ring: inside its collider and within its grip band.</summary>
    public bool InGrip(Vector2 point)
    {
        if (MyCol is not null && !MyCol.OverlapPoint(point)) return false;
        var centre = (CenterTransform ?? Transform).Position2D;
        var d = Vector2.Distance(centre, point);
        return d >= MinRadius && d <= MaxRadius;
    }

    public float PointerAngle(Vector2 point) => PuzzleFeel.PointerAngle((CenterTransform ?? Transform).Position2D, point);

    /// <summary>One frame of the ring, given the pointer.</summary>
    public void Tick(bool down, bool held, bool up, Vector2 point, float deltaTime)
    {
        if (Parent is null || MyTransform is null) return;
        if (down && Parent.CurrentDisc is null && Parent.CanMove && InGrip(point))
        {
            Parent.CurrentDisc = this;
            iAmChosen = true;
            canMoveToTarget = false;
            startAngle = currentAngle = PointerAngle(point);
            PuzzleFeel.ShowHeld(look, MyTransform, true);
        }
        if (held && iAmChosen)
        {
            if (!isPlayingRotate)
            {
                isPlayingRotate = true;
                RotateAS?.Play();
            }
            currentAngle = PointerAngle(point);
            MyTransform.LocalRotation += RotatingDial.ShortestTurn(startAngle, currentAngle);
            startAngle = currentAngle;
        }
        if (!held && isPlayingRotate)
        {
            isPlayingRotate = false;
            RotateAS?.Stop();
        }
        if (up && iAmChosen) Release();
        if (canMoveToTarget) MyTransform.LocalRotation = PuzzleFeel.Follow(MyTransform.LocalRotation, targetRoundZ, deltaTime, SnapFactor);
    }

    public void Release()
    {
        iAmChosen = false;
        PuzzleFeel.ShowHeld(look, MyTransform, false);
        if (Parent is not null && Parent.CurrentDisc == this) Parent.CurrentDisc = null;
        var z = PuzzleFeel.NormalizeAngle(MyTransform!.LocalRotation);
        MyTransform.LocalRotation = z;
        targetRoundZ = SnapAngle(z);
        canMoveToTarget = true;
        Parent?.CheckNumbers();
    }

    /// <summary>Straight to an angle, already snapped (a ring found right earlier in this run).</summary>
    public void GoToPos(float z)
    {
        if (MyTransform is null) return;
        MyTransform.LocalRotation = z;
        targetRoundZ = (int)MathF.Round(z);
        canMoveToTarget = true;
    }

    /// <summary>Snaps the ring where it stands.</summary>
    public void GoToRound()
    {
        if (MyTransform is null) return;
        targetRoundZ = SnapAngle(MyTransform.LocalRotation);
        MyTransform.LocalRotation = PuzzleFeel.NormalizeAngle(MyTransform.LocalRotation);
        canMoveToTarget = true;
    }
}

/// <summary>
/// The closet in Mia's father's room, shut with a three-ring combination lock. The rings click onto
/// 30° steps; each ring set right stays right for the rest of the run, even if the lock is left and
/// opened again. The skip offer only comes once the paper with the combination has been found.
/// </summary>
public sealed class E02_10_MiasDadRoom_ClosetLock : MinigameBase
{
    public const string WaitNameClosetLock = "E02_ClosetLock";

    public E02_10_MiasDadRoom_ClosetLock_Disc[] Discs = [];
    public int[] CorrectNumbers = [];
    public ConversationData? StartConversation;
    public ConversationData? EndConversation;
    public Animator? FrontAnimator;

    /// <summary>The door, open; shown when the lock gives, for a scene without an animator for it.</summary>
    public GameObject? OpenObj;
    public float OpenDelay = 0.6f;

    public AudioSource? OpenAS;
    public string PaperEndEvent = "E02_10_MiasDadRoom_PaperFound";
    public string EndEvent = "E02_10_MiasDadRoom_ClosetLock_Done";

    private static bool c1, c2, c3, told;

    static E02_10_MiasDadRoom_ClosetLock() => GameContext.Resetting += () => c1 = c2 = c3 = told = false;

    /// <summary>Which rings were right at the last check; kept for the rest of the run.</summary>
    public static bool C1_IsTarget { get => c1; set => c1 = value; }
    public static bool C2_IsTarget { get => c2; set => c2 = value; }
    public static bool C3_IsTarget { get => c3; set => c3 = value; }

    /// <summary>The opening conversation has been played in this run.</summary>
    public static bool StartConverstaionTelled { get => told; set => told = value; }

    [NonSerialized] public bool IS_Skip;
    [NonSerialized] public E02_10_MiasDadRoom_ClosetLock_Disc? _currentDisc;

    private readonly PuzzlePointer pointer = new();
    private bool ended;

    public E02_10_MiasDadRoom_ClosetLock_Disc? CurrentDisc
    {
        get => _currentDisc;
        set => _currentDisc = value;
    }

    public override void Init()
    {
        UseSkip = true;
        SkipWaitName = WaitNameClosetLock;
        SkipTarget = 600f;
        SkipAlignment = SkipTimerSys.AlignRight;
        SkipAllowReset = false;
        base.Init();
        foreach (var disc in Discs)
            if (disc is not null) disc.Parent = this;
        BackObj?.SetActive(false);
        CanMove = false;
        if (StartConverstaionTelled)
        {
            bool[] flags = [C1_IsTarget, C2_IsTarget, C3_IsTarget];
            for (var k = 0; k < Discs.Length && k < CorrectNumbers.Length && k < 3; k++)
                if (flags[k]) Discs[k]?.GoToPos(CorrectNumbers[k]);
            Begin();
        }
        else Play(StartConversation, () =>
        {
            StartConverstaionTelled = true;
            Begin();
        });
        if (HasEvent(PaperEndEvent))
        {
            IS_Skip = true;
            StartSkipWait();
        }
    }

    private void Begin()
    {
        if (IsWin || ended) return;
        CanMove = true;
        BackObj?.SetActive(true);
    }

    protected override void Update()
    {
        base.Update();
        pointer.Read(World, MyCamera);
        var p = new Vector2(pointer.Point.X, pointer.Point.Y);
        foreach (var disc in Discs) disc?.Tick(pointer.Down, pointer.Held, pointer.Up, p, Time.DeltaTime);
    }

    public void CheckNumbers()
    {
        bool Right(int k) => k < Discs.Length && k < CorrectNumbers.Length && Discs[k] is { } d && d.targetRoundZ == CorrectNumbers[k];
        C1_IsTarget = Right(0);
        C2_IsTarget = Right(1);
        C3_IsTarget = Right(2);
        if (C1_IsTarget && C2_IsTarget && C3_IsTarget) WIn();
    }

    public void WIn()
    {
        if (IsWin) return;
        OpenAS?.Play();
        FrontAnimator?.SetBool("Open", true);
        // the rings settle on the combination for a moment before the doors part
        CallLater(nameof(ShowOpen), OpenDelay);
        BackObj?.SetActive(false);
        CanMove = false;
        IsWin = true;
        Play(EndConversation, () => CallLater(nameof(EndAdditive), 0.5f));
    }

    public void ShowOpen() => OpenObj?.SetActive(true);

    protected override void OnSkip()
    {
        CanMove = false;
        WIn();
    }

    public override void OnBackClick()
    {
        if (IsWin || !CanMove) return;
        EndAdditive();
    }

    public override void EndAdditive()
    {
        if (ended) return;
        ended = true;
        foreach (var disc in Discs) disc?.RotateAS?.Stop();
        base.EndAdditive();
        if (IsWin) AddEvent(EndEvent);
    }
}
