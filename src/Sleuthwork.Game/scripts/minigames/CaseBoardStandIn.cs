namespace Sleuthwork.Game.Scripts.Minigames;

/// <summary>
/// Stands in for the case board over the girl's room until the connection puzzle is built: the
/// board is shown, nothing can be done on it, and the back button leaves it as it was.
/// </summary>
public sealed class CaseBoardStandIn : MinigameBase
{
    public override void Init()
    {
        UseSkip = false;
        base.Init();
    }

    protected override void OnSkip() => EndAdditive();
}
