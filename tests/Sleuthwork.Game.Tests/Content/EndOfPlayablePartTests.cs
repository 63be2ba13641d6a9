using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>Where this build's story stops: after Ben's pills the night closes, the menu comes back, and Continue returns to the alley.</summary>
public sealed class EndOfPlayablePartTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Taking_the_pills_closes_the_night_and_the_menu_keeps_Continue_back_to_the_alley()
    {
        // Played up to the pills, so the alley's checkpoint is reached (and saved) as a player reaches it.
        game.Continue(2);
        game.Talk(); // the checkpoint's reminder
        game.GoThrough("AlleyArch", "Alley1");
        game.Use("Ben/TalkSpot", 1);
        game.WaitFor(BenController.TellHimComeOn);
        game.Talk(); // the donut handed over
        game.Talk(); // what he saw
        game.Talk(); // the pills
        game.WaitFor("alley1_ben_ate_donut", 10);
        Assert.Equal(3, StoryRig.Checkpoints.CurrentCheckPoint);
        game.WaitUntilFree();
        game.Use("Pills", 1);
        game.WaitFor("alley1_took_pills");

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
            if (line == 4) break;
        }
        game.Frames(30);
        Assert.False(StoryRig.Talking);
        Assert.Equal(["conversations/E01/Alley1_EndOfNight.yaml", "conversations/E01/Alley1_EndOfNight_Note.yaml"], played);
        for (var i = 0; i < 60 * 10 && !(MenuScene.Instance is not null && Scenes.CurrentScene == SceneEnum.Menu); i++) game.Frames(1);
        Assert.True(Scenes.CurrentScene == SceneEnum.Menu, "no menu; log:\n" + string.Join("\n", game.World.Log.Recent.TakeLast(20).Select(l => l.Text)));
        game.Frames(90);
        game.Shot("15_menu_after_end");
        var menu = MenuScene.Instance!;
        Assert.True(menu.ContinueButton!.ActiveSelf, "the menu offers Continue");
        Assert.Equal(3, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Empty(game.Errors);

        menu.OnContinueClick();
        game.Until(() => GamePlayManager.Instance is { IsMapSettled: true, MyEnvironment.GameObject.Scene.Name: "Alley1" }, 60 * 10, "the alley again");
        game.Talk(); // the checkpoint's reminder
        Assert.True(StoryRig.Hotspot("Pills").GameObject.ActiveInHierarchy, "the pills wait on the ground again");
    }
}
