using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// The map's launcher of the torn paper: the player sits down with it, and half a second later the
/// pieces are on the desk. A second tap while it waits is ignored, so the overlay never opens twice;
/// after it has opened the launcher takes a request again (the player may have backed out).
/// </summary>
public sealed class E01P02_Minigame_Paper_Helper : Behavior
{
    [OverlayScene] public string MiniGameSceneName = "E01P02_Minigame_Paper";
    public float Delay = 0.5f;

    /// <summary>Sitting down, the overlay about to open.</summary>
    [NonSerialized] public bool Waiting;

    /// <summary>How many times the overlay was asked of the host during this visit.</summary>
    [NonSerialized] public int Shown;

    /// <summary>Bound to the paper's job in the map's data.</summary>
    public void PlayMiniGame()
    {
        // Sitting down behind a puzzle that is up already would leave the player seated after it.
        if (Waiting || AdditiveSystem.Instance is { IsShowing: true }) return;
        Waiting = true;
        GamePlayManager.Instance?.PlayerSitDown();
        CallLater(nameof(ShowNow), Delay);
    }

    public void ShowNow()
    {
        Waiting = false;
        Shown++;
        AdditiveSystem.ShowFrom(this, MiniGameSceneName, force: false);
    }
}
