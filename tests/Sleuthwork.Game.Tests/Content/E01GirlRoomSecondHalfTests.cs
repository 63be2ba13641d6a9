/*
 * Plays the second half of Mia's room in a running game and checks it beat by beat. The Play
 * methods form a chain: each starts by asserting the checkpoint the one before it left, from 27 up
 * to 31, so they must run in order after PlayToTheMail. They share no state of their own. The rig
 * is passed in, while checkpoints, manager and systems are reached through static members that
 * belong to the game now running. One test plays the chain and then jumps back to each checkpoint
 * to compare the rebuilt room with a table; the others stay at the second computer, for the
 * keyboard and the first mail.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>
/// Mia's room after the mail at the door, played in the real room and the real second computer: the
/// first piece of the file, her letting Sam in, the other two pieces with him there, the film.
/// </summary>
public sealed class E01GirlRoomSecondHalfTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test starts with its own
    /// game and Dispose ends it. The helpers are static and take the rig as a parameter, so they
    /// can also be driven by a game made elsewhere.
    /// </summary>
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Event keys count the boards from 1, while the Minigames list counts from 0: board 0 sets
    /// this key, board 1 the second and board 2 the third.
    /// </summary>
    public const string FirstBoard = "E01P02_GirlPc_MiniGame1_Done";
    public const string SecondBoard = "E01P02_GirlPc_MiniGame2_Done";
    public const string ThirdBoard = "E01P02_GirlPc_MiniGame3_Done";
    /// <summary>
    /// The same string stands in E01EndingTests.VideoSeen, so a change of the key has to be made in
    /// both places.
    /// </summary>
    public const string FilmSeen = "E01P02_GirlPc_ShamanVideoSeen";
    public const string SamCameUp = "e01p02_girlroom_sam_came_up";

    /// <summary>
    /// Plays the room's first half from Mia's coming home to the mail at the door with the checkpoint
    /// data recording, as the whole stretch records the shipped data, so every later checkpoint of
    /// the room rebuilds from what was really played.
    /// </summary>
    internal static void PlayToTheMail(StoryRig game)
    {
        var data = StoryRig.Checkpoints.Episodes[0].CPData!;
        // Records from 22 on are dropped before recording starts, so what a later jump finds for
        // these checkpoints comes from this run and not from older data. Recording stays on when
        // the method returns; a test that goes on to jump between checkpoints has to switch it off
        // itself.
        data.Datas.RemoveAll(d => d.CheckPointIndex >= 22);
        data.Recording = true;
        game.Continue(22);
        E01Part2RoomTests.PlayRoomFirstHalf(game);
        game.WaitUntilFree();
    }

    /// <summary>
    /// Looked up afresh at each call, because the computer comes and goes with its additive scene.
    /// Call it only while the computer is up; OpenComputer waits for that.
    /// </summary>
    private static E01P02_GirlPc Pc(StoryRig game) => game.World.FindFirst<E01P02_GirlPc>()!;

    /// <summary>
    /// Taps the middle of the target's screen rectangle. A null or hidden target fails here with
    /// its name in the message, which is why callers may pass the result of Find unchecked.
    /// </summary>
    private static void TapUi(StoryRig game, GameObject? target, string what)
    {
        Assert.True(target is { ActiveInHierarchy: true }, what + " is not on screen");
        game.Tap(((RectTransform)target!.Transform).ScreenRect.Centre());
        game.Frames(20);
    }

    private static void OpenComputer(StoryRig game)
    {
        game.WaitUntilFree();
        game.Use("ComputerAgain", 1);
        // The pattern also copes with the time when the scene is showing but its script can't be
        // found yet: a null simply doesn't match and the wait goes on.
        game.Until(() => AdditiveSystem.Instance!.IsShowing && game.World.FindFirst<E01P02_GirlPc>() is { CurrentState: E01P02_GirlPc.Pc_State.Desktop }, 60 * 15, "the second computer");
        game.Frames(60);
    }

    /// <summary>From the desktop: the mailbox, mail <paramref name="index"/> of the inbox, its restore button, and the board solved strip by strip.</summary>
    private static void RestorePiece(StoryRig game, int index, int board, string shot)
    {
        // Must start on the desktop. The mail's place in the inbox and the board's number are
        // separate counts: mail 1 opens board 0, mail 2 board 1 and mail 4 board 2. The method
        // stops at the solved board, so the caller has to play the talk that follows.
        var pc = Pc(game);
        TapUi(game, game.World.Find("PcUI/Screen/Main/Mail"), "the mail icon");
        Assert.Equal(E01P02_GirlPc.Pc_State.Messages, pc.CurrentState);
        game.Frames(20);
        game.Shot(shot + "_inbox");
        TapUi(game, pc.MessagePageClass!.MessageBoxes[index].GameObject, "mail " + index);
        game.Frames(20);
        game.Shot(shot + "_mail");
        TapUi(game, pc.MessagePageClass.MessagePageButton, "the restore button");
        var minigame = pc.MiniGame!;
        game.Until(() => minigame.IsOpen, 60 * 10, "the pattern board");
        // A board with a tutorial conversation opens with talk, which has to be clicked away
        // before strips are placed. On a board without one there is nothing to wait for.
        if (pc.Minigames[board].ToturialConversation is not null) game.Talk();
        game.Frames(30);
        game.Shot(shot + "_board");
        var puzzle = pc.Minigames[board];
        for (var r = 0; r < puzzle.Lines.Count; r++)
            for (var c = 0; c < puzzle.Lines[r].Parts.Count; c++)
            {
                var marks = puzzle.Lines[r].Parts[c].Lines;
                // A strip is chosen by its marks, not by its position. LineIndex below 0 means it
                // still lies in the tray, so when two strips carry the same marks the one already
                // placed is passed over and the second place gets the other.
                var part = minigame.AllParts.First(p => p.LineIndex < 0 && p.Lines.SequenceEqual(marks));
                Assert.True(minigame.PlaceAt(part, r, c));
            }
        Assert.True(minigame.isWin);
        game.Frames(20);
        game.Shot(shot + "_found");
    }

    /// <summary>Checkpoint 27 → 28 and Mia's decision: the file's first piece, the computer closing, her line about Sam.</summary>
    internal static void PlayFirstPiece(StoryRig game)
    {
        Assert.Equal(27, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.True(StoryRig.Hotspot("ComputerAgain").GameObject.ActiveInHierarchy);
        Assert.False(StoryRig.Hotspot("Computer").GameObject.ActiveInHierarchy);
        OpenComputer(game);
        game.Shot("80_room2_desktop");
        var mails = Pc(game).MessagePageClass!;
        RestorePiece(game, 1, 0, "81_room2_first");
        // Explains the index used above: at this point the inbox holds two mails, and the one with
        // the restore button is second, at index 1.
        Assert.Equal(["E01/GirlPc/Mail/Anon/Subject", "E01/GirlPc/Mail/Doctor1/Subject"], mails.CurrentMessages.Select(m => m.MessageTitleID));
        var heard = E01Part2Tests.TalkThrough(game, () => game.Has(E01P02_2_GirlRoom_ClosetKeyMinigameHelper.SpiderManToldEvent), "82_room2_allnight");
        Assert.Equal(["conversations/E01/girlpc/GirlPc_Board_End1.yaml", "conversations/E01/GirlRoom_AllNight.yaml"], heard);
        Assert.True(game.Has(FirstBoard));
        Assert.False(AdditiveSystem.Instance!.IsShowing, "the first piece closes the computer");
        Assert.Equal(28, StoryRig.Checkpoints.CurrentCheckPoint);
        game.WaitUntilFree();
        Assert.True(StoryRig.Hotspot("DoorLetSamIn").GameObject.ActiveInHierarchy);
        // The plain door and the let-in hotspot share a spot. Sending a touch to the plain door's
        // position must pick the new hotspot, or the player would click the door and get the wrong
        // action.
        Assert.Same(StoryRig.Hotspot("DoorLetSamIn"), StoryRig.Manager.MyEnvironment!.SendTouchPointToAllActiveZone(StoryRig.Hotspot("Door").Transform.Position));
    }

    /// <summary>Checkpoint 28 → 29: her door opened for Sam, the room again with him in it.</summary>
    internal static void PlayLetSamIn(StoryRig game)
    {
        Assert.Equal(28, StoryRig.Checkpoints.CurrentCheckPoint);
        // The map is called GirlRoom before and after the door opens, so its name can't tell the
        // visits apart. A different GamePlayManager instance shows that the room was really loaded
        // again.
        var before = GamePlayManager.Instance;
        game.Use("DoorLetSamIn", 0);
        game.Until(() => StoryRig.Checkpoints.CurrentCheckPoint == 29 && GamePlayManager.Instance != before && game.Map == "GirlRoom" && StoryRig.Manager.IsMapSettled, 60 * 15, "the room with Sam");
        Assert.True(SamIsUp(game), "Sam stands in the room");
        game.Talk("83_room2_sam_up");
        Assert.True(game.Has(SamCameUp));
        Assert.False(StoryRig.Hotspot("DoorLetSamIn").GameObject.ActiveInHierarchy);
    }

    // Sam as the partner beside Mia: there, and within a few steps of her.
    private static bool SamIsUp(StoryRig game)
    {
        // The talk spot is a child of Sam's own object, so its parent is the figure whose presence
        // and position count.
        var sam = StoryRig.Hotspot("Partner_Sam/TalkSpot").Transform.Parent!.GameObject;
        Assert.NotNull(sam.GetComponent<Scripts.Partner>());
        // A hidden Sam answers false before the player is looked at, so a missing player fails the
        // test only when Sam is there to be measured against.
        if (!sam.ActiveInHierarchy) return false;
        var mia = StoryRig.Manager.MyChracterController;
        Assert.True(mia is not null, $"no player on {game.Map} at {StoryRig.Checkpoints.CurrentCheckPoint}, sam at {sam.Transform.Position}");
        // Only the horizontal distance counts, and the limit itself is outside: Sam at 4 and Mia
        // at 1.5 are 2.5 apart and pass, a distance of exactly 3 does not.
        return MathF.Abs(sam.Transform.Position.X - mia!.Transform.Position.X) < 3f;
    }

    /// <summary>A word with Sam: the one his talk spot offers now (its job <paramref name="job"/>).</summary>
    private static void TalkToSam(StoryRig game, int job, string conversation, string shot)
    {
        game.WaitUntilFree();
        // The job number picks which of Sam's talks is expected, and it rises with the story: 0 on
        // arrival, 1 after the second piece, 2 when the file is whole. The path is compared
        // straight after the use, so the conversation must have begun by then.
        game.Use("Partner_Sam/TalkSpot", job);
        Assert.Equal(conversation, ConversationSystem.Instance!.CurrentData?.Path);
        game.Talk(shot);
    }

    /// <summary>Checkpoint 29 → 30: the other two pieces, Sam looking on; the file whole.</summary>
    internal static void PlayOtherPieces(StoryRig game)
    {
        Assert.Equal(29, StoryRig.Checkpoints.CurrentCheckPoint);
        TalkToSam(game, 0, "conversations/E01/GirlRoom_Sam_Talk_Room.yaml", "84_room2_sam_room");
        OpenComputer(game);
        RestorePiece(game, 2, 1, "84_room2_second");
        // Waits for the event, the end of the talk and the desktop together. The desktop matters
        // for the next step: from there a back click closes the computer, from a deeper page it
        // would only go up one level.
        E01Part2Tests.TalkThrough(game, () => !StoryRig.Talking && Pc(game).CurrentState == E01P02_GirlPc.Pc_State.Desktop && game.Has(SecondBoard), "84_room2_second_end", 20);
        // The second piece leaves the checkpoint at 29; it takes the third to reach 30. Quitting
        // between the two therefore continues from Sam's arrival.
        Assert.Equal(29, StoryRig.Checkpoints.CurrentCheckPoint);
        Pc(game).OnViewBackClick();
        game.Until(() => !AdditiveSystem.Instance!.IsShowing, 60 * 5, "the computer to close");
        TalkToSam(game, 1, "conversations/E01/GirlRoom_Sam_Talk_Charts.yaml", "85_room2_sam_charts");
        OpenComputer(game);
        RestorePiece(game, 4, 2, "85_room2_third");
        E01Part2Tests.TalkThrough(game, () => !StoryRig.Talking && Pc(game).CurrentState == E01P02_GirlPc.Pc_State.Desktop && game.Has(ThirdBoard), "85_room2_third_end", 20);
        Assert.Equal(30, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Equal("%100", Pc(game).FileVidoDesktopIconPercentText!.Value);
        game.Frames(30);
        game.Shot("86_room2_whole");
        Pc(game).OnViewBackClick();
        game.Until(() => !AdditiveSystem.Instance!.IsShowing, 60 * 5, "the computer to close");
        TalkToSam(game, 2, "conversations/E01/GirlRoom_Sam_Talk_Play.yaml", "86_room2_sam_play");
    }

    /// <summary>Checkpoint 30 → 31: the film from the file's icon, then what the two of them make of it.</summary>
    internal static void PlayFilm(StoryRig game)
    {
        Assert.Equal(30, StoryRig.Checkpoints.CurrentCheckPoint);
        // Works from either side: with the computer already open it goes straight to the icon,
        // otherwise it opens it first.
        if (!AdditiveSystem.Instance!.IsShowing) OpenComputer(game);
        TapUi(game, game.World.Find("PcUI/Screen/Main/Video"), "the file's icon");
        var video = VideoPlayerSystem.Instance!;
        game.Until(() => video.IsActive, 60 * 5, "the film");
        // The film runs while pictures are taken after 3, 6, 9, 13 and 15 seconds, at 60 frames to
        // the second. The names follow the film's order, so changing one stretch shifts all the
        // pictures after it.
        foreach (var (seconds, name) in new[] { (3, "87_room2_film_shop"), (3, "88_room2_film_under"), (3, "89_room2_film_ledger"), (4, "90_room2_film_light"), (2, "90_room2_film_fire") })
        {
            game.Frames(60 * seconds);
            game.Shot(name);
        }
        var heard = E01Part2Tests.TalkThrough(game, () => StoryRig.Checkpoints.CurrentCheckPoint == 31 && !StoryRig.Talking, "91_room2_after_film", 60);
        Assert.Equal(["conversations/E01/GirlRoom_AfterFilm.yaml"], heard);
        Assert.True(game.Has(FilmSeen));
        Assert.False(video.IsActive);
        game.WaitUntilFree();
    }

    /// <summary>The whole second half, from the mail at the door to the film watched.</summary>
    internal static void PlayRoomSecondHalf(StoryRig game)
    {
        PlayFirstPiece(game);
        PlayLetSamIn(game);
        PlayOtherPieces(game);
        PlayFilm(game);
    }

    /// <summary>What each checkpoint of the second half rebuilds: events there and not yet, what the room offers, whether Sam is up.</summary>
    private static readonly (int Index, string[] Present, string[] Missing, bool SamUp, string[] Shown, string[] Hidden)[] Continues =
    [
        (28, [FirstBoard], [E01P02_2_GirlRoom_ClosetKeyMinigameHelper.SpiderManToldEvent, SecondBoard], false, ["ComputerAgain"], ["Computer", "DoorLetSamIn"]),
        (29, [E01P02_2_GirlRoom_ClosetKeyMinigameHelper.ExitDoorEvent], [SecondBoard], true, ["ComputerAgain"], ["Computer", "DoorLetSamIn"]),
        (30, [SamCameUp, SecondBoard, ThirdBoard], [FilmSeen], true, ["ComputerAgain"], ["DoorLetSamIn"]),
        (31, [FilmSeen, "e01p02_girlroom_film_talked"], [], true, [], ["ComputerAgain", "DoorLetSamIn"]), // the desk is the case board's from here
    ];

    /// <summary>
    /// Runs in two passes: the first plays the whole stretch with recording on, the second jumps to
    /// checkpoints 28 to 31 and compares each with its row in Continues.
    /// </summary>
    [Fact]
    public void From_the_mail_at_the_door_Mia_mends_the_file_lets_Sam_in_and_watches_it_and_every_checkpoint_rebuilds_its_beat()
    {
        PlayToTheMail(game);
        PlayRoomSecondHalf(game);
        Assert.Equal(31, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Empty(game.Errors);

        // Off before the first jump, so that the second pass reads what was played and doesn't
        // record its own replays over it.
        StoryRig.Checkpoints.Episodes[0].CPData!.Recording = false;
        foreach (var (index, present, missing, samUp, shown, hidden) in Continues)
        {
            // The same map again: wait for the new visit, not the one it replaces.
            var before = GamePlayManager.Instance;
            game.Continue(index);
            // The player is part of the wait because SamIsUp fails without one when Sam is in the
            // room.
            game.Until(() => GamePlayManager.Instance != before && StoryRig.Manager.IsMapSettled && StoryRig.Manager.MyChracterController is not null, 60 * 10, "the room again");
            game.Frames(30);
            Assert.Equal("GirlRoom", game.Map);
            Assert.Equal(index, StoryRig.Checkpoints.CurrentCheckPoint);
            Assert.Equal(index == 28 ? CharacterTypes.Girl_Outside : CharacterTypes.Girl_Home, PlayersManager.Instance!.CurrentCharacter);
            Assert.All(present, e => Assert.True(game.Has(e), $"{index}: {e} missing"));
            Assert.All(missing, e => Assert.False(game.Has(e), $"{index}: {e} already there"));
            Assert.All(shown, h => Assert.True(StoryRig.Hotspot(h).GameObject.ActiveInHierarchy, $"{index}: {h} hidden"));
            Assert.All(hidden, h => Assert.False(StoryRig.Hotspot(h).GameObject.ActiveInHierarchy, $"{index}: {h} shown"));
            Assert.Equal(samUp, SamIsUp(game));
            // A beat whose talk was cut off by the quit plays it again on arrival, and only then leaves the player free.
            if (index == 28)
            {
                // Has to come after the table checks: the row for 28 expects the event missing and
                // the let-in hotspot hidden, and this talk brings both.
                E01Part2Tests.TalkThrough(game, () => game.Has(E01P02_2_GirlRoom_ClosetKeyMinigameHelper.SpiderManToldEvent), "92_room2_continue_28");
                Assert.True(StoryRig.Hotspot("DoorLetSamIn").GameObject.ActiveInHierarchy);
            }
            if (index == 29) game.Talk();
            game.WaitUntilFree();
            // Checked again once the player is free, since replaying a cut-off talk must not move
            // the checkpoint on.
            Assert.Equal(index, StoryRig.Checkpoints.CurrentCheckPoint);
        }
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// One frame down and one frame up. Without the released frame, two presses of the same key in
    /// a row would look like one long hold.
    /// </summary>
    private static void Press(StoryRig game, Engine.Input.Key key)
    {
        game.World.Input.SetKey(key, true);
        game.Frames(1);
        game.World.Input.SetKey(key, false);
        game.Frames(1);
    }

    // Arrows or Tab up to the wanted index of the list the keys walk now.
    private static void StepTo(StoryRig game, E01P02_GirlPc_BoardKeys keys, int wanted, int count, Engine.Input.Key forward)
    {
        // Allows two laps of the list, so the start may be anywhere, even with nothing focused.
        // With 4 entries it gives up after 8 presses, and the assertion then reports the index it
        // stopped at instead of looping for ever.
        for (var i = 0; i < count * 2 && keys.Focus != wanted; i++) Press(game, forward);
        Assert.Equal(wanted, keys.Focus);
    }

    [Fact]
    public void The_first_board_is_mended_with_the_keys_alone_and_Enter_never_reaches_the_back_button()
    {
        PlayToTheMail(game);
        OpenComputer(game);
        var pc = Pc(game);
        TapUi(game, game.World.Find("PcUI/Screen/Main/Mail"), "the mail icon");
        TapUi(game, pc.MessagePageClass!.MessageBoxes[1].GameObject, "the scan mail");
        TapUi(game, pc.MessagePageClass.MessagePageButton, "the restore button");
        var board = pc.MiniGame!;
        game.Until(() => board.IsOpen, 60 * 10, "the pattern board");
        game.Talk();
        var keys = game.World.FindFirst<E01P02_GirlPc_BoardKeys>()!;
        Press(game, Engine.Input.Key.Tab);
        Assert.Equal(0, keys.Focus);
        Assert.True(board.CurrentParts[0].Glowing, "the lit strip glows");
        game.Shot("94_room2_board_keys");
        var puzzle = pc.Minigames[0];
        // The key that walks the tray changes after each strip: Tab for the first, Down for the
        // second, Tab again for the third. Both are thus proved to move the focus, while Right
        // walks the places.
        var forward = Engine.Input.Key.Tab;
        for (var r = 0; r < puzzle.Lines.Count; r++)
            for (var c = 0; c < puzzle.Lines[r].Parts.Count; c++)
            {
                var marks = puzzle.Lines[r].Parts[c].Lines;
                // Fetched anew for each strip, as is the list of places below, because placing a
                // strip changes what can be taken and an index from the earlier list could point
                // at another strip.
                var takeable = keys.Takeable();
                StepTo(game, keys, takeable.FindIndex(p => p.LineIndex < 0 && p.Lines.SequenceEqual(marks)), takeable.Count, forward);
                Press(game, Engine.Input.Key.Enter);
                Assert.NotNull(keys.Held);
                var places = keys.Places();
                StepTo(game, keys, places.IndexOf((r, c)), places.Count, Engine.Input.Key.Right);
                if (r == 0 && c == 0) game.Shot("95_room2_board_keys_carry");
                Press(game, Engine.Input.Key.Enter);
                game.Frames(20);
                Assert.Null(keys.Held);
                // Enter is the key that drops the strip, and if it also pressed the back button
                // the computer would leave this state.
                Assert.Equal(E01P02_GirlPc.Pc_State.MiniGame_SPs, pc.CurrentState);
                forward = forward == Engine.Input.Key.Tab ? Engine.Input.Key.Down : Engine.Input.Key.Tab;
            }
        Assert.True(board.isWin);
        game.Until(() => game.Has(FirstBoard), 60 * 5, "the first piece back");
        Assert.Equal(28, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void A_strip_taken_with_the_keys_goes_back_to_the_tray_from_the_last_place()
    {
        PlayToTheMail(game);
        OpenComputer(game);
        var pc = Pc(game);
        // Opens the board directly, without the mail, as only the keys are tested here.
        pc.PlayMiniGame(0);
        var board = pc.MiniGame!;
        game.Until(() => board.IsOpen, 60 * 10, "the pattern board");
        game.Talk();
        var keys = game.World.FindFirst<E01P02_GirlPc_BoardKeys>()!;
        var trayCount = board.CurrentParts.Count;
        Press(game, Engine.Input.Key.Left);         // backwards from nothing: the last strip
        Assert.Equal(trayCount - 1, keys.Focus);
        Press(game, Engine.Input.Key.Space);
        // Kept in a local because Held no longer gives the strip once it is put down, and its
        // LineIndex is checked afterwards.
        var held = keys.Held!;
        Press(game, Engine.Input.Key.Up);           // backwards again: the tray, last of the places
        Assert.Equal(keys.Places().Count - 1, keys.Focus);
        Press(game, Engine.Input.Key.Enter);
        game.Frames(30);
        // -1 marks a strip that lies in the tray. Together with the unchanged count and no place
        // in use, it shows that the strip went back and wasn't lost or left on the board.
        Assert.Equal(-1, held.LineIndex);
        Assert.Equal(trayCount, board.CurrentParts.Count);
        Assert.All(board.LinesPos, l => Assert.DoesNotContain(true, l.isUsed));
        Assert.True(board.IsOpen);
    }

    [Fact]
    public void The_first_mail_is_from_nobody_and_brings_the_file_nothing_of_which_is_back_yet()
    {
        PlayToTheMail(game);
        OpenComputer(game);
        var pc = Pc(game);
        Assert.False(pc.FileVidoDesktopIcon!.ActiveSelf, "nothing of the file is back yet");
        // The badge counts unread mails: 2 on arrival, and 1 at the end because just the first has
        // been opened.
        Assert.Equal("2", pc.EmailButtonNotifIconText!.Value);
        TapUi(game, game.World.Find("PcUI/Screen/Main/Mail"), "the mail icon");
        TapUi(game, pc.MessagePageClass!.MessageBoxes[0].GameObject, "the first mail");
        Assert.False(pc.MessagePageClass.MessagePageButton!.ActiveSelf, "the mail with the file offers no restore");
        game.Shot("93_room2_anon_mail");
        // Two steps back: from the open mail to the inbox, then from the inbox to the desktop. A
        // third would close the computer.
        pc.OnViewBackClick();
        pc.OnViewBackClick();
        game.Frames(10);
        Assert.Equal(E01P02_GirlPc.Pc_State.Desktop, pc.CurrentState);
        Assert.Equal("1", pc.EmailButtonNotifIconText.Value);
        Assert.Equal(27, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Empty(game.Errors);
    }

}
