using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Online;

/// <summary>
/// The seam to the Steam store's achievement and statistic service. This build has no such
/// service, so every operation does nothing; a store build derives from this component and
/// overrides them, and the rest of the game keeps calling the same six operations.
/// </summary>
public class SteamAchievements : Behavior
{
    static SteamAchievements() => GameContext.Resetting += () => Instance = null;

    public static SteamAchievements? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public virtual void SetState(string id, int value) { }

    public virtual void UnlockAchievemenet(string id) { }

    public virtual void TestAchievement(string id) { }

    public virtual void IncreaseStat(string key, int amount) { }

    public virtual void ClearAchievement(string id) { }

    /// <summary>Answers with the achievement's picture; here at once with none.</summary>
    public virtual void GetAchievementImage(string id, Action<Sprite?>? result) => result?.Invoke(null);
}
