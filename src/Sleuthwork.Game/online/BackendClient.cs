/*
 * Carries the game's backend traffic: login, player data, title data and purchases, as JSON
 * requests bound to one base address. Public calls pass through Send, which has SendOnce build one
 * request, send it and turn the answer into a typed reply or a BackendException. Login has to
 * succeed before the other calls can go out, because it stores the token they carry. It also keeps
 * the login values, so that Send can renew a refused session and repeat the call. IsReachable
 * stands apart and uses whatever client its caller passes.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;

namespace Sleuthwork.Game.Online;

/// <summary>A failed service call, with the text the service (or the network) gave for it.</summary>
public sealed class BackendException(string message, HttpStatusCode? status = null) : Exception(message)
{
    /// <summary>
    /// Set only when the service answered with a failure status. It stays null after a timeout, a
    /// network failure, an unreadable answer or a call before login, so none of these makes Send
    /// log in again.
    /// </summary>
    public HttpStatusCode? Status { get; } = status;
}

/// <summary>
/// The service's wire: JSON over HTTP, one session token after a login. Safe to call from any
/// thread; every call ends within the timeout, with a result or a <see cref="BackendException"/>.
/// </summary>
public sealed class BackendClient : IDisposable
{
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);
    private readonly HttpClient http;
    /// <summary>
    /// Volatile because a login may replace it on one thread while requests on others read it.
    /// </summary>
    private volatile string? token;
    private (string TitleId, string Secret, string Version)? credentials;

    public BackendClient(Uri address, TimeSpan timeout, HttpMessageHandler? handler = null)
    {
        // A handler given by the caller may be shared by many clients, so it outlives this one.
        http = handler is null ? new HttpClient() : new HttpClient(handler, disposeHandler: false);
        // Request paths are relative, so a base path must end in a slash: "/api/" with "v1/login"
        // gives "/api/v1/login", while "/api" would lose its last segment.
        http.BaseAddress = address;
        // Counts for each HTTP request separately, so a renewed login and the repeated call each
        // start with the full time.
        http.Timeout = timeout;
        Address = address;
    }

    public Uri Address { get; }

    /// <summary>The service's health address: what the reachability watchdog asks by default.</summary>
    public Uri HealthAddress => new(Address, "health");

    public string PlayerId { get; private set; } = "";

    public sealed record LoginResult(string PlayerId, bool Created);

    public async Task<LoginResult> Login(string titleId, string installSecret, string versionName)
    {
        // Unauthorized on purpose: no token exists yet, and a 401 here must not make Send call
        // Login again. If this throws, the earlier session's fields stay as they were.
        var body = await Send<LoginReply>(HttpMethod.Post, "v1/login", new { titleId, installSecret, versionName }, authorized: false);
        credentials = (titleId, installSecret, versionName);
        token = body.SessionToken;
        PlayerId = body.PlayerId;
        return new LoginResult(body.PlayerId, body.Created);
    }

    /// <summary>
    /// Escaping keeps the id one path segment: "a/b" goes out as "a%2Fb". A reply without data
    /// becomes an empty dictionary.
    /// </summary>
    public async Task<Dictionary<string, string>> GetPlayerData(string playerId) =>
        (await Send<DataReply>(HttpMethod.Get, $"v1/players/{Uri.EscapeDataString(playerId)}/data", null)).Data ?? [];

    public Task UpdatePlayerData(string playerId, IReadOnlyDictionary<string, string> data) =>
        Send<Empty>(HttpMethod.Post, $"v1/players/{Uri.EscapeDataString(playerId)}/data", new { data });

    public async Task<Dictionary<string, string>> GetTitleData(IEnumerable<string> keys) =>
        (await Send<DataReply>(HttpMethod.Post, "v1/title-data", new { keys = keys.ToArray() })).Data ?? [];

    public Task RecordPurchase(string playerId, string productId, string transactionId) =>
        Send<Empty>(HttpMethod.Post, $"v1/players/{Uri.EscapeDataString(playerId)}/purchases", new { productId, transactionId });

    /// <summary>
    /// Entries without a product id are dropped, so "a", null and "" come back as just "a".
    /// </summary>
    public async Task<List<string>> GetPurchases(string playerId) =>
        (await Send<PurchasesReply>(HttpMethod.Get, $"v1/players/{Uri.EscapeDataString(playerId)}/purchases", null)).Purchases?
            .Select(p => p.ProductId ?? "").Where(p => p.Length > 0).ToList() ?? [];

    /// <summary>
    /// A HEAD request with its own timeout: reachable when it answered 200. Never throws.
    /// </summary>
    public static async Task<bool> IsReachable(HttpClient http, Uri address, TimeSpan timeout)
    {
        try
        {
            // The client's own timeout still applies, and the shorter one wins.
            using var cts = new CancellationTokenSource(timeout);
            using var request = new HttpRequestMessage(HttpMethod.Head, address);
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token);
            return response.StatusCode == HttpStatusCode.OK;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or OperationCanceledException or InvalidOperationException)
        {
            return false;
        }
    }

    private async Task<T> Send<T>(HttpMethod method, string path, object? body, bool authorized = true) where T : class, new()
    {
        try
        {
            // Awaited inside the try; returning the bare task would let its failure bypass the
            // catch below.
            return await SendOnce<T>(method, path, body, authorized);
        }
        catch (BackendException ex) when (authorized && ex.Status == HttpStatusCode.Unauthorized && credentials is { } c)
        {
            // The session ran out during a long play: log in again with the same secret, then ask once more.
            await Login(c.TitleId, c.Secret, c.Version);
            // Builds a fresh request with the new token. A second 401 goes to the caller, so there
            // is no login loop.
            return await SendOnce<T>(method, path, body, authorized);
        }
    }

    private async Task<T> SendOnce<T>(HttpMethod method, string path, object? body, bool authorized) where T : class, new()
    {
        using var request = new HttpRequestMessage(method, path);
        if (authorized)
        {
            if (token is not { } t) throw new BackendException("Not logged in");
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", t);
        }
        if (body is not null) request.Content = JsonContent.Create(body, options: Json);
        HttpResponseMessage response;
        try
        {
            // Returns once the whole body is buffered, so the timeout covers the download too.
            response = await http.SendAsync(request);
        }
        catch (TaskCanceledException)
        {
            throw new BackendException($"The server did not answer within {http.Timeout.TotalSeconds:0} s");
        }
        catch (HttpRequestException ex)
        {
            throw new BackendException($"The server cannot be reached: {ex.Message}");
        }
        using (response)
        {
            if (!response.IsSuccessStatusCode) throw new BackendException(await Problem(response), response.StatusCode);
            // These answers are not parsed; a 204 to a data request gives a null Data, which the
            // caller turns into an empty dictionary.
            if (response.StatusCode == HttpStatusCode.NoContent || typeof(T) == typeof(Empty)) return new T();
            try
            {
                // A body holding the JSON literal null deserializes to null, hence the check.
                return await response.Content.ReadFromJsonAsync<T>(Json) ?? throw new BackendException("The server sent an empty answer");
            }
            catch (JsonException)
            {
                throw new BackendException("The server's answer could not be read");
            }
        }
    }

    /// <summary>The service's own words for a failure (its problem report's title and detail), or the status.</summary>
    private static async Task<string> Problem(HttpResponseMessage response)
    {
        try
        {
            var problem = await response.Content.ReadFromJsonAsync<ProblemReply>(Json);
            // Title "Conflict" with detail "Already stored" reads "Conflict: Already stored";
            // without a detail, the title stands alone.
            if (problem is { Title: { Length: > 0 } title }) return problem.Detail is { Length: > 0 } d ? $"{title}: {d}" : title;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException) { }
        return $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
    }

    public void Dispose() => http.Dispose();

    /// <summary>
    /// Reply type for calls whose answer body is ignored.
    /// </summary>
    private sealed class Empty;
    private sealed class LoginReply { public string PlayerId { get; set; } = ""; public string SessionToken { get; set; } = ""; public bool Created { get; set; } }
    private sealed class DataReply { public Dictionary<string, string>? Data { get; set; } }
    private sealed class PurchaseReply { public string? ProductId { get; set; } }
    private sealed class PurchasesReply { public List<PurchaseReply>? Purchases { get; set; } }
    private sealed class ProblemReply { public string? Title { get; set; } public string? Detail { get; set; } }
}
