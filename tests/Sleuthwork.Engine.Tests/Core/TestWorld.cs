/*
 * Gives the core tests a repeatable world, short helpers to advance it, and a component that
 * reports what happens to it. Scenes are added to the returned source by name, then loaded through
 * LoadNow or the world itself. Probe writes hooks to a list owned by the test.
 */
using Sleuthwork.Engine;

namespace Sleuthwork.Engine.Tests.Core;

/// <summary>A world on the fixed 1/60 s clock with scenes built in code.</summary>
internal static class TestWorld
{
    public static (World World, CodeSceneSource Scenes) Create()
    {
        var scenes = new CodeSceneSource();
        var world = new World(new WorldOptions { FixedStep = true, Scenes = scenes, RandomSeed = 1 });
        return (world, scenes);
    }

    /// <summary>
    /// Passes 0 because the fixed clock sets the frame length: 30 frames are 0.5 s.
    /// </summary>
    public static void Frames(this World world, int count)
    {
        for (var i = 0; i < count; i++) world.Step(0);
    }

    /// <summary>
    /// The step that completes the load also runs the scene's first frame, so Start and Update have
    /// already happened on return.
    /// </summary>
    public static Scene LoadNow(this World world, string name, LoadMode mode = LoadMode.Single)
    {
        var op = world.Scenes.Load(name, mode);
        world.Step(0);
        Assert.True(op.IsComplete && !op.Failed, $"scene {name} did not load");
        return op.Scene!;
    }
}

/// <summary>Writes every hook it receives into a shared journal, so tests can check the order.</summary>
internal sealed class Probe : Behavior
{
    /// <summary>
    /// While this is null, hooks are dropped silently.
    /// </summary>
    public List<string>? Journal;
    public string Label = "";
    public Func<Probe, string>? OnAwake;

    private void Note(string hook) => Journal?.Add($"{Label}.{hook}");

    protected internal override void Awake()
    {
        Note("Awake");
        if (OnAwake is not null) Note(OnAwake(this));
    }

    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// Counts pings without needing a journal; the timed calls reach Ping by name.
    /// </summary>
    public int Calls;
    public void Ping() => Calls++;
}

