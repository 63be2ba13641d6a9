/*
 * Answers the HTTP calls for login, player data, title data and purchases. Login turns an install
 * secret into a player and a session token; the other operations pass that token to Authorize
 * before they read a body or touch stored data. ReadBody and Authorize return a pair of result and
 * error, and a caller returns the error at once when there is one. Where two requests can insert
 * the same row, the code lets the database's unique keys decide and recovers from the
 * DbUpdateException.
 */
using System.Text.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;
using Sleuthwork.Server.Data;

namespace Sleuthwork.Server;

public sealed record LoginRequest(string? TitleId, string? InstallSecret, string? VersionName);
public sealed record LoginResponse(string PlayerId, string SessionToken, long ExpiresInSeconds, bool Created);
/// <summary>
/// The members of the request bodies are nullable because a field left out of the JSON arrives as
/// null; the operations check for that after ReadBody.
/// </summary>
public sealed record DataBody(Dictionary<string, string?>? Data);
public sealed record KeysBody(List<string?>? Keys);
public sealed record PurchaseBody(string? ProductId, string? TransactionId);
public sealed record PurchaseRecord(string ProductId, string TransactionId, long RecordedAt);

/// <summary>
/// The operations. Every player call names its player and must carry that player's own session;
/// every body is read with a size limit and checked before anything is stored.
/// </summary>
internal static class Endpoints
{
    /// <summary>
    /// Whole Unix seconds, the unit of the stored CreatedAt, ExpiresAt and RecordedAt.
    /// </summary>
    private static long Now => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public static async Task<IResult> Login(HttpRequest request, BackendDb db, IOptions<BackendOptions> settings, ILogger<LoginRequest> log, CancellationToken ct)
    {
        var options = settings.Value;
        var (body, error) = await ReadBody<LoginRequest>(request, options);
        if (error is not null) return error;
        if (body!.TitleId != options.TitleId) return Bad("Unknown title", "The title id is not this service's game.");
        if (!Validation.IsSecret(body.InstallSecret)) return Bad("Bad install secret", "installSecret must be 32 lower-case hex digits.");
        // The version name is optional: a missing one is checked, and joined to the secret below,
        // as empty text.
        if (!Validation.IsVersion(body.VersionName ?? "")) return Bad("Bad version name", "versionName is at most 32 letters, digits, '.', '_' or '-'.");

        // The login id is the install's secret followed by the build's version name, so builds that
        // name themselves differently keep separate players.
        var loginId = body.InstallSecret + (body.VersionName ?? "");
        // This hash depends on the login id alone, so the row can be found by equality. The salted
        // hash cannot serve for that, as its salt is only known once the row is read.
        var lookup = Secrets.Lookup(loginId);
        var created = false;
        var player = await db.Players.FirstOrDefaultAsync(p => p.LookupHash == lookup, ct);
        if (player is null)
        {
            var salt = Secrets.NewSalt();
            player = new Player { Id = Secrets.NewPlayerId(), LookupHash = lookup, Salt = salt, SecretHash = Secrets.Salted(loginId, salt), CreatedAt = Now };
            db.Players.Add(player);
            try
            {
                await db.SaveChangesAsync(ct);
                created = true;
            }
            catch (DbUpdateException)
            {
                // The same install logged in twice at once; the other request made the player.
                db.ChangeTracker.Clear();
                player = await db.Players.FirstOrDefaultAsync(p => p.LookupHash == lookup, ct);
                // Still no such player means the save failed for another reason than a duplicate,
                // so the exception goes on.
                if (player is null) throw;
            }
        }
        if (!Secrets.Matches(loginId, player.Salt, player.SecretHash))
            return Results.Problem(statusCode: 401, title: "Login refused", detail: "The install secret does not match.");

        var token = Secrets.NewToken();
        // The default 24 hours give 86400 seconds. A negative setting counts as 0, which makes a
        // session that has expired as soon as it is stored. The long factor keeps a large setting
        // from overflowing an int.
        var lifetime = Math.Max(0, options.SessionHours) * 3600L;
        var now = Now;
        // Clears this player's expired sessions, so old rows do not pile up for a player who
        // returns. Live ones stay, so logging in again does not end an earlier session. The delete
        // runs at once, apart from the save below.
        await db.Sessions.Where(s => s.PlayerId == player.Id && s.ExpiresAt <= now).ExecuteDeleteAsync(ct);
        // Only the hash is stored, so the response is the one chance to hand out the token itself.
        // Authorize hashes the token it receives in the same way to find this row.
        db.Sessions.Add(new Session { TokenHash = Secrets.TokenHash(token), PlayerId = player.Id, ExpiresAt = now + lifetime });
        await db.SaveChangesAsync(ct);
        log.LogInformation("Login of player {PlayerId}{Created}", player.Id, created ? " (new)" : "");
        return Results.Ok(new LoginResponse(player.Id, token, lifetime, created));
    }

