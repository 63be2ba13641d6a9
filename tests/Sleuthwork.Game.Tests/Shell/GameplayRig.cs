/*
 * Builds a small playable scene in code for gameplay tests, and defines fakes that record what the
 * game asks of its panel, music and conversations. The constructor works in a fixed order: path
 * and managers, then the map, then the optional walker, and finally the game state and the panel
 * service. Walkers owns the world that everything is created in, so stepping and disposal go
 * through it. Tests then add zones with Zone and read the fakes' lists to see which calls were
 * made.
 */
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Physics;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Characters;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;
using Environment = Sleuthwork.Game.World.Environment;

namespace Sleuthwork.Game.Tests.Shell;

/// <summary>A gameplay manager over a code-built map: a level path from 0 to 20, Sam at 10, a follow camera zoomed between 2 (close) and 4 (wide).</summary>
internal sealed class GameplayRig : IDisposable
{
    /// <summary>
    /// Without a walker Sam stays null, and the manager gets no controller and the camera no target
    /// from here.
    /// </summary>
    public GameplayRig(bool withWalker = true)
    {
        Walkers = new Walkers(0, 20);
        World.BeginCreation();
        Players = Walkers.Main.GameObject.AddComponent<PlayersManager>();
        Walkers.Main.GameObject.AddComponent<Core>();
        var camGo = World.CreateObject("Camera");
        // A fixed aspect of 2 makes the view twice as wide as it is high, independent of any
        // window.
        camGo.AddComponent<EngineCamera>().AspectOverride = 2f;
        Camera = camGo.AddComponent<CameraManager>();
        Camera.ZoomProfiles =
        [
            new() { Zoom = 2 }, new() { Zoom = 3 }, new() { Zoom = 4 }, new() { Zoom = 5 },
        ];
        (Camera.Left, Camera.Right, Camera.Down, Camera.Up) = (new(-100, 0), new(100, 0), new(0, -100), new(0, 100));
        var managerGo = World.CreateObject("GamePlayManager");
        Manager = managerGo.AddComponent<GamePlayManager>();
        Manager.MyCameraManager = Camera;
        Manager.MinIgnoreMoveCharacterSize = 0.5f;
        Manager.MaxIgnoreMoveCharacterSize = 1.5f;
        var envGo = World.CreateObject("Map");
        // The map stays inactive until its LevelPath is set and the managers have had their first
        // step, so it starts up fully wired.
        envGo.SetActive(false);
        Environment = envGo.AddComponent<Environment>();
        Environment.LevelPath = Walkers.Path;
        World.EndCreation();
        World.Step(0);
        envGo.SetActive(true);
        Walkers.Steps(15); // its start reports to the manager; let that set-up (with no characters registered) pass
        Manager.MyEnvironment = Environment;
        if (withWalker)
        {
            Sam = Walkers.Character("Sam", 10);
            Manager.MyChracterController = Sam;
            Camera.SetTarget(Sam.Transform, false);
        }
        Walkers.Steps(15);
        // Set after the last set-up steps, so whatever state those steps left behind is replaced
        // before a test begins.
        Manager.CurrentGameState = GameState.MainGame;
        Manager.ResetFreezingHistory();
        Panel = new FakePanel();
        // Provided last, so no call from the set-up can reach this panel and Calls is empty when
        // the test starts.
        Services.Provide<IJobPanel>(Panel);
    }

    public Walkers Walkers { get; }
    public Engine.World World => Walkers.World;
    public PlayersManager Players { get; }
    public CameraManager Camera { get; }
    public GamePlayManager Manager { get; }
    public Environment Environment { get; }
    public ChracterMovement? Sam { get; }
    public FakePanel Panel { get; }

    /// <summary>
    /// Adds a zone centred on x and registers it with the map; width 2 at x 10 covers 9 to 11. The
    /// object is inactive while its collider, flag and single default event are filled in, so
    /// activation sees a complete zone.
    /// </summary>
    public ActiveZone Zone(string name, float x, float width = 2, bool autoSelect = false)
    {
        var go = World.CreateObject(name);
        go.SetActive(false);
        go.Transform.Position = new Vector3(x, 0, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, 4);
        var zone = go.AddComponent<ActiveZone>();
        zone.AutoSelect = autoSelect;
        zone.ZoneEvents = [new ActiveZone.EZone()];
        go.SetActive(true);
        Environment.ActiveZones.Add(zone);
        return zone;
    }

    public void Dispose() => Walkers.Dispose();
}

/// <summary>
/// Journals the panel calls as text, in order, so a test can compare the whole sequence. Only
/// ShowItems and DeactiveShowingItems change IsActive; preparing and closing are merely noted, and
/// CanActive is a switch for the test that no method here consults.
/// </summary>
internal sealed class FakePanel : IJobPanel
{
    public bool CanActive { get; set; } = true;
    public bool IsActive { get; set; }
    public List<string> Calls { get; } = new();

    public void ShowItems(ActiveZone zone)
    {
        IsActive = true;
        Calls.Add("show " + zone.Name);
    }

    public void PrepareToDeactive(int index) => Calls.Add("prepare " + index);

    public void DeactiveShowingItems()
    {
        IsActive = false;
        Calls.Add("hide");
    }

    public void OnClickCloseShowingItems() => Calls.Add("close");
}

internal sealed class FakeMusic(bool playing, MusicManager.MusicTypes current) : IMusicPlayer
{
    public List<MusicManager.MusicTypes> Played { get; } = new();
    public bool isPlaying { get; private set; } = playing;
    public MusicManager.MusicTypes CurrentMusicType { get; private set; } = current;

    public void PlayMusic(MusicManager.MusicTypes type)
    {
        Played.Add(type);
        isPlaying = true;
        CurrentMusicType = type;
    }

    /// <summary>
    /// MuteMusic runs only this callback and leaves isPlaying as it was; with no callback set it
    /// does nothing.
    /// </summary>
    public Action? Muted { get; set; }
    public void MuteMusic() => Muted?.Invoke();
}

/// <summary>
/// Holds each conversation with its end callback instead of playing it, so a test decides when it
/// ends by invoking End itself.
/// </summary>
internal sealed class FakeConversations : IConversationPlayer
{
    public List<(DataAsset Dialogue, Action<bool>? End)> Played { get; } = new();
    public void PlayConversation(Sleuthwork.Game.Dialogue.ConversationData dialogue, Action<bool>? onEnd) => Played.Add((dialogue, onEnd));
}
