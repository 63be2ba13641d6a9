/*
 * Turns the store's entries into JSON bytes and back, and decides what happens when a file cannot
 * be read. Flush calls Serialize and writes the returned bytes before anything else reuses the
 * shared buffer. Open calls Load once on a new store; it drops a leftover temp file, reads the
 * bytes and hands them to Parse. Parsing is all or nothing: a rule broken at any depth throws
 * CorruptFileException, on which Load empties the store and moves the file aside. A store loaded
 * either way starts out not dirty, because Load fills the dictionary directly instead of going
 * through Set.
 */
using System.Text.Json;

namespace Sleuthwork.Engine.Persistence;

// The file itself: writing the store as JSON, reading it back, and setting a damaged file aside.
public sealed partial class PreferenceStore
{
    /// <summary>
    /// The returned span is a view of _buffer, so it holds good only until the next call resets
    /// that buffer.
    /// </summary>
    private ReadOnlySpan<byte> Serialize()
    {
        int count = _entries.Count;
        if (_sortedKeys.Length < count)
        {
            // Grows to at least double, so adding keys one by one seldom reallocates. The array
            // may be longer than the store, which is why the sort, the loop and the clear all stop
            // at count.
            _sortedKeys = new string[Math.Max(count, _sortedKeys.Length * 2)];
        }

        // Sorted so the file is stable and diffable no matter in which order keys were set.
        _entries.Keys.CopyTo(_sortedKeys, 0);
        Array.Sort(_sortedKeys, 0, count, StringComparer.Ordinal);

        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteNumber("version", FormatVersion);
        _writer.WriteStartObject("entries");
        for (int i = 0; i < count; i++)
        {
            string key = _sortedKeys[i];
            Entry entry = _entries[key];
            _writer.WriteStartObject(key);
            switch (entry.Kind)
            {
                case Kind.String:
                    _writer.WriteString(StringTag, entry.Text);
                    break;
                case Kind.Int:
                    _writer.WriteNumber(IntTag, entry.Bits);
                    break;
                case Kind.Float:
                    WriteFloat(BitConverter.Int32BitsToSingle(entry.Bits));
                    break;
                case Kind.Bool:
                    _writer.WriteBoolean(BoolTag, entry.Bits != 0);
                    break;
            }

            _writer.WriteEndObject();
        }

        // Drops the references so that the reused array does not keep deleted keys alive.
        Array.Clear(_sortedKeys, 0, count);
        _writer.WriteEndObject();
        _writer.WriteEndObject();
        // The writer holds output back until flushed; without this, WrittenSpan could miss the end
        // of the document.
        _writer.Flush();
        return _buffer.WrittenSpan;
    }

