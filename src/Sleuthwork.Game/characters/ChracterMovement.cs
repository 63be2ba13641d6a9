using System.Collections;
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Input;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Characters;

/// <summary>What the walker needs of the footstep player; the sound effects install theirs in <see cref="CharacterFootsteps.Player"/>.</summary>
public interface IFootstepPlayer
{
    void StartWalk(PathSystem.PathMaterial material);
    bool IsWalking { get; set; }
}

/// <summary>Where the footstep player plugs in. Empty until the sound effects exist: walking is then silent.</summary>
public static class CharacterFootsteps
{
    static CharacterFootsteps() => GameContext.Resetting += () => Player = null;

    public static IFootstepPlayer? Player { get; set; }
}

/// <summary>
/// Moves one character along its map's walk path in fixed steps, each a timed slide; turns before
/// walking the other way, plays a three-pose stop, walks to points and plays the posture animations.
/// It reads no input: the gameplay manager, the partner and scene scripts drive it.
/// </summary>
public sealed class ChracterMovement : Behavior
{
    public enum Direction
    {
        Right = 0,
        Left = 1,
    }

    private const int StandSlot = 0;
    private const int WalkSlot = 1;
    private const int StopSlot = 2;
    private const int TurnSlot = 3;
    private const float SameSpotSquared = 1e-10f;
    private const float StandingReport = 30f;

    public CharacterAnimator? MyAnimator;
    public PathSystem? CurrentPath;
    public Transform? MyTransform;
    public Transform? CameraTarget;
    public Transform[] HeadsTransform = [];
    public float WalkSpeed = 2f;
    public float StepLength = 0.5f;
    /// <summary>
    /// How much faster the brisk walk (a double click, or Shift, on desktop) goes than the walk: a
    /// hurried stride, not a run, so the walk's own animation just plays that much quicker.
    /// </summary>
    public float BriskFactor = 1.45f;
    /// <summary>Walk the next slides briskly; the input sets it for each walk it starts.</summary>
    [NonSerialized] public bool Brisk;
    public float SecondShowWalkIdle = 0.3f;

    [NonSerialized] public bool IsWalkingRight, IsWalkingLeft;
    public bool IsCharacterWalkSilent;
    [NonSerialized] public Direction CurrentDirection = Direction.Right;
    [NonSerialized] public bool moveRight_Live, moveLeft_Live;
    [NonSerialized] public bool isWalkLerp;
    [NonSerialized] public bool walkAnimPlayed;
    public GameObject? BeforeEndWAlkAnimTest;
    [NonSerialized] public float lastTimeCheckStanding;
    [NonSerialized] public bool IsMoveToPos;
    [NonSerialized] public bool isTurnAroundAndMoveLittle;

    private Routine? turnRoutine;
    private Vector3 slideStart, slideTarget;
    private float slideProgress, slideDuration, slideTime;
    private Action? walkLerpEndAction;

    /// <summary>Fraction of the running slide done.</summary>
    public float SlideProgress => slideProgress;

    private Vector3 Position
    {
        get => (MyTransform ?? Transform).Position;
        set => (MyTransform ?? Transform).Position = value;
    }

    protected override void Awake() => MyTransform ??= Transform;

    /// <summary>Puts the character on the path near <paramref name="spawnPos"/> and makes that segment current.</summary>
    public void Init(Vector3 spawnPos)
    {
        if (CurrentPath is null)
        {
            Log.Error("No path for " + GameObject.Path);
            Position = spawnPos;
            return;
        }
        Position = CurrentPath.GetStartNearPos(spawnPos).pos;
    }

    public void SetDirection(bool isRight)
    {
        CurrentDirection = isRight ? Direction.Right : Direction.Left;
        MyAnimator?.SetForward(isRight);
    }

    public void MoveRight()
    {
        if (IsWalkingLeft) return;
        moveRight_Live = true;
        TurnToDestination(Direction.Right, () =>
        {
            if (!moveRight_Live) return;
            moveRight_Live = false;
            IsWalkingRight = true;
        });
    }

    public void MoveLeft()
    {
        if (IsWalkingRight) return;
        moveLeft_Live = true;
        TurnToDestination(Direction.Left, () =>
        {
            if (!moveLeft_Live) return;
            moveLeft_Live = false;
            IsWalkingLeft = true;
        });
    }

