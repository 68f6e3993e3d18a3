/*
 * Compares two server processes that serve the same stored table. For each database, RunAsync
 * starts the endpoint, uploads the table through it, starts the bare server on the same database,
 * and then has Pair send a burst to each in turn through Round. The upload must come first,
 * because the bare server only reads. Each pair yields one throughput ratio and one processor time
 * ratio, and the medians are printed with their extremes.
 */
using System.Diagnostics;
using System.Globalization;
using Wobble.Endpoint.Tests;
using Wobble.Saving;
using Wobble.Saving.Files;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Endpoint;

/// <summary>
/// The endpoint's downloads against a bare minimal endpoint running the same select (<see cref="BareEndpoint"/>), on
/// SQLite and on PostgreSQL, each server a process of its own, driven by 50 concurrent clients sending the game's
/// form POST. Rounds alternate which of the two goes first. Two figures per database: the throughput ratio, and the
/// ratio of the servers' own processor time per download (bare ÷ endpoint), which a loaded machine disturbs far less.
/// Run: <c>taskset -c 0-7 dotnet run -c Release --project bench/Wobble.Benchmarks -- --endpoint-ratio</c>.
/// </summary>
public static class EndpointRatio
{
    private const int Clients = 50;
    private const int DownloadsPerClient = 100;
    private const int Rounds = 21;
    private const string Password = Wobble.Endpoint.EndpointOptions.ShippedPassword;

    /// <summary>Measures both databases and prints one line each.</summary>
    public static async Task RunAsync()
    {
        foreach (var database in new[] { "sqlite", "postgres" })
        {
            using var postgres = database == "postgres" ? new PostgresServer() : null;
            var connection = postgres?.NewDatabase();
            var folder = Directory.CreateTempSubdirectory("wobble-endpoint-ratio-").FullName;
            // Start returns once the server prints its listening line. The hosting lifetime
            // category logs that line at Information, so it is let through although the default
            // level is Warning.
            using var endpoint = ServerProcess.Start("Wobble.Endpoint.dll", "Now listening on: ", "/SVX.php",
                ["--urls", "http://127.0.0.1:0", "--contentRoot", folder, "--Endpoint:HashIterations=100000",
                 "--Endpoint:Database=" + database, "--Endpoint:ConnectionString=" + (connection ?? ""), "--Logging:LogLevel:Default=Warning",
                 "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Information"]);
            // The limit counts per server, and each of the 50 clients has one request in flight,
            // so none waits for a connection.
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients * 2 });
            await UploadAsync(http, endpoint.Script);
            // The bare server gets the PostgreSQL connection string or the SQLite file under the
            // endpoint's content root. The empty path means its announced address is used
            // unchanged.
            using var bare = ServerProcess.Start("Wobble.Benchmarks.dll", "bare endpoint listening on ", "",
                ["--bare-endpoint", connection is null ? "sqlite" : "postgres", connection ?? Path.Combine(folder, "data", "endpoint.db")]);

            // These two results are dropped: they warm up both servers, so compilation and first
            // connections stay out of the measured rounds.
            await Round(http, endpoint);
            await Round(http, bare);
            var speed = new List<double>();
            var cost = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                // Even rounds run the endpoint first and odd rounds the bare server. Swap then
                // puts the endpoint's figures back in front, so the ratios below read the same way
                // in both cases.
                var (ours, oursCpu, theirs, theirsCpu) = round % 2 == 0
                    ? await Pair(http, endpoint, bare)
                    : Swap(await Pair(http, bare, endpoint));
                // Both ratios are above 1 when the endpoint does better, hence the opposite
                // divisions. At 9,000 against 10,000 downloads a second, speed is 0.90; at 100
                // against the bare server's 80 microseconds, cost is 0.80.
                speed.Add(ours / theirs);
                cost.Add(theirsCpu / oursCpu);
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Endpoint downloads on {database}, {Clients} clients, {Rounds} interleaved pairs: throughput ratio {Median(speed):0.00} "
                + $"(lowest {speed.Min():0.00}, highest {speed.Max():0.00}); processor time per download ratio {Median(cost):0.00} "
                + $"(lowest {cost.Min():0.00}, highest {cost.Max():0.00})"));
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (double, double, double, double) Swap((double A, double ACpu, double B, double BCpu) pair) => (pair.B, pair.BCpu, pair.A, pair.ACpu);

    private static async Task<(double, double, double, double)> Pair(HttpClient http, ServerProcess first, ServerProcess second)
    {
        // The bursts run one after the other, so the two servers do not compete for the processor.
        var (a, aCpu) = await Round(http, first);
        var (b, bCpu) = await Round(http, second);
        return (a, aCpu, b, bCpu);
    }

    /// <summary>One burst of downloads: downloads a second, and the server's processor time per download in microseconds.</summary>
    private static async Task<(double PerSecond, double CpuMicroseconds)> Round(HttpClient http, ServerProcess server)
    {
        // The process's total also holds start-up and earlier rounds, so only the difference
        // across this burst counts.
        var cpuBefore = server.ProcessorTime;
        var clock = Stopwatch.StartNew();
        // WhenAll enumerates the clients and so starts them together; a failed download surfaces
        // here and ends the run.
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async _ =>
        {
            // Each client sends its own body again for every request, which works because the form
            // is held as bytes in memory.
            using var body = new FormUrlEncodedContent([
                new("tag", "leaders"), new("webfilename", "board.txt"), new("webusername", "SVX"), new("webpassword", Password)]);
            for (var i = 0; i < DownloadsPerClient; i++)
            {
                using var response = await http.PostAsync(server.Script, body).ConfigureAwait(false);
                var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                if (!response.IsSuccessStatusCode || bytes.Length == 0)
                {
                    throw new InvalidOperationException($"A download from {server.Script} failed: {(int)response.StatusCode}");
                }
            }
        }));
        const int downloads = Clients * DownloadsPerClient;
        // With 5,000 downloads, a burst of 2.5 s gives 2,000 a second, and 1 s of processor time
        // gives 200 microseconds each.
        return (downloads / clock.Elapsed.TotalSeconds, (server.ProcessorTime - cpuBefore).TotalMicroseconds / downloads);
    }

    /// <summary>
    /// Stores the table under the same user, file name and tag that Round asks for; if they differ,
    /// the downloads find no record.
    /// </summary>
    private static async Task UploadAsync(HttpClient http, string script)
    {
        var host = new TestHost();
        var saves = new SaveSerializer(new SaveSettings { Folder = Path.GetTempPath() }, host.Game);
        var table = new Dictionary<string, string>();
        for (var i = 0; i < 100; i++)
        {
            // Entries run from player0 with int(0) to player99 with int(3663).
            table["player" + i] = "int(" + (i * 37) + ")";
        }

        var file = new SaveFile("board.txt");
        file.Put(saves.MakeRecord("leaders", table));
        using var upload = new MultipartFormDataContent
        {
            { new StringContent("upload"), "webaction" },
            { new StringContent("leaders"), "tag" },
            { new StringContent("board.txt"), "webfilename" },
            { new StringContent("SVX"), "webusername" },
            { new StringContent(Password), "webpassword" },
            { new ByteArrayContent(file.ToArray()), "data", "data.sav" },
        };
        (await http.PostAsync(script, upload)).EnsureSuccessStatusCode();
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy, leaving the caller's list in order. With 21 rounds index 10 is the true
        // middle; an even count would give the upper of the two middle values.
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
