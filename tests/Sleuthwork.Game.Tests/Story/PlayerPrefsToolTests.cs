/*
 * Checks PlayerPrefsTool, which holds typed settings as a list of records and writes them to a
 * PreferenceStore under numbered keys, with the number of records under its own key. Setters write
 * to the store at once, so tests look there without calling Save. A record has a separate field
 * for each type, but only the field matching its current type is stored and read back. Restart
 * tests use a folder on disk, while others fill an in-memory store before the tool starts.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using PPType = Sleuthwork.Game.Story.PlayerPrefsTool.PPType;

namespace Sleuthwork.Game.Tests.Story;

public class PlayerPrefsToolTests
{
    [Fact]
    public void Empty_store_reads_the_table_defaults()
    {
        using var game = new TestGame();
        PlayerGameData.LoadPlayer(SaveKeys.DefaultPlayerName);

        Assert.Empty(game.Prefs.PlayerPrefsDatas);
        Assert.Equal(0, game.Prefs.Count);
        Assert.Equal(0f, game.Prefs.GetFloat(SaveKeys.TimePlayedEpisode));
        Assert.Equal("", game.Prefs.GetString("anything"));
        Assert.False(game.Prefs.GetBool(SaveKeys.EpisodePurchased("E02")));
        Assert.Equal(0, PlayerGameData.CurrentEpisode);
        Assert.Equal(0, PlayerGameData.CurrentCheckPoint);
        // Nothing is stored, so the caller's default comes back, which pins LanguegeNeverChosen to
        // -1.
        Assert.Equal(-1, game.Store.GetInt(SaveKeys.Languege, SaveKeys.LanguegeNeverChosen));
        Assert.Same(game.Prefs, PlayerPrefsTool.Instance);
    }

    [Fact]
    public void Every_type_comes_back_after_a_restart()
    {
        using var folder = new TempFolder();
        using (var game = TestGame.OnDisk(folder))
        {
            game.Prefs.SetFloat(SaveKeys.Volume, -12.5f);
            game.Prefs.SetInt(SaveKeys.LastResolutionIndex, 3);
            game.Prefs.SetBool(SaveKeys.ResulationIsSet, true);
            game.Prefs.SetString("Nickname", "Sam Kade");
            game.Prefs.SetFloat(SaveKeys.Volume, -20.25f); // the same record again, not a second one
        }

        using (var game = TestGame.OnDisk(folder))
        {
            // Five calls, four records: the second Volume call changes the existing record, which
            // keeps its first place in the list.
            Assert.Equal(4, game.Prefs.Count);
            Assert.Equal([SaveKeys.Volume, SaveKeys.LastResolutionIndex, SaveKeys.ResulationIsSet, "Nickname"],
                game.Prefs.PlayerPrefsDatas.Select(r => r.Key));
            Assert.Equal(-20.25f, game.Prefs.GetFloat(SaveKeys.Volume));
            Assert.Equal(3, game.Prefs.GetInt(SaveKeys.LastResolutionIndex));
            Assert.True(game.Prefs.GetBool(SaveKeys.ResulationIsSet));
            Assert.Equal("Sam Kade", game.Prefs.GetString("Nickname"));
            Assert.Equal(SaveKeys.Volume, game.Store.GetString("PPT_System_Data_0_Key"));
        }
    }

    [Fact]
    public void Changing_a_record_type_stores_only_the_new_value()
    {
        using var folder = new TempFolder();
        using (var game = TestGame.OnDisk(folder))
        {
            game.Prefs.SetInt("Level", 7);
            game.Prefs.SetFloat("Level", 2.5f);

            // 2 is the stored number for Float; after the restart below, the record is read back
            // as that type.
            Assert.Equal(2, game.Store.GetInt(SaveKeys.RecordType(0)));
            Assert.Equal(2.5f, game.Store.GetFloat(SaveKeys.RecordData(0)));
            // Getting the fallback shows that the float has replaced the 7 under the shared data
            // key.
            Assert.Equal(-999, game.Store.GetInt(SaveKeys.RecordData(0), -999));
            // The int field is not cleared in memory, but it no longer reaches the store.
            Assert.Equal(7, game.Prefs.GetInt("Level"));
        }

        using (var game = TestGame.OnDisk(folder))
        {
            var record = Assert.Single(game.Prefs.PlayerPrefsDatas);
            Assert.Equal(PPType.Float, record.Type);
            Assert.Equal(2.5f, game.Prefs.GetFloat("Level"));
            Assert.Equal(0, game.Prefs.GetInt("Level")); // a float record read as int gives its unused int field
        }
    }

    [Fact]
    public void Load_reads_only_the_value_of_the_stored_type_and_keeps_unknown_types_as_bare_keys()
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(SaveKeys.PPCount, 2);
        store.SetString(SaveKeys.RecordKey(0), "A");
        store.SetInt(SaveKeys.RecordType(0), (int)PPType.Int);
        store.SetInt(SaveKeys.RecordData(0), 41);
        store.SetString(SaveKeys.RecordKey(1), "B");
        // 9 matches no known type, so the 5 stored below is ignored while the key itself is kept.
        store.SetInt(SaveKeys.RecordType(1), 9);
        store.SetInt(SaveKeys.RecordData(1), 5);
        using var game = new TestGame(store);

        Assert.Equal(41, game.Prefs.GetInt("A"));
        Assert.Equal("", game.Prefs.GetString("A"));
        var unknown = game.Prefs.PlayerPrefsDatas[1];
        Assert.Equal("B", unknown.Key);
        Assert.Equal(0, unknown.IntValue);
    }

    [Fact]
    public void A_record_set_before_the_tool_starts_does_not_overwrite_the_stored_ones()
    {
        // The first game leaves two records in this store for the second world to find.
        var store = PreferenceStore.InMemory();
        using (var first = new TestGame(store))
        {
            first.Prefs.SetBool(SaveKeys.EpisodePurchased("E02"), true);
            first.Prefs.SetFloat(SaveKeys.TimePlayedEpisode, 90f);
        }

        // Another manager of the Core object writes in its own awake, before this tool's start.
        var world = new Engine.World(new WorldOptions { FixedStep = true, Prefs = store });
        GameContext.Reset(world);
        try
        {
            var core = world.CreateObject("Core");
            world.BeginCreation();
            var prefs = core.AddComponent<PlayerPrefsTool>();
            world.EndCreation();
            // The tool has not started yet, so its list is still empty. Written straight to index
            // 0, this record would replace the stored purchase.
            prefs.SetFloat(SaveKeys.Volume, -6f);
            // The first step runs the tool's start, which brings in the stored records.
            world.Step(0);

            // Two stored records plus the early one.
            Assert.Equal(3, prefs.Count);
            Assert.True(prefs.GetBool(SaveKeys.EpisodePurchased("E02")));
            Assert.Equal(90f, prefs.GetFloat(SaveKeys.TimePlayedEpisode));
            Assert.Equal(-6f, prefs.GetFloat(SaveKeys.Volume));
        }
        finally
        {
            // This world was set up without a TestGame, so the static context has to be cleared by
            // hand.
            GameContext.Reset();
        }
    }

    [Fact]
    public void Save_after_a_wipe_writes_every_record_back()
    {
        using var game = new TestGame();
        game.Prefs.SetBool(SaveKeys.EpisodePurchased("E02"), true);
        game.Prefs.SetFloat(SaveKeys.Volume, -3f);
        game.Prefs.AddNewPlayerPrefs("Empty");
        // Adding the same key again makes no second record; one that never got a value has the
        // type String.
        game.Prefs.AddNewPlayerPrefs("Empty");

        // The wipe goes past the tool, so the records now exist only in its memory. Loading after
        // Save proves that the count and all three records were written again.
        game.Store.DeleteAll();
        game.Prefs.Save();
        game.Prefs.Load();

        Assert.Equal(3, game.Prefs.Count);
        Assert.True(game.Prefs.GetBool(SaveKeys.EpisodePurchased("E02")));
        Assert.Equal(-3f, game.Prefs.GetFloat(SaveKeys.Volume));
        Assert.Equal(PPType.String, game.Prefs.PlayerPrefsDatas[2].Type);
    }

    [Fact]
    public void A_null_text_is_kept_as_the_empty_text_and_later_saves_still_work()
    {
        using var game = new TestGame();
        game.Prefs.SetString("Name", null!);
        game.Prefs.SetInt("After", 1);

        // The fallback "missing" tells a stored empty text apart from no entry at all.
        Assert.Equal("", game.Store.GetString(SaveKeys.RecordData(0), "missing"));
        Assert.Equal(2, game.Prefs.Count);
    }
}
