using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>The map's launcher of the torn paper: the player sits down with it, and half a second later the pieces are on the desk.</summary>
public sealed class E01P02_Minigame_Paper_Helper : SeatedLauncher
{
    [OverlayScene] public string MiniGameSceneName = "E01P02_Minigame_Paper";
    public float Delay = 0.5f;

    protected override string OverlayName => MiniGameSceneName;

    protected override float SitDelay => Delay;

    /// <summary>Bound to the paper's job in the map's data.</summary>
    public void PlayMiniGame() => Request();
}
