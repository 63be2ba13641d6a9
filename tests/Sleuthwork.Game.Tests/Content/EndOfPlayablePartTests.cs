using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Scripts;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>
/// Where a build's story stops (a demo's or a shorter build's): once the last beat's event is added the
/// night closes in the game's own words, the menu comes back, and Continue returns to the last
/// checkpoint. The shipped alley goes on past the thermometer, so the stop is placed on it here.
/// </summary>
public sealed class EndOfPlayablePartTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_thermometer_read_closes_the_night_and_the_menu_keeps_Continue_back_to_Mia_at_the_bin()
    {
        // Played from the table, so the alley's checkpoints are reached (and saved) as a player reaches them.
        game.Continue(13);
        E01Part2Tests.PlayTable(game, "Pills", "Flashlight", "Napkin");
        game.Until(() => game.Map == "Alley1" && StoryRig.Manager.IsMapSettled, 60 * 15, "the alley");
        var end = StoryRig.Manager.MyEnvironment!.GameObject.AddComponent<EndOfPlayablePart>();
        end.AfterEvent = "E01P02_Termometer_Cleaned";
        end.EndConversations = [game.Content.Load<ConversationData>("conversations/E01/Part2_Alley_End_Note.yaml")];
        E01Part2AlleyTests.PlayCrateAndBin(game);
        E01Part2AlleyTests.PlayThermometer(game, 16);

        var played = E01Part2Tests.TalkThrough(game, () => MenuScene.Instance is not null && Scenes.CurrentScene == SceneEnum.Menu, "14_end_of_night", 90);
        Assert.Equal("conversations/E01/Part2_Alley_End_Note.yaml", played[^1]);
        game.Frames(90);
        game.Shot("15_menu_after_end");
        var menu = MenuScene.Instance!;
        Assert.True(menu.ContinueButton!.ActiveSelf, "the menu offers Continue");
        Assert.Equal(16, StoryRig.Checkpoints.CurrentCheckPoint);
        Assert.Empty(game.Errors);

        menu.OnContinueClick();
        game.Until(() => GamePlayManager.Instance is { MyEnvironment.GameObject.Scene.Name: "Alley1", IsMapSettled: true }, 60 * 10, "the alley again");
        Assert.Equal(CharacterTypes.Girl_Outside, PlayersManager.Instance!.CurrentCharacter);
        Assert.True(game.Has("E01P02_Termometer_Found"));
        Assert.False(game.Has("E01P02_Termometer_Cleaned"));
    }
}
