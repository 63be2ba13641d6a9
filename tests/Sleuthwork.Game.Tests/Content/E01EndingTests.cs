using Sleuthwork.Engine;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Scripts.Minigames;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using Sleuthwork.Game.World;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>
/// The end of episode 1 from the restored video: the mail, the computer burning out, the case board,
/// the talk in Mia's room, the café at closing, and the menu on its episodes page with the episode done.
/// </summary>
public sealed class E01EndingTests : IDisposable
{
    private StoryRig game = null!;

    public void Dispose() => game.Dispose();

    private void NoErrors() => Assert.Empty(game.Errors);

    public const string VideoSeen = "E01P02_GirlPc_ShamanVideoSeen";

    private const int VideoWatched = 31;
    private const int Burnt = 32;
    private const int Closing = 33;

    /// <summary>The mail after the video: Mia's words at her desk, the ding, the message read out.</summary>
    internal static void PlayMessage(StoryRig game)
    {
        Assert.Equal("GirlRoom", game.Map);
        Assert.False(StoryRig.Hotspot("ComputerAgain").GameObject.ActiveSelf, "the computer has nothing more to give");
        Assert.False(game.World.Find("GirlRoom/StoryCaseBoard/BurntScreen")!.ActiveInHierarchy, "still lit until it burns out");
        game.Use("StoryCaseBoard/DeskAfterVideo", 0);
        var heard = E01Part2Tests.TalkThrough(game, () => game.Has("EndAkhjonPyamEvent"), "60_room");
        Assert.Equal(["conversations/E01/GirlRoom_AfterVideo.yaml", "conversations/E01/GirlRoom_Message.yaml"], heard);
        Assert.Equal(VideoWatched, StoryRig.Checkpoints.CurrentCheckPoint);
    }

