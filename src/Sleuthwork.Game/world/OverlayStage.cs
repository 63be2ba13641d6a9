using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.World;

/// <summary>
/// The development stage for puzzles: an empty map that opens one overlay scene at once, so a
/// puzzle can be played and pictured on its own. Asked for on the command line.
/// </summary>
public static class OverlayStage
{
    /// <summary>The stage's map scene.</summary>
    public const string MapName = "OverlayStage";

    static OverlayStage() => GameContext.Resetting += () => Requested = null;

    /// <summary>The overlay to open on the stage; none: the game starts as usual.</summary>
    public static string? Requested { get; set; }

    public static bool IsRequested => !string.IsNullOrEmpty(Requested);

    /// <summary>Start-up goes straight onto the stage, past the language choice, the login and the menu.</summary>
    public static bool TryEnter(MainManager main)
    {
        if (!IsRequested) return false;
        GameContext.Log.Info("Overlay stage for " + Requested);
        PlayerGameData.LoadPlayer(main.PlayerName);
        main.CurrentMapName = MapName;
        main.LoadEnvironmentWithSystem = false;
        Scenes.Load(SceneEnum.GamePlay, true);
        return true;
    }
}

/// <summary>
/// A launcher the development stage can start by name: the overlay it opens (or the map game it
/// starts) goes through it, as it would on its map, instead of being shown straight away.
/// </summary>
public interface IStageStart
{
    string StageName { get; }
    void StartOnStage();
}

/// <summary>
/// The stage map's script: once the map has settled it shows the requested overlay, and it keeps
/// every story event a puzzle adds in the save at once, so a scripted run can be checked afterwards.
/// </summary>
public sealed class OverlayStageScript : Behavior
{
    public float ShowDelay = 0.5f;

    /// <summary>An item the stage hands over before one overlay opens, for a puzzle that needs something held.</summary>
    [Serializable]
    public sealed class StageItem
    {
        public string Overlay = "";
        public string Item = "";
    }

    public List<StageItem> GiveItems = new();

    private EventManager? events;

    protected override void Start()
    {
        events = EventManager.Instance;
        if (events is not null) events.OnAddNewTriggerEvent += Keep;
        if (OverlayStage.IsRequested) CallLater(nameof(ShowRequested), ShowDelay);
    }

    protected override void OnDestroy()
    {
        if (events is not null) events.OnAddNewTriggerEvent -= Keep;
    }

    public void ShowRequested()
    {
        var name = OverlayStage.Requested;
        OverlayStage.Requested = null;
        if (string.IsNullOrEmpty(name)) return;
        if (Services.Find<IInventory>() is { } inventory)
            foreach (var given in GiveItems)
                if (given.Overlay == name && !string.IsNullOrEmpty(given.Item) && !inventory.HaveThisItem(given.Item))
                    inventory.AddItemToCurrentInventory(Vector3.Zero, given.Item, null);
        // A launcher on the stage that answers to the name starts it the way a map would.
        foreach (var start in World.FindAll<IStageStart>())
            if (start.StageName == name)
            {
                Log.Info("Stage starts " + name + " through its launcher");
                start.StartOnStage();
                return;
            }
        if (AdditiveSystem.Instance is { } host) host.Show(name, null);
        else Log.Error("No overlay host to show " + name);
    }

    private void Keep(string eventName)
    {
        Log.Info("Stage keeps " + eventName);
        PlayerGameData.Save();
    }
}
