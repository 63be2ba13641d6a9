using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>Where this build's story stops: once the van has left the night closes, the menu comes back, and Continue returns to the alley.</summary>
public sealed class EndOfPlayablePartTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_van_leaving_closes_the_night_and_the_menu_keeps_Continue_back_to_the_alley()
    {
        // Played from the key in the bin, so the gate's checkpoint is reached (and saved) as a player reaches it.
        game.Continue(5);
        game.Talk(); // the checkpoint's reminder
        game.Use("Driver/TalkSpot", 4);
        game.Talk(); // the key is found
        game.Use("Driver/TalkSpot", 5);
        game.WaitFor(VanDriverCharacter.GaveKey);
        game.Talk(); // who paid him
        game.WaitFor(VanDriverCharacter.VanIsOut, 30);
        game.Talk(); // the gate
        Assert.Equal(6, StoryRig.Checkpoints.CurrentCheckPoint);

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
        Assert.Equal(6, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Empty(game.Errors);

        menu.OnContinueClick();
        game.Until(() => GamePlayManager.Instance is { IsMapSettled: true, MyEnvironment.GameObject.Scene.Name: "Alley1" }, 60 * 10, "the alley again");
        game.Talk(); // the checkpoint's reminder
        Assert.True(StoryRig.Hotspot("Alley2Gate").GameObject.ActiveInHierarchy, "the gate waits open again");
    }
}
