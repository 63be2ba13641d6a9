/*
 * Checks the tab-separated term file at two levels. The first tests feed text straight to
 * TermTableFile and look at the parsed table, its columns and the problems reported by line. The
 * later ones go through Check, which writes a tiny content folder to a temporary directory, runs
 * ContentCheck with TermCheck over it and returns the printed lines, so they cover the wording and
 * place of each message as well.
 */
using Sleuthwork.Engine.Content;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Story;

namespace Sleuthwork.Game.Tests.Localization;

public class TermTableFileTests
{
    /// <summary>
    /// A row under this header needs six cells, the ID and five languages; the broken rows below
    /// are counted against that.
    /// </summary>
    private const string Header = "ID\tPersian\tEnglish\tFrench\tGerman\tSpanish";

    /// <summary>
    /// The cells are verbatim strings, so \n there is a backslash and a letter, while in the plain
    /// strings it is a real line break. The fourth row needs a left-to-right scan: replacing \n
    /// first would turn the second backslash and the n into a line break.
    /// </summary>
    [Theory]
    [InlineData(@"Line one\nline two", "Line one\nline two")]
    [InlineData(@"a\tb", "a\tb")]
    [InlineData(@"C:\\save", @"C:\save")]
    [InlineData(@"\\n stays a backslash and an n", @"\n stays a backslash and an n")]
    [InlineData("no escapes at all", "no escapes at all")]
    public void Cells_unescape_and_escape_back(string cell, string text)
    {
        Assert.Equal(text, TermTableFile.Unescape(cell, out var error));
        Assert.Null(error);
        Assert.Equal(cell, TermTableFile.Escape(text));
    }

    [Fact]
    public void Comments_blank_lines_a_BOM_and_CRLF_are_all_fine()
    {
        var text = "\uFEFF# translators: keep it short\r\n\r\n" + Header + "\r\n# a note between rows\r\nUI/A\tالف\tA\tÀ\tÄ\tÁ\r\n";
        var r = TermTableFile.Parse(text);
        Assert.Empty(r.Problems);
        Assert.Equal(["Persian", "English", "French", "German", "Spanish"], r.Columns);
        Assert.Equal("الف", r.Table.Get("UI/A", "Persian"));
        Assert.Equal("Á", r.Table.Get("UI/A", "Spanish"));
        // Comments and blank lines count towards line numbers: comment 1, blank 2, header 3, note
        // 4, row 5.
        Assert.Equal(5, r.LineOf["UI/A"]);
    }

    [Fact]
    public void A_table_without_a_French_column_cannot_switch_to_French()
    {
        var r = TermTableFile.Parse("ID\tPersian\tEnglish\nUI/A\tالف\tA\n");
        Assert.Empty(r.Problems);
        Assert.False(r.Table.TrySetLanguage("French"));
        Assert.True(r.Table.TrySetLanguage("Persian"));
    }

    public static TheoryData<string, int, string> BrokenRows => new()
    {
        { "UI/A\tالف\tA\tB\tC\tD\textra", 2, "7 cells" },
        { "UI/A\tالف\tA", 2, "3 cells" },
        { "\tالف\tA\tB\tC\tD", 2, "without a term ID" },
        { @"UI/A\tالف\tA\q\tB\tC\tD".Replace(@"\t", "\t"), 2, @"unknown escape \q" },
        { "UI/A\t1\t2\t3\t4\t5\nUI/A\t1\t2\t3\t4\t5", 3, "already on line 2" },
    };

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void Broken_rows_are_reported_at_their_line(string rows, int line, string message)
    {
        var r = TermTableFile.Parse(Header + "\n" + rows + "\n");
        var p = Assert.Single(r.Problems);
        Assert.Equal(line, p.Line);
        Assert.Contains(message, p.Message);
    }

    [Fact]
    public void A_disabled_column_is_read_but_cannot_be_chosen()
    {
        // The "#!" line is an instruction although it starts like a comment. The German cell is
        // left empty, and that must not count as a problem.
        var r = TermTableFile.Parse("#!disable German\n" + Header + "\nUI/A\t1\t2\t3\t\t5\n");
        Assert.Empty(r.Problems);
        Assert.True(r.Table.IsDisabled("German"));
        Assert.False(r.Table.TrySetLanguage("German"));
        Assert.Equal(["Persian", "English", "French", "Spanish"], r.Table.EnabledLanguages);
    }

