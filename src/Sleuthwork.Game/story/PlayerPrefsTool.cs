using Sleuthwork.Engine;
using Sleuthwork.Engine.Persistence;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Story;

/// <summary>
/// Settings, purchases and played time as a list of typed records, kept in memory and written back
/// whole under numbered keys on every change. Lives under the persistent Core object.
/// </summary>
/// <remarks>
/// Every change rewrites every record (three store writes each). The list is a few dozen entries
/// and the store only touches the disk once per frame, so that stays cheap; lookups are linear.
/// </remarks>
public sealed class PlayerPrefsTool : Behavior
{
    public enum PPType
    {
        String = 0,
        Int = 1,
        Float = 2,
        Bool = 3,
    }

    /// <summary>One typed record. Only the value field that matches <see cref="Type"/> is meaningful and stored.</summary>
    public sealed class PP
    {
        public PPType Type = PPType.String;
        public string Key = "";
        public string StringValue = "";
        public int IntValue;
        public float FloatValue;
        public bool BoolValue;
    }

    /// <summary>Records are only ever appended, and a key occurs at most once.</summary>
    public List<PP> PlayerPrefsDatas = new();

    private bool loaded;

    public static PlayerPrefsTool? Instance => Services.Find<PlayerPrefsTool>();

    /// <summary>The stored record count.</summary>
    public int Count => Store.GetInt(SaveKeys.PPCount);

    private PreferenceStore Store => World.Prefs;

    protected override void Awake() => Services.Provide(this);

    protected override void Start() => Load();

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
    }

    /// <summary>Rebuilds the record list from the store.</summary>
    public void Load()
    {
        var store = Store;
        SaveCheck.CheckRecords(store);
        var list = new List<PP>();
        // Never more records than the store has keys, whatever the count says.
        var count = Math.Min(store.GetInt(SaveKeys.PPCount), store.Count);
        for (var i = 0; i < count; i++)
        {
            var record = new PP
            {
                Key = store.GetString(SaveKeys.RecordKey(i)),
                Type = (PPType)store.GetInt(SaveKeys.RecordType(i)),
            };
            var data = SaveKeys.RecordData(i);
            switch (record.Type)
            {
                case PPType.String: record.StringValue = store.GetString(data); break;
                case PPType.Int: record.IntValue = store.GetInt(data); break;
                case PPType.Float: record.FloatValue = store.GetFloat(data); break;
                case PPType.Bool: record.BoolValue = store.GetBool(data); break;
                default: break; // a type this build does not know keeps its key and carries no value
            }
            list.Add(record);
        }
        PlayerPrefsDatas = list;
        loaded = true;
    }

    /// <summary>Writes every record, then the count. Nothing is deleted: the list never shrinks, so the count covers every written record.</summary>
    public void Save()
    {
        EnsureLoaded();
        var store = Store;
        for (var i = 0; i < PlayerPrefsDatas.Count; i++)
        {
            var record = PlayerPrefsDatas[i];
            store.SetString(SaveKeys.RecordKey(i), record.Key ?? "");
            store.SetInt(SaveKeys.RecordType(i), (int)record.Type);
            var data = SaveKeys.RecordData(i);
            switch (record.Type)
            {
                case PPType.String: store.SetString(data, record.StringValue ?? ""); break;
                case PPType.Int: store.SetInt(data, record.IntValue); break;
                case PPType.Float: store.SetFloat(data, record.FloatValue); break;
                case PPType.Bool: store.SetBool(data, record.BoolValue); break;
            }
        }
        store.SetInt(SaveKeys.PPCount, PlayerPrefsDatas.Count);
    }

    /// <summary>Appends an empty record for <paramref name="key"/> unless one exists. Not saved by itself.</summary>
    public void AddNewPlayerPrefs(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        if (Find(key) is null) PlayerPrefsDatas.Add(new PP { Key = key });
    }

    // A null text is kept as the empty text, what reading a missing value gives: the store cannot
    // hold null, and one unsavable record would make every later save of every record fail.
    public void SetString(string key, string value) => Set(key, PPType.String, r => r.StringValue = value ?? "");
    public void SetInt(string key, int value) => Set(key, PPType.Int, r => r.IntValue = value);
    public void SetFloat(string key, float value) => Set(key, PPType.Float, r => r.FloatValue = value);
    public void SetBool(string key, bool value) => Set(key, PPType.Bool, r => r.BoolValue = value);

    // The getters read the field of their own type whatever the record's type is: a float record
    // read with GetInt gives its IntValue, normally 0.
    public string GetString(string key) => Find(key)?.StringValue ?? "";
    public int GetInt(string key) => Find(key)?.IntValue ?? 0;
    public float GetFloat(string key) => Find(key)?.FloatValue ?? 0f;
    public bool GetBool(string key) => Find(key)?.BoolValue ?? false;

    private void Set(string key, PPType type, Action<PP> assign)
    {
        AddNewPlayerPrefs(key);
        foreach (var record in PlayerPrefsDatas)
        {
            if (!string.Equals(record.Key, key, StringComparison.Ordinal)) continue;
            record.Type = type;
            assign(record);
        }
        Save();
    }

    private PP? Find(string key)
    {
        EnsureLoaded();
        foreach (var record in PlayerPrefsDatas)
            if (string.Equals(record.Key, key, StringComparison.Ordinal)) return record;
        return null;
    }

    // Managers started in the same frame may read or set a record before this one's start has
    // loaded the list; saving the still-empty list then would overwrite the stored records and
    // cut the count, losing purchases and settings. So the first use loads.
    private void EnsureLoaded()
    {
        if (!loaded) Load();
    }
}
