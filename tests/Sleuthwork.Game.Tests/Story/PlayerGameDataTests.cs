/*
 * Checks how PlayerGameData keeps a player's progress: events, inventory, episode and checkpoint,
 * and flags that live only for the current run. LoadPlayer chooses the profile, whose name is put
 * in front of the store keys, and reads its data; tests then change the data, save it and load it
 * again or look at the raw keys. The state is static, so a TestGame is created first in each test
 * to start clean. Inventory keys also contain the character name, so a test that needs a certain
 * character sets CharacterNameProvider before loading.
 */
using Sleuthwork.Game.Story;

namespace Sleuthwork.Game.Tests.Story;

public class PlayerGameDataTests
{
    [Fact]
    public void Events_and_items_come_back_after_a_restart()
    {
        using var folder = new TempFolder();
        // This game is disposed before the next one opens the same folder, so what the second game
        // reads must come from disk.
        using (var game = TestGame.OnDisk(folder))
        {
            PlayerGameData.CharacterNameProvider = () => "Sam";
            PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);
            game.Events.AddEvent("VanIsOut", false);
            game.Events.AddEvent("", false);
            game.Events.AddEvent("StartToturial", false);
            PlayerGameData.InventoryItems.AddRange(["Key", "", "Flashlight"]);
            PlayerGameData.CurrentEpisode = 1;
            PlayerGameData.CurrentCheckPoint = 4;
            PlayerGameData.Save();

            // The key is the profile name "Default" followed by the entry's index; the inventory
            // key below has the character name "Sam" in between.
            Assert.Equal("VanIsOut", game.Store.GetString("DefaultEventSystem_E0_Name"));
            Assert.Equal("Key", game.Store.GetString("DefaultSam_InventorySystem_Item_Number_0"));
            // The empty item is counted when saving and dropped only when loading, so three are
            // stored and two come back.
            Assert.Equal(3, game.Store.GetInt("DefaultSam_InventorySystem_Items_Count"));
        }

        using (var game = TestGame.OnDisk(folder))
        {
            PlayerGameData.CharacterNameProvider = () => "Sam";
            PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);

