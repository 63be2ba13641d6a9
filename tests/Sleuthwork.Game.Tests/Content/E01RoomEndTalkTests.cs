/*
 * Resumes the story with Continue(31), plays the message, the burn-out and the case board, then
 * watches the room's last talk frame by frame until the black page is active. On each watched
 * frame with a talk up, the player must not be Free and the pause button must be out of reach. The
 * run then has to settle on the café map with an empty error list.
 */
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>
/// The talk after the case board starts while the board's overlay is still closing; closing it used to
/// hand the player back (free to walk, the pause button up) in the middle of that talk.
/// </summary>
public sealed class E01RoomEndTalkTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_talk_after_the_case_board_keeps_the_player_held_and_the_pause_button_away()
    {
        game.Continue(31);
        E01EndingTests.PlayMessage(game);
        E01EndingTests.PlayBurnOut(game);
        E01EndingTests.PlayCaseBoard(game);
        game.Until(() => ConversationSystem.Instance?.CurrentData?.Path == "conversations/E01/GirlRoom_EndTalk.yaml", 60 * 10, "the room's last talk");
        var helper = game.World.FindFirst<Sleuthwork.Game.World.CaseMiniGameHelper>()!;
        var talk = ConversationSystem.Instance!;
        var heldFrames = 0;
        // A BlackPageObj that is still null counts as not up yet, so the watch goes on; 3600
        // frames is the cap.
        for (var i = 0; i < 60 * 60 && helper.BlackPageObj is not { ActiveSelf: true }; i++)
        {
            if (StoryRig.Talking)
            {
                heldFrames++;
                Assert.NotEqual(CharacterState.Free, StoryRig.Manager.CurrentChracterState);
                Assert.False(game.World.FindFirst<PauseSystem>()!.IsReachable, "the pause button during the talk");
                // A click only on each 30th pass leaves frames between clicks in which the held
                // state is checked.
                if (i % 30 == 0) talk.OnClickOnScreen();
            }
            game.Frames(1);
        }
        // Without this the test would pass with no talk at all, as the checks in the loop would
        // not have run.
        Assert.True(heldFrames > 60, "the talk was watched");
        game.Until(() => helper.BlackPageObj is { ActiveSelf: true }, 60 * 5, "the black page");
        // The check comes after the step, so the frame on which the map changes is judged too; a
        // missing PauseSystem passes.
        for (var i = 0; i < 60 * 3 && game.Map == "GirlRoom"; i++)
        {
            game.Frames(1);
            Assert.False(game.World.FindFirst<PauseSystem>() is { IsReachable: true }, "the pause button over the black page");
        }
        game.Until(() => game.Map == "E01P02_SamAndGirl_InCafe" && StoryRig.Manager.IsMapSettled, 60 * 15, "the café at closing");
        Assert.Empty(game.Errors);
    }
}
