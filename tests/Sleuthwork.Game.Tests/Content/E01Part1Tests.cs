using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>The rest of part 1 after Ben's pills, beat by beat, through the shipped maps as the player's input drives it.</summary>
public sealed class E01Part1Tests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    private void NoErrors() => Assert.Empty(game.Errors);

    /// <summary>The driver's terms, the key out of the bin, the key handed back, the van gone: checkpoints 4 to 6.</summary>
    internal static void PlayVan(StoryRig game)
    {
        Assert.Equal("Alley1", game.Map);
        var driver = StoryRig.Hotspot("Driver/TalkSpot").GetComponentInParent<VanDriverCharacter>()!;
        var pacing = driver.MyAnimator!;
        Assert.True(pacing.GetBool("Gashtan"));
        Assert.False(StoryRig.Hotspot("Alley2Gate").GameObject.ActiveInHierarchy);

        game.Use("Driver/TalkSpot", 1);
        game.Talk("20_alley_driver_first");
        Assert.True(game.Has(VanDriverCharacter.FirstTalk));
        game.Use("Driver/TalkSpot", 2);
        game.Ask(0);
        // The questions stop him; until all are asked no answer sets him off again.
        Assert.False(pacing.GetBool("Gashtan"));
        game.Ask(1);
        game.Ask(2);
        game.WaitFor(VanDriverCharacter.Question1Done);
        game.WaitUntilFree();
        Assert.True(pacing.GetBool("Gashtan"));
        game.Frames(30);
        Assert.Equal(4, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.True(StoryRig.Hotspot("TrashBin").GameObject.ActiveInHierarchy);

        game.Use("TrashBin", 1);
        game.Until(() => AdditiveSystem.Instance!.IsShowing, 60 * 5, "the bin search");
        Assert.False(game.World.Find("Alley1/BinGlint")!.ActiveSelf);
        game.Frames(60);
        game.Shot("21_alley_bin_search");
        game.World.FindFirst<AdditiveMinigameFindObject>()!.OnUseClick();
        game.Talk(); // what was in there
        game.Until(() => !AdditiveSystem.Instance!.IsShowing, 60 * 5, "the bin search to close");
        game.WaitUntilFree();
        game.Frames(30);
        Assert.Contains("Key", game.Items);
        Assert.Equal(5, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.True(game.World.Find("Alley1/BinSpill")!.ActiveSelf);

        game.Use("Driver/TalkSpot", 4);
        game.Talk("22_alley_driver_key_found");
        Assert.True(game.Has(VanDriverCharacter.TellFoundKey));
        Assert.False(pacing.GetBool("Gashtan"));
        game.Use("Driver/TalkSpot", 5);
        game.WaitFor(VanDriverCharacter.GaveKey);
        Assert.DoesNotContain("Key", game.Items);
        game.Talk("23_alley_driver_thanks");
        game.WaitFor(VanDriverCharacter.ThankedGoingToVan);
        game.Frames(60 * 3);
        game.Shot("24_alley_van_leaves");
        game.WaitFor(VanDriverCharacter.VanIsOut, 30);
        game.Talk("25_alley_gate_found");
        game.Until(() => StoryRig.Checkpoints.CurrentCheckPoint == 6, 60 * 2, "the gate's checkpoint");
        Assert.True(StoryRig.Hotspot("Alley2Gate").GameObject.ActiveInHierarchy);
        Assert.False(game.World.Find("Alley1/Van")!.ActiveSelf);
    }

    [Fact]
    public void The_driver_talks_for_his_key_from_the_bin_then_drives_off_and_uncovers_the_gate()
    {
        game.Continue(3);
        game.Talk(); // the checkpoint's reminder
        game.Use("Pills", 1);
        game.WaitFor("alley1_took_pills");
        PlayVan(game);
        NoErrors();
    }

    /// <summary>What each checkpoint of the stretch must rebuild: its map, what Sam holds, and the story so far.</summary>
    public static TheoryData<int, string, string[], string[], string[]> Checkpoints => new()
    {
        { 4, "Alley1", ["Medicine"], ["alley1_took_pills", "Sam_VanDriver_FirstTalk", "Sam_VanDriver_Question1Done"], ["sam_minigame_trash_first_done"] },
        { 5, "Alley1", ["Medicine", "Key"], ["Sam_VanDriver_Question1Done", "sam_minigame_trash_first_done"], ["sam_vandriver_tellfoundkey", "VanIsOut"] },
        { 6, "Alley1", ["Medicine"], ["sam_givedkeytodriver", "driverthanked_goingtovan", "VanIsOut"], ["alley2_arrived"] },
    };

    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void Continuing_from_a_checkpoint_rebuilds_its_map_inventory_and_story(int index, string map, string[] items, string[] happened, string[] notYet)
    {
        game.Continue(index);
        Assert.Equal(map, game.Map);
        Assert.Equal(items, game.Items);
        Assert.All(happened, e => Assert.True(game.Has(e), e + " should have happened"));
        Assert.All(notYet, e => Assert.False(game.Has(e), e + " should not have happened yet"));
        Assert.Equal(index, StoryRig.Checkpoints.CurrentCheckPoint);
        game.Talk(); // the checkpoint's reminder
        game.Frames(60 * 3);
        Assert.Equal(CharacterState.Free, StoryRig.Manager.CurrentChracterState);
        NoErrors();
    }

    [Fact]
    public void Continuing_after_the_van_left_shows_the_gate_and_neither_van_nor_driver()
    {
        game.Continue(6);
        game.Talk();
        Assert.True(StoryRig.Hotspot("Alley2Gate").GameObject.ActiveInHierarchy);
        Assert.False(game.World.Find("Alley1/Van")!.ActiveSelf);
        Assert.True(game.World.Find("Alley1/BinSpill")!.ActiveSelf);
        NoErrors();
    }
}
