using Sleuthwork.Engine;

namespace Sleuthwork.Game.Shell;

/// <summary>Holds the pointer-marker template that every hotspot makes for itself.</summary>
public sealed class GamePlayTools : Behavior
{
    public Sleuthwork.Engine.Content.Template? PointerMarker;

    public static GamePlayTools? Instance => Services.Find<GamePlayTools>();

    protected override void Awake() => Services.Provide(this);

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }
}
