using System.Text.Json;
using Microsoft.EntityFrameworkCore;

namespace Sleuthwork.Server.Data;

public static class Database
{
    /// <summary>Creates the database when missing and applies the migrations it lacks.</summary>
    public static async Task Prepare(BackendDb db, CancellationToken ct = default)
    {
        await db.Database.MigrateAsync(ct);
        // Readers do not wait on the writer, and one writer does not hold up the others for long.
        if (db.Database.IsSqlite()) await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;", ct);
    }

    /// <summary>Adds the file's keys that the database does not have yet; what the admin changed stays.</summary>
    public static async Task<int> SeedTitleData(BackendDb db, string file, CancellationToken ct = default)
    {
        if (!File.Exists(file)) return 0;
        var seed = JsonSerializer.Deserialize<Dictionary<string, string>>(await File.ReadAllTextAsync(file, ct))
                   ?? throw new InvalidDataException($"{file}: expected a JSON object of key to text");
        var have = await db.TitleData.Select(t => t.Key).ToListAsync(ct);
        var added = 0;
        foreach (var (key, value) in seed)
        {
            if (!Validation.IsKey(key)) throw new InvalidDataException($"{file}: '{key}' is not a valid title data key");
            if (have.Contains(key)) continue;
            db.TitleData.Add(new TitleValue { Key = key, Value = value });
            added++;
        }
        try
        {
            await db.SaveChangesAsync(ct);
        }
        catch (DbUpdateException)
        {
            // Another instance seeded at the same moment; its rows are the same file's.
            added = 0;
        }
        return added;
    }
}
