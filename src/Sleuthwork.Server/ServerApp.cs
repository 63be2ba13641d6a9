using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Sleuthwork.Server.Data;

namespace Sleuthwork.Server;

/// <summary>
/// The service: its settings, its database and its endpoints. Nothing is held between requests but
/// the login rate counters, so any number of instances can serve one PostgreSQL database.
/// </summary>
public static class ServerApp
{
    /// <summary>Where the service listens when neither ASPNETCORE_URLS nor --urls says otherwise: loopback only.</summary>
    public const string DefaultUrl = "http://127.0.0.1:5180";

    public const string LoginPolicy = "login";

    /// <param name="adjust">Changes to the set-up before it is built (tests add a log capture).</param>
    public static WebApplication Build(string[] args, Action<WebApplicationBuilder>? adjust = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);
        AddServices(builder);
        adjust?.Invoke(builder);
        var app = builder.Build();
        MapEndpoints(app);
        return app;
    }

    public static void AddServices(WebApplicationBuilder builder)
    {
        var services = builder.Services;
        services.Configure<BackendOptions>(builder.Configuration.GetSection("Backend"));
        var options = builder.Configuration.GetSection("Backend").Get<BackendOptions>() ?? new BackendOptions();
        services.AddDbContext<BackendDb>(o => UseDatabase(o, options));
        services.AddProblemDetails();
        services.AddHostedService<DatabaseStart>();
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = Math.Max(options.MaxBodyBytes * 4L, 64 * 1024));
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.AddPolicy(LoginPolicy, context => RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "unknown",
                _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = Math.Max(1, options.LoginsPerMinute),
                    Window = TimeSpan.FromMinutes(1),
                    QueueLimit = 0,
                }));
            o.OnRejected = async (context, token) =>
            {
                context.HttpContext.Response.Headers.RetryAfter = "60";
                await Results.Problem(statusCode: 429, title: "Too many logins",
                    detail: "Too many logins from this address; try again in a minute.").ExecuteAsync(context.HttpContext);
            };
        });
    }

    public static void UseDatabase(DbContextOptionsBuilder o, BackendOptions options)
    {
        if (!string.IsNullOrWhiteSpace(options.PostgreSQL))
        {
            o.UseNpgsql(options.PostgreSQL);
            return;
        }
        Directory.CreateDirectory(options.DataDir);
        o.UseSqlite($"Data Source={Path.Combine(options.DataDir, "backend.db")}").AddInterceptors(SqliteTuning.Instance);
    }

    public static void MapEndpoints(WebApplication app)
    {
        app.UseExceptionHandler(error => error.Run(async context =>
        {
            // A fault of ours, never the caller's; its details stay in the log.
            var feature = context.Features.Get<IExceptionHandlerFeature>();
            if (feature?.Error is BadHttpRequestException bad)
            {
                await Results.Problem(statusCode: bad.StatusCode, title: "Bad request", detail: "The request could not be read.").ExecuteAsync(context);
                return;
            }
            await Results.Problem(statusCode: 500, title: "Server error", detail: "The service failed; try again later.").ExecuteAsync(context);
        }));
        app.UseStatusCodePages();
        app.UseRateLimiter();

        app.MapMethods("/health", ["GET", "HEAD"], async (BackendDb db, CancellationToken ct) =>
            await db.Database.CanConnectAsync(ct)
                ? Results.Ok(new { status = "ok" })
                : Results.Problem(statusCode: 503, title: "Database unreachable", detail: "The service cannot reach its database."));

        var v1 = app.MapGroup("/v1");
        v1.MapPost("/login", Endpoints.Login).RequireRateLimiting(LoginPolicy).AddEndpointFilter<SqliteWriteGate>();
        v1.MapGet("/players/{playerId}/data", Endpoints.GetPlayerData);
        v1.MapPost("/players/{playerId}/data", Endpoints.UpdatePlayerData).AddEndpointFilter<SqliteWriteGate>();
        v1.MapGet("/players/{playerId}/purchases", Endpoints.GetPurchases);
        v1.MapPost("/players/{playerId}/purchases", Endpoints.RecordPurchase).AddEndpointFilter<SqliteWriteGate>();
        v1.MapPost("/title-data", Endpoints.GetTitleData);
    }

    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
}

/// <summary>
/// With the write-ahead log, NORMAL syncs the disk at checkpoints, not at every commit: a crash of the
/// service loses nothing, a power cut at most the last moments, and the file stays whole either way.
/// </summary>
internal sealed class SqliteTuning : Microsoft.EntityFrameworkCore.Diagnostics.DbConnectionInterceptor
{
    public static readonly SqliteTuning Instance = new();

    public override void ConnectionOpened(System.Data.Common.DbConnection connection, Microsoft.EntityFrameworkCore.Diagnostics.ConnectionEndEventData eventData) =>
        Tune(connection);

    public override Task ConnectionOpenedAsync(System.Data.Common.DbConnection connection, Microsoft.EntityFrameworkCore.Diagnostics.ConnectionEndEventData eventData, CancellationToken ct = default)
    {
        Tune(connection);
        return Task.CompletedTask;
    }

    private static void Tune(System.Data.Common.DbConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA synchronous=NORMAL;";
        command.ExecuteNonQuery();
    }
}

/// <summary>
/// SQLite takes one writer at a time, and a writer that finds the file locked sleeps and tries again,
/// which under load costs far more than waiting in line. So on SQLite the writing requests of this
/// process queue here; PostgreSQL takes them all at once.
/// </summary>
internal sealed class SqliteWriteGate(IOptions<BackendOptions> options) : IEndpointFilter
{
    private static readonly SemaphoreSlim Gate = new(1, 1);
    private readonly bool sqlite = string.IsNullOrWhiteSpace(options.Value.PostgreSQL);

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        if (!sqlite) return await next(context);
        await Gate.WaitAsync(context.HttpContext.RequestAborted);
        try
        {
            return await next(context);
        }
        finally
        {
            Gate.Release();
        }
    }
}

/// <summary>Creates or brings the database up to date before the first request, then puts in the title data a fresh one lacks.</summary>
internal sealed class DatabaseStart(IServiceProvider services, IOptions<BackendOptions> options, ILogger<DatabaseStart> log) : IHostedService
{
    public async Task StartAsync(CancellationToken ct)
    {
        using var scope = services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<BackendDb>();
        await Database.Prepare(db, ct);
        var added = await Database.SeedTitleData(db, options.Value.TitleDataFile, ct);
        log.LogInformation("Database ready ({Provider}); {Added} title data keys seeded", db.Database.ProviderName, added);
    }

    public Task StopAsync(CancellationToken ct) => Task.CompletedTask;
}
