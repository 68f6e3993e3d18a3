/*
 * Exercises the endpoint's HTTP behaviour from both sides: through the game's own upload and
 * download code in GameSide, and through raw form posts where exact status codes matter. Most
 * tests start a fresh server with Start, build an address with Identifier or fields with Post, and
 * check both the reply and what the game ends up holding. Theories that name a database run once
 * on the embedded one and once on PostgreSQL, so both stores must behave alike.
 */
using System.Net;
using System.Numerics;

namespace Wobble.Endpoint.Tests;

[Collection(PostgresCollection.Name)]
public sealed class EndpointTests(PostgresServer postgres) : IDisposable
{
    private const string Password = "Tr7mQx2LbN9kVa3";
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the save folder and the HTTP
    /// client are not shared between cases.
    /// </summary>
    private readonly GameSide _game = new();
    private readonly HttpClient _http = new();

    public void Dispose()
    {
        _http.Dispose();
        _game.Dispose();
    }

    /// <summary>
    /// On PostgreSQL each call asks for a new database, so data from one case cannot satisfy
    /// another; a name other than "postgres" selects the embedded database.
    /// </summary>
    private Task<EndpointServer> Start(string database, IDictionary<string, string?>? settings = null) =>
        EndpointServer.StartAsync(database == "postgres" ? postgres.NewDatabase() : null, settings);

    /// <summary>
    /// The values are joined without URL escaping. The game's web client takes this string as its
    /// identifier, while a plain GET of it puts the password in the address, which the endpoint
    /// refuses.
    /// </summary>
    private static string Identifier(EndpointServer server, string tag, string file, string user = "SVX", string password = Password) =>
        server.Script + "?tag=" + tag + "&webfilename=" + file + "&webpassword=" + password + "&webusername=" + user;

