using Sleuthwork.Engine.Persistence;

namespace Sleuthwork.Game.Story;

/// <summary>
/// Looks over the numbers of a save before the game trusts them: progress that is negative or of
/// the wrong type, and counts that claim more entries than the file holds (or are negative, or of
/// the wrong type). Such a save is copied aside first, so nothing the player had is lost, then
/// mended in place to what the file really holds.
/// </summary>
/// <remarks>
/// A count alone never drives a loop: a hand-edited or damaged "EventsCount" of two billion would
/// otherwise keep the start busy for minutes and fill memory with empty names.
/// </remarks>
public static class SaveCheck
{
    /// <summary>Checks and mends the typed records' count. Returns what was wrong (empty when nothing).</summary>
    public static IReadOnlyList<string> CheckRecords(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var problems = new List<string>();
        var mends = new List<Action>();
        CheckCount(store, SaveKeys.PPCount, SaveKeys.RecordKey, problems, mends);
        return Settle(store, problems, mends);
    }

    /// <summary>Checks and mends the progress, the event count and every inventory count of the profile <paramref name="user"/>.</summary>
    public static IReadOnlyList<string> CheckProfile(PreferenceStore store, string? user)
    {
        ArgumentNullException.ThrowIfNull(store);
        user ??= "";
        var problems = new List<string>();
        var mends = new List<Action>();

        var episodeKey = user + SaveKeys.CurrentEpisode;
        var checkPointKey = user + SaveKeys.CurrentCheckPoint;
        if (!IsUsableProgress(store, episodeKey, out var why))
        {
            problems.Add($"{episodeKey} {why}");
            mends.Add(() =>
            {
                store.SetInt(episodeKey, 0);
                store.SetInt(checkPointKey, 0);
            });
        }
        else if (!IsUsableProgress(store, checkPointKey, out why))
        {
            problems.Add($"{checkPointKey} {why}");
            mends.Add(() => store.SetInt(checkPointKey, 0));
        }

        CheckCount(store, user + SaveKeys.EventsCount, i => user + SaveKeys.EventName(i), problems, mends);

        // Every character's inventory, not only the current one: the character changes in play
        // and its count is read then.
        var inventoryCounts = store.Keys
            .Where(k => k.StartsWith(user, StringComparison.Ordinal) && k.EndsWith(SaveKeys.InventoryItemsCount, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        foreach (var countKey in inventoryCounts)
        {
            var character = countKey[user.Length..^SaveKeys.InventoryItemsCount.Length];
            // The character-less key is the inventory model's own number, with no entries behind it.
            if (character.Length == 0) continue;
            CheckCount(store, countKey, i => user + SaveKeys.InventoryItem(character, i), problems, mends);
        }

        return Settle(store, problems, mends);
    }

    /// <summary>
    /// The number of entries a count may stand for: how many of its numbered keys are present
    /// from 0 on. Never looks further than the store has keys.
    /// </summary>
    public static int PresentEntries(PreferenceStore store, Func<int, string> entryKey, int claimed)
    {
        var bound = Math.Min(claimed, store.Count);
        var n = 0;
        while (n < bound && store.HasKey(entryKey(n))) n++;
        return n;
    }

    private static bool IsUsableProgress(PreferenceStore store, string key, out string why)
    {
        why = "";
        switch (store.TypeOf(key))
        {
            case null:
                return true;
            case PreferenceType.Int when store.GetInt(key) < 0:
                why = $"is negative ({store.GetInt(key)})";
                return false;
            case PreferenceType.Int:
                return true;
            case var other:
                why = $"is stored as {other.Value.ToString().ToLowerInvariant()}, not as a whole number";
                return false;
        }
    }

    private static void CheckCount(PreferenceStore store, string countKey, Func<int, string> entryKey, List<string> problems, List<Action> mends)
    {
        var type = store.TypeOf(countKey);
        if (type is null) return;
        if (type != PreferenceType.Int)
        {
            var present = PresentEntries(store, entryKey, int.MaxValue);
            problems.Add($"{countKey} is stored as {type.Value.ToString().ToLowerInvariant()}, not as a whole number");
            mends.Add(() => store.SetInt(countKey, present));
            return;
        }

        var claimed = store.GetInt(countKey);
        if (claimed < 0)
        {
            problems.Add($"{countKey} is negative ({claimed})");
            mends.Add(() => store.SetInt(countKey, 0));
            return;
        }

        var found = PresentEntries(store, entryKey, claimed);
        if (found < claimed)
        {
            problems.Add($"{countKey} says {claimed} but the file holds {found}");
            mends.Add(() => store.SetInt(countKey, found));
        }
    }

    // The copy is kept before the first mend touches the store, and the mends only then run.
    private static IReadOnlyList<string> Settle(PreferenceStore store, List<string> problems, List<Action> mends)
    {
        if (problems.Count == 0) return problems;
        store.KeepCopy(string.Join("; ", problems));
        foreach (var mend in mends) mend();
        return problems;
    }
}
