using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Inventory;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>
/// The shipped game on the fixed clock, booted from the real Core scene with English already chosen,
/// for playing story beats: jump to a checkpoint, then use hotspots, answer questions and click
/// through dialogues the way the player's input reaches them.
/// </summary>
internal sealed class StoryRig : IDisposable
{
    /// <param name="prepare">Runs on the new world before Core loads (a test's own sound device).</param>
    /// <param name="profile">A build profile of content/profiles/ ("Demo") to play under, as --profile gives it.</param>
    public StoryRig(int seed = 7, Action<Engine.World>? prepare = null, string? profile = null)
    {
        GameContent.RegisterTypes();
        var log = new Log();
        var store = PreferenceStore.InMemory(log);
        // SLEUTHWORK_LANGUAGE plays the beats in another language, to look at them.
        var language = System.Environment.GetEnvironmentVariable("SLEUTHWORK_LANGUAGE") is { Length: > 0 } name
            ? Enum.Parse<LanguageHandler.Language>(name) : LanguageHandler.Language.English;
        store.SetInt(SaveKeys.Languege, (int)language);
        Content = new ContentDatabase(ShippedContentTests.RepoContent());
        World = new Engine.World(new WorldOptions { FixedStep = true, RandomSeed = seed, Log = log, Prefs = store, Scenes = new ContentSceneSource(Content) });
        GameContext.Reset(World);
        PlatformTargetManager.LaunchProfile = profile is null ? null : Content.Load<BuildProfile>($"profiles/{profile}.yaml");
        // SLEUTHWORK_SHOTS=folder keeps a picture of each beat that asks for one, to look at by eye;
        // SLEUTHWORK_SHOTS_SIZE=1280x720 takes them at another screen size.
        if (System.Environment.GetEnvironmentVariable("SLEUTHWORK_SHOTS") is { Length: > 0 } shots)
        {
            ShotDir = shots;
            var size = (System.Environment.GetEnvironmentVariable("SLEUTHWORK_SHOTS_SIZE") ?? "1920x1080").Split('x').Select(int.Parse).ToArray();
            Host = Sleuthwork.Desktop.SoftwareHost.Create(World, size[0], size[1], new Sleuthwork.Desktop.ContentPaths(ShippedContentTests.RepoContent(), Path.Combine(shots, "data")));
        }
        prepare?.Invoke(World);
        World.Scenes.Load("Core");
        Until(() => GamePlayManager.Instance?.MyEnvironment is not null, 60 * 20, "the first map");
    }

    public Engine.World World { get; }
    private Sleuthwork.Engine.Hosting.HeadlessHost? Host { get; }
    private string? ShotDir { get; }

    /// <summary>A picture of the screen now, when pictures were asked for.</summary>
    public void Shot(string name)
    {
        if (Host is null || ShotDir is null) return;
        Host.Render();
        Host.Screenshot(Path.Combine(ShotDir, name + ".png"));
    }
    public ContentDatabase Content { get; }

    public static EventManager Events => EventManager.Instance!;
    public static GamePlayManager Manager => GamePlayManager.Instance!;
    public static CheckPointSystem Checkpoints => CheckPointSystem.Instance!;

    public bool Has(string name) => Events.IsExistEvent(name);

    public IReadOnlyList<string> Items => InventorySystem.Instance!.CurrentItems.Select(i => i.Name).ToList();

