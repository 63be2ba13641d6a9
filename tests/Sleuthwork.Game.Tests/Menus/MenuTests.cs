/*
 * Checks the message box and the options page without the menu scenes: each is built by its view's
 * BuildCanvas in a DialogueHarness world. A test calls the page's own handlers or sets keys, steps
 * the clock where a change needs a frame, and reads texts, colours and flags back. Answers from
 * the box arrive through a callback taking a bool, true for yes or OK. Screen and volume are fakes
 * handed to Services, and they have to be there before the page is built and stepped.
 */
using Sleuthwork.Engine.Input;
using Sleuthwork.Game.Tests.Shell;
using Sleuthwork.Engine.Text;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Dialogue;
using L = Sleuthwork.Game.Localization.LanguageHandler.Language;

namespace Sleuthwork.Game.Tests.Menus;

/// <summary>
/// The box holds one message at a time. An answer closes it and uses up the callback, and a newer
/// message takes the older one's place.
/// </summary>
public class MessageBoxTests
{
    [Theory]
    [InlineData(false, true)]   // a plain message: Escape is OK
    [InlineData(true, false)]   // a question: Escape is No
    public void Escape_answers_the_box_as_its_back_action_once(bool question, bool expected)
    {
        using var h = new DialogueHarness();
        var box = MessageBoxView.BuildCanvas(h.World);
        var cancelledBehind = 0;
        // Counts the cancel event that a page behind the box would react to; the box has to use
        // Escape up before it gets this far.
        h.Events.Cancelled += () => cancelledBehind++;
        h.Step();
        // A list and not a single bool, so that a second answer to the same press would show as an
        // extra entry.
        var answers = new List<bool>();
        box.ShowMessage(TermIds.MessageBox.ExitGame, question, answers.Add);
        h.Step();
        h.World.Input.SetKey(Key.Escape, true);
        h.Step();
        h.World.Input.SetKey(Key.Escape, false);
        h.Step(3);
        Assert.Equal([expected], answers);
        Assert.False(box.IsActive);
        Assert.Equal(0, cancelledBehind); // the menu behind never hears that Escape
        // Read after the box has closed: ActiveSelf is each button's own flag, and still tells
        // which set the message used.
        Assert.Equal(question, box.YesObj!.ActiveSelf && box.NoObj!.ActiveSelf);
        Assert.Equal(!question, box.OkObj!.ActiveSelf);
    }

    [Fact]
    public void A_second_message_replaces_the_first_callback_and_buttons_answer()
    {
        using var h = new DialogueHarness();
        var box = MessageBoxView.BuildCanvas(h.World);
        h.Step();
        var first = new List<bool>();
        var second = new List<bool>();
        box.ShowMessage(TermIds.Purchase.FailedBuy, false, first.Add);
        // Shown without an answer or a frame in between. The replaced callback is dropped and not
        // told no, so the first list stays empty.
        box.ShowMessage(TermIds.MessageBox.NewGameAlert, true, second.Add);
        box.NoObj!.GetComponent<Sleuthwork.Engine.UI.Button>()!.Press();
        box.OnYesClick(); // the box is closed: nothing is pending any more
        Assert.Empty(first);
        Assert.Equal([false], second);
    }

    [Theory]
    [InlineData(L.English)]
    [InlineData(L.Persian)]
    public void A_detail_stands_below_the_message_as_written_with_the_answers_named_and_the_next_box_is_plain_again(L language)
    {
        using var h = new DialogueHarness(language);
        var box = MessageBoxView.BuildCanvas(h.World);
        h.Step();
        // Holds a path, a line break and Latin text, to show that the detail is not translated or
        // shaped even when the message above it is Persian.
        var detail = "scenes/GamePlay.scene.yaml:119: not valid YAML\nLog: /home/someone/.local/share/Sleuthwork/Player.log";
        string Label(Sleuthwork.Engine.GameObject button) => button.GetComponentInChildren<Sleuthwork.Engine.UI.Text>(includeInactive: true)!.Value;
        // Builds the expected label as the player sees it: right-to-left terms go through the
        // shaper, others stay as translated.
        static string Shown(string term) => GameText.Translate(term) is var t && t.RTLRequired ? RtlShaper.Shape(t.Text, GameText.Rtl) : GameText.Translate(term).Text;

        box.ShowMessage(TermIds.LoadFailure.Message, true, null, detail, TermIds.LoadFailure.BackToMenu, TermIds.LoadFailure.Quit);
        h.Step();

        Assert.EndsWith("\n\n" + detail, box.MessageText!.Value);
        Assert.Equal(Shown(TermIds.LoadFailure.BackToMenu), Label(box.YesObj!));
        Assert.Equal(Shown(TermIds.LoadFailure.Quit), Label(box.NoObj!));
        Assert.True(box.MessageText.FontSize < 38f, "a detailed message needs a smaller text");

        box.OnNoClick();
        // The new call names neither detail nor answers, so text, labels and font size must all
        // return to their defaults. The null callback is allowed; the No click above went through
        // with one too.
        box.ShowMessage(TermIds.MessageBox.NewGameAlert, true, null);
        h.Step();
        Assert.DoesNotContain("Player.log", box.MessageText.Value);
        Assert.Equal(Shown(TermIds.MessageBox.Yes), Label(box.YesObj!));
        Assert.Equal(38f, box.MessageText.FontSize);
    }

