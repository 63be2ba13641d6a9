/*
 * Drives the shipped inventory through InventoryRig and compares the views it gives of the same
 * items: the names the model holds, the list in PlayerGameData.InventoryItems and the icons on the
 * bar read left to right. A test fills the inventory, acts on the model, the loader or an icon,
 * then steps the fixed clock, because icons take frames to move or vanish while the model can
 * change at once. PlayerGameData is reached statically, so a test builds its rig before it touches
 * player data and disposes the rig at its end.
 */
using System.Numerics;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.Tests.Shell;
using Sleuthwork.Game.Tests.Story;

namespace Sleuthwork.Game.Tests.Inventory;

public sealed class InventoryModelTests
{


    /// <summary>
    /// The name asked for is trimmed at its ends, tabs included, and compared whole: "Ke y" fails
    /// because an inner blank counts, and "Keys" because a longer name is no match. An empty name
    /// is never held.
    /// </summary>
    [Theory]
    [InlineData("Key", true)]
    [InlineData("key", true)]
    [InlineData(" key ", true)]
    [InlineData("KEY\t", true)]
    [InlineData("Ke y", false)]
    [InlineData("Keys", false)]
    [InlineData("", false)]
    public void Holding_is_asked_without_regard_to_case_or_surrounding_blanks(string asked, bool held)
    {
        using var rig = new InventoryRig();
        // No frame is stepped between adding and asking, so the item has to be held as soon as the
        // call returns, even with no bar shown and no callback.
        rig.Model.AddItemToCurrentInventory(Vector3.Zero, "Key", null);
        Assert.Equal(held, rig.Model.HaveThisItem(asked));
    }

    /// <summary>
    /// The " key " row also proves that deletion finds its item by the same loose match, and the
    /// "Knife" row that asking to delete something not held leaves the list alone.
    /// </summary>
    public static TheoryData<string, bool, bool?, string[]> Uses => new()
    {
        // asked, delete → answer given at once (null: only after the icon has gone), held afterwards
        { "Key", false, true, ["Donut", "Key", "Photo"] },
        { "Knife", true, false, ["Donut", "Key", "Photo"] },
        { " key ", true, null, ["Donut", "Photo"] },
    };

    [Theory]
    [MemberData(nameof(Uses))]
    public void Using_an_item_answers_whether_it_was_held_and_deleting_waits_for_the_icon(string asked, bool delete, bool? atOnce, string[] after)
    {
        using var rig = new InventoryRig();
        rig.ShownWith("Donut", "Key", "Photo");
        var answers = new List<bool>();

        rig.Model.UseItem(asked, delete, answers.Add);
        Assert.Equal(atOnce is { } a ? [a] : [], answers);
        rig.Seconds(2);
        // The whole list is compared, so the callback must have run exactly once by now: a null
        // row goes from [] to [true], and the others must not have gained a second answer.
        Assert.Equal([atOnce ?? true], answers);
        Assert.Equal(after, rig.Held);
        Assert.Equal(after, PlayerGameData.InventoryItems);
        Assert.Equal(after, rig.IconsInOrder);
    }

    [Fact]
    public void An_item_the_catalog_lacks_is_logged_and_neither_held_nor_saved_and_its_caller_goes_on()
    {
        using var rig = new InventoryRig();
        rig.ShownWith("Donut");
        var ends = 0;
        // Both overloads, with and without a start position, must still run their callback for an
        // unknown item, or a script waiting on it would hang; hence two ends and two log lines.
        rig.Model.AddItemToCurrentInventory(Vector3.Zero, "Umbrella", () => ends++);
        rig.Model.AddItemToCurrentInventory("Umbrella", () => ends++);
        rig.Seconds(1);
        Assert.Equal(2, ends);
        Assert.Equal(2, rig.Log.Count(l => l.EndsWith("Not found game item - Umbrella")));
        Assert.Equal(["Donut"], rig.Held);
        Assert.Equal(["Donut"], PlayerGameData.InventoryItems);
        Assert.Equal(["Donut"], rig.IconsInOrder);
    }