    // ---- the content check over small content folders ----

    private static List<string> Check(string terms, bool canSelectLanguage = true, string? conversation = null, string[]? codeTerms = null)
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(Path.Combine(dir.Path, "localization"));
        Directory.CreateDirectory(Path.Combine(dir.Path, "scenes"));
        File.WriteAllText(Path.Combine(dir.Path, "localization", "terms.tsv"), terms);
        // With $$ a single brace is literal, as the YAML needs, and only double braces insert a
        // value. The scene uses UI/Title, so a table without that term would fail the check.
        File.WriteAllText(Path.Combine(dir.Path, "scenes", "Core.scene.yaml"), $$"""
            objects:
              - name: Core
                components:
                  - LanguageHandler: { CanSelectLanguage: {{(canSelectLanguage ? "true" : "false")}} }
                  - LocalizedText: { TermId: UI/Title }
            """);
        if (conversation is not null) File.WriteAllText(Path.Combine(dir.Path, "talk.yaml"), conversation);
        var check = new ContentCheck(GameContent.RegisterTypes());
        // The terms used by code are replaced by the test's own list, empty by default, so the
        // result depends only on the folder written here.
        check.Validators.Add(new TermCheck { CodeTerms = () => codeTerms ?? [] });
        var output = new StringWriter();
        check.Run(dir.Path, output);
        return output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    private const string Good = Header + "\nUI/Title\tعنوان\tTitle\tTitre\tTitel\tTítulo\nE01/Cafe/01\tسلام\tHi\tSalut\tHallo\tHola\n";

    /// <summary>
    /// The second entry is wrong in two ways: its term is not in Good, and it points at speaker 0
    /// though no speakers are listed.
    /// </summary>
    private const string Talk = """
        type: ConversationData
        fields:
          Dialogues:
            - { WithoutAvatar: true, DialogueID: E01/Cafe/01 }
            - { AvatarIndex: 0, DialogueID: E01/Cafe/02 }
        """;

    [Fact]
    public void The_check_passes_a_complete_table()
    {
        Assert.Equal(["content ok: 1 scenes, 0 assets"], Check(Good));
    }

    [Fact]
    public void The_check_names_terms_missing_from_the_table_wherever_they_are_used()
    {
        var lines = Check(Good, conversation: Talk, codeTerms: ["UI/Code/Only"]);
        Assert.Contains(lines, l => l.StartsWith("talk.yaml") && l.Contains("Dialogues[1]: term \"E01/Cafe/02\" is not in"));
        Assert.Contains(lines, l => l.StartsWith("talk.yaml") && l.Contains("AvatarIndex 0 names no speaker"));
        Assert.Contains(lines, l => l.Contains("UI/Code/Only") && l.Contains("code uses"));
        // The first entry's term is in the table, so only the missing one may be named.
        Assert.DoesNotContain(lines, l => l.Contains("E01/Cafe/01\" is not"));
    }

    [Theory]
    [InlineData(true, "no text in German")]
    [InlineData(false, null)] // French, German and Spanish are only offered where the player may choose
    public void An_empty_cell_fails_only_in_a_language_the_game_offers(bool canSelect, string? expected)
    {
        var table = Header + "\nUI/Title\tعنوان\tTitle\tTitre\t\tTítulo\nE01/Cafe/01\tسلام\tHi\tSalut\tHallo\tHola\n";
        var lines = Check(table, canSelect);
        if (expected is null) Assert.Equal(["content ok: 1 scenes, 0 assets"], lines);
        else Assert.Contains(lines, l => l.StartsWith("localization/terms.tsv:2") && l.Contains("UI/Title") && l.Contains(expected));
    }

    [Fact]
    public void Persian_and_English_are_required_in_every_build()
    {
        // Choosing a language is off and the rows are complete for the columns they have, so the
        // absent Persian column is what has to be reported.
        var lines = Check("ID\tEnglish\tFrench\tGerman\tSpanish\nUI/Title\tTitle\tTitre\tTitel\tTítulo\nE01/Cafe/01\tHi\tSalut\tHallo\tHola\n", canSelectLanguage: false);
        Assert.Contains(lines, l => l.Contains("no Persian column"));
    }
}
