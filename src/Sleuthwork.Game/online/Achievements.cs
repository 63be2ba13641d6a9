using Sleuthwork.Engine;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Online;

/// <summary>
/// The game's fourteen achievements and its statistics. On the Steam store unlocks and statistics
/// go to the store's service through <see cref="SteamAchievements"/>; elsewhere an unlock is only
/// logged. Lives under the persistent Core object.
/// </summary>
public sealed class Achievements : Behavior, IAchievementUnlocker
{
    public enum A_Type
    {
        A01_Mike = 0,
        A02_EyeMiniGame = 1,
        A03_UnderCar = 2,
        A04_Stalker = 3,
        A05_DontMoveAlley = 4,
        A06_VanKey = 5,
        A07_MiaRoomDiscover = 6,
        A08_E01UnderOneHour = 7,
        A09_FindShamanWall = 8,
        A10_DontMoveStreet = 9,
        A11_AlbumToEnd = 10,
        A12_Callender = 11,
        A13_Ostorlab = 12,
        A14_Stars = 13,
    }

    /// <summary>One achievement: the store service's id for it.</summary>
    public sealed class Achievement
    {
        public string ID = "";
        public A_Type Type;
    }

    /// <summary>One statistic: <see cref="Name"/> names its "given" mark, <see cref="Key"/> is the service's key.</summary>
    public sealed class Stat
    {
        public string Name = "";
        public string Key = "";
    }

    public const string PlayCountState = "PlayCount";

    public Achievement[] Aches = [];
    public Stat[] Stats = [];

    public static Achievements? Instance => Services.Find<Achievements>();

    private static bool OnSteam => PlatformTargetManager.Instance?.CurrentStore == PlatformTargetManager.Store.Steam;

    protected override void Awake()
    {
        Services.Provide(this);
        Services.Provide<IAchievementUnlocker>(this);
    }

    protected override void Start() => SteamAchievements.Instance?.SetState(PlayCountState, 1);

    protected override void OnDestroy()
    {
        Services.Withdraw<IAchievementUnlocker>(this);
        Services.Withdraw(this);
    }

    // The waiting places of a map name their achievement by its number and keep reporting while
    // the player stands on: a place unlocks its achievement once in a run, not at every report.
    void IAchievementUnlocker.UnlockAchievement(int number) => UnlockAchievementOnce((A_Type)number);

    /// <summary>
    /// Unlocks <paramref name="type"/> (the store ignores repeats). A type without an entry is
    /// logged and unlocks nothing: handing out some other achievement instead would give the
    /// player one they never earned, and the store cannot take it back.
    /// </summary>

    public void UnlockAchievement(A_Type type)
    {
        Achievement? entry = null;
        foreach (var a in Aches)
        {
            if (a is null || a.Type != type) continue;
            entry = a;
            break;
        }
        if (entry is null)
        {
            Log.Error("Not found achievement - " + type);
            return;
        }
        if (OnSteam) SteamAchievements.Instance?.UnlockAchievemenet(entry.ID);
        Log.Info("Unlock Achievement:" + entry.ID);
    }

    private readonly HashSet<A_Type> unlockedOnce = new();

    /// <summary>
    /// Unlocks <paramref name="type"/> unless this call already did in this run: for callers that keep
    /// asking while their condition lasts (the waiting places), so the store and the log hear it once.
    /// </summary>
    public void UnlockAchievementOnce(A_Type type)
    {
        if (!unlockedOnce.Add(type)) return;
        UnlockAchievement(type);
    }

    /// <summary>Counts statistic <paramref name="index"/> once per player: the mark is a typed record, so it survives checkpoint jumps.</summary>
    public void IncreaseStat(int index)
    {
        if (index < 0 || index >= Stats.Length || Stats[index] is not { } stat)
        {
            Log.Error("Not found stat - " + index);
            return;
        }
        var prefs = PlayerPrefsTool.Instance;
        var mark = SaveKeys.StatisticUsed(stat.Name);
        if (prefs is null || prefs.GetBool(mark)) return;
        if (OnSteam) SteamAchievements.Instance?.IncreaseStat(stat.Key, 1);
        prefs.SetBool(mark, true);
    }
}
