/*
 * Tests the limit on failed logins while many guesses arrive at once. ParallelGuesses posts wrong
 * passwords to one or more script addresses and counts the 401 answers, which are the guesses that
 * got a real check; the rest must be 429. Settings passes the same Limit to the server that the
 * assertions compare with. The tests cover an ordinary account, two processes on one database, and
 * the shared account.
 */
using System.Net;

namespace Wobble.Endpoint.Tests;

/// <summary>
/// The collection hands in the shared PostgresServer, and xUnit does not run classes of one
/// collection in parallel.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class LoginLimitTests(PostgresServer postgres) : IDisposable
{
    private const string Password = "Tr7mQx2LbN9kVa3";
    private const int Limit = 5;
    /// <summary>
    /// Leaves room for the largest batch, 60 requests, to be in flight together instead of queueing
    /// in the client.
    /// </summary>
    private readonly HttpClient _http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 100 });

    public void Dispose() => _http.Dispose();

    private static Dictionary<string, string?> Settings() => new()
    {
        ["Endpoint:FailedLoginLimit"] = Limit.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private Task<HttpResponseMessage> Login(string script, string user, string password) =>
        _http.PostAsync(script, new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["tag"] = "t", ["webfilename"] = "f", ["webusername"] = user, ["webpassword"] = password,
        }));

    /// <summary>Sends wrong passwords all at once, spread over the scripts, and counts how many got a real check.</summary>
    private async Task<int> ParallelGuesses(string[] scripts, string user, int guesses)
    {
        // WhenAll starts every request before any is awaited. The modulo alternates between
        // scripts: with two of them, 60 guesses make 30 each.
        var answers = await Task.WhenAll(Enumerable.Range(0, guesses).Select(i => Login(scripts[i % scripts.Length], user, "guess" + i)));
        // Any other status, such as a 500, fails here instead of silently lowering the count.
        Assert.All(answers, a => Assert.Contains(a.StatusCode, new[] { HttpStatusCode.Unauthorized, HttpStatusCode.TooManyRequests }));
        return answers.Count(a => a.StatusCode == HttpStatusCode.Unauthorized);
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task ParallelWrongPasswordsGetNoMoreRealChecksThanTheLimit(string database)
    {
        // A player account of its own: the shared one that ships with the game is treated apart (below).
        await using var server = await EndpointServer.StartAsync(database == "postgres" ? postgres.NewDatabase() : null, Settings());
        await server.AddAccountAsync("ada", "secret of ada");

        // Exactly 5 of the 60 get 401, so both too many and too few real checks fail.
        Assert.Equal(Limit, await ParallelGuesses([server.Script], "ada", 60));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Login(server.Script, "ada", "secret of ada")).StatusCode);
    }

    [Fact]
    public async Task TwoProcessesOnOneDatabaseShareOneLimit()
    {
        var database = postgres.NewDatabase();
        var processes = await EndpointProcess.StartAsync(database, 2);
        try
        {
            await using (var store = new Storage.PostgresTableStore(database))
            {
                await store.SetAccountAsync("ada", Security.PasswordHasher.Hash("secret of ada", 1000));
            }

            // If each process kept its own count, up to 10 guesses could get a real check.
            Assert.Equal(Limit, await ParallelGuesses([processes[0].Script, processes[1].Script], "ada", 60));
        }
        finally
        {
            foreach (var process in processes)
            {
                process.Dispose();
            }
        }
    }

    [Theory]
    [InlineData("sqlite")]
    [InlineData("postgres")]
    public async Task AGuesserCannotLockTheSharedAccountOutForTheGame(string database)
    {
        await using var server = await EndpointServer.StartAsync(database == "postgres" ? postgres.NewDatabase() : null, Settings());

        Assert.Equal(Limit, await ParallelGuesses([server.Script], "SVX", 30));

        // Every game at this address (behind a proxy, every player) still gets in with the shipped password.
        for (var i = 0; i < 3; i++)
        {
            // 404 means the login passed and only the requested file is absent; a blocked login
            // would answer 429.
            Assert.Equal(HttpStatusCode.NotFound, (await Login(server.Script, "SVX", Password)).StatusCode);
        }

        // The successful logins in between do not clear the count for wrong passwords.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Login(server.Script, "SVX", "one more guess")).StatusCode);
    }
}