    private bool StopsIgnored => IsMoveToPos || isTurnAroundAndMoveLittle;

    public void StopMoveRight()
    {
        if (StopsIgnored) return;
        moveRight_Live = false;
        IsWalkingRight = false;
    }

    public void StopMoveLeft()
    {
        if (StopsIgnored) return;
        moveLeft_Live = false;
        IsWalkingLeft = false;
    }

    public void StopMove()
    {
        if (StopsIgnored) return;
        IsWalkingRight = false;
        IsWalkingLeft = false;
        SilenceFootsteps();
    }

    /// <summary>Walks toward the x of <paramref name="pos"/> in one slide on the current segment (it stops on the segment's end node), then calls <paramref name="end"/>.</summary>
    public void MoveToPos(Vector3 pos, Action? end)
    {
        IsMoveToPos = true;
        var here = Position;
        var s = CurrentPath is null ? new PathSystem.WalkClass { pos = here } : CurrentPath.GetWalkPos(here, pos.X - here.X);
        GoWalkLerp(s.pos, () =>
        {
            if (IsMoveToPos)
            {
                IsMoveToPos = false;
                StopMove();
            }
            end?.Invoke();
        });
    }

    /// <summary>Abandons a walk to a point; its end is never called.</summary>
    public void StopMoveToPos()
    {
        if (!IsMoveToPos) return;
        IsMoveToPos = false;
        StopMove();
    }

    public void TurnAroundAndMoveLittle()
    {
        StopMove();
        isTurnAroundAndMoveLittle = true;
        Log.Info("Turn");
        if (CurrentDirection == Direction.Left)
        {
            Log.Info("Left");
            MoveRight();
        }
        else
        {
            Log.Info("Right");
            MoveLeft();
        }
        CallLater(nameof(EndTurnAroundAndMoveLittle), 0.5f);
    }

    public void EndTurnAroundAndMoveLittle()
    {
        isTurnAroundAndMoveLittle = false;
        Log.Info("Stop");
        StopMove();
    }

    /// <summary>Plays the turning sequence when the facing differs, then calls <paramref name="end"/>; at once when it does not.</summary>
    public void TurnToDestination(Direction targetDirection, Action? end)
    {
        if (targetDirection == CurrentDirection)
        {
            end?.Invoke();
            return;
        }
        StopRoutine(turnRoutine);
        turnRoutine = GameObject.ActiveInHierarchy ? StartRoutine(Turn(targetDirection, end)) : null;
    }

    private IEnumerator Turn(Direction target, Action? end)
    {
        MyAnimator?.PlayAnim(StandSlot, false, null);
        yield return Wait.Seconds(0.02f);
        MyAnimator?.PlayAnim(TurnSlot, false, null);
        yield return Wait.Seconds(0.08f);
        CurrentDirection = target;
        MyAnimator?.SetForward(target == Direction.Right);
        MyAnimator?.PlayAnim(StandSlot, false, null);
        turnRoutine = null;
        end?.Invoke();
    }

    protected override void Update()
    {
        if (!IsMoveToPos)
        {
            if (IsWalkingRight) Step(+StepLength);
            else if (IsWalkingLeft) Step(-StepLength);
            else
            {
                StopWalkLerp();
                if (Time.Time > lastTimeCheckStanding + StandingReport)
                {
                    lastTimeCheckStanding = Time.Time;
                    GamePlayManager.Instance?.Player_Standing(StandingReport);
                }
            }
        }

        if (!isWalkLerp) return;
        slideTime += Time.DeltaTime;
        slideProgress = slideDuration <= 0 ? 1f : slideTime / slideDuration;
        if (slideProgress < 1f)
        {
            Position = Vector3.Lerp(slideStart, slideTarget, slideProgress);
            return;
        }
        Position = slideTarget;
        isWalkLerp = false;
        var end = walkLerpEndAction;
        walkLerpEndAction = null;
        end?.Invoke();
    }

    // A new step only once the previous slide has arrived, so walking is a chain of whole steps.
    private void Step(float length)
    {
        if (isWalkLerp) return;
        GamePlayManager.Instance?.Stop_Player_Standing();
        if (CurrentPath is null) return;
        var s = CurrentPath.GetWalkPos(Position, length);
        GoWalkLerp(s.pos, null);
    }

