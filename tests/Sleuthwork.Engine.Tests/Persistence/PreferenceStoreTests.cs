/*
 * Checks how the preference store saves typed values, when it touches the disk, and how it
 * recovers from failed writes and unreadable files. xUnit builds a new instance for each test
 * case, so the temp folder and log are shared within a case but not between cases. The usual path
 * is to open a store, set values, flush, then open a second store on the same folder, which can
 * know the values only from prefs.json. A wrapper around the real file system counts writes and
 * injects failures, and a fixed clock makes the names of set-aside files predictable.
 */
using System.Text;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Persistence;

namespace Sleuthwork.Engine.Tests.Persistence;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = Log.ForTests();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The theory casts each boxed value back to its exact type, so the literal's type must match
    /// the kind beside it: an int under "float" would fail the unboxing cast.
    /// </summary>
    public static TheoryData<string, object> RoundTripValues => new()
    {
        { "string", "" },
        { "string", "Inspector \"Vale\" — café, 東京, 🕵" },
        { "string", "line one\nline two\ttab \\ backslash" },
        { "int", 0 },
        { "int", int.MinValue },
        { "int", int.MaxValue },
        { "float", -10.5f },
        { "float", 0.1f },
        { "float", 1f / 3f },
        { "float", float.Epsilon },
        { "float", float.MaxValue },
        { "float", -0f },
        { "float", float.NaN },
        { "float", float.NegativeInfinity },
        { "bool", true },
        { "bool", false },
    };

    [Theory]
    [MemberData(nameof(RoundTripValues))]
    public void Values_survive_a_reload_from_disk_exactly(string kind, object value)
    {
        // The slash, quotes, spaces and accented letter make the key itself go through JSON
        // escaping and UTF-8, not just the value.
        const string key = "Case 3/\"Café\" notes";
        PreferenceStore store = Open();
        Set(store, kind, key, value);
        store.Flush();

        PreferenceStore reloaded = Open();

        Assert.True(reloaded.HasKey(key));
        object read = Get(reloaded, kind, key, value);
        if (value is float f)
        {
            // Bitwise, so -0 and NaN count too.
            Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits((float)read));
        }
        else
        {
            Assert.Equal(value, read);
        }
    }

    [Fact]
    public void The_file_is_readable_json_with_one_typed_entry_per_key()
    {
        PreferenceStore store = Open();
        store.SetString("Name", "x");
        store.SetInt("Languege", 1);
        store.SetFloat("Volume", -10.5f);
        store.SetBool("Flag", true);
        store.SetFloat("Gamma", 0.1f);
        store.Flush();

        // Entries are expected sorted by key although they were set in another order. The literal
        // takes its line endings from this source file, so a checkout with CRLF would fail without
        // the Replace.
        string expected = """
            {
              "version": 1,
              "entries": {
                "Flag": {
                  "bool": true
                },
                "Gamma": {
                  "float": 0.1
                },
                "Languege": {
                  "int": 1
                },
                "Name": {
                  "string": "x"
                },
                "Volume": {
                  "float": -10.5
                }
              }
            }
            """.Replace("\r\n", "\n");
        Assert.Equal(expected, File.ReadAllText(_folder.File("prefs.json"), Encoding.UTF8));
    }

    /// <summary>
    /// The stored int 1 is not converted when read as a float, string or bool: each mismatched
    /// getter hands back its own default, here 7.5, "en" and true. Setting a string then drops the
    /// int, so one key holds one type at a time.
    /// </summary>
    [Fact]
    public void Reading_with_another_type_gives_the_callers_default_and_setting_another_type_replaces()
    {
        PreferenceStore store = PreferenceStore.InMemory();
        store.SetInt("Language", 1);

        Assert.Equal(7.5f, store.GetFloat("Language", 7.5f));
        Assert.Equal("en", store.GetString("Language", "en"));
        Assert.True(store.GetBool("Language", true));
        Assert.Equal(1, store.GetInt("Language", 99));
        Assert.Equal(42, store.GetInt("Missing", 42));

        store.SetString("Language", "fr");

        Assert.Equal(99, store.GetInt("Language", 99));
        Assert.Equal("fr", store.GetString("Language"));
        Assert.Equal(["Language"], store.Keys);
    }

    [Fact]
    public void Deleting_keys_persists()
    {
        PreferenceStore store = Open();
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        store.SetInt("C", 3);
        store.DeleteKey("B");
        store.Flush();

        PreferenceStore reloaded = Open();
        // Sorting first keeps the test independent of the order in which Keys lists its entries.
        Assert.Equal(["A", "C"], reloaded.Keys.Order(StringComparer.Ordinal));

        reloaded.DeleteAll();
        Assert.Empty(reloaded.Keys);
        Assert.Equal(0, reloaded.GetInt("A"));
        reloaded.Flush();

        // An emptied store must still be written out; if Flush skipped it, A and C would come back
        // here.
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void Flush_touches_the_disk_only_after_a_real_change()
    {
        var fs = new TestFileSystem();
        PreferenceStore store = Open(fs);
        store.Flush();
        // Opening a folder with no file and flushing straight away must not create one.
        Assert.Equal(0, fs.Writes);

        store.SetFloat("Volume", 0.5f);
        store.Flush();
        store.Flush();
        Assert.Equal(1, fs.Writes);

        // Storing the value already held and deleting an absent key both leave the store clean, so
        // the count stays at 1.
        store.SetFloat("Volume", 0.5f);
        store.DeleteKey("Missing");
        Assert.False(store.IsDirty);
        store.Flush();
        Assert.Equal(1, fs.Writes);

        store.SetFloat("Volume", 0.25f);
        store.Flush();
        Assert.Equal(2, fs.Writes);
    }

    /// <summary>
    /// HalfWritten breaks the write itself and Rename breaks the step after a complete write. In
    /// both cases prefs.json keeps its old bytes, which holds only if new content goes to another
    /// path first and is then moved over.
    /// </summary>
    [Theory]
    [InlineData(TestFileSystem.Failure.HalfWritten)]
    [InlineData(TestFileSystem.Failure.Rename)]
    public void A_failed_write_keeps_the_old_file_and_retries_on_the_next_flush(TestFileSystem.Failure failure)
    {
        var fs = new TestFileSystem();
        PreferenceStore store = Open(fs);
        store.SetInt("Chapter", 1);
        store.Flush();
        byte[] before = File.ReadAllBytes(_folder.File("prefs.json"));

        store.SetInt("Chapter", 2);
        fs.Fail = failure;
        // Two flushes fail in a row, yet one error line is expected below: a repeated failure must
        // not fill the log, while the later success message still counts both attempts.
        store.Flush();
        store.Flush();

        Assert.Equal(before, File.ReadAllBytes(_folder.File("prefs.json")));
        Assert.True(store.IsDirty);
        LogLine error = Assert.Single(_log.Recent, l => l.Level == LogLevel.Error);
        Assert.Contains(_folder.File("prefs.json"), error.Text);
        Assert.Contains("disk full", error.Text);

        fs.Fail = TestFileSystem.Failure.None;
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(2, Open().GetInt("Chapter"));
        // The successful retry must also leave no temporary file from the failed attempts.
        Assert.Equal(["prefs.json"], _folder.FileNames());
        Assert.Contains(_log.Recent, l => l.Level == LogLevel.Info && l.Text.Contains("after 2 failed attempts"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("""{"version":1}""")]
    [InlineData("""{"version":2,"entries":{}}""")]
    [InlineData("""{"version":1,"entries":{"A":{"int":1.5}}}""")]
    [InlineData("""{"version":1,"entries":{"A":{"int":"1"}}}""")]
    [InlineData("""{"version":1,"entries":{"A":{"double":1}}}""")]
    [InlineData("""{"version":1,"entries":{"A":{"int":1,"float":2}}}""")]
    [InlineData("""{"version":1,"entries":{"A":{"int":1},"A":{"int":2}}}""")]
    [InlineData("""{"version":1,"entries":{"A":{"float":"lots"}}}""")]
    [InlineData("""{"version":1,"entries":{"A":{"string":"\ud800"}}}""")]
    [InlineData("{\"version\":1,\"entries\":{\"A\":{\"string\":\"\u00ff\"}}}")]
    [InlineData("{\"version\":1,\"entries\":{\"\u00ff\":{\"int\":1}}}")]
    public void A_corrupt_file_is_moved_aside_with_a_warning_and_the_game_starts_empty(string content)
    {
        string path = _folder.File("prefs.json");
        // Latin-1 so that \u00ff becomes a lone 0xFF byte, which is not UTF-8.
        File.WriteAllText(path, content, Encoding.Latin1);
        string aside = path + ".corrupt-20240102030405";

        PreferenceStore store = Open(new TestFileSystem());

        Assert.Empty(store.Keys);
        Assert.Equal(["prefs.json.corrupt-20240102030405"], _folder.FileNames());
        // The copy must match byte for byte, so the player's data can still be recovered by hand.
        Assert.Equal(Encoding.Latin1.GetBytes(content), File.ReadAllBytes(aside));
        LogLine warning = Assert.Single(_log.Recent);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("Warning: ", warning.Text);
        Assert.Contains(path, warning.Text);
        Assert.Contains(aside, warning.Text);

        // With the bad file out of the way its path is free again, and saving works as on a first
        // run.
        store.SetBool("Fresh", true);
        store.Flush();
        Assert.True(Open().GetBool("Fresh"));
    }

    [Fact]
    public void Moving_aside_never_overwrites_an_earlier_corrupt_copy()
    {
        // The plain name and the -2 name are both taken for this clock time, so the next free
        // suffix is -3.
        string path = _folder.File("prefs.json");
        File.WriteAllText(path + ".corrupt-20240102030405", "first");
        File.WriteAllText(path + ".corrupt-20240102030405-2", "second");
        File.WriteAllText(path, "third");

        Open(new TestFileSystem());

        Assert.Equal("third", File.ReadAllText(path + ".corrupt-20240102030405-3"));
        Assert.Equal("first", File.ReadAllText(path + ".corrupt-20240102030405"));
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Repeated calls in one test share the folder but not the file system wrapper, unless the test
    /// passes its own to count writes or set a failure. The clock gives 2024-01-02 03:04:05, hence
    /// the suffix 20240102030405.
    /// </summary>
    private PreferenceStore Open(TestFileSystem? fs = null) =>
        PreferenceStore.Open(_folder.Path, _log, fs ?? new TestFileSystem(), () => new DateTime(2024, 1, 2, 3, 4, 5));

    /// <summary>
    /// An unlisted kind stores nothing, and the HasKey assertion in the round-trip test then fails.
    /// </summary>
    private static void Set(PreferenceStore store, string kind, string key, object value)
    {
        switch (kind)
        {
            case "string": store.SetString(key, (string)value); break;
            case "int": store.SetInt(key, (int)value); break;
            case "float": store.SetFloat(key, (float)value); break;
            case "bool": store.SetBool(key, (bool)value); break;
        }
    }

    // Defaults differ from every stored value so a lost key cannot pass for a read one.
    private static object Get(PreferenceStore store, string kind, string key, object stored) => kind switch
    {
        "string" => store.GetString(key, "default"),
        "int" => store.GetInt(key, 12345),
        "float" => store.GetFloat(key, 12345f),
        _ => store.GetBool(key, !(bool)stored),
    };

    /// <summary>The real file system, with a switch to make writes fail partway.</summary>
    public sealed class TestFileSystem : IStoreFileSystem
    {
        public enum Failure
        {
            None,
            HalfWritten,
            Rename,
        }

        /// <summary>
        /// Stays in force until changed, so each later flush fails until a test sets it back to
        /// None.
        /// </summary>
        public Failure Fail { get; set; }

        public int Writes { get; private set; }

        private static IStoreFileSystem Real => RealStoreFileSystem.Instance;

        public void CreateDirectory(string path) => Real.CreateDirectory(path);

        public bool FileExists(string path) => Real.FileExists(path);

        public byte[] ReadAllBytes(string path) => Real.ReadAllBytes(path);

        public void WriteAll(string path, ReadOnlySpan<byte> bytes)
        {
            // Counted before the failure check, so failed attempts count too. WriteNew is not
            // counted.
            Writes++;
            if (Fail == Failure.HalfWritten)
            {
                // Leaves a truncated file behind, as a full disk would: 81 bytes become 40, since
                // the division rounds down.
                Real.WriteAll(path, bytes[..(bytes.Length / 2)]);
                throw new IOException("disk full");
            }

            Real.WriteAll(path, bytes);
        }

        public void MoveOver(string source, string destination)
        {
            // Throws before anything moves, so both the fully written source and the old
            // destination stay where they are.
            if (Fail == Failure.Rename)
            {
                throw new IOException("disk full");
            }

            Real.MoveOver(source, destination);
        }

        public void WriteNew(string path, ReadOnlySpan<byte> bytes) => Real.WriteNew(path, bytes);

        public void Move(string source, string destination) => Real.Move(source, destination);

        public void Delete(string path) => Real.Delete(path);
    }
}
