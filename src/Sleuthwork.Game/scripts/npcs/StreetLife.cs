using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Audio;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Scripts;

/// <summary>A street lane: where its walkers or cars enter, and which way its walkers go.</summary>
public sealed class StrretLine
{
    /// <summary>The entry point; its y and z are the lane's height and depth.</summary>
    public Vector3 YPos;
    public bool inRight;
    /// <summary>Kept for the car lanes' data; nothing reads it.</summary>
    public bool IsBusy;
}

/// <summary>Pool picks shared by the walkers and the cars: a few random tries, so a busy street simply skips a spawn.</summary>
internal static class StreetPool
{
    public const int Tries = 10;

    public static T? PickFree<T>(GameRandom random, T[] pool) where T : Component
    {
        if (pool.Length == 0) return null;
        for (var i = 0; i < Tries; i++)
        {
            var member = pool[random.Range(0, pool.Length)];
            if (member is not null && !member.GameObject.ActiveSelf) return member;
        }
        return null;
    }
}

/// <summary>Pedestrians crossing the street along its lanes, drawn from a pool of inactive walkers.</summary>
public sealed class PassersSytem : Behavior
{
    public float MinTarget = -17f;
    public float MaxTarget = 35f;
    public Passer[] Passers = [];
    /// <summary>Kept for the scene data; the walkers' own speeds are used.</summary>
    public float MaxSpeed;
    public float MinSpeed;
    public StrretLine[] Lines = [];

    public const float SpawnMin = 1f;
    public const float SpawnMax = 3f;

    private GameRandom Random => World.Random;

    protected override void Start()
    {
        InitStartRandomPassers();
        random();
    }

    /// <summary>A few walkers already on the street when the map opens, so it never starts empty.</summary>
    public void InitStartRandomPassers()
    {
        if (Lines.Length == 0) return;
        var count = Random.Range(2, 5);
        for (var i = 0; i < count; i++)
        {
            var line = Lines[Random.Range(0, Lines.Length)];
            var x = Random.Range(MinTarget * 0.5f, MaxTarget * 0.5f);
            var fast = Random.Range(0, 2) == 1;
            var goRight = Random.Range(0, 2) == 1;
            GetFreePasser()?.Active(new Vector3(x, line.YPos.Y, line.YPos.Z), fast, goRight, MinTarget, MaxTarget);
        }
    }

    public Passer? GetFreePasser() => StreetPool.PickFree(Random, Passers);

    private void random()
    {
        if (Lines.Length > 0)
        {
            var line = Lines[Random.Range(0, Lines.Length)];
            var fast = Random.Range(0, 2) == 1;
            GetFreePasser()?.Active(line.YPos, fast, line.inRight, MinTarget, MaxTarget);
        }
        CallLater(nameof(random), Random.Range(SpawnMin, SpawnMax));
    }
}

/// <summary>One pooled pedestrian: free while inactive, walks until it passes its limit.</summary>
public sealed class Passer : Behavior
{
    public const int SlowAnim = 0;
    public const int FastAnim = 1;

    public GameObject? MyObject;
    public Transform? MyTransform;
    public CharacterAnimator? MyAnimator;
    /// <summary>Signed: positive walks towards smaller x.</summary>
    public float Speed;
    public float FastSpeed = 1.6f;
    public float SlowSpeed = 1f;
    /// <summary>
    /// Where in its walk cycle (0..1) the body is as it steps out. The start-up crowd all step out on
    /// the same frame; with one phase each, two of them never walk in step.
    /// </summary>
    public float WalkPhase;

    [NonSerialized] public float _minTarget;
    [NonSerialized] public float _maxTarget;
    [NonSerialized] public bool _goRight;

    private GameObject Own => MyObject ??= GameObject;
    private Transform Trans => MyTransform ??= Transform;

    protected override void Awake()
    {
        if (PlatformTargetManager.Instance?.CurrentStore == PlatformTargetManager.Store.CafeBazaar)
            MyAnimator?.SetCensored(true);
    }

    public void Active(Vector3 pos, bool fast, bool goRight, float minTarget, float maxTarget)
    {
        _minTarget = minTarget;
        _maxTarget = maxTarget;
        Own.SetActive(true);
        Trans.Position = pos;
        Speed = fast ? FastSpeed : SlowSpeed;
        if (MyAnimator is { } animator)
        {
            var anim = fast ? FastAnim : SlowAnim;
            // A walker's first activation starts its animator, which plays its default slot; that must be this walk.
            animator.DefualtAnimIndex = anim;
            animator.PlayAnim(anim, false, null);
            if (animator.Animations[anim]?.Skeletion is { } body && body.Duration > 0) body.Time = WalkPhase % 1f * body.Duration;
        }
        Speed = goRight ? Math.Abs(Speed) : -Math.Abs(Speed);
        _goRight = goRight;
        MyAnimator?.SetForward(!goRight);
    }

