using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Characters;

/// <summary>A world on the fixed clock with one level walk path and characters built in code, with slots named for what they show.</summary>
internal sealed class Walkers : IDisposable
{
    /// <summary>Slot 0..3 are addressed by index (stand, walk, stop pose, turn); the rest by name.</summary>
    public static readonly string[] SlotNames =
        ["Stand", "Walk", "StopPose", "Turn", "MiddleBeforeWalk", "MiddleBeforeWalk2", "Idle", "BackIdle", "BackSit", "SitToIstadan", "Item_Up"];

    public Walkers(params float[] nodeXs)
    {
        World = new Engine.World(new WorldOptions { FixedStep = true });
        GameContext.Reset(World);
        Main = World.CreateObject("Core").AddComponent<MainManager>();
        var go = World.CreateObject("Path");
        go.SetActive(false);
        Path = go.AddComponent<PathSystem>();
        var xs = nodeXs.Length > 0 ? nodeXs : [0f, 10f];
        Path.PathNodes = xs.Select(x => new Vector3(x, -3, 0)).ToList();
        Path.MovesType = Enumerable.Repeat(PathSystem.MoveType.Walk, xs.Length - 1).ToList();
        go.SetActive(true);
        World.Step(0);
    }

    public Engine.World World { get; }
    public MainManager Main { get; }
    public PathSystem Path { get; }

    /// <summary>A walker of 0.5-unit steps at 3 units a second, stopping over 0.3 s, placed at <paramref name="x"/> facing right.</summary>
    public ChracterMovement Character(string name, float x, float animTime = 0.5f)
    {
        var root = World.CreateObject(name);
        World.BeginCreation();
        var animator = root.AddComponent<CharacterAnimator>();
        animator.Animations = SlotNames.Select(n => new CharacterAnimator.AnimClass
        {
            Name = n,
            AnimTime = animTime,
            AnimObject = World.CreateObject(n, root.Transform),
        }).ToArray();
        var walker = root.AddComponent<ChracterMovement>();
        walker.MyAnimator = animator;
        walker.CurrentPath = Path;
        walker.StepLength = 0.5f;
        walker.WalkSpeed = 3f;
        walker.SecondShowWalkIdle = 0.3f;
        World.EndCreation();
        walker.Init(new Vector3(x, 0, 0));
        walker.SetDirection(true);
        return walker;
    }

    public void Steps(int frames)
    {
        for (var i = 0; i < frames; i++) World.Step(0);
    }

    public static string Slot(ChracterMovement w) => SlotNames[w.MyAnimator!.CurrentAnimIndex];

    public static bool FacesRight(ChracterMovement w) => w.Transform.LocalScale.X > 0;

    public void Dispose() => GameContext.Reset();
}

/// <summary>Remembers what the walker asked of the footsteps.</summary>
internal sealed class RecordingFootsteps : IFootstepPlayer
{
    public List<string> Calls { get; } = new();
    private bool walking;

    public void StartWalk(PathSystem.PathMaterial material)
    {
        walking = true;
        Calls.Add("start " + material);
    }

    public bool IsWalking
    {
        get => walking;
        set
        {
            if (walking && !value) Calls.Add("stop");
            walking = value;
        }
    }
}
