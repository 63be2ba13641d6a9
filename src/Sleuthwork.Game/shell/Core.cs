using Sleuthwork.Engine;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// The bootstrap scene's controller. Its object survives every later load and carries the
/// long-lived managers; its start runs the start-up chain.
/// </summary>
public sealed class Core : SceneController
{
    public BlackPage? BlackPageRefrence;

    public static Core? Instance => Services.Find<Core>();

    protected override void Awake()
    {
        Services.Provide(this);
        World.MakePersistent(GameObject);
    }

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }

    // Core never uncovers the screen itself: the first real scene does.
    protected override void Start()
    {
        GameServices.Check(World, "Core", GameServices.Core);
        Scenes.SceneLoaded(SceneEnum.Core);
    }
}
