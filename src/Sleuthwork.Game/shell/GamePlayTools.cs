using Sleuthwork.Engine;

namespace Sleuthwork.Game.Shell;

/// <summary>Holds the pointer-marker template that every hotspot makes for itself.</summary>
public sealed class GamePlayTools : Behavior
{
    public Sleuthwork.Engine.Content.Template? PointerMarker;

    static GamePlayTools() => GameContext.Resetting += () => Instance = null;

    public static GamePlayTools? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
