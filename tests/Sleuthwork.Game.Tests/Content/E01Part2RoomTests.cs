using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>
/// Mia's room from her arrival to the mail at the door: her computer's password and last night's
/// recording, the man on her landing, the key she filed, her coat, the chime as she opens the door.
/// </summary>
public sealed class E01Part2RoomTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    private static CharacterTypes Walker => PlayersManager.Instance!.CurrentCharacter;

    private static bool Active(string hotspot) => StoryRig.Hotspot(hotspot).GameObject.ActiveInHierarchy;

    private static GameObject Object(StoryRig game, string path) => game.World.Find(path) ?? game.World.AllObjects(includeInactive: true).FirstOrDefault(o => o.Path == path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>Taps a button of the open overlay where the player sees it.</summary>
    private static void Press(StoryRig game, string path)
    {
        var button = Object(game, path);
        Assert.True(button.ActiveInHierarchy, path + " is not shown");
        game.Tap(button.GetComponent<Button>()!.RectTransform!.ScreenRect.Centre());
        game.Frames(6);
    }

    private static bool Overlay(StoryRig game, string scene) => AdditiveSystem.Instance!.IsShowing && game.Showing(scene);

    /// <summary>Mia comes home: the door behind her, her line, and the drawing on her wall that holds the password.</summary>
    internal static void PlayArrival(StoryRig game)
    {
        Assert.Equal("GirlRoom", game.Map);
        Assert.Equal(CharacterTypes.Girl_Home, Walker);
        Assert.True(game.Has("e01p02_girlroom_arrived"));
        game.Talk("r1_01_arrive");
        game.WaitUntilFree();
        game.Use("Drawings", 0);
        game.Talk("r1_02_drawings");
    }

    /// <summary>Sits at the computer, switches it on and types the password, wrong first when asked; unlocked is checkpoint 23.</summary>
    internal static void PlayPassword(StoryRig game, bool wrongFirst)
    {
        game.Use("Computer", 1);
        game.Until(() => Overlay(game, "GirlPc") && game.World.FindFirst<Girl_PC>() is not null, 60 * 10, "Mia's computer");
        game.Frames(30);
        game.Shot("r1_03_pc_off");
        var pc = game.World.FindFirst<Girl_PC>()!;
        Press(game, "GirlPcUI/Power");
        game.Talk("r1_04_pc_on");
        game.Until(() => StoryRig.Talking, 60 * 5, "her line at the password page");
        game.Talk("r1_05_password");
        if (wrongFirst)
        {
            foreach (var k in "1234") Press(game, "GirlPcUI/Screen/Password/Keys/Key_" + k);
            Assert.Equal(Girl_PC_Panel.Red, pc.PasswordPanelAnimator!.LastTrigger);
            game.Shot("r1_06_password_wrong");
            Press(game, "GirlPcUI/Screen/Password/Keys/Key_5");
            Assert.Equal("1234", pc.CurrentPass); // keys wait while the wrong one clears
            game.Frames(70);
            Assert.Equal("", pc.CurrentPass);
            Assert.False(pc.IsUnlocked);
            Assert.Equal(22, StoryRig.Checkpoints.CurrentCheckPoint);
        }
        foreach (var k in "1408") Press(game, "GirlPcUI/Screen/Password/Keys/Key_" + k);
        Assert.Equal(Girl_PC_Panel.Green, pc.PasswordPanelAnimator!.LastTrigger);
        game.Talk("r1_07_unlocked");
        game.Until(() => StoryRig.Checkpoints.CurrentCheckPoint == 23, 60 * 5, "the unlocked computer's checkpoint");
        Assert.True(game.Has(Girl_PC.UnlockEvent));
        Assert.True(Object(game, "GirlPcUI/Screen/Cameras").ActiveInHierarchy);
        game.Frames(30);
        game.Shot("r1_08_cameras");
    }

    /// <summary>
    /// The street door and the yard tell her how he did not come in; the stairwell shows him on her
    /// landing, which is checkpoint 24; the black page loads her room again, where she says it once.
    /// </summary>
    internal static void PlayCameras(StoryRig game)
    {
        var room = game.World.FindFirst<E01_GirlRoom>();
        const string views = "GirlPcUI/Screen/Cameras/Views/";
        Press(game, views + "StreetDoor");
        game.Talk("r1_09_view_streetdoor");
        Press(game, views + "StreetDoor/Inner/Items/Door");
        game.Talk("r1_10_view_streetdoor_door");
        Press(game, "GirlPcUI/Screen/Cameras/ViewBack");
        Press(game, views + "Stairs");
        game.Talk("r1_11_view_stairs");
        Assert.Equal(23, StoryRig.Checkpoints.CurrentCheckPoint);
        var clue = game.World.FindAll<Girl_Pc_InViewItems>().Single(i => i.IsEnd);
        Press(game, views + "Stairs/Inner/Items/HatMan");
        Assert.True(game.Has("GirlPc_FirstTime_SawHatMan"));
        Assert.Equal(24, StoryRig.Checkpoints.CurrentCheckPoint);
        var heard = E01Part2Tests.TalkThrough(game, () => clue.IsAlive() && clue.BlackPage!.ActiveInHierarchy, "r1_12_landing", 20);
        Assert.Equal(["conversations/E01/girlpc/GirlPc_Item_Landing.yaml", "conversations/E01/girlpc/GirlPc_Item_Landing_Zoom.yaml"], heard);
        game.Until(() => game.World.FindFirst<E01_GirlRoom>() is { } again && again != room && StoryRig.Manager.IsMapSettled && !AdditiveSystem.Instance!.IsShowing, 60 * 10, "her room again");
        game.Talk("r1_14_after_cameras");
        game.WaitFor("e01p02_girlroom_after_cameras_said");
        Assert.Equal(24, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.InRange(StoryRig.Manager.MyChracterController!.Transform.Position.X, 1.0f, 2.2f);
        Assert.False(Active("Computer"));
        Assert.True(Active("ComputerSeen"));
    }

    /// <summary>Lays every piece of the three plates of the key she filed; the key in her pocket is checkpoint 25.</summary>
    internal static void PlayClosetKey(StoryRig game)
    {
        game.WaitUntilFree();
        game.Use("Closet", 1);
        game.Until(() => Overlay(game, "E01P02_2_GirlRoom_ClosetKeyMinigame") && game.World.FindFirst<E01P02_2_GirlRoom_ClosetKeyMinigame>() is not null, 60 * 10, "the key's plates");
        game.Talk("r1_15_closetkey_start");
        var puzzle = game.World.FindFirst<E01P02_2_GirlRoom_ClosetKeyMinigame>()!;
        var camera = puzzle.MyCamera!;
        for (var stage = 0; stage < puzzle.KeyPuzzles.Count; stage++)
        {
            game.Until(() => puzzle.CurrentStage == stage && !puzzle.IsChanging && puzzle.Board is { CanMove: true }, 60 * 5, "plate " + stage);
            if (stage == 0) game.Shot("r1_16_closetkey");
            var board = puzzle.Board!;
            foreach (var piece in board.Pieces)
            {
                var input = game.World.Input;
                var groove = board.Transform.TransformPoint(new Vector2(piece.PieceTargetPos.X, piece.PieceTargetPos.Y));
                input.SetPointerPosition(camera.WorldToScreen(piece.Transform.Position));
                input.SetPointerButton(0, true);
                game.Frames(2);
                input.SetPointerPosition(camera.WorldToScreen(new Vector3(groove, 0) - PuzzleFeel.TouchOffset(board.Offset)));
                game.Frames(8);
                input.SetPointerButton(0, false);
                game.Frames(2);
            }
        }
        game.Talk("r1_17_closetkey_end");
        game.Until(() => StoryRig.Checkpoints.CurrentCheckPoint == 25 && !AdditiveSystem.Instance!.IsShowing, 60 * 5, "the key's checkpoint");
        Assert.True(game.Has("E01P02_2_GirlRoom_MiniGame_ClosetDone"));
        Assert.Equal(["ClosetKey"], game.Items);
        game.Frames(30);
        Assert.True(Active("ClosetKeyIn"));
    }

    /// <summary>The key in the lock: the black page while she changes, then the room again with Mia in her coat at checkpoint 26.</summary>
    internal static void PlayChange(StoryRig game)
    {
        game.WaitUntilFree();
        game.Use("ClosetKeyIn", 1);
        var page = game.World.FindFirst<E01P02_2_GirlRoom_ClosetKeyMinigameHelper>()!.BlackPage!;
        game.Until(() => page.IsAlive() && page.ActiveInHierarchy, 60 * 2, "the black page");
        game.Until(() => StoryRig.Checkpoints.CurrentCheckPoint == 26 && game.Map == "GirlRoom" && StoryRig.Manager.IsMapSettled, 60 * 10, "the room with her coat on");
        game.Frames(120); // the room uncovered
        Assert.Equal(CharacterTypes.Girl_Outside, Walker);
        Assert.True(game.Has("E01P02_2_GirlRoom_MiniGame_ClosetDone_UseKey"));
        Assert.Empty(game.Items);
        Assert.True(Object(game, "GirlRoom/StoryRoom/ClosetOpenArt").ActiveInHierarchy);
        game.Shot("r1_18_coat_on");
        game.Use("ClosetOpen", 0);
        game.Talk("r1_19_closet_open");
    }

    /// <summary>At the door going out the computer chimes: she turns to it, the mail is checkpoint 27.</summary>
    internal static void PlayDoor(StoryRig game)
    {
        game.WaitUntilFree();
        game.Use("DoorOut", 1);
        game.Talk("r1_20_chime");
        game.Until(() => StoryRig.Checkpoints.CurrentCheckPoint == 27, 60 * 3, "the mail's checkpoint");
        Assert.True(game.Has("E01P02_GirlRoom_FirstEmails"));
        game.Frames(30);
        Assert.True(Active("ComputerAgain"));
        Assert.False(Active("DoorOut"));
    }

    /// <summary>From checkpoint 22 (Mia just home) to 27 (the mail at the door), for the whole episode's chain.</summary>
    internal static void PlayRoomFirstHalf(StoryRig game)
    {
        PlayArrival(game);
        PlayPassword(game, wrongFirst: true);
        PlayCameras(game);
        PlayClosetKey(game);
        PlayChange(game);
        PlayDoor(game);
    }

    [Fact]
    public void From_her_arrival_Mia_finds_him_on_her_stairs_takes_her_coat_and_hears_the_mail_at_the_door()
    {
        game.Continue(22);
        PlayRoomFirstHalf(game);
        Assert.Empty(game.Errors);
    }

    /// <summary>What each checkpoint of the room rebuilds: who walks, her pockets, the story so far and which hotspots stand.</summary>
    private static readonly (int Index, CharacterTypes? Walker, string[] Items, string[] Present, string[] Missing, string[] Shown, string[] Hidden)[] Rebuilds =
    [
        (23, CharacterTypes.Girl_Home, [], [Girl_PC.TurnOnEvent, Girl_PC.UnlockEvent, "e01p02_girlroom_arrived"], ["GirlPc_FirstTime_SawHatMan"], ["Computer", "Closet", "Door"], ["ComputerSeen", "ComputerAgain"]),
        (24, CharacterTypes.Girl_Home, [], ["GirlPc_FirstTime_SawHatMan"], ["E01P02_2_GirlRoom_MiniGame_ClosetDone"], ["ComputerSeen", "Closet"], ["Computer", "ClosetKeyIn"]),
        (25, CharacterTypes.Girl_Home, ["ClosetKey"], ["E01P02_2_GirlRoom_MiniGame_ClosetDone"], ["E01P02_2_GirlRoom_MiniGame_ClosetDone_UseKey"], ["ClosetKeyIn", "Door"], ["Closet", "DoorOut"]),
        (26, CharacterTypes.Girl_Outside, [], ["E01P02_2_GirlRoom_MiniGame_ClosetDone_UseKey"], ["E01P02_GirlRoom_FirstEmails"], ["ClosetOpen", "DoorOut"], ["ClosetKeyIn", "Door"]),
        (27, null, [], ["E01P02_GirlRoom_FirstEmails"], [], ["ComputerAgain", "Door"], ["ComputerSeen", "DoorOut", "Computer"]),
    ];

    /// <summary>Continue from each checkpoint of the room, as the player's save does it: from the shipped checkpoint data.</summary>
    [Fact]
    public void Continuing_from_each_checkpoint_of_the_room_rebuilds_what_was_played_there()
    {
        foreach (var (index, walker, items, present, missing, shown, hidden) in Rebuilds)
        {
            game.Continue(index);
            Assert.Equal("GirlRoom", game.Map);
            Assert.Equal(index, StoryRig.Checkpoints.CurrentCheckPoint);
            if (walker is { } w) Assert.Equal(w, Walker);
            Assert.Equal(items, game.Items);
            Assert.All(present, e => Assert.True(game.Has(e), $"{e} missing at {index}"));
            Assert.All(missing, e => Assert.False(game.Has(e), $"{e} already there at {index}"));
            Assert.All(shown, h => Assert.True(Active(h), $"{h} not there at {index}"));
            Assert.All(hidden, h => Assert.False(Active(h), $"{h} there at {index}"));
            Assert.False(StoryRig.Talking && index != 24, "a line replays at " + index);
        }
        // Back at 24 she says once more what the recording means, and the checkpoint stays.
        game.Continue(24);
        game.Talk();
        game.WaitFor("e01p02_girlroom_after_cameras_said");
        Assert.Equal(24, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Before_the_recording_the_closet_only_looks_and_at_23_the_computer_reopens_on_its_cameras()
    {
        game.Continue(22);
        game.Talk();
        var closet = StoryRig.Hotspot("Closet");
        Assert.False(closet.ZoneEvents[1].IsOffered(StoryRig.Events), "the key's plates before she has a reason to go out");
        game.Use("Closet", 0);
        game.Talk();
        PlayPassword(game, wrongFirst: false);

        game.Continue(23);
        game.Use("Computer", 1);
        game.Until(() => Overlay(game, "GirlPc") && game.World.FindFirst<Girl_PC>() is { IsUnlocked: true }, 60 * 10, "the computer, unlocked");
        game.Frames(20);
        Assert.True(Object(game, "GirlPcUI/Screen/Cameras").ActiveInHierarchy);
        Assert.False(Object(game, "GirlPcUI/Power").ActiveInHierarchy);
        Assert.Equal(23, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Empty(game.Errors);
    }
}