    public IEnumerable<LogLine> Errors => World.Log.Recent.Where(l => l.Level == LogLevel.Error);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) World.Step(0);
    }

    /// <summary>Steps until <paramref name="condition"/> holds, or fails naming what it waited for.</summary>
    public void Until(Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames && !condition(); i++) World.Step(0);
        Assert.True(condition(), $"waited {maxFrames} frames for {what} on {Map}; Sam {GamePlayManager.Instance?.CurrentChracterState}"
            + $" (stack {GamePlayManager.Instance?.lastCharacterState.Count}), talking {Talking}, asking {Asking}, menu {UI_GameItems.Instance?.IsActive} for {GamePlayManager.Instance?.CurrentZone?.GameObject.Path}; log:\n"
            + string.Join("\n", World.Log.Recent.TakeLast(25).Select(l => l.Text)));
    }

    /// <summary>Opens checkpoint <paramref name="index"/> of the first episode as Continue does, and waits until its map is playable.</summary>
    public void Continue(int index, bool fromMenu = true)
    {
        Checkpoints.GoToCheckPoint(0, index, fromMenu);
        var scene = Checkpoints.Episodes[0].CheckPoints[index].SceneName;
        Until(() => Map == scene && Manager.IsMapSettled, 60 * 10, "map " + scene);
        Frames(30);
    }

    // Empty once play has left for a screen of its own (the end of the demo), where no map manager lives.
    public string Map => GamePlayManager.Instance?.MyEnvironment?.GameObject.Scene?.Name ?? "";

    /// <summary>Whether the scene <paramref name="name"/> is loaded now (a screen outside play, such as "DemoPurchase").</summary>
    public bool Showing(string name) => World.Scenes.Loaded.Any(s => s.Name == name);

    /// <summary>The hotspot of the open map whose path ends with <paramref name="path"/> ("Mike/TalkSpot").</summary>
    public static ActiveZone Hotspot(string path) =>
        Manager.MyEnvironment!.ActiveZones.Single(z => z.GameObject.Path.EndsWith("/" + path, StringComparison.Ordinal));

    public void Tap(Vector2 screen) => World.Tap(screen);

    /// <summary>Taps the hotspot until its job menu opens (Sam walks over first), then taps job <paramref name="job"/>.</summary>
    public void Use(string hotspot, int job)
    {
        var zone = Hotspot(hotspot);
        var open = UI_GameItems.Instance!;
        // A job that reselects its hotspot when done has the menu open again already.
        if (open.IsActive && Manager.CurrentZone == zone)
        {
            Choose(job);
            return;
        }
        WaitUntilFree();
        Assert.True(zone.GameObject.ActiveInHierarchy, hotspot + " is not there");
        var panel = UI_GameItems.Instance!;
        for (var i = 0; i < 60 * 30 && !panel.IsActive; i++)
        {
            if (i % 90 == 0)
            {
                // From where Sam stands the hotspot may be off screen: bring him closer first.
                var at = ShippedMap.OnScreen(zone.MyTrnasform.Position + zone.VisualPointPos * 0.5f);
                if (at.X < 60 || at.X > World.Screen.Width - 60) Manager.PlayerGoToPos(zone.GetNearPos(Manager.MyChracterController!.Transform.Position), null);
                else Tap(at);
            }
            Frames(1);
        }
        Assert.True(panel.IsActive, $"{hotspot} offered no menu; tapped at {ShippedMap.OnScreen(zone.MyTrnasform.Position + zone.VisualPointPos * 0.5f)} on a {World.Screen.Width}x{World.Screen.Height} screen, Sam at {Manager.MyChracterController?.Transform.Position}");
        Frames(40);
        Shot("menu_" + hotspot.Replace('/', '_'));
        Choose(job);
    }

    /// <summary>Taps job <paramref name="job"/> in the open menu.</summary>
    public void Choose(int job)
    {
        var panel = UI_GameItems.Instance!;
        Frames(40); // the icons come in
        var item = panel.CurrentItems.SingleOrDefault(i => i.MyIndex == job);
        Assert.True(item is not null, $"{Manager.CurrentZone?.GameObject.Path} does not offer job {job}; it offers {string.Join(",", panel.CurrentItems.Select(i => i.MyIndex))}");
        Tap(item!.Button!.RectTransform!.ScreenRect.Centre());
        Frames(20);
    }

    public static bool Talking => ConversationSystem.Instance is { IsPlaying: true };

    public static bool Asking => MultiQuestionSystem.Instance is { Data: not null };

    /// <summary>Clicks through the open dialogue to its end.</summary>
    public void Talk(string? shot = null, int maxLines = 40)
    {
        Until(() => Talking, 60 * 15, "a dialogue to start");
        if (shot is not null)
        {
            // The picture shows the first line whole.
            Until(() => ConversationSystem.Instance!.CurrentVision is { messageShowEnd: true }, 60 * 10, "the first line to type out");
            Frames(10);
            Shot(shot);
        }
        for (var i = 0; i < maxLines * 3 && Talking; i++)
        {
            Frames(30);
            ConversationSystem.Instance!.OnClickOnScreen();
        }
        Assert.False(Talking, "the dialogue did not end");
        Frames(10);
    }

    /// <summary>Picks question <paramref name="index"/> of the open set and clicks through its answer.</summary>
    public void Ask(int index)
    {
        Until(() => Asking && MultiQuestionSystem.Instance!.Buttons.Count > 0, 60 * 10, "the questions");
        Frames(60); // the buttons come in
        if (index == 0) Shot("questions");
        MultiQuestionSystem.Instance!.OnClick(index);
        Talk();
    }

    public void WaitFor(string storyEvent, int seconds = 60) => Until(() => Has(storyEvent), 60 * seconds, "the story event " + storyEvent);

    public void WaitUntilFree(int seconds = 60) =>
        Until(() => Manager.CurrentChracterState == CharacterState.Free && !Talking && !Asking && !UI_GameItems.Instance!.IsActive, 60 * seconds, "Sam to be free");

    /// <summary>Through a door hotspot: waits for the next map to be playable.</summary>
    public void GoThrough(string door, string nextMap)
    {
        Use(door, 0);
        Until(() => Map == nextMap && Manager.IsMapSettled, 60 * 10, "map " + nextMap);
        Frames(30);
    }

    public void Dispose()
    {
        Host?.Dispose();
        PlatformTargetManager.LaunchProfile = null;
        GameContext.Reset();
    }
}
