using Sleuthwork.Engine;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Story;

/// <summary>
/// A world on the fixed clock with the persistent Core object carrying the save store and the
/// event manager, both started. Disposing forgets the world so the static layers start clean.
/// </summary>
internal sealed class TestGame : IDisposable
{
    public TestGame(PreferenceStore? store = null, Log? log = null)
    {
        log ??= new Log();
        World = new Engine.World(new WorldOptions { FixedStep = true, Log = log, Prefs = store ?? PreferenceStore.InMemory(log) });
        GameContext.Reset(World);
        var core = World.CreateObject("Core");
        Prefs = core.AddComponent<PlayerPrefsTool>();
        Events = core.AddComponent<EventManager>();
        World.Step(0);
    }

    /// <summary>A run against prefs.json in <paramref name="folder"/>, as the game opens it.</summary>
    public static TestGame OnDisk(TempFolder folder)
    {
        var log = new Log();
        return new TestGame(PreferenceStore.Open(folder.Path, log), log);
    }

    public Engine.World World { get; }
    public PlayerPrefsTool Prefs { get; }
    public EventManager Events { get; }
    public PreferenceStore Store => World.Prefs;

    public IEnumerable<string> LogLines => World.Log.Recent.Select(l => l.Text);

    /// <summary>A map scene whose objects are all created before any of them wakes, as a scene load does.</summary>
    public Scene Map(Action<Scene> build)
    {
        var scene = World.Scenes.CreateEmpty("Map");
        World.BeginCreation();
        build(scene);
        World.EndCreation();
        World.Step(0);
        return scene;
    }

    public void Dispose()
    {
        World.Step(0); // flush the store, as the end of a frame would
        GameContext.Reset();
    }
}

/// <summary>A fresh folder under the system temp folder, removed with everything in it.</summary>
internal sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "sleuthwork-game-tests-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
