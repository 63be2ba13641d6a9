/*
 * Drives the night alley scene from checkpoint 16 to 19 through a live StoryRig, tapping hotspots
 * and clicking through talks as a player would. The Play helpers are static and take the rig, so a
 * test can chain them on one running game; each expects the state its predecessor leaves, and the
 * later ones can also start from a Continue at 17 or 18. Talks run through
 * E01Part2Tests.TalkThrough, which returns the conversation paths heard, so order is checked as
 * well as content. Solve works out the key moves for the tray from its live cells and also serves
 * to compare the tray's length with the lid's.
 */
using System.Numerics;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Inventory;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>
/// Ben's alley with Mia after the thermometer: the van back tonight, her hand under it in the dark,
/// Ben's bottom tray and his spare flashlight, then the dagger and the talk with Sam over it.
/// </summary>
public sealed class E01Part2VanTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no test inherits another's
    /// checkpoint, items or story events.
    /// </summary>
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    private static CharacterTypes Walker => PlayersManager.Instance!.CurrentCharacter;

    /// <summary>
    /// A missing AdditiveSystem reads as no overlay, so waits on this can poll without a null
    /// check.
    /// </summary>
    private static bool Overlay => AdditiveSystem.Instance is { IsShowing: true };

    /// <summary>Once the plate is read: the overlay's last line, then Mia and Sam on what it means and on the van.</summary>
    internal static void PlayAfterThermometer(StoryRig game)
    {
        // The event alone is not enough to stop on: the loop also waits for the talk to close, so
        // the helper does not hand over in the middle of a line.
        var heard = E01Part2Tests.TalkThrough(game, () => game.Has("e01p02_alley_mia_eyes_on_van") && !StoryRig.Talking, "77_alley_termometer_next", 60);
        Assert.Equal(["conversations/E01/minigames/Termometer_End.yaml", "conversations/E01/Alley1_Mia_Termometer_Next.yaml"], heard);
        game.WaitUntilFree();
    }

    /// <summary>Under the van without a light: the hand view, a checkpoint, her word on it, and up again.</summary>
    internal static void PlayVanInTheDark(StoryRig game)
    {
        game.Use("MiaVan", 1);
        game.Until(() => Overlay, 60 * 5, "the under-car view");
        // Three conditions end the click-through: the overlay gone, the event recorded and no talk
        // open. Dropping any of them could return while the view is still closing, and the next
        // hotspot use would come too early.
        var heard = E01Part2Tests.TalkThrough(game, () => !Overlay && game.Has("E01P02_Minigame_UnderCar_WitoutFlash") && !StoryRig.Talking, "78_undercar_dark", 30);
        Assert.Equal(["conversations/E01/minigames/UnderCar_Mia_WitoutFlash.yaml"], heard);
        Assert.Equal(17, StoryRig.Checkpoints.CurrentCheckPoint);
        game.WaitUntilFree();
    }

    /// <summary>Mia asks Ben for a light, he puts his box down, she opens its bottom tray with real key moves and takes his spare.</summary>
    internal static void PlayToolBoxTray(StoryRig game)
    {
        game.Frames(30);
        game.Use("MiaToolBoxAsk", 0);
        game.Talk("79_alley_ben_tray");
        game.WaitFor("e01p02_alley_ben_tray_down", 10);
        game.WaitUntilFree();
        game.Use("MiaToolBox", 0);
        // The component can exist before it takes input, so the wait is for CanMove and not just
        // for the object.
        game.Until(() => game.World.FindFirst<E01P02_Minigame_ToolBox>() is { CanMove: true }, 60 * 10, "the bottom tray");
        var box = game.World.FindFirst<E01P02_Minigame_ToolBox>()!;
        // The lid and the tray use the same component type; only the object's name tells that the
        // tray was opened.
        Assert.Equal("E01P02_Minigame_ToolBox_Tray", box.GameObject.Name);
        game.Frames(30);
        game.Shot("80_alley_tray");
        // Solve runs once, before the first move, on the cells as they stand. Each TryMove must
        // then succeed in turn, which also proves that the solver's idea of a legal move agrees
        // with the game's.
        foreach (var (cell, direction) in Solve(box.Cells)) Assert.True(box.TryMove(cell, direction));
        Assert.True(box.IsWin);
        game.WaitFor("E01P02_Girl_Alley_ToolBox_Done", 10);
        game.Until(() => StoryRig.Checkpoints.CurrentCheckPoint == 18, 60 * 10, "the tray's checkpoint");
        game.WaitUntilFree();
        Assert.Equal(["Flashlight"], game.Items);
    }

    /// <summary>Under the van with the light, the dagger, the three talks over it with Sam, the black page and the second alley.</summary>
    internal static List<string> PlayDagger(StoryRig game)
    {
        game.Use("MiaVan", 1);
        // HaveFlash tells this view from the dark one, which the same hotspot option opens when
        // she has no light.
        game.Until(() => game.World.FindFirst<E01P02_Minigame_UnderCar>() is { HaveFlash: true, CanMove: true }, 60 * 10, "the lit under-car view");
        // The beam swung onto the far wheel, then a tap on what it shows, as a player finds it.
        var view = game.World.FindFirst<E01P02_Minigame_UnderCar>()!;
        // The dagger's zone is not taken as active from the start: the beam is sent to its
        // position first, and the wait below holds until the object is active in the hierarchy.
        view.Light!.MoveTo(view.DaggerObj!.Position2D);
        var dagger = view.DaggerObj.GameObject.GetComponent<ActiveZone>()!;
        game.Until(() => dagger.GameObject.ActiveInHierarchy, 60 * 5, "the beam on the dagger");
        game.Frames(60);
        game.Shot("81_undercar_lit");
        var panel = UI_GameItems.Instance!;
        // Taps at frames 0, 60, 120 and so on up to 540, stopping once the menu is open. The gap
        // gives a tap time to take effect before the next, and a tap that comes to nothing is
        // tried again.
        for (var i = 0; i < 60 * 10 && !panel.IsActive; i++)
        {
            if (i % 60 == 0) game.Tap(view.MyCamera!.WorldToScreen(dagger.MyTrnasform.Position));
            game.Frames(1);
        }
        Assert.True(panel.IsActive, "the dagger offers nothing to a tap");
        game.Choose(0);
        // Allows up to 120 seconds of game frames, as several talks follow one another here; the
        // paths go back to the caller to be checked.
        var heard = E01Part2Tests.TalkThrough(game, () => game.Has("E01P02_Alley_KhanjarDialogue_Done"), "82_alley_dagger", 120);
        game.Until(() => game.Map == "Alley2" && StoryRig.Manager.IsMapSettled, 60 * 15, "the second alley");
        Assert.Equal(19, StoryRig.Checkpoints.CurrentCheckPoint);
        return heard;
    }

    /// <summary>The moves that put every key of the tray where the lid's plate says, found by a breadth-first search over its cells.</summary>
    internal static List<(ToolBoxCell Cell, Vector2 Direction)> Solve(IReadOnlyList<ToolBoxCell> cells)
    {
        // Numbers the keys by their place in this list. Final keys are included because IndexOf
        // gives -1 for a key it does not know, and -1 already means an empty cell.
        var keys = cells.Select(c => c.Key).Concat(cells.Select(c => c.FinalKey)).Where(k => k is not null).Distinct().ToList();
        // Turns a layout into text that can serve as a dictionary key: three cells holding the
        // first key, nothing and the second key become "0,-1,1".
        string Code(IEnumerable<ToolBoxKey?> state) => string.Join(",", state.Select(k => k is null ? -1 : keys.IndexOf(k)));
        var goal = Code(cells.Select(c => c.FinalKey));
        var start = cells.Select(c => c.Key).ToArray();
        var directions = new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY };
        // Records how each layout was first reached and doubles as the visited set. The start has
        // cell -1, which ends the walk back.
        var back = new Dictionary<string, (string From, int Cell, Vector2 Direction)> { [Code(start)] = ("", -1, default) };
        var states = new Dictionary<string, ToolBoxKey?[]> { [Code(start)] = start };
        var queue = new Queue<string>([Code(start)]);
        // Layouts leave the queue in order of distance, so the first route to the goal is a
        // shortest one. If the start already matches the goal, the loop is skipped and the result
        // is an empty list.
        while (queue.Count > 0 && !back.ContainsKey(goal))
        {
            var code = queue.Dequeue();
            var state = states[code];
            for (var i = 0; i < cells.Count; i++)
            {
                if (state[i] is null) continue;
                foreach (var d in directions)
                {
                    if (cells[i].Neighbour(d) is not { } to) continue;
                    var j = cells.ToList().IndexOf(to);
                    // A key moves one cell at a time and only into an empty one.
                    if (state[j] is not null) continue;
                    // Works on a copy, since the stored layout is still needed for the remaining
                    // cells and directions.
                    var next = (ToolBoxKey?[])state.Clone();
                    (next[i], next[j]) = (null, state[i]);
                    var nextCode = Code(next);
                    // Keeps the first route found; overwriting it could lengthen the path or close
                    // it into a loop.
                    if (back.ContainsKey(nextCode)) continue;
                    back[nextCode] = (code, i, d);
                    states[nextCode] = next;
                    queue.Enqueue(nextCode);
                }
            }
        }
        Assert.True(back.ContainsKey(goal), "the tray cannot be solved");
        var moves = new List<(ToolBoxCell, Vector2)>();
        // Walks from the goal to the start, so the moves come out last first and have to be
        // reversed.
        for (var at = goal; back[at].Cell >= 0; at = back[at].From) moves.Add((cells[back[at].Cell], back[at].Direction));
        moves.Reverse();
        return moves;
    }

    [Fact]
    public void After_the_plate_Mia_turns_to_the_van_and_her_hand_finds_metal_in_the_dark()
    {
        game.Continue(16);
        var van = game.World.FindFirst<E01_Alley1_Van>()!.Van!;
        Assert.True(van.ActiveInHierarchy, "the van is back tonight");
        Assert.False(StoryRig.Hotspot("Van/Driver/TalkSpot").GameObject.ActiveInHierarchy, "without its driver");
        Assert.True(StoryRig.Hotspot("Alley2Gate").GameObject.ActiveInHierarchy, "the gate stays in reach beside it");
        // Compared along x only: with the van at 0, the gate has to stand beyond 4.15.
        Assert.True(van.Transform.Position.X + 3.3f < StoryRig.Hotspot("Alley2Gate").MyTrnasform.Position.X - 0.85f, "the van stands clear of the gate");
        E01Part2AlleyTests.PlayThermometer(game, 16);
        PlayAfterThermometer(game);
        Assert.Equal(16, StoryRig.Checkpoints.CurrentCheckPoint);
        PlayVanInTheDark(game);
        Assert.True(StoryRig.Hotspot("MiaToolBoxAsk").GameObject.ActiveInHierarchy, "Ben's box is on his pile for her to ask about");
        Assert.Empty(game.Items);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Back_under_the_van_still_without_a_light_reaches_no_further_checkpoint()
    {
        game.Continue(17);
        game.Use("MiaVan", 1);
        game.Until(() => Overlay, 60 * 5, "the under-car view");
        // The event of the first dark visit is already set at checkpoint 17, so it cannot mark the
        // end here; the overlay, seen open just above, has to close instead.
        var heard = E01Part2Tests.TalkThrough(game, () => !Overlay && !StoryRig.Talking, "83_undercar_dark_again", 30);
        Assert.Equal(["conversations/E01/minigames/UnderCar_Mia_WitoutFlashAgain.yaml"], heard);
        Assert.Equal(17, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Bens_bottom_tray_gives_Mia_his_spare_flashlight_for_her_own_pockets()
    {
        game.Continue(17);
        PlayToolBoxTray(game);
        Assert.Equal(CharacterTypes.Girl_Outside, Walker);
        Assert.False(StoryRig.Hotspot("MiaToolBox").GameObject.ActiveInHierarchy, "the box is put away again");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void With_the_light_Mia_finds_the_dagger_and_she_and_Sam_talk_over_it_into_the_second_alley()
    {
        game.Continue(18);
        var heard = PlayDagger(game);
        Assert.Equal(
            ["conversations/E01/minigames/UnderCar_Mia_Dagger.yaml", "conversations/E01/Alley1_Mia_Khanjar1.yaml", "conversations/E01/Alley1_Mia_Khanjar2.yaml", "conversations/E01/Alley1_Mia_Khanjar3.yaml"],
            heard);
        Assert.True(game.Has("E01P02_Minigame_UnderCar_Done"));
        Assert.Equal(CharacterTypes.Sam, Walker);
        Assert.Empty(game.Errors);
    }

    /// <summary>What the van checkpoints rebuild: Mia walking, her pockets, the story so far, and Sam beside her.</summary>
    public static TheoryData<int, string[], string[], string[]> Checkpoints => new()
    {
        { 17, [], ["E01P02_Termometer_Cleaned", "E01P02_Minigame_UnderCar_WitoutFlash"], ["e01p02_alley_mia_asked_ben_for_light", "E01P02_Girl_Alley_ToolBox_Done"] },
        { 18, ["Flashlight"], ["E01P02_Girl_Alley_ToolBox_Done"], ["E01P02_Minigame_UnderCar_Done"] },
    };

    [Theory]
    [MemberData(nameof(Checkpoints))]
    public void Continuing_from_a_van_checkpoint_rebuilds_Mia_her_pockets_the_van_and_Sam(int index, string[] items, string[] present, string[] missing)
    {
        game.Continue(index);
        Assert.Equal("Alley1", game.Map);
        Assert.Equal(index, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Equal(CharacterTypes.Girl_Outside, Walker);
        Assert.Equal(items, game.Items);
        Assert.All(present, e => Assert.True(game.Has(e), e + " missing"));
        Assert.All(missing, e => Assert.False(game.Has(e), e + " already there"));
        Assert.True(StoryRig.Hotspot("MiaVan").GameObject.ActiveInHierarchy);
        Assert.True(game.World.FindFirst<Partner>() is { GameObject.ActiveInHierarchy: true }, "Sam walks with her");
        // Asking for a light is open at 17 only; by 18 the tray is done and the hotspot is gone.
        Assert.Equal(index == 17, StoryRig.Hotspot("MiaToolBoxAsk").GameObject.ActiveInHierarchy);
        Assert.Empty(game.Errors);
    }

    /// <summary>What Sam has to say beside her at each of Mia's alley checkpoints: one talk a beat, in the pair's voices.</summary>
    public static TheoryData<int, int, string> SamTalks => new()
    {
        { 14, 0, "conversations/E01/Alley1_Mia_Sam_Watch.yaml" },
        { 17, 2, "conversations/E01/Alley1_Mia_Sam_Light.yaml" },
        { 18, 3, "conversations/E01/Alley1_Mia_Sam_OwnLight.yaml" },
    };

    [Theory]
    [MemberData(nameof(SamTalks))]
    public void Sam_beside_Mia_has_one_talk_for_the_beat(int index, int job, string conversation)
    {
        game.Continue(index);
        var talk = StoryRig.Hotspot("Partner_Sam/TalkSpot");
        // Collects the indexes of the offered jobs and expects exactly one: at checkpoint 17 the
        // list must be [2], so a second job on offer fails as surely as a missing one.
        Assert.Equal([job], talk.ZoneEvents.Select((e, i) => (e, i)).Where(p => p.e.IsOffered(StoryRig.Events)).Select(p => p.i));
        game.Use("Partner_Sam/TalkSpot", job);
        game.Until(() => StoryRig.Talking, 60 * 10, "Sam's talk");
        Assert.Equal(conversation, Game.Dialogue.ConversationSystem.Instance!.CurrentData!.Path);
        game.Talk("84_alley_sam_talk_" + index);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_bottom_tray_takes_about_three_times_the_moves_of_the_lid()
    {
        game.Continue(17);
        // Opens a box, counts the moves of a shortest solution without making any, and closes it
        // unsolved, which is why her pockets are still empty at the end.
        int Moves(string scene)
        {
            AdditiveSystem.Instance!.Show(scene, null);
            game.Until(() => game.World.FindFirst<E01P02_Minigame_ToolBox>() is { CanMove: true }, 60 * 10, scene);
            var box = game.World.FindFirst<E01P02_Minigame_ToolBox>()!;
            var moves = Solve(box.Cells).Count;
            box.EndAdditive();
            // Waits for the component to go as well as the overlay, or the next call could find
            // the old box and count its moves again.
            game.Until(() => !Overlay && game.World.FindFirst<E01P02_Minigame_ToolBox>() is null, 60 * 10, scene + " to close");
            return moves;
        }
        // The calls run left to right, lid first. Both counts are shortest solutions, 16 against 5
        // being a little over three times, so a changed key layout can break this.
        Assert.Equal((5, 16), (Moves("E01P02_Minigame_ToolBox"), Moves("E01P02_Minigame_ToolBox_Tray")));
        Assert.Empty(game.Items);
    }
}
