/*
 * Starts the real server inside this process, has many clients log in and save at the same time,
 * then reads each player's data back. Run does this on SQLite and, when a connection string is
 * known, on PostgreSQL; RunOne owns the server and its storage, and Load owns the traffic and the
 * report. Clients share one connection handler, and their tasks write timings to separate array
 * slots. The result is 0 when no request failed and each copy matches, otherwise 1.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Sleuthwork.Game.Online;

namespace Sleuthwork.Bench;

/// <summary>
/// Many players saving checkpoints at once against the real service on loopback, through the game's
/// own client: requests per second, latency, and whether every player's copy ends as its last write.
/// Bounded in players, saves, open connections and time.
/// </summary>
internal static class BackendBench
{
    public sealed record Options(int Players, int Saves, int Connections, int Seconds, string? Postgres, bool SqliteOnly);

    public static async Task<int> Run(Options o)
    {
        var status = await RunOne("SQLite", null, o);
        // An explicit connection string wins over the environment variable; if neither is given,
        // PostgreSQL is skipped and the SQLite result stands alone.
        var postgres = o.Postgres ?? Environment.GetEnvironmentVariable("SLEUTHWORK_TEST_POSTGRES");
        if (o.SqliteOnly) return status;
        if (string.IsNullOrEmpty(postgres))
        {
            Console.WriteLine("PostgreSQL: skipped (give --postgres CONN, or start one with tools/test-postgres.sh start DIR and pass what it prints)");
            return status;
        }
        // The larger status wins, so a failure on either database makes the whole run fail.
        return Math.Max(status, await RunOne("PostgreSQL", postgres, o));
    }

    private static async Task<int> RunOne(string name, string? postgresBase, Options o)
    {
        var dataDir = Directory.CreateTempSubdirectory("sleuthwork-bench-backend-").FullName;
        string? database = null;
        // Port 0 lets the system pick a free port. The login limit is raised far up because the
        // players all log in at once from this machine.
        var args = new List<string>
        {
            "--urls", "http://127.0.0.1:0", "--Backend:DataDir", dataDir, "--Backend:LoginsPerMinute", "1000000",
            "--Logging:LogLevel:Default", "Warning",
        };
        if (postgresBase is not null)
        {
            // A fresh random name keeps the run away from existing databases, and lets the cleanup
            // drop this one without touching others.
            database = $"sw_bench_{Guid.NewGuid():N}";
            args.AddRange(["--Backend:PostgreSQL", new NpgsqlConnectionStringBuilder(postgresBase) { Database = database, MaxPoolSize = 100 }.ConnectionString]);
        }
        var app = Sleuthwork.Server.ServerApp.Build([.. args]);
        await app.StartAsync();
        try
        {
            // The address can be read only after the start, when the port has been chosen.
            var address = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First() + "/");
            return await Load(name, address, o);
        }
        finally
        {
            await app.StopAsync();
            await app.DisposeAsync();
            // Idle pooled connections would keep the database in use, so they are closed before
            // the drop.
            NpgsqlConnection.ClearAllPools();
            if (database is not null)
            {
                // PostgreSQL cannot drop the database a connection is using, so the drop goes
                // through the "postgres" database. FORCE ends sessions still open on the target.
                await using var conn = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(postgresBase) { Database = "postgres" }.ConnectionString);
                await conn.OpenAsync();
                await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{database}\" WITH (FORCE)", conn);
                await drop.ExecuteNonQueryAsync();
            }
            // Pooled SQLite connections keep their files open, which can block deleting the folder
            // on some systems.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static async Task<int> Load(string name, Uri address, Options o)
    {
        // One handler serves all the clients, so the connection limit holds for the players
        // together, not for each one.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = o.Connections, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(o.Seconds));
        // Player p's save s goes to slot p * Saves + s: with 10 saves, player 2's save 3 is slot
        // 23. No two tasks share a slot, so no lock is needed.
        var saves = new double[o.Players * o.Saves];
        var logins = new double[o.Players];
        var players = new (BackendClient Client, string Id)[o.Players];
        var failures = 0;

        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, o.Players).Select(async p =>
        {
            var client = new BackendClient(address, TimeSpan.FromSeconds(30), handler);
            var t = Stopwatch.GetTimestamp();
            var login = await client.Login(BackendHelper.BuiltInTitleId, Convert.ToHexStringLower(Guid.NewGuid().ToByteArray()), "bench");
            logins[p] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            players[p] = (client, login.PlayerId);
            for (var s = 0; s < o.Saves; s++)
            {
                // The deadline is looked at only between saves, so a request already sent runs to
                // its end. A player stopped here counts as one failure, however many saves
                // remained.
                if (deadline.IsCancellationRequested) { Interlocked.Increment(ref failures); return; }
                // Owner names both the player and the save, so a copy mixed up with another
                // player's or left at an older save shows in the check below.
                var data = new Dictionary<string, string>
                {
                    ["LastEpisode"] = (p % 3).ToString(), ["LastCheckPoint"] = s.ToString(), ["Owner"] = $"{login.PlayerId}-{s}",
                };
                t = Stopwatch.GetTimestamp();
                try
                {
                    await client.UpdatePlayerData(login.PlayerId, data);
                }
                catch (BackendException)
                {
                    Interlocked.Increment(ref failures);
                    // NaN keeps a failed save out of the latencies, which take finite values only.
                    saves[p * o.Saves + s] = double.NaN;
                    continue;
                }
                saves[p * o.Saves + s] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
        }));
        var elapsed = clock.Elapsed.TotalSeconds;

        // Every player's copy must be its own last write: nothing lost, nothing from another player.
        var wrong = 0;
        // Runs after the clock has been read, so the checking adds nothing to the rate. With 20
        // saves the copy must hold "19" and the player's id followed by "-19".
        foreach (var (client, id) in players)
        {
            var data = await client.GetPlayerData(id);
            if (data.GetValueOrDefault("LastCheckPoint") != (o.Saves - 1).ToString() || data.GetValueOrDefault("Owner") != $"{id}-{o.Saves - 1}") wrong++;
            client.Dispose();
        }

        var measured = saves.Where(double.IsFinite).Order().ToArray();
        var loginSorted = logins.Order().ToArray();
        // Expects sorted input and takes the value at the cut-off index: of 150 values, p50 is
        // index 75 and p99 index 148. The clamp keeps a share of 1 inside the array, and an empty
        // array gives NaN.
        double P(double[] s, double q) => s.Length == 0 ? double.NaN : s[Math.Min(s.Length - 1, (int)(s.Length * q))];
        Console.WriteLine($"backend on {name}: {o.Players} players x {o.Saves} checkpoint saves, at most {o.Connections} connections, server in this process");
        Console.WriteLine($"  saves   {measured.Length / elapsed,8:F0} req/s   p50 {P(measured, 0.5),7:F1} ms   p99 {P(measured, 0.99),7:F1} ms   ({measured.Length} in {elapsed:F1} s, logins included)");
        Console.WriteLine($"  logins  p50 {P(loginSorted, 0.5),7:F1} ms   p99 {P(loginSorted, 0.99),7:F1} ms");
        Console.WriteLine($"  failed requests {failures}; players whose copy is not their last write: {wrong}");
        return failures == 0 && wrong == 0 ? 0 : 1;
    }
}
