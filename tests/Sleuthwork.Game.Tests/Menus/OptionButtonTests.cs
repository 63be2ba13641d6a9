using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Dialogue;
using L = Sleuthwork.Game.Localization.LanguageHandler.Language;

namespace Sleuthwork.Game.Tests.Menus;

/// <summary>The options page's graphics and language buttons, their marks and the title's size per language.</summary>
public class OptionButtonTests
{
    private sealed class Level : IGraphicsLevel
    {
        public int GraphicsLevel { get; set; } = 1;
        public void SetGraphicsLevel(int level) => GraphicsLevel = level;
    }

    private static MenuScene_OptionPage Page(DialogueHarness h)
    {
        var page = OptionsView.BuildCanvas(h.World);
        h.Step();
        return page;
    }

    private static bool Chosen(MenuScene_OptionPage page, Text? t) => t!.BaseColor == StyleColor.None && t.Color == page.ChosenColor;

    private static Text Title(MenuScene_OptionPage page) => page.BaseRectTransform!.Find("Card/Title")!.GetComponent<Text>()!;

    // How the page stands after each way of choosing: which of the two language texts (Persian,
    // English) is marked, the title's size, and whether the page reads right to left.
    [Theory]
    [InlineData("english", L.English, false, true, 64f)]
    [InlineData("persian", L.Persian, true, false, 40f)]
    [InlineData("persian,english", L.English, false, true, 64f)]
    [InlineData("flag:1", L.French, false, false, 64f)]      // French: neither language text is marked
    [InlineData("flag:3,persian", L.Persian, true, false, 40f)]
    [InlineData("handler:Persian", L.Persian, true, false, 40f)] // chosen elsewhere (the pause page): shown here too
    public void Language_buttons_switch_the_language_mark_it_and_size_the_title(string steps, L expected, bool persianMarked, bool englishMarked, float titleSize)
    {
        using var h = new DialogueHarness();
        var page = Page(h);
        Assert.Equal(64f, Title(page).FontSize);
        foreach (var step in steps.Split(','))
        {
            if (step == "english") page.OnEnglishButtonClick();
            else if (step == "persian") page.OnPersianButtonClick();
            else if (step.StartsWith("flag:")) page.OnClickFlags(int.Parse(step[5..]));
            else h.Language.ChangeLangauge(Enum.Parse<L>(step[8..]));
        }
        h.Step();
        Assert.Equal(expected, h.Language.CurrentLanguage);
        Assert.Equal(persianMarked, Chosen(page, page.LangaugeButtonTexts[0]));
        Assert.Equal(englishMarked, Chosen(page, page.LangaugeButtonTexts[1]));
        Assert.Equal(titleSize, Title(page).FontSize);
        // The flags follow the same choice: only the current language's badge carries the marker.
        var marked = Array.IndexOf(LanguageHandler.FlagOrder, expected);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == marked), page.Flags.Select(f => f!.ActiveSelf));
        // The language row reads from the right in Persian: the Persian badge stands left of English only there.
        var row = page.BaseRectTransform!.Find("Card/LanguageRow")!;
        var english = ((RectTransform)row.Find("English")!).ScreenRect.X;
        var persian = ((RectTransform)row.Find("Persian")!).ScreenRect.X;
        Assert.Equal(expected == L.Persian, persian < english);
    }

    [Fact]
    public void The_badges_call_the_language_buttons_and_the_names_are_their_texts()
    {
        using var h = new DialogueHarness();
        var page = Page(h);
        var row = page.BaseRectTransform!.Find("Card/LanguageRow")!;
        row.Find("Persian")!.GetComponent<Button>()!.Press();
        Assert.Equal(L.Persian, h.Language.CurrentLanguage);
        row.Find("English")!.GetComponent<Button>()!.Press();
        Assert.Equal(L.English, h.Language.CurrentLanguage);
        Assert.Same(row.Find("Persian/Name")!.GetComponent<Text>(), page.LangaugeButtonTexts[0]);
        Assert.Same(row.Find("English/Name")!.GetComponent<Text>(), page.LangaugeButtonTexts[1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_graphics_level_in_force_is_the_one_marked(int level)
    {
        using var h = new DialogueHarness();
        var graphics = new Level();
        Services.Provide<IGraphicsLevel>(graphics);
        var page = Page(h);
        Assert.Equal([false, true, false], page.GraphicButtonTexts.Select(t => Chosen(page, t)));
        page.OnGraphicChangeClick(level);
        Assert.Equal(level, graphics.GraphicsLevel);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == level), page.GraphicButtonTexts.Select(t => Chosen(page, t)));
    }

    [Theory]
    [InlineData(L.Persian, 40f)]
    [InlineData(L.English, 64f)]
    [InlineData(L.German, 64f)]
    [InlineData(L.Spanish, 64f)]
    public void OnChangeLangauge_sizes_a_text_for_the_current_language(L language, float size)
    {
        using var h = new DialogueHarness(language);
        var page = Page(h);
        var text = new Text { FontSize = 10 };
        page.OnChangeLangauge(text);
        Assert.Equal(size, text.FontSize);
        page.OnChangeLangauge(null); // nothing to size: nothing happens
    }
}
