using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Wobble.Endpoint.Tests;
using Wobble.Saving;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Endpoint;

/// <summary>
/// Downloads of one saved table (a 100-entry dictionary) from the endpoint on loopback Kestrel by 50 concurrent
/// clients, on the embedded database and on PostgreSQL, each sending the same form POST as the game's web client.
/// One operation is one download, so the mean is the inverse of the throughput; the 50th and 99th percentile of
/// each download's own latency are written at the end of the run.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: MeasuredIterations, invocationCount: 1)]
public class EndpointBenchmarks
{
    private const int Clients = 50;
    private const int DownloadsPerClient = 20;
    private const int Downloads = Clients * DownloadsPerClient;
    private const string Password = "Tr7mQx2LbN9kVa3";

    private const int MeasuredIterations = 8;

    private readonly List<double[]> _iterations = [];
    private readonly List<double> _latencies = [];
    private readonly double[] _invocation = new double[Downloads];
    private PostgresServer? _postgres;
    private EndpointServer _server = null!;
    private HttpClient _http = null!;
    private FormUrlEncodedContent[] _bodies = [];

    /// <summary>The database the endpoint runs on.</summary>
    [Params("sqlite", "postgres")]
    public string Database { get; set; } = "sqlite";

    /// <summary>Starts the database and endpoint, with the default password hashing, and uploads the table.</summary>
    [GlobalSetup]
    public async Task Setup()
    {
        _postgres = Database == "postgres" ? new PostgresServer() : null;
        _server = await EndpointServer.StartAsync(_postgres?.NewDatabase(),
            new Dictionary<string, string?> { ["Endpoint:HashIterations"] = "100000" });
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Clients });

        var host = new TestHost();
        var saves = new SaveSerializer(new SaveSettings { Folder = Path.GetTempPath() }, host.Game);
        var table = new Dictionary<string, string>();
        for (var i = 0; i < 100; i++)
        {
            table["player" + i] = "int(" + (i * 37) + ")";
        }

        var file = new Wobble.Saving.Files.SaveFile("board.txt");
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
        (await _http.PostAsync(_server.Script, upload)).EnsureSuccessStatusCode();

        _bodies = new FormUrlEncodedContent[Clients];
        for (var i = 0; i < Clients; i++)
        {
            _bodies[i] = new FormUrlEncodedContent([
                new("tag", "leaders"), new("webfilename", "board.txt"), new("webusername", "SVX"), new("webpassword", Password)]);
        }
    }

    /// <summary>Writes the latency percentiles and stops the servers.</summary>
    [GlobalCleanup]
    public async Task Cleanup()
    {
        // Only the measured iterations: they are the last ones run, one invocation each.
        for (var i = Math.Max(0, _iterations.Count - MeasuredIterations); i < _iterations.Count; i++)
        {
            _latencies.AddRange(_iterations[i]);
        }

        _latencies.Sort();
        var line = string.Create(CultureInfo.InvariantCulture,
            $"Endpoint downloads on {Database}: {_latencies.Count} timed, p50 {Percentile(0.50):0.00} ms, p99 {Percentile(0.99):0.00} ms");
        Console.WriteLine(line);
        Directory.CreateDirectory("BenchmarkDotNet.Artifacts");
        await File.AppendAllTextAsync(Path.Combine("BenchmarkDotNet.Artifacts", "endpoint-latency.txt"), line + Environment.NewLine);

        _http.Dispose();
        await _server.DisposeAsync();
        _postgres?.Dispose();
    }

    /// <summary>50 clients download the table 20 times each, all at once.</summary>
    [Benchmark(OperationsPerInvoke = Downloads)]
    public async Task ConcurrentDownloads()
    {
        var clients = new Task[Clients];
        for (var c = 0; c < Clients; c++)
        {
            clients[c] = Client(c);
        }

        await Task.WhenAll(clients);
        _iterations.Add((double[])_invocation.Clone());
    }

    private async Task Client(int client)
    {
        for (var i = 0; i < DownloadsPerClient; i++)
        {
            var started = Stopwatch.GetTimestamp();
            using var response = await _http.PostAsync(_server.Script, _bodies[client]).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            if (!response.IsSuccessStatusCode || bytes.Length == 0)
            {
                throw new InvalidOperationException($"A download failed: {(int)response.StatusCode}");
            }

            _invocation[client * DownloadsPerClient + i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
    }

    private double Percentile(double p) =>
        _latencies.Count == 0 ? double.NaN : _latencies[Math.Min(_latencies.Count - 1, (int)Math.Ceiling(p * _latencies.Count) - 1)];
}
