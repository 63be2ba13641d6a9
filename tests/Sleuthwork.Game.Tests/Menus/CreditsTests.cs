/*
 * Compares what the game ships with what it credits. Roll opens the options page in a given
 * language, presses the credits button and gathers the text shown, while Notices reads the licence
 * file from the content folder. The libraries come from the project files and the fonts from the
 * fonts folder, so adding either without a credit fails here with no list to update.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Menus;
using Sleuthwork.Game.Tests.Dialogue;
using Sleuthwork.Game.Tests.Shell;
using L = Sleuthwork.Game.Localization.LanguageHandler.Language;

namespace Sleuthwork.Game.Tests.Menus;

/// <summary>The credits owe every font and library the game ships a line, and the notices file their licence texts.</summary>
public class CreditsTests
{
    /// <summary>
    /// The parent of the content folder, which is where src is looked for.
    /// </summary>
    private static string Repo => Path.GetDirectoryName(ShippedContentTests.RepoContent())!;

    private static string Notices => File.ReadAllText(Path.Combine(ShippedContentTests.RepoContent(), "licences", "THIRD-PARTY-NOTICES.txt"));

    // What the credits roll shows, in the language given.
    private static string Roll(L language)
    {
        using var h = new DialogueHarness(language);
        var page = OptionsView.BuildCanvas(h.World);
        h.Step();
        page.OnCreditsClick();
        // A frame runs after the click, so the credits are read only once the world has had a step
        // to put them up.
        h.Step();
        var content = page.CreditsObject!.Transform.Find("Card/Viewport/Content")!;
        return string.Join("\n", content.GameObject.GetComponentsInChildren<Text>().Select(t => t.Value));
    }

    // The packages of the projects that go into the game (not the tests, tools or the backend service).
    public static TheoryData<string> ShippedPackages()
    {
        var data = new TheoryData<string>();
        foreach (var project in new[] { "Sleuthwork", "Sleuthwork.Desktop", "Sleuthwork.Engine", "Sleuthwork.Game" })
        {
            var file = Path.Combine(Repo, "src", project, project + ".csproj");
            // Native packages are credited under their main name: "Lib.NativeAssets.Linux" becomes
            // "Lib". A package that two projects use gives two rows.
            foreach (var r in XDocument.Load(file).Descendants("PackageReference"))
                if (r.Attribute("Include")?.Value is { } name)
                    data.Add(Regex.Replace(name, @"\.NativeAssets\..*$", ""));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPackages))]
    public void Every_shipped_library_is_credited_and_its_licence_text_ships(string package)
    {
        Assert.Contains(package, Roll(L.English));
        Assert.Contains(package, Notices);
    }

    [Theory]
    [InlineData(L.English)]
    [InlineData(L.Persian)]
    public void Every_shipped_font_is_credited_with_its_licence_beside_it(L language)
    {
        var roll = Roll(language);
        var fonts = Directory.GetFiles(Path.Combine(ShippedContentTests.RepoContent(), "fonts")).Where(f => f.EndsWith(".ttf") || f.EndsWith(".otf")).ToArray();
        // Without this an empty or moved fonts folder would pass, as the loop would check nothing.
        Assert.NotEmpty(fonts);
        foreach (var font in fonts)
        {
            // "DejaVuSans.ttf" is DejaVu Sans; "EBGaramond12-Regular.otf" is EB Garamond.
            var family = Regex.Match(Path.GetFileNameWithoutExtension(font), @"^[A-Za-z]+").Value;
            // Exactly one licence file must start with the family name, so two matches fail just
            // as none does.
            var licence = Directory.GetFiles(Path.GetDirectoryName(font)!, family + "*LICENSE*");
            Assert.True(licence.Length == 1, family + " ships without its licence file");
            // File names have no blanks, so the roll loses its own before comparing: "EB Garamond"
            // is found as "EBGaramond".
            Assert.Contains(family, roll.Replace(" ", ""));
            Assert.Contains(Path.GetFileName(licence[0]), Notices);
        }
        foreach (var licence in new[] { "MIT", "zlib", "SIL Open Font License 1.1", "MS-PL" }) Assert.Contains(licence, roll);
    }
}
