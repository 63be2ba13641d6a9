/*
 * Builds the world that the overlay tests run in, on top of a GameplayRig that owns the world and
 * the manager. The constructor sets the scene source, creates the host and the input manager,
 * steps two frames and then provides the counting gate. Showing a scene by name later runs
 * BuildOverlay, which leaves a TestPuzzle in the world for tests to find and end.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Input;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Shell;
using Sleuthwork.Game.World;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Tests.World;

/// <summary>A gameplay manager over a code-built map with the overlay host and input manager, and two overlay scenes made in code: "Puzzle" with its own camera and "Bare" without.</summary>
internal sealed class OverlayRig : IDisposable
{
    public OverlayRig()
    {
        // Must come first: World and Manager read through Gameplay, so the next line would fail on
        // null without it.
        Gameplay = new GameplayRig();
        World.Scenes.Source = new CodeSceneSource()
            .Add("Puzzle", scene => BuildOverlay(scene, withCamera: true))
            .Add("Bare", scene => BuildOverlay(scene, withCamera: false));
        World.BeginCreation();
        Host = World.CreateObject("AdditiveSystem").AddComponent<AdditiveSystem>();
        Input = World.CreateObject("InputManager").AddComponent<InputManager>();
        World.EndCreation();
        Steps(2);
        Services.Provide<IAdvertGate>(new CountingGate(this));
    }

    public GameplayRig Gameplay { get; }
    public Engine.World World => Gameplay.World;
    public GamePlayManager Manager => Gameplay.Manager;
    public AdditiveSystem Host { get; }
    public InputManager Input { get; }
    public int GateCalls { get; private set; }

    /// <summary>An advert gate that is never due: it counts the calls and goes on at once.</summary>
    private sealed class CountingGate(OverlayRig rig) : IAdvertGate
    {
        public void CheckAndGo(Action then)
        {
            rig.GateCalls++;
            then();
        }
    }

    public static void BuildOverlay(Scene scene, bool withCamera)
    {
        var root = scene.CreateObject("PuzzleRoot");
        root.Transform.Position = new Vector3(0, 100, 0);
        EngineCamera? camera = null;
        if (withCamera)
        {
            var camGo = scene.CreateObject("PuzzleCamera", root.Transform);
            // Relative to the root at height 100, so the camera sits at (0, 100, -10).
            camGo.Transform.LocalPosition = new Vector3(0, 0, -10);
            camera = camGo.AddComponent<EngineCamera>();
            camera.Depth = 10;
        }
        var puzzle = root.AddComponent<TestPuzzle>();
        puzzle.MyRootObject = root;
        // Stays null for "Bare", which is how a puzzle without a camera reaches the host.
        puzzle.MyCamera = camera;
    }

    public void Steps(int frames) => Gameplay.Walkers.Steps(frames);

    public void Dispose() => Gameplay.Dispose();
}

/// <summary>
/// Counts Init calls so that a test can tell one initialisation from two; base.Init still runs,
/// keeping the inherited set-up in play.
/// </summary>
internal sealed class TestPuzzle : AdditiveBase
{
    public int Inits;
    public override void Init()
    {
        base.Init();
        Inits++;
    }
}
