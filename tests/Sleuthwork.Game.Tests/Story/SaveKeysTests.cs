/*
 * Pins the key strings that SaveKeys yields, and three default values, to literals written out
 * here. Keys pairs each produced string with its expected spelling, and the theory runs once per
 * pair, so a failure points at the one key that changed. Spellings such as Languege,
 * ResulationIsSet and adsdisbled are part of the stored format and have to stay as they are.
 */
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Story;

/// <summary>Saves on players' devices are read back by these strings; a changed letter loses their progress.</summary>
public class SaveKeysTests
{
    /// <summary>
    /// Methods that build a key are sampled with arguments that show where the argument lands and
    /// that numbers are not padded: RecordData(12) gives PPT_System_Data_12_Data. The rows with
    /// DefaultPlayerName show that the player name goes in front with no separator, so "Default"
    /// and "CurrentEpisode" join to DefaultCurrentEpisode.
    /// </summary>
    public static TheoryData<string, string> Keys => new()
    {
        { SaveKeys.PPCount, "PP_Count" },
        { SaveKeys.RecordKey(0), "PPT_System_Data_0_Key" },
        { SaveKeys.RecordType(0), "PPT_System_Data_0_Type" },
        { SaveKeys.RecordData(12), "PPT_System_Data_12_Data" },
        { SaveKeys.CurrentEpisode, "CurrentEpisode" },
        { SaveKeys.CurrentCheckPoint, "CurrentCheckPoint" },
        { SaveKeys.EventsCount, "EventsCount" },
        { SaveKeys.EventName(12), "EventSystem_E12_Name" },
        { SaveKeys.InventoryItemsCountOf("Sam"), "Sam_InventorySystem_Items_Count" },
        { SaveKeys.InventoryItem("Sam", 0), "Sam_InventorySystem_Item_Number_0" },
        { SaveKeys.InventoryItemsCount, "_InventorySystem_Items_Count" },
        { SaveKeys.GraphicState, "GraphicState" },
        { SaveKeys.Languege, "Languege" },
        { SaveKeys.TimePlayedEpisode, "TimePlayedEpisode" },
        { SaveKeys.Volume, "Volume" },
        { SaveKeys.LastResolutionIndex, "LastResolutionIndex" },
        { SaveKeys.ResulationIsSet, "ResulationIsSet" },
        { SaveKeys.EpisodePurchased("E02"), "E02_IsPurchased" },
        { SaveKeys.EpisodeDone("E01"), "E01IsDone" },
        { SaveKeys.StatisticUsed("Clues"), "Clues_IsUsed" },
        { SaveKeys.AdsDisabled, "adsdisbled" },
        { SaveKeys.InterstitialAdRunning, "IAOR" },
        { SaveKeys.BallSpriteIndex("Ball3"), "Ball3-CurrentSpirteIndex" },
        { SaveKeys.SafeDialLastPos("Dial1"), "E02_30_Dial1LastPos" },
        { SaveKeys.DefaultPlayerName + SaveKeys.CurrentEpisode, "DefaultCurrentEpisode" },
        { SaveKeys.DefaultPlayerName + SaveKeys.InventoryItem("Sam", 0), "DefaultSam_InventorySystem_Item_Number_0" },
        { SaveKeys.DefaultPlayerName + SaveKeys.EventName(12), "DefaultEventSystem_E12_Name" },
        { SaveKeys.NoCharacter, "None" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Key_is_spelled_as_saved(string actual, string expected) => Assert.Equal(expected, actual);

    /// <summary>
    /// The key table would still pass if one of these numbers changed, so they are compared on
    /// their own, exactly and without a tolerance.
    /// </summary>
    [Fact]
    public void Defaults_that_differ_from_the_store_defaults()
    {
        Assert.Equal(1, SaveKeys.GraphicStateDefault);
        Assert.Equal(-1, SaveKeys.LanguegeNeverChosen);
        Assert.Equal(-55f, SaveKeys.SafeDialLastPosDefault);
    }
}