    private void WriteFloat(float value)
    {
        // JSON has no NaN or infinities; spell them as strings rather than refuse to save.
        if (float.IsFinite(value))
        {
            // The writer emits the shortest text that parses back to the same bits.
            _writer.WriteNumber(FloatTag, value);
        }
        else
        {
            // TryReadFloat accepts exactly these three spellings, so change both together. A NaN
            // with unusual bits comes back as float.NaN, since only the name is stored.
            _writer.WriteString(FloatTag, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }
    }

    private void Load(Func<DateTime> now)
    {
        string path = _path!;
        RemoveStaleTemp();
        byte[] bytes;
        try
        {
            if (!_fileSystem.FileExists(path))
            {
                return;
            }

            bytes = _fileSystem.ReadAllBytes(path);
            // Kept before parsing, so KeepCopy still has the bytes if the file proves corrupt and
            // cannot be moved.
            _loadedBytes = bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not read preferences from {path}, starting with empty preferences: {ex.Message}");
            // The file stays where it is and _loadedBytes stays null, so KeepCopy has nothing to
            // copy in this run.
            return;
        }

        try
        {
            Parse(bytes, _entries);
        }
        catch (CorruptFileException ex)
        {
            // Parse adds entries as it goes: if the third key is bad, the first two are already in
            // the dictionary and must go.
            _entries.Clear();
            MoveAside(path, ex.Message, now());
        }
    }

    // A temp file left by a run killed mid-save is never the newer save (the rename is what
    // publishes one), so it goes; a folder of that name cannot be mended and makes every save fail,
    // which the first failed save reports.
    private void RemoveStaleTemp()
    {
        string temp = _tempPath!;
        if (!_fileSystem.FileExists(temp))
        {
            return;
        }

        try
        {
            _fileSystem.Delete(temp);
            _log.Info($"Removed {temp} left by an interrupted save");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not remove {temp} left by an interrupted save: {ex.Message}");
        }
    }

    /// <summary>
    /// Returns the first free name beside the file: the stamped name, then the same with -2, -3 and
    /// so on, so two files set aside within one second do not collide.
    /// </summary>
    private string AsideName(string path, DateTime when)
    {
        string stamped = $"{path}.corrupt-{when:yyyyMMddHHmmss}";
        string aside = stamped;
        for (int n = 2; _fileSystem.FileExists(aside); n++)
        {
            aside = $"{stamped}-{n}";
        }

        return aside;
    }

    private void MoveAside(string path, string reason, DateTime when)
    {
        string aside = AsideName(path, when);
        try
        {
            _fileSystem.Move(path, aside);
            // Set only once the move has succeeded; after a failed move both properties stay null
            // and KeepCopy can still try.
            SetAsidePath = aside;
            SetAsideReason = reason;
            _log.Warning($"Preferences file {path} is corrupt ({reason}); moved it to {aside} and started with empty preferences");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences file {path} is corrupt ({reason}) and could not be moved to {aside}: {ex.Message}; starting with empty preferences");
        }
    }

    private static void Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        ReadOnlyMemory<byte> json = bytes;
        // Tolerate a byte order mark from a hand edit in a Windows editor.
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..];
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            // Keys and texts are copied out as strings here, before the document is disposed. A
            // CorruptFileException from inside passes both catches below with its own message.
            ParseRoot(document.RootElement, into);
        }
        catch (JsonException ex)
        {
            throw new CorruptFileException($"invalid JSON: {ex.Message}");
        }
        catch (InvalidOperationException ex)
        {
            // The parser checks structure only; bad UTF-8 inside a name or string surfaces
            // when it is decoded.
            throw new CorruptFileException($"unreadable text: {ex.Message}");
        }
    }

    private static void ParseRoot(JsonElement root, Dictionary<string, Entry> into)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new CorruptFileException("the top level is not an object");
        }

        // The kind is tested first because TryGetInt32 throws on a non-number. It returns false
        // for a fraction such as 1.5 or a value beyond int.
        if (!root.TryGetProperty("version", out JsonElement version)
            || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int versionNumber))
        {
            throw new CorruptFileException("no version number");
        }

        // Older and newer versions alike are refused, which sends the file aside with its contents
        // intact.
        if (versionNumber != FormatVersion)
        {
            throw new CorruptFileException($"unsupported version {versionNumber}");
        }

        if (!root.TryGetProperty("entries", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
        {
            throw new CorruptFileException("no entries object");
        }

        foreach (JsonProperty property in entries.EnumerateObject())
        {
            // A hand edit can write "\ud800"; loading it would make every later save fail.
            if (!IsWellFormed(property.Name))
            {
                throw new CorruptFileException("a key contains an unpaired surrogate");
            }

            // The dictionary starts empty, so a failed add can only mean a repeated key.
            // Comparison is ordinal: "Room" and "room" are two keys.
            if (!into.TryAdd(property.Name, ParseEntry(property)))
            {
                throw new CorruptFileException($"key '{property.Name}' appears twice");
            }
        }
    }

    private static Entry ParseEntry(JsonProperty property)
    {
        JsonElement value = property.Value;
        // Exactly one property, as in {"int": 5}, so the type is never ambiguous and First below
        // always finds one.
        if (value.ValueKind != JsonValueKind.Object || value.GetPropertyCount() != 1)
        {
            throw new CorruptFileException($"key '{property.Name}' is not an object with one typed value");
        }

        JsonProperty typed = value.EnumerateObject().First();
        JsonElement v = typed.Value;
        switch (typed.Name)
        {
            case StringTag when v.ValueKind == JsonValueKind.String && v.GetString() is { } text && IsWellFormed(text):
                return new Entry(Kind.String, 0, text);
            case IntTag when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i):
                return new Entry(Kind.Int, i, null);
            case FloatTag when TryReadFloat(v, out float f):
                return new Entry(Kind.Float, BitConverter.SingleToInt32Bits(f), null);
            case BoolTag when v.ValueKind is JsonValueKind.True or JsonValueKind.False:
                return new Entry(Kind.Bool, v.GetBoolean() ? 1 : 0, null);
            default:
                // Reached by an unknown tag and by a known one whose guard failed, such as {"int":
                // 3000000000}. One such entry rejects the whole file.
                throw new CorruptFileException($"key '{property.Name}' has an unreadable '{typed.Name}' value");
        }
    }

    private static bool TryReadFloat(JsonElement v, out float value)
    {
        if (v.ValueKind == JsonValueKind.Number)
        {
            // A number too large for a float, such as 1e39, can parse as infinity, so finiteness
            // is checked as well.
            return v.TryGetSingle(out value) && float.IsFinite(value);
        }

        value = v.ValueKind != JsonValueKind.String ? 0f : v.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => 0f,
        };
        // Only the three names give a non-finite value; the 0 used for anything else is finite and
        // so reports failure.
        return !float.IsFinite(value);
    }
}