    [Fact]
    public void Persian_messages_are_broken_by_the_shaper_at_the_box_limit()
    {
        using var h = new DialogueHarness(L.Persian);
        var box = MessageBoxView.BuildCanvas(h.World);
        h.Step();
        box.ShowMessage(TermIds.Skip.AdNotAvaillbe, false, null);
        var logical = h.Table.Get(TermIds.Skip.AdNotAvaillbe, "Persian")!;
        Assert.Equal(RtlShaper.Shape(logical, GameText.Rtl with { MaxCharsPerLine = box.persianMaxWord }), box.MessageText!.Value);
        // Shaped text is already in visual order and broken into lines. Wrapping it again would
        // push the wrong end of a sentence onto the next line.
        Assert.False(box.MessageText.Wrap);
    }

    [Fact]
    public void The_box_is_scaled_per_platform()
    {
        foreach (var (platform, scale) in new[] { (PlatformTargetManager.PlatformType.PC, 0.8f), (PlatformTargetManager.PlatformType.Android, 1f) })
        {
            using var h = new DialogueHarness();
            // Added before the box is built, so the platform is known when the box picks its
            // scale.
            h.Core.AddComponent<PlatformTargetManager>().CurrentPlatform = platform;
            var box = MessageBoxView.BuildCanvas(h.World);
            h.Step();
            Assert.Equal(scale, box.PanelRectTransform!.LocalScale.X);
        }
    }
}

/// <summary>
/// The page keeps its own names and values, while the player reads a formatted or translated form;
/// several tests check both sides.
/// </summary>
public class OptionPageTests
{
    /// <summary>
    /// The step lets the page start and read its services, so a test that needs a fake provides it
    /// before calling this.
    /// </summary>
    private static MenuScene_OptionPage Page(DialogueHarness h)
    {
        var page = OptionsView.BuildCanvas(h.World);
        h.Step();
        return page;
    }

    [Fact]
    public void Without_usable_resolutions_the_list_reads_Defualt_and_apply_switches_nothing()
    {
        using var h = new DialogueHarness();
        var switched = new List<int>();
        Services.Provide<IScreenResolutions>(new FakeResolutions(set: switched.Add));
        var page = Page(h);
        Assert.Equal(["Defualt"], page.ResolutionNameList);
        // The only entry is the placeholder, so Next has nowhere to go and Apply must not call the
        // setter.
        page.OnNextResolutionClick();
        page.OnApplyClick();
        // The list keeps the page's own word; the player reads it spelled right, in the game's language.
        Assert.Equal(PauseOptions.ShownResolution("Defualt"), page.ResolutionText!.Value);
        Assert.NotEqual("Defualt", page.ResolutionText.Value);
        Assert.Empty(switched);
    }

    [Fact]
    public void Offline_the_id_line_says_offline_instead_of_an_empty_id()
    {
        using var h = new DialogueHarness();
        var page = Page(h);
        var offline = GameText.Translate("UI/Options/Offline").Text;
        Assert.Equal("ID: " + offline + " - V" + MenuScene_OptionPage.AppVersion, page.IdText!.Value);
        // What an empty id would look like: two spaces before the dash.
        Assert.DoesNotContain("ID:  -", page.IdText.Value);
    }

