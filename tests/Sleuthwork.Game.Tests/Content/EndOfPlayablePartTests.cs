using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>Where this build's story stops: after Sam and Ben's talk that closes part 1 the night closes, the menu comes back, and Continue returns to that talk.</summary>
public sealed class EndOfPlayablePartTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_talk_closing_part_1_closes_the_night_and_the_menu_keeps_Continue_back_to_it()
    {
        // Played from under the lit lamp, so the last checkpoint of part 1 is reached (and saved) as a player reaches it.
        game.Continue(10);
        game.WaitFor("alley2_shaman_film_seen", 30);
        game.Talk(); // what stood under the lamp
        game.Until(() => game.Map == "E01P1_SamBen_EndTalk", 60 * 12, "the cut scene at Ben's corner");
        game.Talk(); // the lamp
        game.Talk(); // the pharmacy
        game.Talk(); // tomorrow
        game.WaitFor("e01p1_sam_ben_endtalk_done", 10);

        game.Until(() => StoryRig.Talking, 60 * 10, "the closing lines");
        var talk = ConversationSystem.Instance!;
        var played = new List<string>();
        for (var line = 1; line <= 8; line++)
        {
            game.Until(() => StoryRig.Talking, 60 * 5, "line " + line);
            if (talk.CurrentData?.Path is { } path && !played.Contains(path)) played.Add(path);
            game.Until(() => !StoryRig.Talking || talk.CurrentVision is { messageShowEnd: true }, 60 * 10, "line " + line + " to type out");
            game.Frames(10);
            game.Shot("14_end_of_night_" + line);
            talk.OnClickOnScreen();
            game.Frames(30);
            if (line == 2) break;
        }
        game.Frames(30);
        Assert.False(StoryRig.Talking);
        Assert.Equal(["conversations/E01/Part1_End.yaml", "conversations/E01/Part1_End_Note.yaml"], played);
        for (var i = 0; i < 60 * 10 && !(MenuScene.Instance is not null && Scenes.CurrentScene == SceneEnum.Menu); i++) game.Frames(1);
        Assert.True(Scenes.CurrentScene == SceneEnum.Menu, "no menu; log:\n" + string.Join("\n", game.World.Log.Recent.TakeLast(20).Select(l => l.Text)));
        game.Frames(90);
        game.Shot("15_menu_after_end");
        var menu = MenuScene.Instance!;
        Assert.True(menu.ContinueButton!.ActiveSelf, "the menu offers Continue");
        Assert.Equal(11, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Empty(game.Errors);

        menu.OnContinueClick();
        game.Until(() => GamePlayManager.Instance is { MyEnvironment.GameObject.Scene.Name: "E01P1_SamBen_EndTalk" }, 60 * 10, "the cut scene again");
        game.Talk(); // the lamp, once more
        Assert.False(game.Has("e01p1_sam_ben_endtalk_done"));
    }
}
