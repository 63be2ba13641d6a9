using Sleuthwork.Engine;

namespace Sleuthwork.Game.Shell;

/// <summary>
/// The bootstrap scene's controller. Its object survives every later load and carries the
/// long-lived managers; its start runs the start-up chain.
/// </summary>
public sealed class Core : SceneController
{
    public BlackPage? BlackPageRefrence;

    static Core() => GameContext.Resetting += () => Instance = null;

    public static Core? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        World.MakePersistent(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // Core never uncovers the screen itself: the first real scene does.
    protected override void Start() => Scenes.SceneLoaded(SceneEnum.Core);
}
