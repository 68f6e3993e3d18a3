using System.Diagnostics;
using System.Globalization;
using Wobble.Endpoint.Tests;
using Wobble.Saving;
using Wobble.Saving.Files;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Endpoint;

/// <summary>
/// The endpoint's download throughput as a ratio to a bare minimal endpoint running the same select, on SQLite and on
/// PostgreSQL, with 50 concurrent clients sending the game's form POST. Rounds alternate which of the two goes first;
/// the ratio is the median of the pairs' ratios. Run: <c>taskset -c 0-7 dotnet run -c Release --project bench/Wobble.Benchmarks -- --endpoint-ratio</c>.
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
            await using var server = await EndpointServer.StartAsync(connection, new Dictionary<string, string?> { ["Endpoint:HashIterations"] = "100000" });
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients * 2 });
            await UploadAsync(http, server.Script);
            await using var bare = await BareEndpoint.StartAsync(connection is null ? Path.Combine(server.DataFolder, "endpoint.db") : null, connection);

            // Warm both up, then interleave.
            await DownloadsPerSecond(http, server.Script);
            await DownloadsPerSecond(http, bare.Script);
            var ours = new List<double>();
            var baseline = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                if (round % 2 == 0)
                {
                    ours.Add(await DownloadsPerSecond(http, server.Script));
                    baseline.Add(await DownloadsPerSecond(http, bare.Script));
                }
                else
                {
                    baseline.Add(await DownloadsPerSecond(http, bare.Script));
                    ours.Add(await DownloadsPerSecond(http, server.Script));
                }
            }

            // The ratio of each pair, so that a load that drifts over the run moves both sides of a pair alike.
            var ratios = ours.Zip(baseline, (a, b) => a / b).ToList();
            var line = string.Create(CultureInfo.InvariantCulture,
                $"Endpoint downloads on {database}, {Clients} clients: endpoint {Median(ours):0} /s, bare select {Median(baseline):0} /s, ratio {Median(ratios):0.00} (median of {Rounds} interleaved pairs; lowest {ratios.Min():0.00}, highest {ratios.Max():0.00})");
            Console.WriteLine(line);
        }
    }

    private static async Task UploadAsync(HttpClient http, string script)
    {
        var host = new TestHost();
        var saves = new SaveSerializer(new SaveSettings { Folder = Path.GetTempPath() }, host.Game);
        var table = new Dictionary<string, string>();
        for (var i = 0; i < 100; i++)
        {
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

    private static async Task<double> DownloadsPerSecond(HttpClient http, string script)
    {
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, Clients).Select(async _ =>
        {
            using var body = new FormUrlEncodedContent([
                new("tag", "leaders"), new("webfilename", "board.txt"), new("webusername", "SVX"), new("webpassword", Password)]);
            for (var i = 0; i < DownloadsPerClient; i++)
            {
                using var response = await http.PostAsync(script, body).ConfigureAwait(false);
                var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
                if (!response.IsSuccessStatusCode || bytes.Length == 0)
                {
                    throw new InvalidOperationException($"A download from {script} failed: {(int)response.StatusCode}");
                }
            }
        }));
        return Clients * DownloadsPerClient / clock.Elapsed.TotalSeconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
