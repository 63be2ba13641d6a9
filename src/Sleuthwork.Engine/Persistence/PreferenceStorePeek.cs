using System.Text.Json;

namespace Sleuthwork.Engine.Persistence;

// A look at a save that belongs to another running game: read only, shared, and never set aside.
public sealed partial class PreferenceStore
{
    /// <summary>A save larger than this is not looked into: a glance must stay a glance.</summary>
    public const long PeekLimitBytes = 16 * 1024 * 1024;

    /// <summary>
    /// The whole number stored under <paramref name="key"/> in the save of <paramref name="dataDir"/>,
    /// or null when there is none, it is of another kind, or the file cannot be read as it stands.
    /// Opens the file for reading while letting others write, replace or delete it, and writes,
    /// makes, moves and locks nothing: the game that owns the folder goes on as if nobody looked.
    /// </summary>
    public static int? PeekInt(string dataDir, string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentException.ThrowIfNullOrEmpty(key);
        try
        {
            using var file = new FileStream(Path.Combine(dataDir, FileName), FileMode.Open, FileAccess.Read,
                FileShare.ReadWrite | FileShare.Delete);
            if (file.Length > PeekLimitBytes) return null;
            using var doc = JsonDocument.Parse(file, new JsonDocumentOptions { MaxDepth = 8 });
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("entries", out var entries) && entries.ValueKind == JsonValueKind.Object
                && entries.TryGetProperty(key, out var entry) && entry.ValueKind == JsonValueKind.Object
                && entry.TryGetProperty(IntTag, out var value) && value.ValueKind == JsonValueKind.Number
                && value.TryGetInt32(out var number)
                ? number : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            return null;
        }
    }
}
