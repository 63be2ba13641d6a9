using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Shell;

/// <summary>
/// The shipped Core scene on the fixed clock, with the later top-level scenes stood in for by small
/// scenes built here, each carrying only its controller, so the chain between them can be followed.
/// </summary>
internal sealed class BootHarness : IDisposable
{
    public BootHarness(PreferenceStore? store = null, BuildProfile? profile = null)
    {
        GameContent.RegisterTypes();
        var log = new Log();
        Content = new ContentDatabase(ShippedContentTests.RepoContent());
        Scenes = new CodeSceneSource(new ContentSceneSource(Content));
        World = new Engine.World(new WorldOptions { FixedStep = true, Log = log, Prefs = store ?? PreferenceStore.InMemory(log), Scenes = Scenes });
        GameContext.Reset(World);
        LanguageHandler.Package = new TermTable();
        PlatformTargetManager.LaunchProfile = profile;
        foreach (var scene in new[] { SceneEnum.SelectLanguage, SceneEnum.Menu, SceneEnum.ConnectToServer, SceneEnum.DemoPurchase, SceneEnum.GamePlay })
            Scenes.Add(scene.ToString(), s => s.CreateObject(scene + "Controller").AddComponent<StandInController>().MyScene = scene);
    }

    public Engine.World World { get; }
    public ContentDatabase Content { get; }
    public CodeSceneSource Scenes { get; }

    public IEnumerable<string> Log => World.Log.Recent.Select(l => l.Text);

    public void Boot(string first = "Core") => World.Scenes.Load(first);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step(0);
    }

    /// <summary>Steps until the named top-level scene is the current one and visible, or fails after a few seconds of game time.</summary>
    public void RunUntilShown(SceneEnum scene, int maxFrames = 600)
    {
        var shown = false;
        void OnShown(SceneEnum s) => shown |= s == scene;
        Sleuthwork.Game.Shell.Scenes.OnLoadSceneEvent += OnShown;
        try
        {
            for (var i = 0; i < maxFrames && !shown; i++) World.Step(0);
        }
        finally
        {
            Sleuthwork.Game.Shell.Scenes.OnLoadSceneEvent -= OnShown;
        }
        Assert.True(shown, $"{scene} was not shown; current {Sleuthwork.Game.Shell.Scenes.CurrentScene}; log:\n{string.Join("\n", Log.TakeLast(30))}");
    }

    public IEnumerable<string> LoadedScenes => World.Scenes.Loaded.Select(s => s.Name);

    public void Dispose()
    {
        PlatformTargetManager.LaunchProfile = null;
        GameContext.Reset();
    }
}

/// <summary>A top-level scene's controller and nothing else.</summary>
internal sealed class StandInController : SceneController
{
}
