using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Input;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;

namespace Sleuthwork.Game.Tests.Menus;

/// <summary>
/// The shipped Core and Menu scenes on the fixed clock, with a player who has progress (so the
/// start opens the menu) and the gameplay scene stood in for, so a start of play shows as its load.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public MenuRig(int episode = 0, int checkpoint = 1, BuildProfile? profile = null, Action<CheckPointSystem>? episodes = null)
    {
        GameContent.RegisterTypes();
        var log = new Log();
        Content = new ContentDatabase(ShippedContentTests.RepoContent());
        Scenes = new CodeSceneSource(new ContentSceneSource(Content));
        var store = PreferenceStore.InMemory(log);
        World = new Engine.World(new WorldOptions { FixedStep = true, Log = log, Prefs = store, Scenes = Scenes });
        GameContext.Reset(World);
        LanguageHandler.Package = new TermTable();
        PlatformTargetManager.LaunchProfile = profile;
        foreach (var scene in new[] { SceneEnum.ConnectToServer, SceneEnum.DemoPurchase, SceneEnum.GamePlay })
            Scenes.Add(scene.ToString(), s => s.CreateObject(scene + "Controller").AddComponent<StandInController>().MyScene = scene);
        World.SetService(Content);
        store.SetInt("Languege", (int)LanguageHandler.Language.English);
        store.SetInt("DefaultCurrentEpisode", episode);
        store.SetInt("DefaultCurrentCheckPoint", checkpoint);
        World.Scenes.Load("Core");
        RunUntil(() => MenuScene.Instance is not null && Sleuthwork.Game.Shell.Scenes.CurrentScene == SceneEnum.Menu, "the menu");
        if (episodes is not null)
        {
            // The episode list is Core's; the menu reads it as it starts, so it is opened again.
            episodes(CheckPointSystem.Instance!);
            Reopen();
        }
        Frames(30);
    }

    public Engine.World World { get; }
    public ContentDatabase Content { get; }
    public CodeSceneSource Scenes { get; }

    public IEnumerable<string> Log => World.Log.Recent.Select(l => l.Text);
    public int Count(string line) => Log.Count(l => l == line);

    public static MenuScene Menu => MenuScene.Instance!;
    public static MessageBox Box => MessageBox.Instance!;
    public static MenuScene_Episodes Page => Menu.EpisodePage!;
    public static MenuScene_EpisodeButton Card(int slot) => Page.EpisodeButtons[slot];

    public void Reopen()
    {
        var old = MenuScene.Instance;
        Sleuthwork.Game.Shell.Scenes.Load(SceneEnum.Menu, true);
        RunUntil(() => MenuScene.Instance is { } m && m != old && Sleuthwork.Game.Shell.Scenes.CurrentScene == SceneEnum.Menu, "the menu again");
        Frames(30);
    }

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step(0);
    }

    public void RunUntil(Func<bool> done, string what, int maxFrames = 900)
    {
        for (var i = 0; i < maxFrames && !done(); i++) World.Step(0);
        Assert.True(done(), $"no {what}; log:\n{string.Join("\n", Log.TakeLast(30))}");
    }

    public void Key(Key key)
    {
        World.Input.SetKey(key, true);
        Frames(1);
        World.Input.SetKey(key, false);
        Frames(20);
    }

    /// <summary>Whether play started: the gameplay scene loads behind the black fade, so this waits out the fade first.</summary>
    public bool PlayStarted
    {
        get
        {
            for (var i = 0; i < 120 && !Loaded; i++) World.Step(0);
            return Loaded;
        }
    }

    private bool Loaded => Log.Contains("Loading scene \"GamePlay\" (single)");

    public void Dispose()
    {
        PlatformTargetManager.LaunchProfile = null;
        GameContext.Reset();
    }
}

/// <summary>Records the addresses the game asks to open.</summary>
internal sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void OpenUrl(string url) => Opened.Add(url);
}
