/*
 * Drives the game's backend with real HTTP requests and checks status codes, JSON bodies and what
 * is stored. Each test starts a server of its own through BackendOnLoopback and logs in with a
 * fresh random secret; the player id and session token from that login go into the later requests
 * through Authed. Tests that depend on storage run on both databases, while those on input
 * checking, addresses, login limits and logging use SQLite alone. Refusals are expected to be
 * problem reports in JSON, not bare status codes.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Sleuthwork.Server;
using Sleuthwork.Tests.Backend;

namespace Sleuthwork.Server.Tests;

/// <summary>The service through its real HTTP pipeline on loopback, once on SQLite and once on PostgreSQL.</summary>
public class ServiceTests
{
    /// <summary>
    /// Sixteen random bytes written as 32 lowercase hex digits, a form that login accepts. A new
    /// secret means a new player, so tests do not meet each other's data.
    /// </summary>
    internal static string NewSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));

    /// <summary>
    /// Asserts 200 before reading the body, so a test that expects a refused login has to post the
    /// request itself. The version is part of who the player is: the same secret with another
    /// version gives another player.
    /// </summary>
    internal static async Task<(string PlayerId, string Token, bool Created)> Login(HttpClient http, string secret, string version = "1")
    {
        var response = await http.PostAsJsonAsync("/v1/login", new { titleId = "SLWK1", installSecret = secret, versionName = version });
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return (body.GetProperty("playerId").GetString()!, body.GetProperty("sessionToken").GetString()!, body.GetProperty("created").GetBoolean());
    }

    /// <summary>
    /// Puts the token in a Bearer header and adds a JSON body when one is given. A request message
    /// can be sent just once, so each call builds a new one.
    /// </summary>
    internal static HttpRequestMessage Authed(HttpMethod method, string path, string token, object? json = null)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (json is not null) request.Content = JsonContent.Create(json);
        return request;
    }

    /// <summary>A data update body; keys are sent as written (an anonymous object's names would be camel-cased).</summary>
    internal static object Data(params (string Key, string Value)[] pairs) => new { data = pairs.ToDictionary(p => p.Key, p => p.Value) };

    /// <summary>
    /// Fails at once on anything but 200, which keeps a refused read from passing for a player with
    /// no data.
    /// </summary>
    internal static async Task<Dictionary<string, string>> ReadData(HttpClient http, string player, string token)
    {
        var response = await http.SendAsync(Authed(HttpMethod.Get, $"/v1/players/{player}/data", token));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await response.Content.ReadFromJsonAsync<JsonElement>();
        return body.GetProperty("data").Deserialize<Dictionary<string, string>>()!;
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Login_creates_the_player_once_and_each_version_name_is_a_player_of_its_own(string database)
    {
        await using var server = await BackendOnLoopback.Start(database);
        using var http = server.Client();
        var secret = NewSecret();

        var first = await Login(http, secret);
        var again = await Login(http, secret);
        var otherBuild = await Login(http, secret, "2");

        Assert.True(first.Created);
        Assert.False(again.Created);
        Assert.Equal(first.PlayerId, again.PlayerId);
        // Logging in again finds the same player but hands out a new session token.
        Assert.NotEqual(first.Token, again.Token);
        Assert.True(otherBuild.Created);
        Assert.NotEqual(first.PlayerId, otherBuild.PlayerId);
        // A new build's player has no progress yet: the game logs "No Ancestor" and keeps its own.
        Assert.Empty(await ReadData(http, otherBuild.PlayerId, otherBuild.Token));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Player_data_round_trips_and_an_update_changes_only_the_keys_it_names(string database)
    {
        await using var server = await BackendOnLoopback.Start(database);
        using var http = server.Client();
        var (player, token, _) = await Login(http, NewSecret());

        var first = await http.SendAsync(Authed(HttpMethod.Post, $"/v1/players/{player}/data", token, Data(("LastEpisode", "0"), ("LastCheckPoint", "3"))));
        Assert.Equal(HttpStatusCode.NoContent, first.StatusCode);
        // LastCheckPoint is overwritten, Note is added and LastEpisode is left out, so the merged
        // copy must hold "0", "abc" and "Ancestor". The value "abc" in place of a number is taken
        // as it is: values are plain strings to the service.
        var second = await http.SendAsync(Authed(HttpMethod.Post, $"/v1/players/{player}/data", token, Data(("LastCheckPoint", "abc"), ("Note", "Ancestor"))));
        Assert.Equal(HttpStatusCode.NoContent, second.StatusCode);

        var data = await ReadData(http, player, token);
        Assert.Equal(new Dictionary<string, string> { ["LastEpisode"] = "0", ["LastCheckPoint"] = "abc", ["Note"] = "Ancestor" }, data);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Updates_of_one_player_at_the_same_moment_all_land_and_the_copy_holds_one_of_them_whole(string database)
    {
        await using var server = await BackendOnLoopback.Start(database);
        using var http = server.Client();
        var (player, token, _) = await Login(http, NewSecret());

        // Each adds the same new keys: on PostgreSQL two of them meet on the key and one reads again and applies over it.
        var answers = await Task.WhenAll(Enumerable.Range(0, 12).Select(i =>
            http.SendAsync(Authed(HttpMethod.Post, $"/v1/players/{player}/data", token, Data(("LastEpisode", $"{i}"), ("LastCheckPoint", $"{i}"), ("Writer", $"w{i}"))))));

        // A clash between writers must be settled inside the service: all twelve callers get 204
        // and none is asked to try again.
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.NoContent, a.StatusCode));
        var data = await ReadData(http, player, token);
        Assert.Equal(3, data.Count);
        // Which update ends up last is not fixed, so the winner is read from the data. If Writer
        // is "w7", both other values must be "7"; a mixture would mean that two updates were
        // interleaved.
        var writer = data["Writer"][1..];
        Assert.Equal((writer, writer), (data["LastEpisode"], data["LastCheckPoint"]));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_session_reads_and_writes_only_its_own_player(string database)
    {
        await using var server = await BackendOnLoopback.Start(database);
        using var http = server.Client();
        // Two players with valid sessions, so a refusal of one on the other's address is about
        // ownership and not about a bad token.
        var alice = await Login(http, NewSecret());
        var bob = await Login(http, NewSecret());
        await http.SendAsync(Authed(HttpMethod.Post, $"/v1/players/{alice.PlayerId}/data", alice.Token, Data(("LastEpisode", "1"))));

        var read = await http.SendAsync(Authed(HttpMethod.Get, $"/v1/players/{alice.PlayerId}/data", bob.Token));
        var write = await http.SendAsync(Authed(HttpMethod.Post, $"/v1/players/{alice.PlayerId}/data", bob.Token, Data(("LastEpisode", "9"))));
        var buy = await http.SendAsync(Authed(HttpMethod.Post, $"/v1/players/{alice.PlayerId}/purchases", bob.Token, new { productId = "episode2", transactionId = "t1" }));
        var noToken = await http.GetAsync($"/v1/players/{alice.PlayerId}/data");
        // One character changed: a token that happens to start with the replacement would still be hers.
        var madeUp = (alice.Token[0] == 'x' ? "y" : "x") + alice.Token[1..];
        var madeUpToken = await http.SendAsync(Authed(HttpMethod.Get, $"/v1/players/{alice.PlayerId}/data", madeUp));

        // A valid session on somebody else's player gets 403, whether it reads, writes or buys. A
        // missing or unknown token gets 401.
        Assert.Equal(HttpStatusCode.Forbidden, read.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, write.StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, buy.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, noToken.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, madeUpToken.StatusCode);
        Assert.Equal("application/problem+json", read.Content.Headers.ContentType?.MediaType);
        // Read back with the owner's token: the value is still "1", so the refused write of "9"
        // left no trace.
        Assert.Equal("1", (await ReadData(http, alice.PlayerId, alice.Token))["LastEpisode"]);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task An_expired_session_is_refused(string database)
    {
        // A lifetime of zero hours makes the session expire as soon as it is issued. The login
        // itself still succeeds, and the refusal comes when the token is first used.
        await using var server = await BackendOnLoopback.Start(database, "--Backend:SessionHours", "0");
        using var http = server.Client();
        var (player, token, _) = await Login(http, NewSecret());
        var response = await http.SendAsync(Authed(HttpMethod.Get, $"/v1/players/{player}/data", token));
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    /// <summary>
    /// Bodies that must be refused, from broken JSON and wrong types to names outside the accepted
    /// form. The three Big rows separate two limits: a value of 2,000 characters is read and
    /// rejected with 400, while 20,000 and 300,000 make the whole body too large and give 413. The
    /// row with 17 keys has tiny values, so the number of keys is what is wrong with it.
    /// </summary>
    public static TheoryData<string, string, string, int> BadRequests => new()
    {
        // where, content type, body, expected status
        { "login", "application/json", "{\"titleId\":\"SLWK1\",\"installSecret\":", 400 },
        { "login", "application/json", "[1,2,3]", 400 },
        { "login", "application/json", "null", 400 },
        { "login", "application/json", "{\"titleId\":\"OTHER\",\"installSecret\":\"0123456789abcdef0123456789abcdef\"}", 400 },
        { "login", "application/json", "{\"titleId\":\"SLWK1\",\"installSecret\":\"device-id-12345\"}", 400 },
        { "login", "application/json", "{\"titleId\":\"SLWK1\",\"installSecret\":\"0123456789abcdef0123456789abcdef\",\"versionName\":\"1; DROP TABLE players\"}", 400 },
        { "login", "text/plain", "hello", 415 },
        { "data", "application/json", "{\"data\":{\"LastEpisode\":5}}", 400 },
        { "data", "application/json", "{\"data\":{}}", 400 },
        { "data", "application/json", "{\"data\":{\"../etc\":\"1\"}}", 400 },
        { "data", "application/json", "{\"data\":{\"LastEpisode\":null}}", 400 },
        { "data", "application/json", "{\"data\":{" + string.Join(",", Enumerable.Range(0, 17).Select(i => $"\"K{i}\":\"v\"")) + "}}", 400 },
        { "data", "application/json", "{\"data\":{\"Big\":\"" + new string('x', 2000) + "\"}}", 400 },
        { "data", "application/json", "{\"data\":{\"Big\":\"" + new string('x', 20000) + "\"}}", 413 },
        { "data", "application/json", "{\"data\":{\"Big\":\"" + new string('x', 300000) + "\"}}", 413 },
        { "title", "application/json", "{\"keys\":[]}", 400 },
        { "title", "application/json", "{\"keys\":[\"Episode2_State' OR 1=1\"]}", 400 },
        { "title", "application/json", "{\"keys\":\"Episode2_State\"}", 400 },
        { "purchase", "application/json", "{\"productId\":\"\",\"transactionId\":\"t\"}", 400 },
        { "purchase", "application/json", "{\"productId\":\"episode2\"}", 400 },
    };

    [Theory, MemberData(nameof(BadRequests))]
    public async Task Bad_input_gets_a_problem_report_never_a_server_error(string where, string contentType, string body, int status)
    {
        // The answers depend on checking the request and not on the store, so one database is
        // enough here.
        await using var server = await BackendOnLoopback.Start(BackendOnLoopback.Sqlite);
        using var http = server.Client();
        var (player, token, _) = await Login(http, NewSecret());
        // Whatever is not login, data or title goes to the purchases address, so a new kind of row
        // needs its own case here.
        var path = where switch
        {
            "login" => "/v1/login",
            "data" => $"/v1/players/{player}/data",
            "title" => "/v1/title-data",
            _ => $"/v1/players/{player}/purchases",
        };
        // The session is valid, which leaves the body as the reason for the refusal.
        var request = Authed(HttpMethod.Post, path, token);
        // The body is attached as raw text because several rows are not valid JSON and one is not
        // JSON at all, which JsonContent could not produce.
        request.Content = new StringContent(body, Encoding.UTF8, contentType);

        var response = await http.SendAsync(request);

        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        var problem = await response.Content.ReadFromJsonAsync<JsonElement>();
        // The status is repeated inside the report and must agree with the HTTP one, and the
        // detail must have some text for the caller.
        Assert.Equal(status, problem.GetProperty("status").GetInt32());
        Assert.False(string.IsNullOrEmpty(problem.GetProperty("detail").GetString()));
    }

    /// <summary>
    /// The first two ids are malformed, the second being percent-encoded punctuation. The DELETE
    /// row has a well-formed id, so its 405 comes from the method alone, and the last row matches
    /// no route.
    /// </summary>
    [Theory]
    [InlineData("GET", "/v1/players/not-a-player-id/data", 400)]
    [InlineData("GET", "/v1/players/%27%3B--/data", 400)]
    [InlineData("DELETE", "/v1/players/0123456789ABCDEF0123/data", 405)]
    [InlineData("GET", "/v1/nothing-here", 404)]
    public async Task Wrong_addresses_get_problem_reports(string method, string path, int status)
    {
        await using var server = await BackendOnLoopback.Start(BackendOnLoopback.Sqlite);
        using var http = server.Client();
        // A valid token is sent along so that these answers are not simply 401.
        var (_, token, _) = await Login(http, NewSecret());
        var response = await http.SendAsync(Authed(new HttpMethod(method), path, token));
        Assert.Equal(status, (int)response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Title_data_gives_the_keys_that_exist_and_the_admin_command_changes_them(string database)
    {
        await using var server = await BackendOnLoopback.Start(database);
        using var http = server.Client();
        var (_, token, _) = await Login(http, NewSecret());
        // The last key does not exist in the store. It is expected to be missing from the answer
        // without making the request fail.
        string[] keys = ["Episode2_State", "Episode3_State", "Episode2_Link_GooglePlay", "Episode9_State"];

        var before = await TitleData(http, token, keys);
        var output = new StringWriter();
        var errors = new StringWriter();
        // The command runs inside the test process, and SettingArgs gives it the server's own
        // settings so that both work on the same database.
        var status = await AdminCommand.Run(["set", "Episode2_State", "1", .. server.SettingArgs], output, errors);
        var link = await AdminCommand.Run(["set", "Episode2_Link_GooglePlay", "https://store.invalid/e2", .. server.SettingArgs], output, errors);
        // Asked again without restarting the server, so a change made by the operator has to reach
        // players while the service runs.
        var after = await TitleData(http, token, keys);

        Assert.Equal("0", before["Episode2_State"]);
        Assert.Equal("0", before["Episode3_State"]);
        Assert.False(before.ContainsKey("Episode9_State"));
        // Exit code 0 means the change was made. The key with a space in it further down is turned
        // away with 2.
        Assert.Equal((0, 0), (status, link));
        Assert.Equal("1", after["Episode2_State"]);
        Assert.Equal("https://store.invalid/e2", after["Episode2_Link_GooglePlay"]);
        Assert.Equal(2, await AdminCommand.Run(["set", "Bad Key", "1", .. server.SettingArgs], output, errors));

        // A restart seeds only what is missing: the operator's change stays.
        var list = new StringWriter();
        Assert.Equal(0, await AdminCommand.Run(["list", .. server.SettingArgs], list, errors));
        // Each listed entry is the key, a tab and the value.
        Assert.Contains("Episode2_State\t1", list.ToString());
    }

    /// <summary>
    /// Returns the key and value pairs from the data property. Keys unknown to the service are
    /// absent, so callers test with ContainsKey before they index.
    /// </summary>
    private static async Task<Dictionary<string, string>> TitleData(HttpClient http, string token, string[] keys)
    {
        var response = await http.SendAsync(Authed(HttpMethod.Post, "/v1/title-data", token, new { keys }));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await response.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("data").Deserialize<Dictionary<string, string>>()!;
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task A_purchase_is_recorded_once_and_a_reinstall_with_the_same_secret_sees_it(string database)
    {
        await using var server = await BackendOnLoopback.Start(database);
        using var http = server.Client();
        var secret = NewSecret();
        var (player, token, _) = await Login(http, secret);

        var bought = await http.SendAsync(Authed(HttpMethod.Post, $"/v1/players/{player}/purchases", token, new { productId = "episode2", transactionId = "sandbox-1" }));
        // The same product under another transaction id. It is answered with 200 in place of 201,
        // and the stored purchase keeps the first id, sandbox-1.
        var again = await http.SendAsync(Authed(HttpMethod.Post, $"/v1/players/{player}/purchases", token, new { productId = "episode2", transactionId = "sandbox-2" }));
        // A reinstall is a second login with the same secret. It leads to the same player, which
        // is why the new token may read the purchases under the old player id.
        var reinstall = await Login(http, secret);
        var list = await http.SendAsync(Authed(HttpMethod.Get, $"/v1/players/{player}/purchases", reinstall.Token));

        Assert.Equal(HttpStatusCode.Created, bought.StatusCode);
        Assert.Equal(HttpStatusCode.OK, again.StatusCode);
        var purchases = (await list.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("purchases");
        // Single fails on none as well as on two, so it covers both a lost purchase and a doubled
        // one.
        var only = Assert.Single(purchases.EnumerateArray());
        Assert.Equal("episode2", only.GetProperty("productId").GetString());
        Assert.Equal("sandbox-1", only.GetProperty("transactionId").GetString());
    }

    [Fact]
    public async Task Logins_from_one_address_are_limited_per_minute()
    {
        // The limit is lowered to 3 so that the fourth login within the minute is the one refused.
        await using var server = await BackendOnLoopback.Start(BackendOnLoopback.Sqlite, "--Backend:LoginsPerMinute", "3");
        using var http = server.Client();
        var secret = NewSecret();
        // The same secret is used each time, so after the first round no new player is made:
        // logins are counted, not new players.
        for (var i = 0; i < 3; i++) await Login(http, secret);

        // Posted directly because the Login helper would fail on anything but 200.
        var refused = await http.PostAsJsonAsync("/v1/login", new { titleId = "SLWK1", installSecret = secret, versionName = "1" });

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.Equal("application/problem+json", refused.Content.Headers.ContentType?.MediaType);
        // The refusal also has to tell the client how long to wait.
        Assert.True(refused.Headers.Contains("Retry-After"));
    }

    [Theory, OnSqlite, OnPostgres]
    public async Task Health_answers_get_and_head_and_the_schema_matches_the_migrations(string database)
    {
        await using var server = await BackendOnLoopback.Start(database);
        using var http = server.Client();
        var get = await http.GetAsync("/health");
        var head = await http.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/health"));
        Assert.Equal(HttpStatusCode.OK, get.StatusCode);
        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // Fails when the data model has been changed without a migration to go with it.
        Assert.False(await server.HasPendingModelChanges());
    }

    [Fact]
    public async Task The_database_keeps_no_secret_or_token_in_the_clear_and_the_log_names_neither()
    {
        var log = new StringWriter();
        var secret = NewSecret();
        // Declared outside the server's block because the log is searched for it after the server
        // has been disposed.
        string token;
        // Trace is the most talkative log level, so the search covers as much output as the
        // service can be made to write.
        await using (var server = await BackendOnLoopback.Start(BackendOnLoopback.Sqlite, "--Logging:LogLevel:Default", "Trace"))
        {
            using var http = server.Client();
            (_, token, _) = await Login(http, secret);
            // The id in this address is not the player who logged in, so the log also covers a
            // request that presents the token for another player.
            await http.SendAsync(Authed(HttpMethod.Get, "/v1/players/0123456789ABCDEF0123/data", token));
            // The database file is searched as a whole, so a secret or token stored as plain text
            // in whichever table would be found.
            var file = await server.ReadSqliteFile();
            Assert.DoesNotContain(secret, file);
            Assert.DoesNotContain(token, file);
            log.Write(server.CapturedLog);
        }
        // Shows that the log was really captured; with an empty log the two checks below would
        // pass without proving anything.
        Assert.Contains("Login of player", log.ToString());
        Assert.DoesNotContain(secret, log.ToString());
        Assert.DoesNotContain(token, log.ToString());
    }
}
