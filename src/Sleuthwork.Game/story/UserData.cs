using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Story;

/// <summary>
/// Single values of one save profile: the store key is the profile name immediately followed by
/// the value's key ("Default" + "CurrentEpisode" = "DefaultCurrentEpisode").
/// </summary>
public static class UserData
{
    static UserData() => GameContext.Resetting += () => UserName = null;

    /// <summary>The loaded profile; null until one is loaded, which prefixes nothing.</summary>
    public static string? UserName { get; private set; }

    public static void LoadUser(string? name) => UserName = name;

    /// <summary>The store key of the profile's <paramref name="key"/>.</summary>
    public static string StoreKey(string key) => (UserName ?? "") + key;

    public static void SetString(string key, string value) => GameContext.Store.SetString(StoreKey(key), value ?? "");
    public static string GetString(string key, string defaultValue = "") => GameContext.Store.GetString(StoreKey(key), defaultValue);

    public static void SetInt(string key, int value) => GameContext.Store.SetInt(StoreKey(key), value);
    public static int GetInt(string key, int defaultValue = 0) => GameContext.Store.GetInt(StoreKey(key), defaultValue);

    public static void SetBool(string key, bool value) => GameContext.Store.SetBool(StoreKey(key), value);
    public static bool GetBool(string key, bool defaultValue = false) => GameContext.Store.GetBool(StoreKey(key), defaultValue);

    public static void SetFloat(string key, float value) => GameContext.Store.SetFloat(StoreKey(key), value);
    public static float GetFloat(string key, float defaultValue = 0f) => GameContext.Store.GetFloat(StoreKey(key), defaultValue);
}
