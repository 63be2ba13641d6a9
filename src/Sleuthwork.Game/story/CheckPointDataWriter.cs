/*
 * Turns one episode entry's recorded story events into YAML text and puts that text in place of
 * the asset's file. TryWrite checks the target path, gets the whole text from ToYaml and swaps it
 * in; ToYaml passes names and events through Quote. CheckPointSystem.AddEvent calls TryWrite after
 * a recording change and clears the data's Changed flag only on true, so after a failure the next
 * event added to that entry tries again.
 */
using System.Globalization;
using System.Text;

namespace Sleuthwork.Game.Story;

/// <summary>Writes recorded checkpoint data back to its data file, in the form the content loader reads.</summary>
public static class CheckPointDataWriter
{
    public static string ToYaml(CheckPointData data)
    {
        var text = new StringBuilder();
        text.Append("type: CheckPointData\n");
        text.Append("fields:\n");
        text.Append("  Recording: ").Append(data.Recording ? "true" : "false").Append('\n');
        // An empty list needs an explicit [], because a key with nothing after it reads as null in
        // YAML.
        if (data.Datas.Count == 0)
        {
            text.Append("  Datas: []\n");
            return text.ToString();
        }
        text.Append("  Datas:\n");
        foreach (var record in data.Datas)
        {
            text.Append("    - Name: ").Append(Quote(record.Name)).Append('\n');
            text.Append("      CheckPointIndex: ").Append(record.CheckPointIndex.ToString(CultureInfo.InvariantCulture)).Append('\n');
            text.Append("      EpisodeIndex: ").Append(record.EpisodeIndex.ToString(CultureInfo.InvariantCulture)).Append('\n');
            if (record.Events.Count == 0)
            {
                text.Append("      Events: []\n");
                continue;
            }
            text.Append("      Events:\n");
            foreach (var e in record.Events) text.Append("        - ").Append(Quote(e)).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Replaces the file under <paramref name="contentRoot"/> named by the asset's path; through a temporary file, so a failed write leaves the old one whole.</summary>
    public static bool TryWrite(CheckPointData data, string contentRoot, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(data.Path))
        {
            problem = "the data has no file";
            return false;
        }
        try
        {
            var root = Path.GetFullPath(contentRoot);
            var file = Path.GetFullPath(Path.Combine(root, data.Path));
            // Both paths are already absolute with ".." resolved. The added separator keeps out
            // siblings sharing the prefix: with root /game/content, "../content2/a" becomes
            // /game/content2/a and is refused.
            if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                problem = data.Path + " is outside the content folder";
                return false;
            }
            var temp = file + ".tmp";
            File.WriteAllText(temp, ToYaml(data), new UTF8Encoding(false));
            File.Move(temp, file, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Other exception types pass through to the caller.
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Quoting keeps text as text: a record named 3 would otherwise read as a number. The value a"b
    /// comes out as "a\"b".
    /// </summary>
    private static string Quote(string s)
    {
        var text = new StringBuilder("\"");
        foreach (var ch in s)
        {
            switch (ch)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                case '\n': text.Append("\\n"); break;
                case '\t': text.Append("\\t"); break;
                default: text.Append(ch); break;
            }
        }
        return text.Append('"').ToString();
    }
}
