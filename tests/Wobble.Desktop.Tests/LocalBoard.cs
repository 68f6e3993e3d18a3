using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Wobble.Desktop.Tests;

/// <summary>
/// The leaderboard endpoint run on this machine with a full board: <see cref="Players"/> players signed up over its
/// routes, each uploaded a practice run the game recorded on the autopilot, and the verifier put every run on the
/// board. Started once for the test run, the first time a test asks for it, and stopped when the run ends.
/// </summary>
public sealed partial class LocalBoard
{
    /// <summary>How many players have a verified practice run: as many as the board lists.</summary>
    public const int Players = 8;

    private static readonly Lazy<LocalBoard> _shared = new(Start);

    private readonly BackgroundProgram _endpoint;
    private readonly string _folder;

    private LocalBoard(BackgroundProgram endpoint, string folder, string address)
    {
        _endpoint = endpoint;
        _folder = folder;
        Address = address;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
    }

    /// <summary>The endpoint's root address, "http://127.0.0.1:PORT".</summary>
    public string Address { get; }

    /// <summary>The value of the game's endpoint variable that points it here.</summary>
    public string EndpointUrl => Address + "/SVX.php";

    /// <summary>The board shared by the tests of this run.</summary>
    public static LocalBoard Shared => _shared.Value;

    private static LocalBoard Start()
    {
        var folder = Directory.CreateTempSubdirectory("wobble-local-board-").FullName;
        var data = Path.Combine(folder, "data");
        var endpoint = new BackgroundProgram("Wobble.Endpoint.dll", "--urls", "http://127.0.0.1:0", "--contentRoot", folder,
            "--Endpoint:DataFolder=" + data, "--Endpoint:HashIterations=1000");
        var address = endpoint.WaitForAsync(ListeningLine()).GetAwaiter().GetResult();
        var board = new LocalBoard(endpoint, folder, address);
        board.FillAsync(Record(folder), data).GetAwaiter().GetResult();
        return board;
    }

    /// <summary>A practice run on the autopilot, recorded by the game itself, headless.</summary>
    private static byte[] Record(string folder)
    {
        var script = Path.Combine(folder, "autopilot.input");
        File.WriteAllText(script, "10 tap A\n");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Wobble.Desktop.dll"), "--scene", "practice", "--headless", "--frames", "1200", "--input", script })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["XDG_DATA_HOME"] = folder;
        using var process = Process.Start(start)!;
        var printed = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
        }

        var file = Path.Combine(folder, "Wobble", "Saves", "replays", "practice.last.replay");
        return File.Exists(file) ? File.ReadAllBytes(file) : throw new InvalidOperationException("The autopilot's practice run was not recorded: " + printed.Result + errors.Result);
    }

    private async Task FillAsync(byte[] run, string data)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        for (var i = 1; i <= Players; i++)
        {
            using var signUp = await http.PostAsync(Address + "/api/signup", JsonContent.Create(new { name = $"Rider {i}", password = "a long password" }));
            var token = (await signUp.EnsureSuccessStatusCode().Content.ReadFromJsonAsync<JsonElement>()).GetProperty("token").GetString();
            using var upload = new HttpRequestMessage(HttpMethod.Post, Address + "/api/runs") { Content = new ByteArrayContent(run) };
            upload.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            (await http.SendAsync(upload)).EnsureSuccessStatusCode().Dispose();
        }

        using var verifier = new BackgroundProgram("Wobble.Verifier.dll", "--database", "sqlite", "--data-folder", data, "--poll-ms", "50");
        var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (await ListedAsync(http) < Players)
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"The verifier did not put {Players} runs on the practice board.");
            }

            await Task.Delay(200);
        }
    }

    private async Task<int> ListedAsync(HttpClient http)
    {
        var board = await http.GetFromJsonAsync<JsonElement>($"{Address}/api/boards/practice?limit={Players}");
        return board.GetProperty("entries").GetArrayLength();
    }

    private void Stop()
    {
        _endpoint.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held as the process ends stays in the temporary folder.
        }
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:\d+)")]
    private static partial Regex ListeningLine();
}
