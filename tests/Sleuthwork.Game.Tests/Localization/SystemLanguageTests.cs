/*
 * Checks where the first language comes from on a machine with an operating system language: a
 * stored choice comes first, then LanguageHandler.SystemLanguage, then the configured default.
 * Start builds a world around the test's own preference store, so a second call acts as a later
 * launch. FromLocale, which turns a locale name into a language, is tested on its own, and the
 * last test covers the flags of the first-run choice by platform.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;
using L = Sleuthwork.Game.Localization.LanguageHandler.Language;

namespace Sleuthwork.Game.Tests.Localization;

/// <summary>The operating system's language as the desktop default, and Persian offered where a desktop player looks for it.</summary>
public sealed class SystemLanguageTests : IDisposable
{
    private readonly PreferenceStore store = PreferenceStore.InMemory(new Log());

    public void Dispose()
    {
        // This is static and null means no system language; left set, it would decide the first
        // language in tests that expect the configured one.
        LanguageHandler.SystemLanguage = null;
        GameContext.Reset();
        LanguageHandler.Package = new TermTable();
    }

    private LanguageHandler Start(L configured = L.English, PlatformTargetManager.PlatformType? platform = null)
    {
        var world = new Engine.World(new WorldOptions { FixedStep = true, Prefs = store });
        GameContext.Reset(world);
        var table = new TermTable(Enum.GetNames<L>());
        LanguageHandler.Package = table;
        var go = world.CreateObject("Core");
        go.SetActive(false);
        // The platform is added only when a test names one, and before the object is activated, so
        // it is already known when the handler starts.
        if (platform is { } p) go.AddComponent<PlatformTargetManager>().CurrentPlatform = p;
        var handler = go.AddComponent<LanguageHandler>();
        handler.CurrentLanguage = configured;
        go.SetActive(true);
        return handler;
    }

    [Theory]
    [InlineData("fa_IR.UTF-8", L.Persian)]
    [InlineData("fa", L.Persian)]
    [InlineData("fa-IR", L.Persian)]
    [InlineData("en_US.UTF-8", L.English)]
    [InlineData("fr_CA", L.French)]
    [InlineData("de-AT", L.German)]
    [InlineData("es_ES@euro", L.Spanish)]
    [InlineData("ja_JP.UTF-8", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void A_locale_name_gives_the_language_the_game_speaks_by_its_language_part(string? locale, L? language) =>
        Assert.Equal(language, LanguageHandler.FromLocale(locale));

    [Fact]
    public void A_Persian_system_starts_a_fresh_game_in_Persian_and_a_stored_choice_still_wins()
    {
        LanguageHandler.SystemLanguage = L.Persian;
        var first = Start(configured: L.English);
        Assert.True(first.FirstTimeInitLanguage);
        Assert.Equal(L.Persian, first.CurrentLanguage);
        Assert.Equal((int)L.Persian, store.GetInt("Languege", -1));

        // Now all three sources differ: German stored, Persian from the system and English
        // configured. German must win.
        store.SetInt("Languege", (int)L.German);
        var later = Start(configured: L.English);
        Assert.Equal(L.German, later.CurrentLanguage);
    }

    [Fact]
    public void Without_a_system_language_the_build_default_holds()
    {
        var handler = Start(configured: L.Spanish);
        Assert.Equal(L.Spanish, handler.CurrentLanguage);
    }

    [Theory]
    [InlineData(PlatformTargetManager.PlatformType.PC, true)]
    [InlineData(PlatformTargetManager.PlatformType.Android, false)]
    public void The_first_run_choice_offers_Persian_on_desktop_only(PlatformTargetManager.PlatformType platform, bool offered)
    {
        var handler = Start(platform: platform);
        var chooser = handler.World.CreateObject("Chooser").AddComponent<SelectLanguageScene>();
        chooser.Flags = Enumerable.Range(0, 5).Select(i => handler.World.CreateObject("Marker" + i)).ToArray();
        chooser.canChange = true;
        // Index 4 is the Persian flag. Where it is not offered the click must change nothing, so
        // English stays and the marker ends up off.
        chooser.OnClickFlags(4);
        Assert.Equal(offered ? L.Persian : L.English, handler.CurrentLanguage);
        Assert.Equal(offered, chooser.Flags[4]!.ActiveSelf);
    }
}
