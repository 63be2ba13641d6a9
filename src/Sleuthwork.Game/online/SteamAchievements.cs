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
    public static SteamAchievements? Instance => Services.Find<SteamAchievements>();

    protected override void Awake() => Services.Provide(this);

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }

    public virtual void SetState(string id, int value) { }

    public virtual void UnlockAchievemenet(string id) { }

    public virtual void TestAchievement(string id) { }

    public virtual void IncreaseStat(string key, int amount) { }

    public virtual void ClearAchievement(string id) { }

    /// <summary>Answers with the achievement's picture; here at once with none.</summary>
    public virtual void GetAchievementImage(string id, Action<Sprite?>? result) => result?.Invoke(null);
}