    [Fact]
    public void Resolutions_step_without_wrapping_and_apply_only_a_change()
    {
        using var h = new DialogueHarness();
        // The fake reads and writes this index. It starts on the middle entry, so there is room to
        // step both ways.
        var stored = 1;
        Services.Provide<IScreenResolutions>(new FakeResolutions(() => [(1280, 720), (1600, 900), (1920, 1080)], () => stored, i => stored = i));
        var page = Page(h);
        Assert.Equal(["1280 X720", "1600 X900", "1920 X1080"], page.ResolutionNameList); // the names as the page keeps them
        Assert.Equal("1600 × 900", page.ResolutionText!.Value); // and as the player reads them
        page.OnApplyClick();
        Assert.Equal(1, stored);
        page.OnNextResolutionClick();
        // From 1 the first step reaches 2 and this one stays there, as the list does not wrap to
        // 0. The three steps back below go 1, 0, 0.
        page.OnNextResolutionClick();
        Assert.Equal("1920 × 1080", page.ResolutionText.Value);
        // The button's colour follows on the next frame: white while a change waits to be applied,
        // ApplyIdleColor once it has been.
        h.Step();
        Assert.Equal(Sleuthwork.Engine.Rendering.Color.White, page.ApplyButton!.EffectiveTargetGraphic!.Color);
        page.OnApplyClick();
        Assert.Equal(2, stored);
        h.Step();
        Assert.Equal(page.ApplyIdleColor, page.ApplyButton.EffectiveTargetGraphic.Color);
        page.OnPrevuisResolutionClick();
        page.OnPrevuisResolutionClick();
        page.OnPrevuisResolutionClick();
        Assert.Equal("1280 × 720", page.ResolutionText.Value);
    }

    [Fact]
    public void The_volume_slider_sets_the_master_volume_and_shows_tenths()
    {
        using var h = new DialogueHarness();
        var volume = 0.5f;
        Services.Provide<IMasterVolume>(new FakeMasterVolume(() => volume, v => volume = v));
        var page = Page(h);
        Assert.Equal("5.0", page.VolumeText!.Value);
        // The text is the volume times ten with one decimal, so 0.75 reads 7.5 and the starting
        // 0.5 reads 5.0.
        page.VolumeMaster!.SetValue(0.75f);
        Assert.Equal(0.75f, volume);
        Assert.Equal("7.5", page.VolumeText.Value);
    }

    [Fact]
    public void Flags_switch_the_language_mark_only_its_badge_and_relabel_the_page()
    {
        using var h = new DialogueHarness();
        var page = Page(h);
        var title = page.BaseRectTransform!.Find("Card/Title")!.GetComponent<Sleuthwork.Engine.UI.Text>()!;
        Assert.Equal("Options", title.Value);
        page.OnClickFlags(2);
        Assert.Equal(L.German, h.Language.CurrentLanguage);
        Assert.Equal([false, false, true, false, false], page.Flags.Select(f => f!.ActiveSelf));
        Assert.Equal("Optionen", title.Value);
        page.OnClickFlags(4);
        // Index 4 is a right-to-left language, so the title is compared in its shaped form and not
        // with the raw word.
        Assert.Equal(GameText.Shape("تنظیمات"), title.Value);
        Assert.Equal([false, false, false, false, true], page.Flags.Select(f => f!.ActiveSelf));
    }

    [Fact]
    public void The_credits_rise_hold_while_touched_and_start_over()
    {
        using var h = new DialogueHarness();
        var page = Page(h);
        page.OnCreditsClick();
        var roll = page.CreditsObject!.GetComponentInChildren<MenuScene_Credits>()!;
        // At 60 units a second, 60 frames should scroll about 60; the range below leaves room for
        // a frame or two at the start.
        roll.CreditsMoveSpeed = 60f;
        h.Step(60);
        Assert.InRange(roll.Scrolled, 58f, 61f);
        Assert.Equal(-roll.Scrolled, roll.CreditsScrollRect!.AnchoredPosition.Y);
        roll.OnTouchCredits(true);
        var held = roll.Scrolled;
        h.Step(30);
        Assert.Equal(held, roll.Scrolled);
        roll.OnTouchCredits(false);
        // Puts the end 5 units ahead, about five frames at this speed. The remaining frames run
        // after the restart, so Scrolled ends below the held value.
        roll.CreditsOutPosY = held + 5f;
        h.Step(30);
        Assert.True(roll.Scrolled < held);
        page.OnCreditsCloseClick();
        Assert.False(page.CreditsObject.ActiveSelf);
    }
}
