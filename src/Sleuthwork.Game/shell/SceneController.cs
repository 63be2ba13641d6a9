using Sleuthwork.Engine;

namespace Sleuthwork.Game.Shell;

/// <summary>Base of every top-level scene's controller: boots Core when the scene was opened on its own, then reports the scene and uncovers it.</summary>
public abstract class SceneController : Behavior
{
    /// <summary>Which top-level scene this controller stands for.</summary>
    public SceneEnum MyScene;

    /// <summary>The controller hides the black page itself, later (gameplay waits for its map).</summary>
    public bool ManualBlackPageHiding;

    /// <summary>False when this start only booted Core; subclasses stop there too.</summary>
    protected bool SceneStarted { get; private set; }

    protected override void Start()
    {
        if (Core.Instance is null)
        {
            Scenes.SetCatchScene(MyScene);
            Scenes.Load(SceneEnum.Core, true);
            SceneStarted = false;
            return;
        }
        SceneStarted = true;
        Scenes.SceneLoaded(MyScene);
        if (!ManualBlackPageHiding) HideBlackPage();
    }

    public virtual void HideBlackPage() => Scenes.HideBlackPage();
}
