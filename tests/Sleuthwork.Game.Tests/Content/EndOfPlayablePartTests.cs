using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>Where this build's story stops: after Mia sits down at Sam's table the night closes, the menu comes back, and Continue returns to the table.</summary>
public sealed class EndOfPlayablePartTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Mia_sitting_down_at_the_table_closes_the_night_and_the_menu_keeps_Continue_back_to_it()
    {
        // Played from part 2's opening, so the table's checkpoint is reached (and saved) as a player reaches it.
        game.Continue(12);
        E01Part2Tests.PlayIntro2(game);
        E01Part2Tests.PlayTable(game, "Pills", "Flashlight", "Napkin");

        var played = E01Part2Tests.TalkThrough(game, () => MenuScene.Instance is not null && Scenes.CurrentScene == SceneEnum.Menu, "14_end_of_night");
        Assert.Equal(["conversations/E01/Part2_Start_End_Note.yaml"], played);
        game.Frames(90);
        game.Shot("15_menu_after_end");
        var menu = MenuScene.Instance!;
        Assert.True(menu.ContinueButton!.ActiveSelf, "the menu offers Continue");
        Assert.Equal(13, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Empty(game.Errors);

        menu.OnContinueClick();
        game.Until(() => GamePlayManager.Instance is { MyEnvironment.GameObject.Scene.Name: "E01P02_Sam_Alone_InCafe" }, 60 * 10, "the table again");
        game.Talk(); // Sam's first thought, once more
        Assert.False(game.Has("e01p02_mia_sat_down"));
    }
}