    public void Deactive() => Own.SetActive(false);

    protected override void Update()
    {
        var p = Trans.Position;
        p.X -= Speed * Time.DeltaTime;
        Trans.Position = p;
        if (_goRight ? p.X < _minTarget : p.X > _maxTarget) Deactive();
    }
}

/// <summary>Cars driving past, drawn from a pool of inactive cars.</summary>
public sealed class CarsSystem : Behavior
{
    public StreetCar[] Cars = [];
    public float MaxSpeed = 6f;
    public float MinSpeed = 3f;
    public StrretLine[] Lines = [];
    /// <summary>Where the cars leave on the left: a wide map sets it past its own left edge, so no car vanishes in view.</summary>
    public float LeaveX = StreetCar.LeaveX;

    public const float SpawnMin = 0.5f;
    public const float SpawnMax = 6f;

    private GameRandom Random => World.Random;

    protected override void Start() => random();

    public StreetCar? GetFreeCar() => StreetPool.PickFree(Random, Cars);

    private void random()
    {
        if (Lines.Length > 0)
        {
            var line = Lines[Random.Range(0, Lines.Length)];
            var car = GetFreeCar();
            var speed = Random.Range(MinSpeed, MaxSpeed);
            car?.Active(line.YPos, speed, LeaveX);
        }
        CallLater(nameof(random), Random.Range(SpawnMin, SpawnMax));
    }
}

/// <summary>One pooled car: free while inactive, drives left until it is off the street.</summary>
public sealed class StreetCar : Behavior
{
    /// <summary>Where cars leave on the left unless their system says otherwise, wherever the walkers' limits are.</summary>
    public const float LeaveX = -17f;

    public GameObject? MyObject;
    public Transform? MyTransform;
    public float Speed;
    [NonSerialized] public float _leaveX = LeaveX;

    /// <summary>The engine going by, heard once a pass as the car comes into view; optional.</summary>
    public AudioSource? PassSound;

    /// <summary>How far beyond the right edge of the view the car is heard coming.</summary>
    public float HearAhead = 3f;

    [NonSerialized] public bool heard;

    private GameObject Own => MyObject ??= GameObject;
    private Transform Trans => MyTransform ??= Transform;

    public void Active(Vector3 pos, float speed, float leaveX = LeaveX)
    {
        Trans.Position = pos;
        Speed = speed;
        _leaveX = leaveX;
        heard = false;
        Own.SetActive(true);
    }

    public void Deactive() => Own.SetActive(false);

    protected override void Update()
    {
        var p = Trans.Position;
        p.X -= Speed * Time.DeltaTime;
        Trans.Position = p;
        if (!heard && PassSound is not null && ViewRight() is { } right && p.X < right + HearAhead)
        {
            // A car that spawns far off the map is heard when it comes, not when it sets off.
            heard = true;
            PassSound.Play();
        }
        if (p.X < _leaveX) Deactive();
    }

    private static float? ViewRight() =>
        GamePlayManager.Instance?.MyCameraManager?.MyCamera is { } camera ? camera.ViewBounds.Max.X : null;
}

/// <summary>The café's steam: a puff of 1 s, then a random pause.</summary>
public sealed class BokharCafeParticle : Behavior
{
    public const float PuffSeconds = 1f;

    public float Min = 2f;
    public float Max = 5f;
    public GameObject? ParticleObj;

    protected override void Start() => Puff();

    private void Puff()
    {
        ParticleObj?.SetActive(true);
        CallLater(nameof(random), PuffSeconds);
    }

    private void random()
    {
        ParticleObj?.SetActive(false);
        CallLater(nameof(Puff), World.Random.Range(Min, Max));
    }
}

/// <summary>A sheet of paper blowing past now and then.</summary>
public sealed class PaperParticles : Behavior
{
    public GameObject? PaperObj;
    public float DeactiveTime = 3f;
    public float RandomTimeMin = 5f;
    public float RandomTimeMax = 15f;

    protected override void Start()
    {
        PaperObj?.SetActive(false);
        CallLater(nameof(random), World.Random.Range(RandomTimeMin, RandomTimeMax));
    }

    private void random()
    {
        PaperObj?.SetActive(true);
        CallLater(nameof(Deactive), DeactiveTime);
    }

    private void Deactive()
    {
        PaperObj?.SetActive(false);
        CallLater(nameof(random), World.Random.Range(RandomTimeMin, RandomTimeMax));
    }
}
