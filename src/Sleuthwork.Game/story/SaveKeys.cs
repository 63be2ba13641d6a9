using System.Globalization;

namespace Sleuthwork.Game.Story;

/// <summary>
/// Every key the game keeps in the preference store, in one place. Saves written by earlier builds
/// are read back by these exact strings, misspellings included, so none of them may ever change.
/// </summary>
/// <remarks>
/// "User" keys are written through <see cref="UserData"/>, which puts the profile name in front;
/// "typed" keys are record names of <see cref="PlayerPrefsTool"/>; "direct" keys go to the store as they stand.
/// </remarks>
public static class SaveKeys
{
    /// <summary>The profile name used when the scene data gives none.</summary>
    public const string DefaultPlayerName = "Default";

    /// <summary>The character name used while no character registry answers (the registry's "none").</summary>
    public const string NoCharacter = "None";

    // ---- typed records (direct) ----

    public const string PPCount = "PP_Count";
    public const string RecordPrefix = "PPT_System_Data_";
    public const string RecordKeySuffix = "_Key";
    public const string RecordTypeSuffix = "_Type";
    public const string RecordDataSuffix = "_Data";

    public static string RecordKey(int index) => RecordPrefix + Index(index) + RecordKeySuffix;
    public static string RecordType(int index) => RecordPrefix + Index(index) + RecordTypeSuffix;
    public static string RecordData(int index) => RecordPrefix + Index(index) + RecordDataSuffix;

    // ---- saved game (user) ----

    public const string CurrentEpisode = "CurrentEpisode";
    public const string CurrentCheckPoint = "CurrentCheckPoint";
    public const string EventsCount = "EventsCount";
    public const string EventNamePrefix = "EventSystem_E";
    public const string EventNameSuffix = "_Name";

    public static string EventName(int index) => EventNamePrefix + Index(index) + EventNameSuffix;

    /// <summary>On its own, the inventory model's count key; after a character name, that character's item count.</summary>
    public const string InventoryItemsCount = "_InventorySystem_Items_Count";
    public const string InventoryItemPrefix = "_InventorySystem_Item_Number_";

    public static string InventoryItemsCountOf(string character) => character + InventoryItemsCount;
    public static string InventoryItem(string character, int index) => character + InventoryItemPrefix + Index(index);

    // ---- settings (user) ----

    public const string GraphicState = "GraphicState";
    public const int GraphicStateDefault = 1;

    /// <summary>True while the stored level is the game's pick for the machine's driver, not the player's choice.</summary>
    public const string GraphicStatePickedByGame = "GraphicStatePickedByGame";

    // A run flag not yet set in this run is read from the user key named exactly as the flag.

    // ---- settings and purchases (typed records) ----

    public const string TimePlayedEpisode = "TimePlayedEpisode";
    public const string Volume = "Volume";
    public const string LastResolutionIndex = "LastResolutionIndex";
    public const string ResulationIsSet = "ResulationIsSet";

    /// <summary>The player chose a window over full screen (false, full screen, when never chosen).</summary>
    public const string ResolutionWindowed = "ResolutionWindowed";
    public const string EpisodePurchasedSuffix = "_IsPurchased";
    public const string EpisodeDoneSuffix = "IsDone";
    public const string StatisticUsedSuffix = "_IsUsed";

    /// <summary><paramref name="episode"/> is the episode category's name: "E01", "E02", "E03".</summary>
    public static string EpisodePurchased(string episode) => episode + EpisodePurchasedSuffix;

    /// <summary>No underscore, unlike <see cref="EpisodePurchased"/>.</summary>
    public static string EpisodeDone(string episode) => episode + EpisodeDoneSuffix;

    public static string StatisticUsed(string statistic) => statistic + StatisticUsedSuffix;

    // ---- direct keys ----

    public const string Languege = "Languege";
    public const int LanguegeNeverChosen = -1;

    /// <summary>A <see cref="BitwiseFlag"/> value: bit i set means advert system i is off.</summary>
    public const string AdsDisabled = "adsdisbled";

    /// <summary>1 while an interstitial advert is running, else 0.</summary>
    public const string InterstitialAdRunning = "IAOR";

    public const string BallSpriteIndexSuffix = "-CurrentSpirteIndex";
    public const string SafeDialPrefix = "E02_30_";
    public const string SafeDialSuffix = "LastPos";
    public const float SafeDialLastPosDefault = -55f;

    public static string BallSpriteIndex(string objectName) => objectName + BallSpriteIndexSuffix;
    public static string SafeDialLastPos(string objectName) => SafeDialPrefix + objectName + SafeDialSuffix;

    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);
}
