using System.Reflection;
using System.Text;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Logging;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Xunit.Sdk;

namespace Sleuthwork.Tests.Backend;

/// <summary>
/// The real service on a loopback port with a database of its own: a SQLite file in a temporary
/// folder, or a fresh database on the PostgreSQL that <see cref="PostgresVariable"/> names.
/// </summary>
public sealed class BackendOnLoopback : IAsyncDisposable
{
    /// <summary>The connection string of a PostgreSQL server the tests may create databases on (.ci/run starts one).</summary>
    public const string PostgresVariable = "SLEUTHWORK_TEST_POSTGRES";

    public const string Sqlite = "Sqlite";
    public const string PostgreSQL = "PostgreSQL";

    private WebApplication app;
    private bool stopped;
    private readonly string dataDir;
    private readonly string? postgresDatabase;
    private readonly string[] args;

    public Uri Address { get; private set; }
    public string Database { get; }
    public string DataDir => dataDir;
    public string? PostgresConnection { get; }

    private BackendOnLoopback(WebApplication app, Uri address, string database, string dataDir, string? postgresDatabase, string? postgresConnection, string[] args)
    {
        this.app = app;
        Address = address;
        Database = database;
        this.dataDir = dataDir;
        this.postgresDatabase = postgresDatabase;
        PostgresConnection = postgresConnection;
        this.args = args;
    }

    /// <summary>The arguments the service was started with: the admin command takes the same to reach its database.</summary>
    public IReadOnlyList<string> SettingArgs => args.Where((a, i) => !a.StartsWith("--urls", StringComparison.Ordinal) && (i == 0 || args[i - 1] != "--urls")).ToArray();

    public static async Task<BackendOnLoopback> Start(string database, params string[] settings)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), $"backend-test-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dataDir);
        var args = new List<string> { "--urls", "http://127.0.0.1:0", "--Backend:DataDir", dataDir, "--Logging:LogLevel:Default", "Warning" };
        string? dbName = null;
        string? connection = null;
        if (database == PostgreSQL)
        {
            dbName = $"sw_test_{Guid.NewGuid():N}";
            connection = new NpgsqlConnectionStringBuilder(PostgresBase()) { Database = dbName }.ConnectionString;
            args.AddRange(["--Backend:PostgreSQL", connection]);
        }
        args.AddRange(settings);
        var all = args.ToArray();
        var capture = new CaptureLog();
        var (app, address) = await Launch(all, capture);
        return new BackendOnLoopback(app, address, database, dataDir, dbName, connection, all) { capture = capture };
    }

    private static async Task<(WebApplication App, Uri Address)> Launch(string[] args, CaptureLog capture)
    {
        var app = Sleuthwork.Server.ServerApp.Build(args, b => b.Logging.AddProvider(capture));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return (app, new Uri(address));
    }

    /// <summary>The service started again on the same database, on a new port.</summary>
    public async Task Restart()
    {
        await Stop();
        await app.DisposeAsync();
        (app, Address) = await Launch(args, capture);
        stopped = false;
    }

    private CaptureLog capture = new();

    /// <summary>Every line the service logged so far.</summary>
    public string CapturedLog => capture.Text;

    public async Task<bool> HasPendingModelChanges()
    {
        await using var scope = app.Services.CreateAsyncScope();
        return scope.ServiceProvider.GetRequiredService<Sleuthwork.Server.Data.BackendDb>().Database.HasPendingModelChanges();
    }

    /// <summary>The SQLite database's bytes (with its write-ahead log) as text, to search for what must not be there.</summary>
    public async Task<string> ReadSqliteFile()
    {
        var text = new StringBuilder();
        foreach (var file in Directory.GetFiles(dataDir, "backend.db*"))
        {
            await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream, Encoding.Latin1);
            text.Append(await reader.ReadToEndAsync());
        }
        return text.ToString();
    }

    private sealed class CaptureLog : ILoggerProvider
    {
        private readonly StringBuilder text = new();
        public string Text { get { lock (text) return text.ToString(); } }
        public ILogger CreateLogger(string category) => new Logger(this, category);
        public void Dispose() { }

        private sealed class Logger(CaptureLog owner, string category) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
            public bool IsEnabled(LogLevel level) => true;
            public void Log<TState>(LogLevel level, EventId id, TState state, Exception? error, Func<TState, Exception?, string> format)
            {
                lock (owner.text) owner.text.Append(category).Append(": ").Append(format(state, error)).Append(error).AppendLine();
            }
        }
    }

    public HttpClient Client() => new() { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>Stops answering: the port closes, as when the server goes away mid-play.</summary>
    public async Task Stop()
    {
        if (stopped) return;
        stopped = true;
        await app.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await Stop();
        await app.DisposeAsync();
        NpgsqlConnection.ClearAllPools();
        if (postgresDatabase is not null)
        {
            await using var conn = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(PostgresBase()) { Database = "postgres" }.ConnectionString);
            await conn.OpenAsync();
            await using var cmd = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{postgresDatabase}\" WITH (FORCE)", conn);
            await cmd.ExecuteNonQueryAsync();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    public static string PostgresBase() =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } s
            ? s
            : throw new InvalidOperationException($"{PostgresVariable} is not set; .ci/run starts a throwaway PostgreSQL and sets it for the tests.");

    /// <summary>PostgreSQL tests run wherever a server is named, and always under CI, where a missing one is a failure.</summary>
    public static string? PostgresSkipReason() =>
        Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } || Environment.GetEnvironmentVariable("CI") is { Length: > 0 }
            ? null
            : $"no PostgreSQL: set {PostgresVariable} to a connection string (.ci/run does) to run these against it";
}

/// <summary>Runs a theory once against SQLite.</summary>
public sealed class OnSqliteAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[BackendOnLoopback.Sqlite]];
}

/// <summary>Runs a theory once against PostgreSQL; skipped, saying why, on a machine that has none set.</summary>
public sealed class OnPostgresAttribute : DataAttribute
{
    public OnPostgresAttribute() => Skip = BackendOnLoopback.PostgresSkipReason()!;

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[BackendOnLoopback.PostgreSQL]];
}
