/*
 * Checks how LanguageHandler picks its language at start-up, stores it and answers for terms,
 * using small in-memory term tables. Start builds a fresh world around the one preference store of
 * the test instance, so calling it twice in a test plays a second launch with the first one's
 * settings kept. The world in GameContext and LanguageHandler.Package are static, so Dispose puts
 * both back after each test.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Shell;
using L = Sleuthwork.Game.Localization.LanguageHandler.Language;

namespace Sleuthwork.Game.Tests.Localization;

public sealed class LanguageHandlerTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so stored values last across
    /// Start calls within a case but not from one case to the next.
    /// </summary>
    private readonly PreferenceStore store = PreferenceStore.InMemory(new Log());

    private LanguageHandler Start(ILocalizationPackage package, L configured = L.English)
    {
        var world = new Engine.World(new WorldOptions { FixedStep = true, Prefs = store });
        GameContext.Reset(world);
        LanguageHandler.Package = package;
        var go = world.CreateObject("Core");
        // The object stays inactive until the configured language is set, so the handler starts up
        // with that value and not with its own default. The package must be in place by then too.
        go.SetActive(false);
        var handler = go.AddComponent<LanguageHandler>();
        handler.CurrentLanguage = configured;
        go.SetActive(true);
        return handler;
    }

    private static TermTable Table(params string[] languages)
    {
        var t = new TermTable(languages);
        // The text names its own language, so a translation shows which column it was read from.
        foreach (var l in languages) t.Set("UI/Test", l, "text in " + l);
        return t;
    }

    public void Dispose()
    {
        GameContext.Reset();
        LanguageHandler.Package = new TermTable();
    }

    [Fact]
    public void First_start_uses_the_configured_language_stores_it_and_only_that_run_counts_as_first()
    {
        // The store is empty here and -1 is no language's number, so the value read back below
        // must have been written by this start.
        var first = Start(Table("Persian", "English"), configured: L.Persian);
        Assert.True(first.FirstTimeInitLanguage);
        Assert.Equal(L.Persian, first.CurrentLanguage);
        Assert.Equal((int)L.Persian, store.GetInt("Languege", -1));

        var second = Start(Table("Persian", "English"), configured: L.English);
        Assert.False(second.FirstTimeInitLanguage);
        Assert.Equal(L.Persian, second.CurrentLanguage); // the stored choice beats the build's default
    }

    /// <summary>
    /// Both rows count as a later run, since something is stored, and both end with the unusable
    /// number overwritten by English's.
    /// </summary>
    [Theory]
    [InlineData(7)]                 // a value no build knows
    [InlineData((int)L.German)]     // a language this table has no column for
    public void A_stored_language_the_table_cannot_show_keeps_the_configured_one_and_stores_that(int stored)
    {
        store.SetInt("Languege", stored);
        var handler = Start(Table("Persian", "English", "French"), configured: L.English);
        Assert.False(handler.FirstTimeInitLanguage);
        Assert.Equal(L.English, handler.CurrentLanguage);
        Assert.Equal((int)L.English, store.GetInt("Languege", -1));
    }

    [Fact]
    public void Choosing_French_without_a_French_column_keeps_English_and_its_marker_in_the_language_scene_and_the_options()
    {
        var handler = Start(Table("Persian", "English"));
        var changes = new List<L>();
        handler.OnChangeLanguage += changes.Add;

        var chooser = handler.World.CreateObject("Chooser").AddComponent<SelectLanguageScene>();
        chooser.Flags = Enumerable.Range(0, 4).Select(i => handler.World.CreateObject("Marker" + i)).ToArray();
        chooser.canChange = true;
        chooser.RefreshFlags();
        // Index 1 is the French flag here and on the options page. The table has no such column,
        // so the marker must stay on index 0, English.
        chooser.OnClickFlags(1);

        var page = handler.World.CreateObject("Options").AddComponent<MenuScene_OptionPage>();
        page.Flags = Enumerable.Range(0, 5).Select(i => handler.World.CreateObject("Badge" + i)).ToArray();
        page.OnClickFlags(1);

        Assert.Equal(L.English, handler.CurrentLanguage);
        Assert.Equal((int)L.English, store.GetInt("Languege", -1));
        Assert.Equal([true, false, false, false], chooser.Flags.Select(f => f!.ActiveSelf));
        Assert.Equal([true, false, false, false, false], page.Flags.Select(f => f!.ActiveSelf));
        // One entry for each of the two clicks; the listener was added after Start, so start-up is
        // not in the list.
        Assert.Equal([L.English, L.English], changes); // told, though nothing changed, as every change is
    }

    [Theory]
    [InlineData(L.Persian, true)]
    [InlineData(L.English, false)]
    [InlineData(L.French, false)]
    [InlineData(L.German, false)]
    [InlineData(L.Spanish, false)]
    public void Only_Persian_text_is_right_aligned_and_shaped(L language, bool rtl)
    {
        // The table has a column for each member of the enum, so no row can fall back to another
        // language.
        var handler = Start(Table(Enum.GetNames<L>()));
        handler.ChangeLangauge(language);
        var tt = handler.GetTranslatedText("UI/Test");
        Assert.Equal("text in " + language, tt.Text);
        Assert.Equal(rtl, tt.IsAlignRight);
        Assert.Equal(rtl, tt.RTLRequired);
    }

    [Fact]
    public void A_missing_term_shows_its_ID_and_is_logged_once()
    {
        var table = Table("English");
        var missing = new List<string>();
        // Hooked before Start, so a term missed during start-up would show up in the list as well.
        // The ID is asked for twice below and must be reported once.
        table.Missing = missing.Add;
        var handler = Start(table);
        Assert.Equal("E01/Nowhere/01", handler.GetTranslatedText("E01/Nowhere/01").Text);
        handler.GetTranslatedText("E01/Nowhere/01");
        Assert.Equal(["E01/Nowhere/01"], missing);
    }
}
