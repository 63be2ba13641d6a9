using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Sleuthwork.Engine.Diagnostics;

namespace Sleuthwork.Engine.Persistence;

/// <summary>
/// Typed key/value store for everything the game keeps between runs: settings and save data.
/// </summary>
/// <remarks>
/// <para>Values keep their type. Reading a key as another type than it was stored with gives the
/// caller's default rather than a converted value, so a setting that changed type between
/// versions falls back to its default instead of turning into nonsense.</para>
/// <para>The engine calls <see cref="Flush"/> at the end of every frame. A flush that has
/// nothing new does no I/O. Otherwise the whole store is written to a temporary file beside the
/// real one and renamed over it, so killing the game at any moment leaves either the old or the
/// new file, never a torn one. There is deliberately no fsync per frame: that would cost
/// milliseconds on some disks, and the rename already covers the case that matters (the process
/// being killed or crashing). Surviving a power cut mid-frame is not attempted.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed partial class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const int FormatVersion = 1;

    private const string StringTag = "string";
    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string BoolTag = "bool";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        NewLine = "\n",
        // The file is only ever read by this game and by people; keep accents and quotes
        // readable instead of \u-escaping them.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly string? _tempPath;
    private readonly Log _log;
    private readonly IStoreFileSystem _fileSystem;

    // Reused across flushes so a frame's save allocates nothing but the file handle.
    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private readonly Utf8JsonWriter _writer;
    private string[] _sortedKeys = [];

    private bool _dirty;
    private int _failedFlushes;

    // The file exactly as it was read at start, so a copy kept for the player is the save as it
    // was, whatever the frames since have flushed over it.
    private byte[]? _loadedBytes;
    private bool _everSaved;

    private PreferenceStore(string? path, Log log, IStoreFileSystem fileSystem)
    {
        _path = path;
        _tempPath = path is null ? null : path + ".tmp";
        _log = log;
        _fileSystem = fileSystem;
        _writer = new Utf8JsonWriter(_buffer, WriterOptions);
    }

    /// <summary>The file backing the store, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>True when something changed since the last successful flush.</summary>
    public bool IsDirty => _dirty;

    /// <summary>The stored keys. A live view: do not change the store while enumerating it.</summary>
    public IReadOnlyCollection<string> Keys => _entries.Keys;

    /// <summary>How many keys the store holds.</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// Where the file the game started with was set aside (moved when unreadable, copied when the
    /// game could not use what it says), or null while it was not.
    /// </summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Why the file was set aside; null while it was not.</summary>
    public string? SetAsideReason { get; private set; }

    /// <summary>
    /// Raised on the first failed save of a run of failures, with what went wrong. The store keeps
    /// trying every frame; this is for telling the player once.
    /// </summary>
    public event Action<string>? SaveFailed;

    /// <summary>The last save failure's message, or null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>True when changes were made but no save of them ever reached the disk in this run.</summary>
    public bool NothingSaved => _dirty && !_everSaved && _path is not null;

    /// <summary>The stored type of <paramref name="key"/>, or null when the key is not stored.</summary>
    public PreferenceType? TypeOf(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out Entry e) ? (PreferenceType)e.Kind : null;
    }

    /// <summary>
    /// Keeps a copy of the file as it was read at start beside it (<c>prefs.json.corrupt-…</c>),
    /// before anything overwrites it: for a save the game can read but cannot use as it stands.
    /// Once per run; returns where the copy is, or null when there is no file to keep or the copy
    /// could not be written (which is logged).
    /// </summary>
    public string? KeepCopy(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        if (SetAsidePath is not null)
        {
            SetAsideReason += "; " + reason;
            _log.Warning($"Preferences file {_path} also cannot be used as it stands ({reason}); its copy is {SetAsidePath}");
            return SetAsidePath;
        }

        if (_path is null || _loadedBytes is null)
        {
            return null;
        }

        string aside = AsideName(_path, DateTime.Now);
        try
        {
            _fileSystem.WriteNew(aside, _loadedBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences file {_path} cannot be used as it stands ({reason}) and could not be copied to {aside}: {ex.Message}");
            return null;
        }

        SetAsidePath = aside;
        SetAsideReason = reason;
        _log.Warning($"Preferences file {_path} cannot be used as it stands ({reason}); kept a copy as {aside}");
        return aside;
    }

    /// <summary>Opens (or starts) <c>prefs.json</c> in <paramref name="dataDir"/>, creating the folder.</summary>
    public static PreferenceStore Open(string dataDir, Log log) =>
        Open(dataDir, log, RealStoreFileSystem.Instance, () => DateTime.Now);

    /// <summary>A store that never touches the disk.</summary>
    public static PreferenceStore InMemory(Log? log = null) =>
        new(path: null, log ?? new Log(), RealStoreFileSystem.Instance);

    internal static PreferenceStore Open(string dataDir, Log log, IStoreFileSystem fileSystem, Func<DateTime> now)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        ArgumentNullException.ThrowIfNull(log);
        fileSystem.CreateDirectory(dataDir);
        var store = new PreferenceStore(Path.Combine(dataDir, FileName), log, fileSystem);
        store.Load(now);
        return store;
    }

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out Entry e) ? e.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out Entry e) ? e.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out Entry e) ? BitConverter.Int32BitsToSingle(e.Bits) : defaultValue;

    public bool GetBool(string key, bool defaultValue = false) =>
        TryGet(key, Kind.Bool, out Entry e) ? e.Bits != 0 : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        RequireWellFormed(value, nameof(value));
        Set(key, new Entry(Kind.String, 0, value));
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, null));

    public void SetFloat(string key, float value) =>
        Set(key, new Entry(Kind.Float, BitConverter.SingleToInt32Bits(value), null));

    public void SetBool(string key, bool value) => Set(key, new Entry(Kind.Bool, value ? 1 : 0, null));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_entries.Remove(key))
        {
            _dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_entries.Count > 0)
        {
            _entries.Clear();
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the store if it changed since the last successful flush. A failed write is logged
    /// (once per run of failures), leaves the previous file untouched and keeps the store dirty
    /// so the next flush tries again.
    /// </summary>
    public void Flush()
    {
        if (!_dirty)
        {
            return;
        }

        if (_path is null || _tempPath is null)
        {
            _dirty = false;
            return;
        }

        ReadOnlySpan<byte> bytes = Serialize();
        try
        {
            _fileSystem.WriteAll(_tempPath, bytes);
            _fileSystem.MoveOver(_tempPath, _path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Every frame retries; one line per run of failures keeps a full disk from
            // flooding Player.log.
            if (_failedFlushes++ == 0)
            {
                _log.Error($"Could not save preferences to {_path}, will retry: {ex.Message}");
                SaveProblem = ex.Message;
                SaveFailed?.Invoke(ex.Message);
            }

            TryDelete(_tempPath);
            return;
        }

        _dirty = false;
        _everSaved = true;
        SaveProblem = null;
        if (_failedFlushes > 0)
        {
            _log.Info($"Saved preferences to {_path} after {_failedFlushes} failed attempts");
            _failedFlushes = 0;
        }
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        RequireWellFormed(key, nameof(key));
        // Re-setting the same value every frame (a common pattern for "remember the last
        // room") must not cause a write every frame.
        if (_entries.TryGetValue(key, out Entry old) && old.SameAs(entry))
        {
            return;
        }

        _entries[key] = entry;
        _dirty = true;
    }

    // A lone surrogate cannot be written as UTF-8; refusing it here points at the caller
    // instead of failing every flush afterwards.
    private static void RequireWellFormed(string text, string paramName)
    {
        if (!IsWellFormed(text))
        {
            throw new ArgumentException("Text contains an unpaired surrogate and cannot be saved.", paramName);
        }
    }

    private static bool IsWellFormed(string text)
    {
        ReadOnlySpan<char> span = text;
        int i = span.IndexOfAnyInRange('\uD800', '\uDFFF');
        if (i < 0)
        {
            return true;
        }

        for (; i < span.Length; i++)
        {
            if (char.IsHighSurrogate(span[i]) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(span[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void TryDelete(string path)
    {
        try
        {
            _fileSystem.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A stray temp file is harmless: the next flush truncates it.
        }
    }

    // Same order as PreferenceType, which TypeOf casts to.
    private enum Kind : byte
    {
        String,
        Int,
        Float,
        Bool,
    }

    // Ints, float bits and bools share one field to keep entries small and comparisons exact
    // (bitwise, so NaN equals itself and -0 differs from 0).
    private readonly record struct Entry(Kind Kind, int Bits, string? Text)
    {
        public bool SameAs(Entry other) =>
            Kind == other.Kind && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);
    }

    private sealed class CorruptFileException(string message) : Exception(message);
}

/// <summary>The type a value was stored with.</summary>
public enum PreferenceType
{
    String,
    Int,
    Float,
    Bool,
}
