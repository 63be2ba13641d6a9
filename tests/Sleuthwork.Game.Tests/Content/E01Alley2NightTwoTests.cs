/*
 * Plays the second night in the alley as three scenes, each starting from the state the one before
 * leaves: the clue board takes checkpoint 19 to 20, the torn paper 20 to 21, and Mia's way home 21
 * to 22. The scenes are static and take the rig, so other test classes can play them too. The
 * tests here run them in a row, enter from a recorded checkpoint in the middle, try the other
 * hotspots, and open and leave the two minigames repeatedly. Progress is checked through triggers,
 * items, checkpoints and the list of conversations heard.
 */
using System.Numerics;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>
/// The second alley on the second night: Sam with the dagger and Mia beside him under the lamp, the
/// clue board on the crate, the paper from the dagger's grip, and Mia going home to her room.
/// </summary>
public sealed class E01Alley2NightTwoTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    private static CharacterTypes Walker => PlayersManager.Instance!.CurrentCharacter;

    /// <summary>They come under the lamp, look at the crate, and Sam lays the two nights out on it in the order of the man's night.</summary>
    internal static void PlayClueBoard(StoryRig game)
    {
        // These checks are the scene's preconditions: it has to begin in this alley at checkpoint
        // 19 with the dagger already in hand, or later failures would be hard to place.
        Assert.Equal("Alley2", game.Map);
        Assert.Equal(19, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Contains("Dagger", game.Items);
        var mia = game.World.FindFirst<Scripts.Partner>()!;
        Assert.Equal("Partner_Mia", mia.GameObject.Name);
        game.Talk("80_alley2_night2_arrive");
        Assert.InRange(MathF.Abs(mia.Transform.Position.X - StoryRig.Manager.MyChracterController!.Transform.Position.X), 0.5f, 2.6f);
        game.WaitUntilFree();
        game.Use("Partner_Mia/TalkSpot", 0);
        game.Talk("80_alley2_mia_where_to_start");
        game.WaitUntilFree();
        game.Shot("81_alley2_night2_crate");
        game.Use("ClueSpot", 0);
        game.Talk("82_alley2_crate_look");
        game.Use("ClueSpot", 1);
        var eye = Overlay<Minigame_Eye>(game);
        game.Talk("83_eye_launch");
        // The loop below taps the items in list order, so this pins that order first. Name tags
        // are paths, and just the part after the last slash is compared.
        Assert.Equal(["ManInHat", "ThreeKnocks", "BensPills", "GateHidden", "LampKeptDark", "FourBelow", "Dagger"], eye.Items.Select(i => i.NameTag.Split('/')[^1]));
        for (var i = 0; i < eye.Items.Count; i++)
        {
            // The screen point is worked out anew for each tap, so it stays right if an item or
            // the camera has moved since the last one.
            game.Tap(eye.MyCamera!.WorldToScreen(eye.Items[i].Transform.Position));
            game.Frames(20);
            if (i == 3) game.Shot("84_eye_half");
        }
        Assert.Equal(eye.Items.Count, eye.ItemsV.Count);
        // Talks on until the trigger for the unwrapped paper is set, and gives back the
        // conversations heard on the way. Comparing the whole list catches a line that is missing,
        // repeated or out of order.
        var heard = E01Part2Tests.TalkThrough(game, () => game.Has("e01p02_alley2_paper_unwrapped"), "85_eye_end", 60);
        Assert.Equal(["conversations/E01/minigames/Eye_End.yaml", "conversations/E01/Alley2_Night2_AfterEye.yaml"], heard);
        Assert.True(game.Has("MiniGame_Eye_Done"));
        Assert.Equal(20, StoryRig.Checkpoints.CurrentCheckPoint);
        game.WaitUntilFree();
        // The two hotspots trade places: the clue spot goes as the torn paper appears, which is
        // what lets the next scene begin.
        Assert.False(StoryRig.Hotspot("ClueSpot").GameObject.ActiveInHierarchy);
        Assert.True(StoryRig.Hotspot("TornPaper").GameObject.ActiveInHierarchy);
    }

    /// <summary>The paper off the grip, laid back together on the desk: the ledger page.</summary>
    internal static void PlayTornPaper(StoryRig game)
    {
        game.WaitUntilFree();
        game.Frames(30);
        game.Shot("86_alley2_paper_on_crate");
        game.Use("Partner_Mia/TalkSpot", 1);
        game.Talk("87_alley2_mia_paper");
        game.Use("TornPaper", 0);
        game.Talk("87_alley2_paper_look");
        game.Use("TornPaper", 1);
        var paper = Overlay<E01P02_Minigame_Paper>(game);
        // The board and the minigame each have their own CanMove, and both must be true before the
        // first drag, or the piece would not follow the pointer. That happens after the tutorial,
        // hence two conversations.
        var started = E01Part2Tests.TalkThrough(game, () => paper.Board is { CanMove: true } && paper.CanMove, "88_paper_launch", 30);
        Assert.Equal(["conversations/E01/minigames/Paper_Start.yaml", "conversations/E01/minigames/Paper_Tutorial.yaml"], started);
        var camera = paper.MyCamera!;
        var board = paper.Board!;
        foreach (var piece in board.Pieces.OfType<DragPiece>())
        {
            // A piece's target is given in the board's own space, so it goes through the board's
            // transform to world space and then through the camera to the screen.
            var target = board.Transform.TransformPoint(new Vector2(piece.PieceTargetPos.X, piece.PieceTargetPos.Y));
            Drag(game, camera.WorldToScreen(piece.Transform.Position), camera.WorldToScreen(new Vector3(target, 0)));
            // Checked after each drag, so a failure names the piece that missed instead of showing
            // up later as a puzzle that never ends.
            Assert.True(piece.inTargetPos, piece.Name + " did not go home");
            if (piece == board.Pieces[1]) game.Shot("89_paper_half");
        }
        // The done trigger can be set while the closing line is still running, so the wait also
        // asks for silence.
        var heard = E01Part2Tests.TalkThrough(game, () => game.Has("E01P02_Minigame_Paper_Done") && !StoryRig.Talking, "90_paper_end", 30);
        Assert.Equal(["conversations/E01/minigames/Paper_End.yaml"], heard);
        Assert.Equal(21, StoryRig.Checkpoints.CurrentCheckPoint);
    }

    /// <summary>Mia knows the hand; she goes home to her cameras, Sam walks her; the page comes down on her room.</summary>
    internal static void PlayMiaGoesHome(StoryRig game)
    {
        // Noted on the way: the room's checkpoint rebuilds only what the recorded data holds.
        var wentHomeUnderBlack = false;
        // Fetched while the alley is still loaded, because the talk below ends in another map.
        var script = game.World.FindFirst<Scripts.E01_Alley2_Night2>()!;
        // Looks at the black page at the very moment the trigger is raised; by the time the talk
        // returns, the alley has gone. The |= keeps a true result when later triggers call this
        // again.
        void Note(string name) => wentHomeUnderBlack |= name == "e01p02_alley2_mia_goes_home" && script.BlackPage is { ActiveSelf: true };
        StoryRig.Events.OnAddNewTriggerEvent += Note;
        var heard = E01Part2Tests.TalkThrough(game, () => game.Map == "GirlRoom" && StoryRig.Manager.IsMapSettled, "91_alley2_go_home", 60);
        StoryRig.Events.OnAddNewTriggerEvent -= Note;
        // Only the first conversation is fixed here, as others may follow before the room has
        // settled.
        Assert.Equal(["conversations/E01/Alley2_Night2_GoHome.yaml"], heard.Take(1));
        Assert.True(wentHomeUnderBlack, "Mia went home behind the black page");
        Assert.Equal(22, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Equal(CharacterTypes.Girl_Home, Walker);
    }

    /// <summary>The whole night in the second alley, from the dagger scene's checkpoint to Mia's room.</summary>
    internal static void PlayAlleyTwoNight2(StoryRig game)
    {
        PlayClueBoard(game);
        PlayTornPaper(game);
        PlayMiaGoesHome(game);
    }

    /// <summary>
    /// The overlay does not appear at once after it is asked for, so this waits up to 60 * 5 frames
    /// for its component and then returns it.
    /// </summary>
    private static T Overlay<T>(StoryRig game) where T : MinigameBase
    {
        game.Until(() => game.World.FindFirst<T>() is not null, 60 * 5, typeof(T).Name);
        return game.World.FindFirst<T>()!;
    }

    /// <summary>
    /// The pointer is placed before the button goes down, so that the press lands on the piece. It
    /// then travels in twelve even steps of two frames each (k = 6 is the midpoint) rather than in
    /// one jump, and rests on the target for 20 frames before letting go.
    /// </summary>
    private static void Drag(StoryRig game, Vector2 from, Vector2 to)
    {
        var input = game.World.Input;
        input.SetPointerPosition(from);
        game.Frames(2);
        input.SetPointerButton(0, true);
        game.Frames(4);
        for (var k = 1; k <= 12; k++)
        {
            input.SetPointerPosition(Vector2.Lerp(from, to, k / 12f));
            game.Frames(2);
        }
        game.Frames(20);
        input.SetPointerButton(0, false);
        game.Frames(20);
    }

    // What the night records, as the whole episode's recording run notes it, so Continue can rebuild it.
    private void RecordTo(int index)
    {
        // Recording has to be on before the scenes are played, since it is their triggers and
        // changes that Continue needs later, and it goes off again so that the continued game adds
        // nothing.
        StoryRig.Checkpoints.Episodes[0].CPData!.Recording = true;
        game.Continue(19);
        PlayClueBoard(game);
        // Checkpoint 20 is reached by the clue board alone; 21 needs the paper as well.
        if (index > 20) PlayTornPaper(game);
        StoryRig.Checkpoints.Episodes[0].CPData!.Recording = false;
    }

    [Fact]
    public void From_the_dagger_scene_the_two_of_them_make_the_chain_piece_the_paper_together_and_Mia_goes_home()
    {
        game.Continue(19);
        PlayAlleyTwoNight2(game);
        Assert.Equal("GirlRoom", game.Map);
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(21)]
    public void Continuing_from_a_checkpoint_of_the_night_rebuilds_the_crate_Sams_pockets_and_the_beat_that_comes_next(int index)
    {
        // Play up to the checkpoint first, then load that same checkpoint afresh, so what follows
        // sees the rebuilt state and not the played one.
        RecordTo(index);
        game.Continue(index);
        Assert.Equal("Alley2", game.Map);
        Assert.Equal(index, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Equal(CharacterTypes.Sam, Walker);
        Assert.Equal(["Medicine", "Flashlight", "Dagger"], game.Items);
        Assert.True(game.Has("MiniGame_Eye_Done"));
        Assert.False(StoryRig.Hotspot("ClueSpot").GameObject.ActiveInHierarchy);
        Assert.True(game.World.FindFirst<Scripts.E01_Alley2_Night2>()!.IsNightTwo);
        // At 20 the paper is still to be done and is played here; at 21 it must already count as
        // done with its hotspot gone. Both ways then meet in Mia's going home.
        if (index == 20)
        {
            // Nothing is said again: the paper waits on the crate.
            game.Frames(120);
            Assert.False(StoryRig.Talking);
            Assert.False(game.Has("E01P02_Minigame_Paper_Done"));
            PlayTornPaper(game);
        }
        else
        {
            Assert.True(game.Has("E01P02_Minigame_Paper_Done"));
            Assert.False(StoryRig.Hotspot("TornPaper").GameObject.ActiveInHierarchy);
        }
        PlayMiaGoesHome(game);
        Assert.Empty(game.Errors);
    }

    /// <summary>What the map's places say the second night, with Mia there: each offers only its night-two look.</summary>
    public static TheoryData<string, int, string> NightTwoLooks => new()
    {
        { "Chalk", 1, "Alley2_Night2_Chalk" },
        { "LampSpot", 1, "Alley2_Night2_Lamp" },
        { "DarkEnd", 2, "Alley2_Night2_BurnedDoor" },
        { "PowerBox", 2, "Alley2_Night2_PowerBox" },
        { "Alley1Gate", 1, "Alley2_Night2_Gate" },
    };

    [Theory]
    [MemberData(nameof(NightTwoLooks))]
    public void The_second_night_the_alleys_places_have_a_word_for_the_two_of_them_and_the_gate_keeps_them_here(string hotspot, int job, string conversation)
    {
        game.Continue(19);
        game.Talk();
        game.WaitUntilFree();
        var zone = StoryRig.Hotspot(hotspot);
        // Pairs each of the zone's events with its index, keeps those on offer and compares the
        // indexes left. For DarkEnd the result must be exactly [2], so a first-night look still on
        // offer would fail.
        Assert.Equal([job], zone.ZoneEvents.Select((e, i) => (e, i)).Where(x => x.e.IsOffered(StoryRig.Events)).Select(x => x.i));
        game.Use(hotspot, job);
        game.Until(() => StoryRig.Talking, 60 * 5, conversation);
        Assert.Equal($"conversations/E01/{conversation}.yaml", Game.Dialogue.ConversationSystem.Instance!.CurrentData!.Path);
        game.Talk();
        Assert.Equal("Alley2", game.Map);
        // Looking around must not move the story on: the map and checkpoint are as they were, even
        // after using the gate.
        Assert.Equal(19, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_second_tap_while_the_board_or_the_paper_waits_opens_nothing_more_and_after_backing_out_each_opens_again()
    {
        game.Continue(19);
        game.Talk();
        game.WaitUntilFree();
        var eye = game.World.FindFirst<MiniGame_Eye_Handler>()!;
        var paper = game.World.FindFirst<E01P02_Minigame_Paper_Helper>()!;
        // Both minigames go through the same steps. The count is passed as a function, so it is
        // read afresh after the requests instead of being fixed when the list is built.
        foreach (var (request, shown, overlay) in new (Action, Func<int>, string)[]
        {
            (eye.PlayMinigame, () => eye.Shown, "MiniGame_Eye"),
            (paper.PlayMiniGame, () => paper.Shown, "E01P02_Minigame_Paper"),
        })
        {
            // The second round shows that backing out leaves the minigame ready to open again.
            for (var attempt = 1; attempt <= 2; attempt++)
            {
                request();
                game.Frames(10);
                // Asked for again ten frames in, which covers the time while the first request may
                // still be loading; the third request comes when the overlay is already up.
                request();
                game.Until(() => game.Showing(overlay), 60 * 3, overlay);
                game.Frames(60);
                request();
                game.Frames(90);
                // Three requests per round must count as one showing, so the total is 1 after the
                // first round and 2 after the second.
                Assert.Equal(attempt, shown());
                Assert.Equal(1, game.World.Scenes.Loaded.Count(s => s.Name == overlay));
                // Back does nothing useful until the minigame allows it, so any opening talk is
                // played through until BackUsable is true.
                E01Part2Tests.TalkThrough(game, () => game.World.FindFirst<MinigameBase>() is { BackUsable: true }, "back_" + overlay, 20);
                game.World.FindFirst<MinigameBase>()!.OnBackClick();
                // Waits for the overlay to go and for the additive system to report that it shows
                // nothing, so that the next round starts from a clean state.
                game.Until(() => !game.Showing(overlay) && AdditiveSystem.Instance is { IsShowing: false }, 60 * 3, overlay + " to close");
                game.Frames(90);
                game.Shot("back_" + overlay + "_after");
            }
        }
        // Backing out twice must not count as solving the board.
        Assert.False(game.Has("MiniGame_Eye_Done"));
        Assert.Empty(game.Errors);
    }
}
