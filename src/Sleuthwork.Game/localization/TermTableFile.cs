using System.Text;

namespace Sleuthwork.Game.Localization;

/// <summary>
/// The translation table as translators edit it: one UTF-8 tab-separated file, a row per term and
/// a column per language. Spreadsheets open and save it without losing the Persian letters.
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>Lines starting with <c>#</c> are comments; blank lines are skipped.</item>
/// <item>The first other line is the header: <c>ID</c>, then one language name per column
/// (<c>Persian</c>, <c>English</c>, <c>French</c>, <c>German</c>, <c>Spanish</c>), in any order.</item>
/// <item>Inside a cell <c>\n</c> is a line break, <c>\t</c> a tab and <c>\\</c> a backslash; no other
/// escape exists, so a lone backslash is reported.</item>
/// <item>An empty cell means "not translated yet"; the content check reports it for every language the game offers.</item>
/// <item><c>#!disable German</c> keeps a column in the file but out of the game (the language cannot be chosen and is not checked).</item>
/// </list>
/// </remarks>
public static class TermTableFile
{
    public const string DefaultPath = "localization/terms.tsv";
    public const string IdColumn = "ID";
    private const string DisableDirective = "#!disable ";

    public sealed record Problem(int Line, string Message)
    {
        public override string ToString() => Line > 0 ? $"line {Line}: {Message}" : Message;
    }

    public sealed class Result
    {
        public required TermTable Table { get; init; }
        public List<Problem> Problems { get; } = new();

        /// <summary>The line each term is written on, for problems found later (an empty cell, an unused term).</summary>
        public Dictionary<string, int> LineOf { get; } = new(StringComparer.Ordinal);

        /// <summary>Languages a column was found for, in file order, disabled ones included.</summary>
        public List<string> Columns { get; } = new();
    }

    public static Result Load(string file) => Parse(File.ReadAllText(file, Encoding.UTF8));

    public static Result Parse(string text)
    {
        var lines = text.TrimStart('\uFEFF').Split('\n');
        var problems = new List<Problem>();
        var disabled = new List<string>();
        string[]? header = null;
        var headerLine = 0;
        var rows = new List<(int Line, string[] Cells)>();

        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var number = i + 1;
            if (line.StartsWith(DisableDirective, StringComparison.Ordinal))
            {
                disabled.Add(line[DisableDirective.Length..].Trim());
                continue;
            }
            if (line.StartsWith('#') || line.Trim().Length == 0) continue;
            var cells = line.Split('\t');
            if (header is null)
            {
                header = cells;
                headerLine = number;
                continue;
            }
            rows.Add((number, cells));
        }

        if (header is null)
        {
            var empty = new Result { Table = new TermTable([]) };
            empty.Problems.Add(new Problem(0, $"no header row (expected \"{IdColumn}\" and one column per language)"));
            return empty;
        }

        var known = Enum.GetNames<LanguageHandler.Language>();
        var columns = new List<string>();
        var columnIndex = new List<int>();
        if (header[0].Trim() != IdColumn)
            problems.Add(new Problem(headerLine, $"the first column must be \"{IdColumn}\", not \"{header[0].Trim()}\""));
        for (var c = 1; c < header.Length; c++)
        {
            var name = header[c].Trim();
            if (name.Length == 0) { problems.Add(new Problem(headerLine, $"column {c + 1} has no language name")); continue; }
            if (columns.Contains(name)) { problems.Add(new Problem(headerLine, $"language \"{name}\" has two columns; the first is used")); continue; }
            if (!known.Contains(name))
                problems.Add(new Problem(headerLine, $"unknown language \"{name}\" (the game knows {string.Join(", ", known)})"));
            columns.Add(name);
            columnIndex.Add(c);
        }

        var result = new Result { Table = new TermTable(columns) };
        result.Columns.AddRange(columns);
        result.Problems.AddRange(problems);
        foreach (var d in disabled)
        {
            if (!columns.Contains(d)) result.Problems.Add(new Problem(0, $"#!disable names \"{d}\", which has no column"));
            result.Table.Disable(d);
        }

        foreach (var (number, cells) in rows)
        {
            var id = cells[0].Trim();
            if (id.Length == 0)
            {
                result.Problems.Add(new Problem(number, "a row without a term ID"));
                continue;
            }
            if (result.LineOf.TryGetValue(id, out var first))
            {
                result.Problems.Add(new Problem(number, $"term \"{id}\" is already on line {first}; this row is ignored"));
                continue;
            }
            if (cells.Length > header.Length)
                result.Problems.Add(new Problem(number, $"\"{id}\" has {cells.Length} cells but the header has {header.Length} (a tab inside a text? write it as \\t)"));
            else if (cells.Length < header.Length)
                result.Problems.Add(new Problem(number, $"\"{id}\" has {cells.Length} cells but the header has {header.Length}; the missing ones count as empty"));

            result.LineOf[id] = number;
            result.Table.Add(id);
            for (var k = 0; k < columns.Count; k++)
            {
                var c = columnIndex[k];
                if (c >= cells.Length || cells[c].Length == 0) continue;
                var value = Unescape(cells[c], out var error);
                if (error is not null) result.Problems.Add(new Problem(number, $"\"{id}\", {columns[k]}: {error}"));
                result.Table.Set(id, columns[k], value);
            }
        }
        return result;
    }

    /// <summary>A cell's text with its escapes turned into the characters they stand for; <paramref name="error"/> names the first bad escape.</summary>
    public static string Unescape(string cell, out string? error)
    {
        error = null;
        if (cell.IndexOf('\\') < 0) return cell;
        var sb = new StringBuilder(cell.Length);
        for (var i = 0; i < cell.Length; i++)
        {
            var ch = cell[i];
            if (ch != '\\') { sb.Append(ch); continue; }
            var next = i + 1 < cell.Length ? cell[i + 1] : '\0';
            switch (next)
            {
                case 'n': sb.Append('\n'); i++; break;
                case 't': sb.Append('\t'); i++; break;
                case '\\': sb.Append('\\'); i++; break;
                default:
                    error ??= next == '\0' ? "a backslash at the end of the text (write \\\\ for one)" : $"unknown escape \\{next} (only \\n, \\t and \\\\ exist)";
                    sb.Append('\\');
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>The cell form of a text: the inverse of <see cref="Unescape"/>, for tools that write the table.</summary>
    public static string Escape(string text) =>
        text.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\r\n", "\\n").Replace("\n", "\\n");
}
