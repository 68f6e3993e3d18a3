/*
 * Checks that remote settings are fetched from a file or an HTTP address, converted to the type
 * asked for, and kept when a later fetch fails. Configure sets the source and starts the first
 * fetch; Fetch repeats it. Both return before the result is in, so each test calls FetchAndWait,
 * which runs frames of the test host until IsFetching turns false. Only then are values, update
 * counts and warnings checked.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Wobble.Engine.Services;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Services;

public sealed class RemoteSettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("wobble-settings-").FullName;
    private readonly TestHost _host = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Writes to the same path on each call. The method's name hides the File class here, hence the
    /// full System.IO.File in this class.
    /// </summary>
    private string File(string json)
    {
        var path = Path.Combine(_folder, "settings.json");
        System.IO.File.WriteAllText(path, json);
        return path;
    }

    private RemoteSettings FetchAndWait(RemoteSettings settings)
    {
        // The fetch runs in the background; frames go on until it has landed, for at most ten seconds.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (settings.IsFetching && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            _host.Frame();
        }

        Assert.False(settings.IsFetching, "the fetch never finished");
        return settings;
    }

    [Fact]
    public void AFileSourceIsReadIntoTypedSettingsWithDefaultsForWhatIsMissingOrOfAnotherKind()
    {
        var settings = RemoteSettings.Of(_host.Game);
        var updates = 0;
        settings.Updated += () => updates++;

        // The handler is attached before Configure, which starts a fetch itself, so the first
        // update is counted.
        settings.Configure(File("""{ "speed": 2.5, "lives": 3, "hard": true, "greeting": "hi", "count": "7" }"""));
        FetchAndWait(settings);
        // One more frame shows that Updated is not raised a second time.
        _host.Frame();

        Assert.Equal(1, updates);
        Assert.Equal((2.5f, 3, true, "hi"), (settings.GetFloat("speed"), settings.GetInt("lives"), settings.GetBool("hard"), settings.GetString("greeting")));
        // Values are converted where possible: the text "7" reads as 7 and the number 3 as "3".
        // "hi" is no number, so the given default of -1 comes back, as it does for missing names.
        Assert.Equal((7, 9, -1f, "none", "3"), (settings.GetInt("count"), settings.GetInt("missing", 9), settings.GetFloat("greeting", -1f),
            settings.GetString("absent", "none"), settings.GetString("lives")));
    }

    /// <summary>
    /// The rows are broken JSON, valid JSON that is not an object, and null, which stands for a
    /// deleted file.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData(null)]
    public void AFetchThatFailsKeepsTheLastValuesAndLogsOneWarning(string? badContent)
    {
        var settings = RemoteSettings.Of(_host.Game);
        var path = File("""{ "lives": 3 }""");
        settings.Configure(path);
        FetchAndWait(settings);
        if (badContent is null)
        {
            System.IO.File.Delete(path);
        }
        else
        {
            System.IO.File.WriteAllText(path, badContent);
        }

        // Counting starts after the good fetch, so zero means that the failed one raised nothing.
        var updates = 0;
        settings.Updated += () => updates++;
        settings.Fetch();
        FetchAndWait(settings);

        Assert.Equal(3, settings.GetInt("lives"));
        Assert.Equal(0, updates);
        var warning = Assert.Single(_host.Warnings);
        Assert.StartsWith($"Remote settings: could not fetch {path}: ", warning);
    }

    [Fact]
    public async Task AnHttpSourceIsFetchedAtStartAndAgainOnRequest()
    {
        // Port 0 lets the system choose a free port, which is read back after Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var served = 0;
        var server = Task.Run(async () =>
        {
            // Serves exactly two requests, one connection each. The growing round number shows
            // which reply a value came from.
            for (var i = 0; i < 2; i++)
            {
                using var client = await listener.AcceptTcpClientAsync();
                await using var stream = client.GetStream();
                var buffer = new byte[4096];
                _ = await stream.ReadAsync(buffer);
                served++;
                var body = "{ \"round\": " + served + " }";
                // The body is plain ASCII, so its length in characters equals its length in bytes.
                var reply = $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(reply));
            }
        });
        var settings = RemoteSettings.Of(_host.Game);

        settings.Configure($"http://127.0.0.1:{port}/settings");
        var first = FetchAndWait(settings).GetInt("round");
        settings.Fetch();
        var second = FetchAndWait(settings).GetInt("round");

        Assert.Equal((1, 2), (first, second));
        // Awaiting the server brings out any exception thrown inside its task.
        await server.WaitAsync(TimeSpan.FromSeconds(10));
    }
}
