/*
 * Plays Mia's time in the alley, where sitting on the crate opens the bin, and the bin gives up
 * the thermometer plate. PlayCrateAndBin leads from checkpoint 14 to 15, and PlayThermometer opens
 * the plate at 16 and rubs it. The second leg returns as soon as the rubbing is done, so its
 * caller has to wait for what follows. Both are static and take the rig, so the full run of the
 * episode can play them too.
 */
using System.Numerics;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>Part 2 in Ben's alley with Mia walking it: the crate she watched from, the bin, the thermometer.</summary>
public sealed class E01Part2AlleyTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Read afresh on each use, so it gives whoever is being played at that moment.
    /// </summary>
    private static CharacterTypes Walker => PlayersManager.Instance!.CurrentCharacter;

    /// <summary>Mia sits on the crate and tells where the man went; only then does the bin give anything.</summary>
    internal static void PlayCrateAndBin(StoryRig game)
    {
        Assert.Equal("Alley1", game.Map);
        Assert.False(StoryRig.Hotspot("TrashBin").GameObject.ActiveInHierarchy, "Sam's bin is put away while Mia walks");
        game.Frames(60);
        game.Shot("70_alley_mia");
        // The bin is tried before the crate on purpose: it must only put her off, and the find
        // must not be recorded yet.
        game.Use("MiaBin", 0);
        game.Talk("71_alley_bin_later");
        Assert.False(game.Has("E01P02_Girl_Alley_Damsanj_Found_In_Trash"));
        game.Use("MiaCrate", 0);
        game.Talk("72_alley_crate");
        game.WaitFor("e01p02_alley_mia_sat_on_crate");
        game.WaitUntilFree();
        Assert.False(StoryRig.Hotspot("MiaCrate").GameObject.ActiveInHierarchy);
        // Action 1 is the real dig, used only after she has sat on the crate; action 2 later opens
        // the plate.
        game.Use("MiaBin", 1);
        game.Talk("73_alley_bin_dig");
        game.WaitFor("E01P02_Girl_Alley_Damsanj_Found_In_Trash");
        Assert.Equal(15, StoryRig.Checkpoints.CurrentCheckPoint);
    }

    /// <summary>Opens the plate from the bin, rubs it clean through the overlay's own mask, and hears what it reads.</summary>
    internal static void PlayThermometer(StoryRig game, int checkpointAfterOpening)
    {
        game.WaitUntilFree();
        game.Use("MiaBin", 2);
        // The first look at the plate is a line of its own before the rubbing starts.
        E01Part2Tests.TalkThrough(game, () => game.World.FindFirst<Minigame_CleanTermometer>() is { Mask.IsPlayable: true }, "74_alley_termometer", 20);
        // On a first opening this is a step up from 15. On a reopening after Continue(16) it is
        // the same checkpoint, which must hold.
        Assert.Equal(checkpointAfterOpening, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.True(game.Has("E01P02_Termometer_Found"));
        game.Frames(30);
        game.Shot("74_alley_termometer");
        // The wait above could match only with both the component and its mask present, so neither
        // lookup comes back null here.
        var mask = game.World.FindFirst<Minigame_CleanTermometer>()!.Mask!;
        float left = mask.LeftPos!.Position.X, bottom = mask.DownPos!.Position.Y;
        // The size of one mask cell in world units: a mask 8 wide with 4 columns would have cells
        // 2 wide.
        var cell = new Vector2((mask.RightPos!.Position.X - left) / MaskCamera.Columns, (mask.UpPos!.Position.Y - bottom) / MaskCamera.Rows);
        // Rubs the centre of each cell once, so that none is left dirty. With a left edge of -4
        // and cells 2 wide, the first column is rubbed at -3 and the next at -1.
        for (var i = 0; i < MaskCamera.Columns; i++)
            for (var j = 0; j < MaskCamera.Rows; j++)
                mask.Rub(new Vector2(left + (i + 0.5f) * cell.X, bottom + (j + 0.5f) * cell.Y));
    }

    [Fact]
    public void After_the_table_Mia_walks_the_alley_with_her_own_empty_pockets()
    {
        game.Continue(13);
        E01Part2Tests.PlayTable(game, "Pills", "Flashlight", "Napkin");
        game.Until(() => game.Map == "Alley1" && StoryRig.Manager.IsMapSettled, 60 * 15, "the alley");
        Assert.Equal(14, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Equal(CharacterTypes.Girl_Outside, Walker);
        // Checks the body standing in the map as well as the chosen character, since the two are
        // held in different places.
        Assert.Equal("Girl_Outside", StoryRig.Manager.MyChracterController!.GameObject.Name);
        // Sam's things must not follow her, although the table scene has just used the flashlight.
        Assert.Empty(game.Items);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void From_the_alley_Mia_sits_digs_out_the_thermometer_cleans_it_and_the_night_goes_on_to_the_van()
    {
        game.Continue(14);
        PlayCrateAndBin(game);
        PlayThermometer(game, 16);
        E01Part2VanTests.PlayAfterThermometer(game);
        Assert.Equal("Alley1", game.Map);
        Assert.Equal(16, StoryRig.Checkpoints.CurrentCheckPoint);
        var van = StoryRig.Hotspot("MiaVan");
        // The checkpoint is still 16, so the way forward shows only in what the van offers under
        // the events so far.
        Assert.Contains(van.ZoneEvents, e => e.CurrentType == ActiveZone.ActiveZoneType.Custom && e.IsOffered(StoryRig.Events));
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Reopening_the_plate_after_Continue_reaches_no_further_checkpoint()
    {
        game.Continue(16);
        PlayThermometer(game, 16);
        // Waits for the cleaning to be recorded before the checkpoint is read, so that a late move
        // to another one would be seen.
        E01Part2Tests.TalkThrough(game, () => game.Has("E01P02_Termometer_Cleaned"), "76_alley_again", 30);
        Assert.Equal(16, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Empty(game.Errors);
    }

    /// <summary>What each alley checkpoint rebuilds: Mia walking, her empty pockets, the story so far and what the bin offers.</summary>
    public static TheoryData<int, string[], string[]> Checkpoints => new()
    {
        { 14, ["e01p02_mia_sat_down"], ["e01p02_alley_mia_sat_on_crate", "E01P02_Girl_Alley_Damsanj_Found_In_Trash"] },
        { 15, ["e01p02_alley_mia_sat_on_crate", "E01P02_Girl_Alley_Damsanj_Found_In_Trash"], ["E01P02_Termometer_Found"] },
        { 16, ["E01P02_Termometer_Found"], ["E01P02_Termometer_Cleaned"] },
    };

    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void Continuing_from_an_alley_checkpoint_rebuilds_Mia_her_pockets_and_the_story(int index, string[] present, string[] missing)
    {
        game.Continue(index);
        Assert.Equal("Alley1", game.Map);
        Assert.Equal(index, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Equal(CharacterTypes.Girl_Outside, Walker);
        Assert.Empty(game.Items);
        Assert.All(present, e => Assert.True(game.Has(e), e + " missing"));
        Assert.All(missing, e => Assert.False(game.Has(e), e + " already there"));
        Assert.True(StoryRig.Hotspot("MiaBin").GameObject.ActiveInHierarchy);
        Assert.False(StoryRig.Hotspot("TrashBin").GameObject.ActiveInHierarchy);
        // The crate is there only at 14. At 15 and 16 she has already sat on it, so it must stay
        // away.
        Assert.Equal(index == 14, StoryRig.Hotspot("MiaCrate").GameObject.ActiveInHierarchy);
        Assert.Empty(game.Errors);
    }
}