    /// <summary>
    /// FormUrlEncodedContent escapes the values, so quotes and semicolons reach the endpoint as
    /// part of a field.
    /// </summary>
    private Task<HttpResponseMessage> Post(EndpointServer server, params (string Name, string Value)[] fields) =>
        _http.PostAsync(server.Script, new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))));

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task AnUploadedTableComesBackThroughHashTableDownload(string database)
    {
        await using var server = await Start(database);
        var upload = _game.Upload(Identifier(server, "Player/Level/hashTable/", "scores.txt"), new()
        {
            ["best"] = "int(12)",
            ["alive"] = "bool(1)",
            ["spawn"] = "vector3(1,2.5,-3)",
        });
        Assert.False(upload.IsError, upload.ErrorText);

        // No tag, user or password is set here, so the action's own defaults must match what was
        // uploaded. The tag starts with "Player/Level", the names GameSide gives the object and
        // the machine.
        var (machine, action, table) = _game.Download(a =>
        {
            a.urlToPHPFile = server.Script;
            a.saveFile = "scores.txt";
            a.localFile = "cache.txt";
        }, ("stale", 1));

        Assert.Equal("Filled", machine.ActiveStateName);
        // The key "stale", put in before the download, is gone: a successful download replaces the
        // table's contents rather than merging into them.
        Assert.Equal(["best", "alive", "spawn"], table.hashTable!.Keys);
        Assert.Equal([12, true, new Vector3(1f, 2.5f, -3f)], table.hashTable.Values);
        Assert.Equal("int(12)", _game.Saves.Load<Dictionary<string, string>>("cache.txt?tag=Player/Level/hashTable/")["best"]);
        Assert.All(machine.ActionLog.Texts, line => Assert.DoesNotContain(Password, line, StringComparison.Ordinal));
        Assert.All(machine.ActionLog.Texts, line => Assert.DoesNotContain("SVX&", line, StringComparison.Ordinal));
        Assert.Equal("", action.errorMessage.Value);
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task AWrongPasswordOrUnknownUserIsRefusedAndTheTableIsKept(string database)
    {
        await using var server = await Start(database);
        _game.Upload(Identifier(server, "t1", "scores.txt"), new() { ["a"] = "int(1)" });

        // A wrong password and an unknown user must give the same code and text, so that the reply
        // does not reveal which names exist.
        foreach (var (user, password) in new[] { ("SVX", "wrong"), ("nobody", Password) })
        {
            var (machine, action, table) = _game.Download(a =>
            {
                a.urlToPHPFile = server.Script;
                a.uniqueTag = "t1";
                a.saveFile = "scores.txt";
                a.username = user;
                a.password = password;
            }, ("kept", 7));

            Assert.Equal(("Failed", "401"), (machine.ActiveStateName, action.errorCode.Value));
            Assert.Equal("HTTP 401 Unauthorized: Wrong user name or password.", action.errorMessage.Value);
            // A failed download must leave the player's table as it was, so the entry put in
            // beforehand is still the only one.
            Assert.Equal(["kept"], table.hashTable!.Keys);
        }
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task InjectionAttemptsInEveryFieldAreStoredAndMatchedAsPlainText(string database)
    {
        const string user = "svx' OR '1'='1";
        const string password = "p'); DROP TABLE accounts; --";
        // The odd name and password become the configured account, so the login succeeds only if
        // they are stored and compared character for character.
        await using var server = await Start(database, new Dictionary<string, string?>
        {
            ["Endpoint:AccountName"] = user,
            ["Endpoint:AccountPassword"] = password,
        });
        const string tag = "t'); DELETE FROM saved_records; --";
        const string file = "f\" OR 1=1; DROP TABLE saved_records; --";
        var upload = _game.Upload(Identifier(server, tag, file, user, password), new() { ["k"] = "string(x' OR 'y)" });
        Assert.False(upload.IsError, upload.ErrorText);

        var (machine, _, table) = _game.Download(a =>
        {
            a.urlToPHPFile = server.Script;
            a.uniqueTag = tag;
            a.saveFile = file;
            a.username = user;
            a.password = password;
        });
        Assert.Equal("Filled", machine.ActiveStateName);
        Assert.Equal("x' OR 'y", table.hashTable!["k"]);

        // A pattern-like tag matches no other tag, and a crafted password opens nothing.
        var wildcard = await Post(server, ("tag", "' OR '1'='1"), ("webfilename", file), ("webusername", user), ("webpassword", password));
        // Not Found rather than Unauthorized shows that the login passed and that the tag was
        // compared as text; had it been read as a condition, it would have matched the stored
        // record.
        Assert.Equal(HttpStatusCode.NotFound, wildcard.StatusCode);
        var crafted = await Post(server, ("tag", tag), ("webfilename", file), ("webusername", user), ("webpassword", "' OR '1'='1"));
        Assert.Equal(HttpStatusCode.Unauthorized, crafted.StatusCode);
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task RepeatedFailedLoginsAreThrottledEvenForTheRightPassword(string database)
    {
        // A player's own account; the shared account the game ships with is never locked out (LoginLimitTests).
        await using var server = await Start(database, new Dictionary<string, string?> { ["Endpoint:FailedLoginLimit"] = "3" });
        await server.AddAccountAsync("ada", Password);
        (string, string)[] Fields(string password) => [("tag", "t"), ("webfilename", "f"), ("webusername", "ada"), ("webpassword", password)];

        // With the limit at 3, the three wrong passwords are still answered 401. The fourth
        // request carries the right one and gets 429, so the count has to be checked whatever the
        // password is.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await Post(server, Fields("wrong"))).StatusCode);
        }

        var throttled = await Post(server, Fields(Password));
        Assert.Equal(HttpStatusCode.TooManyRequests, throttled.StatusCode);
        Assert.Equal("Too many failed logins for this user name; try again later.", await throttled.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task APasswordInTheAddressIsRefusedWhateverTheMethod()
    {
        await using var server = await Start("sqlite");

        var get = await _http.GetAsync(Identifier(server, "t", "f"));
        // The form is empty, so the required fields are missing as well; the expected message
        // shows that the password in the address is reported ahead of them.
        var post = await _http.PostAsync(server.Script + "?webpassword=" + Password, new FormUrlEncodedContent([]));

        foreach (var response in new[] { get, post })
        {
            Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
            Assert.Equal(ScriptRoutes.PasswordInAddress, await response.Content.ReadAsStringAsync());
        }
    }

    /// <summary>
    /// 1025 is one character over the limit, 0 gives an empty value, which counts as missing, and 2
    /// &lt;&lt; 20 is 2,097,152 characters, which makes the whole body too large. The empty message
    /// in the last case accepts any body text, because StartsWith is true for it.
    /// </summary>
    [Theory]
    [InlineData("tag", 1025, HttpStatusCode.BadRequest, "The field \"tag\" is longer than 1024 characters.")]
    [InlineData("webfilename", 0, HttpStatusCode.BadRequest, "The field \"webfilename\" is missing or empty.")]
    [InlineData("padding", 2 << 20, HttpStatusCode.RequestEntityTooLarge, "")]
    public async Task OversizedOrMissingFieldsAreRefusedWithTheirName(string field, int length, HttpStatusCode status, string message)
    {
        await using var server = await Start("sqlite");
        var fields = new Dictionary<string, string> { ["tag"] = "t", ["webfilename"] = "f", ["webusername"] = "SVX", ["webpassword"] = Password };
        // Replaces one valid field, or adds "padding" as an extra one, so that a single thing is
        // wrong in each request.
        fields[field] = new string('x', length);

        var response = await _http.PostAsync(server.Script, new FormUrlEncodedContent(fields));

        Assert.Equal(status, response.StatusCode);
        Assert.StartsWith(message, await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task TheHealthRouteReportsReadiness(string database)
    {
        await using var server = await Start(database);

        var response = await _http.GetAsync(server.Address + "/health");

        Assert.Equal((HttpStatusCode.OK, "ready " + database), (response.StatusCode, await response.Content.ReadAsStringAsync()));
    }

    /// <summary>
    /// Starting the server is enough to store the configured account, so nothing is uploaded.
    /// Latin-1 turns each byte into one character, which keeps plain text findable inside the
    /// binary files.
    /// </summary>
    [Fact]
    public async Task TheDatabaseKeepsOnlyASaltedHashOfThePassword()
    {
        await using var server = await Start("sqlite");

        // The database file and its write-ahead log together hold everything written so far.
        var stored = string.Concat(Directory.GetFiles(server.DataFolder).Select(f => System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(f))));

        Assert.DoesNotContain(Password, stored, StringComparison.Ordinal);
        // Proves that the account really is in the files read; without it, the check above would
        // also pass on an empty database. The 1000 is the iteration count EndpointServer sets.
        Assert.Contains("pbkdf2-sha256$1000$", stored, StringComparison.Ordinal);
    }
}