    /// <summary>Mia goes after the sender and the computer burns out: sparks, the dead screen, checkpoint 32.</summary>
    internal static void PlayBurnOut(StoryRig game)
    {
        game.Use("StoryCaseBoard/DeskMessage", 1);
        game.Frames(20);
        var sparks = game.World.FindFirst<CaseMiniGameHelper>()!.SparkelsObj!;
        Assert.True(sparks.ActiveSelf);
        game.Shot("62_room_burnout");
        game.Talk("63_room_burnout_talk");
        Assert.True(game.Has("ShitToshCPyamEvent"));
        Assert.Equal(Burnt, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.True(StoryRig.Hotspot("StoryCaseBoard/BurntPc").GameObject.ActiveSelf);
        AssertComputerDead(game);
    }

    /// <summary>The dead monitor (frame and all) lies over the lit one the room draws, from the burn-out on.</summary>
    private static void AssertComputerDead(StoryRig game) =>
        Assert.True(game.World.Find("GirlRoom/StoryCaseBoard/BurntScreen") is { ActiveInHierarchy: true }, "the dead monitor covers the lit one");

    /// <summary>The case board: the night's eight cards joined in the order that tells it, then Sam's word on it.</summary>
    internal static void PlayCaseBoard(StoryRig game)
    {
        game.Use("StoryCaseBoard/CaseBoard", 1);
        game.Until(() => game.World.FindFirst<Minigame_Eye>() is { CanClick: true }, 60 * 10, "the case board");
        var board = game.World.FindFirst<Minigame_Eye>()!;
        game.Frames(60);
        game.Shot("64_case_board");
        Assert.True(board.IsCaseMinigame);
        foreach (var card in board.Items)
        {
            game.Until(() => board.CanClick, 60 * 5, "the board to take a card");
            card.OnClick();
            game.Frames(20);
        }
        game.Frames(30);
        game.Shot("65_case_board_done");
        var heard = E01Part2Tests.TalkThrough(game, () => game.Has("E01P02_CaseBoard_Done"), "65_case_board");
        Assert.Equal(["conversations/E01/minigames/CaseBoard_End.yaml"], heard);
    }

    /// <summary>The two of them on what it means, the room going black, and on to the café.</summary>
    internal static void PlayEndTalk(StoryRig game)
    {
        var heard = E01Part2Tests.TalkThrough(game, () => game.World.FindFirst<CaseMiniGameHelper>()?.BlackPageObj is { ActiveSelf: true }, "66_room");
        Assert.Equal(["conversations/E01/GirlRoom_EndTalk.yaml"], heard);
        game.Shot("67_room_black");
        game.Until(() => game.Map == "E01P02_SamAndGirl_InCafe" && StoryRig.Manager.IsMapSettled, 60 * 15, "the café at closing");
        Assert.True(game.Has("EndGirlRoomConEvent"));
        Assert.Equal(Closing, StoryRig.Checkpoints.CurrentCheckPoint);
    }

    /// <summary>The closing scene's order: front view, table and its talk, the two views gone for Mike and Mia, Sam looking up, the card, the menu.</summary>
    internal static List<string> PlayClosing(StoryRig game)
    {
        Assert.Equal("E01P02_SamAndGirl_InCafe", game.Map);
        var script = game.World.FindFirst<E01P02_SamAndGirl_InCafe>()!;
        game.Frames(60 * 2);
        Assert.True(script.FrontView!.ActiveSelf);
        game.Shot("70_cafe_front");
        var talks = new List<string>();
        var talk = ConversationSystem.Instance!;
        var cardSeen = false;
        for (var i = 0; i < 60 * 120 && !game.Showing("Menu"); i++)
        {
            if (StoryRig.Talking && talk.CurrentData?.Path is { } path && (talks.Count == 0 || talks[^1] != path))
            {
                talks.Add(path);
                var (front, table) = (script.FrontView.ActiveSelf, script.TableView!.ActiveSelf);
                Assert.False(front, "the street view is gone once they talk");
                Assert.Equal(talks.Count == 1, table);
                game.Until(() => talk.CurrentVision is { messageShowEnd: true }, 60 * 10, "the line to type out");
                game.Frames(10);
                game.Shot("7" + talks.Count + "_cafe_" + Path.GetFileNameWithoutExtension(path));
            }
            if (StoryRig.Talking && i % 30 == 0) talk.OnClickOnScreen();
            if (!cardSeen && script.ContinuesObj!.ActiveSelf)
            {
                cardSeen = true;
                game.Frames(20);
                game.Shot("75_cafe_card");
            }
            game.Frames(1);
        }
        Assert.True(game.Showing("Menu"), "the episode's end goes to the menu");
        Assert.Equal(["conversations/E01/E01P02_Closing_Table.yaml", "conversations/E01/E01P02_Closing_GirlHi.yaml", "conversations/E01/E01P02_Closing_Father.yaml"], talks);
        game.Until(() => MenuScene.Instance is { } menu && menu.CurrentPage == "episodes", 60 * 10, "the episodes page");
        game.Frames(60);
        game.Shot("76_menu_after");
        return talks;
    }

    /// <summary>From the restored video to the menu: the whole ending as the player plays it.</summary>
    internal static void PlayEnding(StoryRig game)
    {
        PlayMessage(game);
        PlayBurnOut(game);
        PlayCaseBoard(game);
        PlayEndTalk(game);
        PlayClosing(game);
    }

    [Fact]
    public void From_the_restored_video_to_the_menu_the_episode_ends_done_with_episode_2_offered()
    {
        game = new StoryRig();
        game.Continue(VideoWatched);
        Assert.True(game.Has(VideoSeen), "the jump brings the watched video back from the checkpoint data");
        PlayEnding(game);

        var checkpoints = StoryRig.Checkpoints;
        Assert.Equal((0, Closing), (checkpoints.CurrentEpisode, checkpoints.CurrentCheckPoint));
        Assert.True(checkpoints.Episodes[0].IsDone);
        // Saved, not only in memory: the typed record under the episode's done key is in the store.
        var store = GameContext.Store;
        Assert.Contains(store.Keys, k => k.EndsWith("_Key", StringComparison.Ordinal) && store.GetString(k) == "E01IsDone");
        Assert.Contains(game.World.Log.Recent, l => l.Text == "Episode done: E01");
        var menu = MenuScene.Instance!;
        Assert.False(MainManager.Instance!.IsShowEpisodeMenuMode, "the flag opens the page once");
        Assert.False(menu.ContinueButton!.ActiveSelf, "Continue would only replay the end");
        Assert.True(menu.NextEpisodeButton!.ActiveSelf);
        // Episode 2 has no maps yet: going on shows what it takes on the episodes page.
        menu.OnEpisodeBackClick();
        menu.OnClickNextEpisode();
        game.Frames(10);
        Assert.Equal("episodes", menu.CurrentPage);
        Assert.False(game.Showing("GamePlay"));
        NoErrors();
    }

    [Fact]
    public void Continuing_from_the_burnt_out_computer_rebuilds_the_room_and_plays_on_to_the_cafe()
    {
        game = new StoryRig();
        game.Continue(Burnt);
        Assert.True(game.Has("ShitToshCPyamEvent") && game.Has("EndAkhjonPyamEvent"), "the jump brings the mail and the burn-out back");
        Assert.True(StoryRig.Hotspot("StoryCaseBoard/CaseBoard").GameObject.ActiveSelf);
        Assert.False(StoryRig.Hotspot("StoryCaseBoard/DeskMessage").GameObject.ActiveSelf);
        Assert.False(StoryRig.Hotspot("StoryCaseBoard/DeskAfterVideo").GameObject.ActiveSelf);
        AssertComputerDead(game);
        PlayCaseBoard(game);
        PlayEndTalk(game);
        NoErrors();
    }

    [Fact]
    public void Continuing_from_the_cafe_plays_the_closing_scene_again_and_ends_on_the_episodes_page()
    {
        game = new StoryRig();
        game.Continue(Closing);
        PlayClosing(game);
        Assert.True(StoryRig.Checkpoints.Episodes[0].IsDone);
        Assert.Equal(Closing, StoryRig.Checkpoints.CurrentCheckPoint);
        NoErrors();
    }

    /// <summary>Clicks through the closing scene's talks until the menu has come.</summary>
    private static void ClickToMenu(StoryRig game, Action? eachFrame = null)
    {
        for (var i = 0; i < 60 * 120 && !game.Showing("Menu"); i++)
        {
            if (StoryRig.Talking && i % 30 == 0) ConversationSystem.Instance!.OnClickOnScreen();
            eachFrame?.Invoke();
            game.Frames(1);
        }
        Assert.True(game.Showing("Menu"), "the closing scene goes to the menu");
    }

    private sealed class PrefetchLog : Sleuthwork.Engine.Assets.IArtPrefetcher
    {
        public readonly List<string> Asked = new();

        public void Prefetch(IReadOnlyList<Sleuthwork.Engine.Assets.ArtHint> art) => Asked.AddRange(art.Select(a => a.Sprite.Path));
    }

    [Theory]
    [InlineData(VideoWatched, false)]  // the next checkpoint is the room again
    [InlineData(Burnt, true)]          // the next opens the café at closing, with no door to it
    public void In_the_room_the_café_at_closing_is_made_ready_while_its_checkpoint_is_next(int checkpoint, bool asked)
    {
        var prefetch = new PrefetchLog();
        game = new StoryRig(prepare: w => w.SetService<Sleuthwork.Engine.Assets.IArtPrefetcher>(prefetch));
        game.Continue(checkpoint);
        Assert.Contains(prefetch.Asked, p => p.StartsWith("art/maps/GirlRoom/", StringComparison.Ordinal) || p.StartsWith("art/maps/Street/", StringComparison.Ordinal));
        Assert.Equal(asked, prefetch.Asked.Contains("art/maps/CafeClosing/dagger.svg"));
    }

    public static TheoryData<float, bool> PlayedTimes => new()
    {
        { 600f, true },     // ten minutes
        { 3600f, true },    // exactly the hour
        { 3601f, false },
    };

    [Theory]
    [MemberData(nameof(PlayedTimes))]
    public void Finishing_within_the_hour_unlocks_its_achievement(float played, bool unlocked)
    {
        game = new StoryRig();
        game.Continue(Closing);
        MainManager.Instance!.TimePlayed = played;
        ClickToMenu(game);
        Assert.Equal(unlocked, game.World.Log.Recent.Any(l => l.Text == "Unlock Achievement:A08_E01UnderOneHour"));
    }

    [Theory]
    [InlineData("Desktop", true)]
    [InlineData("BulgarianPublisher", false)]
    public void The_to_be_continued_card_shows_except_in_the_Bulgarian_publisher_s_edition(string profile, bool shown)
    {
        game = new StoryRig(profile: profile);
        game.Continue(Closing);
        var script = game.World.FindFirst<E01P02_SamAndGirl_InCafe>()!;
        var seen = false;
        ClickToMenu(game, () =>
        {
            if (script.BlackPage.IsAlive() && script.BlackPage!.ActiveSelf) seen |= script.ContinuesObj!.ActiveSelf;
        });
        Assert.Equal(shown, seen);
    }
}