            Assert.Equal(["VanIsOut", "", "StartToturial"], PlayerGameData.Events); // empty names keep their place
            Assert.Equal(["Key", "Flashlight"], PlayerGameData.InventoryItems);     // empty items do not
            Assert.Equal((1, 4), (PlayerGameData.CurrentEpisode, PlayerGameData.CurrentCheckPoint));
            Assert.True(game.Events.IsExistEvent("vanisout"));
        }
    }

    [Fact]
    public void A_shorter_save_bounds_what_is_read_though_old_entries_stay()
    {
        using var game = new TestGame();
        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);
        PlayerGameData.Events.AddRange(["a", "b", "c"]);
        PlayerGameData.Save();
        // Saving one entry over three rewrites the count and index 0, and leaves "b" and "c" in
        // the store.
        PlayerGameData.Events = ["z"];
        PlayerGameData.Save();

        PlayerGameData.Load();

        // Loading goes by the saved count of 1, so the leftover entries are not picked up.
        Assert.Equal(["z"], PlayerGameData.Events);
        Assert.Equal("c", game.Store.GetString("DefaultEventSystem_E2_Name"));
    }

    [Fact]
    public void Two_profiles_keep_their_own_game_but_share_settings()
    {
        using var game = new TestGame();
        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);
        PlayerGameData.CurrentEpisode = 2;
        PlayerGameData.CurrentCheckPoint = 3;
        PlayerGameData.Events.Add("VanIsOut");
        PlayerGameData.InventoryItems.Add("Key");
        // Needed before switching, because loading another profile replaces the event and
        // inventory lists.
        PlayerGameData.Save();
        game.Prefs.SetFloat(SaveKeys.Volume, -10f);
        game.Store.SetInt(SaveKeys.AdsDisabled, 5);

        PlayerGameData.LoadPlayer("Guest");
        Assert.Equal("Guest", PlayerGameData.PlayerName);
        Assert.Equal((0, 0), (PlayerGameData.CurrentEpisode, PlayerGameData.CurrentCheckPoint));
        Assert.Empty(PlayerGameData.Events);
        Assert.Empty(PlayerGameData.InventoryItems);
        // Settings use keys without a profile name, so the guest sees the values set under the
        // first profile.
        Assert.Equal(-10f, game.Prefs.GetFloat(SaveKeys.Volume));
        Assert.Equal(5, game.Store.GetInt(SaveKeys.AdsDisabled));
        PlayerGameData.CurrentEpisode = 1;
        // No Save came before this: setting CurrentEpisode writes its key immediately.
        Assert.True(game.Store.HasKey("GuestCurrentEpisode"));

        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);
        Assert.Equal((2, 3), (PlayerGameData.CurrentEpisode, PlayerGameData.CurrentCheckPoint));
        Assert.Equal(["VanIsOut"], PlayerGameData.Events);
        Assert.Equal(["Key"], PlayerGameData.InventoryItems);
    }

    [Fact]
    public void Inventory_belongs_to_the_character_current_at_the_time()
    {
        using var game = new TestGame();
        var character = "Sam";
        // The provider reads the variable on each call, so assigning it later changes which
        // inventory the next Load reads.
        PlayerGameData.CharacterNameProvider = () => character;
        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);
        PlayerGameData.InventoryItems.AddRange(["Key", "Badge"]);
        PlayerGameData.Save();

        character = "Girl_Home";
        PlayerGameData.Load();
        Assert.Empty(PlayerGameData.InventoryItems);
        // The count follows the character as well: 0 here, and 2 again once "Sam" is back.
        Assert.Equal(0, PlayerGameData.InventoryItemsCount);

        character = "Sam";
        PlayerGameData.Load();
        Assert.Equal(["Key", "Badge"], PlayerGameData.InventoryItems);
        Assert.Equal(2, PlayerGameData.InventoryItemsCount);
    }

    [Fact]
    public void Without_a_character_registry_the_inventory_is_kept_for_None()
    {
        using var game = new TestGame();
        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);
        PlayerGameData.InventoryItems.Add("Key");
        PlayerGameData.Save();

        // With no provider set, "None" takes the character's place in the inventory key.
        Assert.Equal("None", PlayerGameData.CurrentCharacterName);
        Assert.Equal("Key", game.Store.GetString("DefaultNone_InventorySystem_Item_Number_0"));
    }

    [Fact]
    public void Run_flags_last_until_the_next_profile_load()
    {
        using var game = new TestGame();
        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);
        // Written directly with the profile prefix, which the flag calls below leave out.
        game.Store.SetBool("DefaultQ7-Used", true);

        PlayerGameData.SetBool("Q3-Used", true);
        PlayerGameData.SetBool("Q7-Used", false);
        Assert.True(PlayerGameData.GetBool("Q3-Used"));
        Assert.False(PlayerGameData.GetBool("Q7-Used")); // the run's value wins over the stored one
        // Reading the flag and overriding the stored value leave one entry per name in the list.
        Assert.Single(PlayerGameData.catchBools, f => f.Name == "Q7-Used");
        // Run flags stay in memory, which is why reloading the profile forgets Q3 and brings back
        // the stored true for Q7.
        Assert.False(game.Store.HasKey("DefaultQ3-Used"));

        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);
        Assert.False(PlayerGameData.GetBool("Q3-Used"));
        Assert.True(PlayerGameData.GetBool("Q7-Used"));
    }

    [Fact]
    public void ResetCacthes_empties_the_run_and_the_saved_event_count()
    {
        using var game = new TestGame();
        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);
        PlayerGameData.Events.AddRange(["a", "b"]);
        PlayerGameData.Save();
        PlayerGameData.SetBool("flag", true);

        PlayerGameData.ResetCacthes();
        PlayerGameData.Load();

        // The default of -1 tells a stored zero apart from a missing key.
        Assert.Equal(0, game.Store.GetInt("DefaultEventsCount", -1));
        Assert.Empty(PlayerGameData.Events);
        Assert.Empty(PlayerGameData.catchBools);
    }

    [Fact]
    public void Loading_a_profile_asks_the_inventory_and_then_the_graphics_to_load()
    {
        using var game = new TestGame();
        // The records are written by hand after the game has started, so the handlers see them
        // only if LoadPlayer reads the store again.
        game.Store.SetInt(SaveKeys.PPCount, 1);
        game.Store.SetString(SaveKeys.RecordKey(0), SaveKeys.Volume);
        game.Store.SetInt(SaveKeys.RecordType(0), (int)PlayerPrefsTool.PPType.Float);
        game.Store.SetFloat(SaveKeys.RecordData(0), -30f);
        game.Store.SetInt("DefaultEventsCount", 1);
        game.Store.SetString("DefaultEventSystem_E0_Name", "VanIsOut");
        var heard = new List<string>();
        // Each handler notes what is loaded when it is called: the events and the user name must
        // be ready before the inventory is asked, and the settings before the graphics.
        PlayerGameData.InventoryLoadRequested += () => heard.Add($"inventory {PlayerGameData.Events.Count} {UserData.UserName}");
        PlayerGameData.GraphicsLoadRequested += () => heard.Add($"graphics {game.Prefs.GetFloat(SaveKeys.Volume)}");

        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);

        Assert.Equal(["inventory 1 Default", "graphics -30"], heard);
    }

    [Fact]
    public void A_null_entry_is_saved_as_an_empty_name_instead_of_breaking_the_save()
    {
        using var game = new TestGame();
        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);
        // The null sits in the middle so that a dropped entry would show as "c" moving up one
        // place.
        PlayerGameData.Events.AddRange(["a", null!, "c"]);

        PlayerGameData.Save();
        PlayerGameData.Load();

        Assert.Equal(["a", "", "c"], PlayerGameData.Events);
    }

    [Fact]
    public void A_reset_game_context_starts_the_static_layers_clean()
    {
        // This game leaves a profile, an event, a name provider and a throwing handler behind for
        // the next one to clear.
        using (new TestGame())
        {
            PlayerGameData.CharacterNameProvider = () => "Sam";
            PlayerGameData.LoadPlayer("Guest");
            PlayerGameData.Events.Add("a");
            PlayerGameData.InventoryLoadRequested += () => throw new InvalidOperationException("left over");
        }

        using var game = new TestGame();
        Assert.Null(UserData.UserName);
        Assert.Null(PlayerGameData.PlayerName);
        Assert.Empty(PlayerGameData.Events);
        Assert.Equal("None", PlayerGameData.CurrentCharacterName);
        // No assertion follows; the test passes if Load returns without throwing even though no
        // profile was chosen.
        PlayerGameData.Load();
    }
}