    [Fact]
    public void Items_are_saved_per_character_under_the_count_key_and_come_back_after_the_store_is_reopened()
    {
        using var folder = new TempFolder();
        using (var rig = new InventoryRig(TestGame.OnDisk(folder)))
        {
            PlayerGameData.LoadPlayer("Default");
            // Key is given twice because duplicates are kept as separate entries: four items less
            // the deleted Donut leave Key, Photo, Key.
            rig.ShownWith("Donut", "Key", "Photo", "Key");
            rig.Model.UseItem("Donut", true, null);
            rig.Model.UseItem("Photo", false, null);
            rig.Model.ItemsCount = 7; // the character-less count is a key of its own
            // Deleting ends only when the icon has gone, so time has to pass before saving or the
            // Donut could still be in the list.
            rig.Seconds(2);
            PlayerGameData.Save();
        }

        using (var rig = new InventoryRig(TestGame.OnDisk(folder)))
        {
            var store = rig.Game.Store;
            // The store is read before any LoadPlayer, so these values can only come from disk.
            // The default of -1 tells a missing key from a stored zero.
            Assert.Equal(3, store.GetInt("DefaultSam_InventorySystem_Items_Count", -1));
            Assert.Equal(["Key", "Photo", "Key"], Enumerable.Range(0, 3).Select(i => store.GetString("DefaultSam_InventorySystem_Item_Number_" + i)));
            Assert.Equal(7, store.GetInt("Default_InventorySystem_Items_Count", -1));

            PlayerGameData.LoadPlayer("Default");
            Assert.Equal(["Key", "Photo", "Key"], rig.Held);
            Assert.Equal(7, rig.Model.ItemsCount);

            // Nothing was saved for this character, so loading must empty the list rather than
            // keep Sam's items.
            rig.Players.CurrentCharacter = CharacterTypes.Girl_Home;
            PlayerGameData.LoadPlayer("Default");
            Assert.Empty(rig.Held);

            // The setting that holds the rebuild back while its character is the registry's.
            rig.Players.CurrentCharacter = CharacterTypes.Sam;
            rig.Model.CurrentChracter = CharacterTypes.Sam;
            PlayerGameData.LoadPlayer("Default");
            Assert.Empty(rig.Held);
        }
    }

    [Fact]
    public void Loading_puts_the_always_held_items_first_and_skips_empty_and_unknown_names()
    {
        using var rig = new InventoryRig();
        rig.Model.SetUIState(true);
        rig.Model.AlwaysInInventory = ["Flashlight"];
        PlayerGameData.InventoryItems = ["Key", "", "Umbrella", "Money"];
        // The reload hook is called directly, so the list set by hand above is what gets rebuilt.
        // Of its four names two survive, and Flashlight goes in front of them.
        PlayersManager.InventoryReloader!(CharacterTypes.Sam);
        rig.Seconds(1);
        Assert.Equal(["Flashlight", "Key", "Money"], rig.Held);
        Assert.Equal(["Flashlight", "Key", "Money"], rig.IconsInOrder);
    }

    [Fact]
    public void A_checkpoint_jump_hands_over_its_required_items_from_the_character_in_order()
    {
        using var rig = new InventoryRig();
        var core = rig.World.Find("Core")!;
        var system = core.AddComponent<CheckPointSystem>();
        var episode = rig.World.CreateObject("E01").AddComponent<Episode>();
        episode.CheckPoints = [new Episode.CheckPoint { SceneName = "Street", Character = CharacterTypes.Sam, RequiredItems = ["Flashlight", "Money"] }];
        system.Episodes = [episode];
        rig.Frames(1);
        PlayerGameData.LoadPlayer("Default");
        // Donut is held beforehand so that its absence after the jump shows the list being
        // replaced, not added to.
        rig.ShownWith("Donut");

        system.GoToCheckPoint(0, 0, fromMenu: true);
        // Checked before any frame runs: the model and the player data change within the call, and
        // only the icons need the two seconds below.
        Assert.Equal(["Flashlight", "Money"], rig.Held);
        Assert.Equal(["Flashlight", "Money"], PlayerGameData.InventoryItems);
        rig.Seconds(2);
        Assert.Equal(["Flashlight", "Money"], rig.IconsInOrder);
        Assert.Equal(2, rig.Log.Count(l => l == "Panel Added"));
    }

    [Theory]
    [InlineData(CharacterState.Free, 1)]
    [InlineData(CharacterState.Freeze, 0)]
    public void Tapping_an_icon_shakes_it_and_plays_the_item_conversation_only_while_the_character_is_free(CharacterState state, int played)
    {
        using var rig = new InventoryRig();
        var talk = new Sleuthwork.Game.Dialogue.ConversationData();
        rig.Catalog.GetItem("Photo")!.Dialogue = talk;
        var conversations = new FakeConversations();
        Services.Provide<IConversationPlayer>(conversations);
        rig.Manager().CurrentChracterState = state;
        rig.ShownWith("Donut", "Photo");
        var icon = rig.TheBar.Items.Single(i => i.Name == "Photo");

        icon.GetComponent<Engine.UI.Button>()!.Press();
        rig.Frames(2);

        // The shake is expected in both rows; only the conversation depends on the character's
        // state.
        Assert.Equal("Shake", icon.ShakeAnimator!.CurrentStateName);
        Assert.Equal(played, conversations.Played.Count);
        if (played > 0) Assert.Same(talk, conversations.Played[0].Dialogue);
    }
}
