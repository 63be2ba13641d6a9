using Sleuthwork.Engine;
using Sleuthwork.Game.Camera;

namespace Sleuthwork.Game.Shell;

/// <summary>The gameplay scene's controller.</summary>
public sealed class GamePlayManager : SceneController
{
    public CameraManager? MyCameraManager;
    public float PlayerStandingTime;

    static GamePlayManager() => GameContext.Resetting += () => Instance = null;

    public static GamePlayManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void Player_Standing(float time) => PlayerStandingTime += time;

    public void Stop_Player_Standing() => PlayerStandingTime = 0;
}
