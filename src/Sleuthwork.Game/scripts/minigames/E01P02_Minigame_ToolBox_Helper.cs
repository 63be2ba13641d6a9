using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// The alley's launcher of Ben's tool box: the player is held, kneels at the box, and half a second
/// later its keys are under the hand. The overlay's end hands the player back.
/// </summary>
public sealed class E01P02_Minigame_ToolBox_Helper : SeatedLauncher
{
    [OverlayScene] public string MiniGameSceneName = "E01P02_Minigame_ToolBox";
    public float Delay = 0.5f;

    protected override string OverlayName => MiniGameSceneName;

    protected override float SitDelay => Delay;

    protected override bool FreezeFirst => true;

    /// <summary>Bound to the box's job in the map's data.</summary>
    public void PlayMiniGame() => Request();
}
