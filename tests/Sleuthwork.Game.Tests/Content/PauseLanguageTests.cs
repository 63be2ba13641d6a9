/*
 * Plays the story to a free moment, opens the pause page and its options, and taps a flag as a
 * player would. The language handler, the lit flag and the page's title must then all agree on the
 * new language. StoryRig owns the world and the clock, so frames are stepped after each action
 * before its result is read.
 */
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Tests.Content;

/// <summary>The pause page's options offer the language, as the main menu's do, so it can change mid-story.</summary>
public sealed class PauseLanguageTests : IDisposable
{
    private readonly StoryRig game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_flag_on_the_pause_pages_options_switches_the_language_and_the_page_follows()
    {
        game.Continue(1);
        game.Talk(); // the first look at the street
        game.WaitUntilFree();
        var pause = game.World.FindAll<PauseSystem>(true).Single();
        pause.OnPauseClick();
        game.Frames(30);
        game.Shot("pause_page"); // the keyboard's place (Resume) outlined
        var resume = pause.FirstButton!.GetComponent<Button>()!;
        Assert.Equal(Engine.UI.SelectionState.Selected, resume.CurrentState);
        pause.OnOptionsClick();
        game.Frames(30);
        game.Shot("pause_options");
        var options = game.World.FindAll<PauseOptions>(true).Single();
        Assert.True(options.LanguageRow!.ActiveInHierarchy);
        var start = LanguageHandler.Instance!.CurrentLanguage;
        // The options' Flags run parallel to FlagOrder, so the lit flag's index must equal the
        // language's. FindIndex returns the first lit flag, or -1 when none is lit.
        Assert.Equal(Array.IndexOf(LanguageHandler.FlagOrder, start), Array.FindIndex(options.Flags, f => f!.ActiveSelf));

        // The rig can start in another language through its environment variable, so the target is
        // picked to differ from the current one; otherwise the tap would prove nothing.
        var target = start == LanguageHandler.Language.Persian ? LanguageHandler.Language.English : LanguageHandler.Language.Persian;
        var index = Array.IndexOf(LanguageHandler.FlagOrder, target);
        var flag = options.LanguageRow.Transform.Find(target.ToString())!.GameObject.GetComponent<Button>()!;
        game.Tap(flag.RectTransform!.ScreenRect.Centre());
        game.Frames(20);
        game.Shot("pause_options_switched");
        Assert.Equal(target, LanguageHandler.Instance.CurrentLanguage);
        Assert.Equal(index, Array.FindIndex(options.Flags, f => f!.ActiveSelf));
        var title = options.Transform.Find("Title")!.GameObject.GetComponent<Text>()!;
        // The title holds text as drawn, so a right-to-left translation must be shaped before the
        // comparison, while others compare as they are.
        Assert.Equal(GameText.Translate("UI/Pause/Options") is { RTLRequired: true } tt ? GameText.Shape(tt.Text) : GameText.Translate("UI/Pause/Options").Text, title.Value);
    }
}