    /// <summary>One slide to <paramref name="pos"/>. A slide to where the character already stands ends the walk: that is how path ends and blockers stop it.</summary>
    public void GoWalkLerp(Vector3 pos, Action? onEnd)
    {
        var here = Position;
        if (Vector3.DistanceSquared(pos, here) < SameSpotSquared)
        {
            StopMove();
            onEnd?.Invoke();
            return;
        }
        BeforeEndWAlkAnimTest?.SetActive(false);
        if (!IsCharacterWalkSilent && CurrentPath is not null) CharacterFootsteps.Player?.StartWalk(CurrentPath.CurrentPathMaterial);
        MyAnimator?.SetForward(pos.X > here.X);
        StopAllRoutines();
        turnRoutine = null;

        walkLerpEndAction = onEnd;
        slideTime = 0;
        slideProgress = 0;
        slideStart = here;
        slideTarget = pos;
        var factor = Brisk ? MathF.Max(1f, BriskFactor) : 1f;
        slideDuration = WalkSpeed > 0 ? Vector3.Distance(here, pos) / (WalkSpeed * factor) : 0f;
        isWalkLerp = true;
        walkAnimPlayed = true;
        MyAnimator?.PlayAnim(WalkSlot, false, null);
        // The stride follows the pace, so the feet do not slide on the floor.
        if (MyAnimator is { } animator && WalkSlot < animator.Animations.Length && animator.Animations[WalkSlot] is { Skeletion: { } body } walk)
            body.TimeScale = walk.DefualtTimeScale * factor;
    }

    /// <summary>Abandons the running slide where it is, and plays the stop when walking was shown.</summary>
    public void StopWalkLerp()
    {
        isWalkLerp = false;
        SilenceFootsteps();
        if (walkAnimPlayed)
        {
            walkAnimPlayed = false;
            if (GameObject.ActiveInHierarchy) StartRoutine(StopSequence(SecondShowWalkIdle));
        }
        walkLerpEndAction = null;
    }

    private IEnumerator StopSequence(float w)
    {
        MyAnimator?.PlayAnim(StopSlot, false, null);
        if (World.Input.GetKey(Key.LeftShift)) BeforeEndWAlkAnimTest?.SetActive(true);
        yield return Wait.Seconds(w / 3f);
        MyAnimator?.PlayAnim(CharacterAnimator.Names.MiddleBeforeWalk, false, null);
        yield return Wait.Seconds(w / 3f);
        MyAnimator?.PlayAnim(CharacterAnimator.Names.MiddleBeforeWalk2, false, null);
        yield return Wait.Seconds(w / 3f);
        MyAnimator?.PlayAnim(StandSlot, false, null);
    }

    private void SilenceFootsteps()
    {
        if (!IsCharacterWalkSilent && CharacterFootsteps.Player is { } steps) steps.IsWalking = false;
    }

    public void LookBack() => MyAnimator?.PlayAnim(CharacterAnimator.Names.BackIdle, true, () => { });

    public void Sit() => MyAnimator?.PlayAnim(CharacterAnimator.Names.BackSit, false, null);

    public void Stand() => MyAnimator?.PlayAnim(CharacterAnimator.Names.SitToIstadan, true, () => CallLater(nameof(PlayIdle), 0.1f));

    /// <summary>Hands an item up; <paramref name="end"/> runs when the animation is done, and the standing pose follows 0.1 s later.</summary>
    public void DoItemOnUp(Action? end)
    {
        if (MyAnimator is null)
        {
            end?.Invoke();
            return;
        }
        MyAnimator.PlayAnim(CharacterAnimator.Names.Item_Up, true, () =>
        {
            end?.Invoke();
            CallLater(nameof(PlayIdle), 0.1f);
        });
    }

    public void PlayIdle() => MyAnimator?.PlayAnim(CharacterAnimator.Names.Idle, false, null);

    public Transform GetHeadTransform()
    {
        foreach (var head in HeadsTransform)
            if (head is not null && !head.IsDestroyed && head.GameObject.ActiveInHierarchy) return head;
        return MyTransform ?? Transform;
    }
}