    public static async Task<IResult> GetPlayerData(string playerId, HttpRequest request, BackendDb db, CancellationToken ct)
    {
        var (session, error) = await Authorize(request, db, playerId, ct);
        if (error is not null) return error;
        // Key is unique within one player through the composite primary key, so building the
        // dictionary meets no duplicates. A player without data gets an empty object.
        var data = await db.PlayerData.Where(v => v.PlayerId == session!.PlayerId).ToDictionaryAsync(v => v.Key, v => v.Value, ct);
        return Results.Ok(new { data });
    }

    public static async Task<IResult> UpdatePlayerData(string playerId, HttpRequest request, BackendDb db, IOptions<BackendOptions> settings, CancellationToken ct)
    {
        var options = settings.Value;
        var (session, error) = await Authorize(request, db, playerId, ct);
        if (error is not null) return error;
        var (body, bodyError) = await ReadBody<DataBody>(request, options);
        if (bodyError is not null) return bodyError;
        var update = body!.Data;
        if (update is null || update.Count == 0) return Bad("Nothing to update", "data must be an object with at least one key.");
        if (update.Count > options.MaxKeysPerUpdate) return Bad("Too many keys", $"At most {options.MaxKeysPerUpdate} keys per update.");
        // The whole update is checked before the first change, so one bad entry refuses all of it.
        foreach (var (key, value) in update)
        {
            if (!Validation.IsKey(key)) return Bad("Bad key", "Keys start with a letter and hold at most 64 letters, digits or '_'.");
            if (value is null) return Bad("Bad value", $"The value of '{key}' is missing.");
            if (value.Length > options.MaxValueLength) return Bad("Value too long", $"Values hold at most {options.MaxValueLength} characters.");
        }

        var id = session!.PlayerId;
        var keys = update.Keys.ToList();
        // A failed save is retried for attempts 0, 1 and 2; on the fourth try the exception leaves
        // the method. The tracker is cleared in between, since the rows that failed to insert
        // would otherwise be sent again.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                var existing = await db.PlayerData.Where(v => v.PlayerId == id && keys.Contains(v.Key)).ToListAsync(ct);
                var fresh = keys.Count - existing.Count;
                // Only new keys count towards the limit. With a limit of 64 and 60 keys stored, an
                // update of 6 keys of which 2 exist has 4 fresh ones and passes at 64; a fifth
                // would be refused. A player at the limit can still overwrite, as the count is
                // skipped when nothing is fresh.
                if (fresh > 0 && await db.PlayerData.CountAsync(v => v.PlayerId == id, ct) + fresh > options.MaxKeysPerPlayer)
                    return Bad("Too many keys", $"A player keeps at most {options.MaxKeysPerPlayer} keys.");
                foreach (var (key, value) in update)
                {
                    // Rows in existing are tracked by the context, so setting Value is enough for
                    // the save to write it.
                    var row = existing.FirstOrDefault(v => v.Key == key);
                    if (row is null) db.PlayerData.Add(new PlayerValue { PlayerId = id, Key = key, Value = value! });
                    else row.Value = value!;
                }
                await db.SaveChangesAsync(ct);
                return Results.NoContent();
            }
            catch (DbUpdateException) when (attempt < 3)
            {
                // Two updates of the same player added the same new key at once: read again and apply over it.
                db.ChangeTracker.Clear();
            }
        }
    }

    public static async Task<IResult> GetTitleData(HttpRequest request, BackendDb db, IOptions<BackendOptions> settings, CancellationToken ct)
    {
        var options = settings.Value;
        // Title data belongs to no player, so null is passed and any live session will do.
        var (_, error) = await Authorize(request, db, null, ct);
        if (error is not null) return error;
        var (body, bodyError) = await ReadBody<KeysBody>(request, options);
        if (bodyError is not null) return bodyError;
        if (body!.Keys is not { Count: > 0 } keys) return Bad("No keys", "keys must be a list of at least one title data key.");
        if (keys.Count > options.MaxTitleKeysPerRequest) return Bad("Too many keys", $"At most {options.MaxTitleKeysPerRequest} keys per request.");
        if (keys.Any(k => !Validation.IsKey(k))) return Bad("Bad key", "Keys start with a letter and hold at most 64 letters, digits or '_'.");
        // The limit above counts repeated keys too; they are dropped only here. A key the database
        // lacks is left out of the answer and is no error.
        var wanted = keys.Distinct().ToList();
        var data = await db.TitleData.Where(t => wanted.Contains(t.Key)).ToDictionaryAsync(t => t.Key, t => t.Value, ct);
        return Results.Ok(new { data });
    }

    public static async Task<IResult> GetPurchases(string playerId, HttpRequest request, BackendDb db, CancellationToken ct)
    {
        var (session, error) = await Authorize(request, db, playerId, ct);
        if (error is not null) return error;
        // Several purchases can share one second, so the product id, unique per player, settles
        // their order.
        var purchases = await db.Purchases.Where(p => p.PlayerId == session!.PlayerId).OrderBy(p => p.RecordedAt).ThenBy(p => p.ProductId)
            .Select(p => new PurchaseRecord(p.ProductId, p.TransactionId, p.RecordedAt)).ToListAsync(ct);
        return Results.Ok(new { purchases });
    }

    /// <summary>Records a bought product once; the same product again keeps its first record.</summary>
    public static async Task<IResult> RecordPurchase(string playerId, HttpRequest request, BackendDb db, IOptions<BackendOptions> settings, CancellationToken ct)
    {
        var (session, error) = await Authorize(request, db, playerId, ct);
        if (error is not null) return error;
        var (body, bodyError) = await ReadBody<PurchaseBody>(request, settings.Value);
        if (bodyError is not null) return bodyError;
        if (!Validation.IsProduct(body!.ProductId)) return Bad("Bad product id", "productId holds 1 to 64 letters, digits, '_' or '.'.");
        if (!Validation.IsTransaction(body.TransactionId)) return Bad("Bad transaction id", "transactionId holds 1 to 128 letters, digits, '_', '.', ':' or '-'.");
        var id = session!.PlayerId;
        var existing = await db.Purchases.FirstOrDefaultAsync(p => p.PlayerId == id && p.ProductId == body.ProductId, ct);
        // A repeat answers 200 with the stored record, even when the request carries another
        // transaction id; a new record answers 201.
        if (existing is not null) return Results.Ok(new PurchaseRecord(existing.ProductId, existing.TransactionId, existing.RecordedAt));
        var record = new Purchase { PlayerId = id, ProductId = body.ProductId!, TransactionId = body.TransactionId!, RecordedAt = Now };
        db.Purchases.Add(record);
        try
        {
            await db.SaveChangesAsync(ct);
        }
        catch (DbUpdateException)
        {
            // Another request stored the same product after the check above. The failed insert is
            // forgotten and the winner's row is read and returned, so both callers see the same
            // record.
            db.ChangeTracker.Clear();
            record = await db.Purchases.FirstAsync(p => p.PlayerId == id && p.ProductId == body.ProductId, ct);
            return Results.Ok(new PurchaseRecord(record.ProductId, record.TransactionId, record.RecordedAt));
        }
        return Results.Created($"/v1/players/{id}/purchases", new PurchaseRecord(record.ProductId, record.TransactionId, record.RecordedAt));
    }

    /// <summary>
    /// The session of the request's bearer token: 401 without a live one, 403 when it belongs to
    /// another player than the one named (when one is named).
    /// </summary>
    private static async Task<(Session? Session, IResult? Error)> Authorize(HttpRequest request, BackendDb db, string? playerId, CancellationToken ct)
    {
        var header = request.Headers.Authorization.ToString();
        const string scheme = "Bearer ";
        // A missing header reads as empty text and fails the prefix test. The prefix is 7
        // characters, so headers of 23 to 135 characters pass, and absurd lengths are refused
        // before any hashing or query.
        if (!header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) || header.Length - scheme.Length is < 16 or > 128)
            return (null, Unauthorized(request, "A session token is needed: log in first."));
        var hash = Secrets.TokenHash(header[scheme.Length..].Trim());
        var now = Now;
        var session = await db.Sessions.AsNoTracking().FirstOrDefaultAsync(s => s.TokenHash == hash, ct);
        // A session whose ExpiresAt equals the current second has already expired, the same rule
        // Login uses when it deletes old sessions.
        if (session is null || session.ExpiresAt <= now)
            return (null, Unauthorized(request, "The session is unknown or has expired: log in again."));
        if (playerId is not null)
        {
            // The player id is looked at only after the session, so a caller without a live one
            // gets 401 whatever id it names.
            if (!Validation.IsPlayerId(playerId)) return (null, Bad("Bad player id", "A player id is 20 hex digits."));
            if (playerId != session.PlayerId)
                return (null, Results.Problem(statusCode: 403, title: "Not your player", detail: "A session reads and writes only its own player's data."));
        }
        return (session, null);
    }

    private static IResult Unauthorized(HttpRequest request, string detail)
    {
        // HTTP expects a 401 to name the scheme to log in with, so every 401 from Authorize goes
        // through here.
        request.HttpContext.Response.Headers.WWWAuthenticate = "Bearer";
        return Results.Problem(statusCode: 401, title: "Not logged in", detail: detail);
    }

    private static IResult Bad(string title, string detail) => Results.Problem(statusCode: 400, title: title, detail: detail);

    /// <summary>Reads a JSON body of at most the configured size; malformed, oversize or missing bodies give a problem, never an exception.</summary>
    private static async Task<(T? Body, IResult? Error)> ReadBody<T>(HttpRequest request, BackendOptions options) where T : class
    {
        var max = options.MaxBodyBytes;
        // Refuses a declared oversize before reading anything. Without a Content-Length the value
        // is null and the comparison false, so the loop below has to count for itself.
        if (request.ContentLength > max) return (null, TooLarge(max));
        if (!request.HasJsonContentType())
            return (null, Results.Problem(statusCode: 415, title: "Not JSON", detail: "The body must be JSON (Content-Type: application/json)."));
        var buffer = new MemoryStream();
        var chunk = new byte[4096];
        try
        {
            int n;
            while ((n = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted)) > 0)
            {
                buffer.Write(chunk, 0, n);
                // Checked after each chunk, so the buffer holds at most 4096 bytes beyond the
                // limit. With the default 16384, a body of exactly that size passes and one more
                // byte is refused.
                if (buffer.Length > max) return (null, TooLarge(max));
            }
        }
        catch (BadHttpRequestException)
        {
            // The server can throw this during the read, for instance when its own body limit is
            // passed; the caller gets the same 413.
            return (null, TooLarge(max));
        }
        T? body;
        try
        {
            // GetBuffer gives the whole backing array, which is usually longer than the content,
            // so it is cut to Length; the unused zero bytes would make the JSON invalid. A body of
            // no bytes ends in the JsonException.
            body = JsonSerializer.Deserialize<T>(buffer.GetBuffer().AsSpan(0, (int)buffer.Length), ServerApp.Json);
        }
        catch (JsonException)
        {
            return (null, Bad("Malformed body", "The body is not JSON of the expected shape."));
        }
        // The JSON literal null parses without an exception but gives no object. With it refused
        // here, a null error means a non-null body, which the callers rely on when they write
        // body!.
        return body is null ? (null, Bad("Malformed body", "The body is empty.")) : (body, null);
    }

    private static IResult TooLarge(int max) =>
        Results.Problem(statusCode: 413, title: "Body too large", detail: $"A request body holds at most {max} bytes.");
}
