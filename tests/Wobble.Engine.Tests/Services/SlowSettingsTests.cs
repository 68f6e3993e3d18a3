using System.Net;
using System.Net.Sockets;
using System.Text;
using Wobble.Engine.Services;
using Wobble.TestSupport;

namespace Wobble.Engine.Tests.Services;

/// <summary>Remote settings from real servers on loopback that answer slowly, or with a byte-order mark.</summary>
public sealed class SlowSettingsTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();

    public SlowSettingsTests() => _listener.Start();

    private string Url => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/settings";

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    /// <summary>Serves the connections in turn: each gets its answer's head and body, the body a byte at a time with the pause between when one is given.</summary>
    private Task Serve(params (byte[] Body, TimeSpan? Pause)[] answers) => Task.Run(async () =>
    {
        foreach (var (body, pause) in answers)
        {
            // Each answer on its own, so a slow one holds no other back.
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            _ = Answer(client, body, pause);
        }
    });

    private async Task Answer(TcpClient client, byte[] body, TimeSpan? pause)
    {
        using (client)
        {
            await using var stream = client.GetStream();
            _ = await stream.ReadAsync(new byte[4096], _stop.Token);
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), _stop.Token);
            try
            {
                if (pause is { } each)
                {
                    foreach (var b in body)
                    {
                        await stream.WriteAsync(new[] { b }, _stop.Token);
                        await Task.Delay(each, _stop.Token);
                    }
                }
                else
                {
                    await stream.WriteAsync(body, _stop.Token);
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException)
            {
                // The client gave up on the slow answer, or the test is over.
            }
        }
    }

    private RemoteSettings Wait(RemoteSettings settings)
    {
        _host.FramesUntil(() => !settings.IsFetching, "the settings fetch to end");
        return settings;
    }

    [Fact]
    public void ASourceThatSendsItsHeadersThenAByteASecondTimesOutAndTheNextFetchLands()
    {
        var padded = Encoding.UTF8.GetBytes("""{ "round": 1 }""" + new string(' ', 60));
        _ = Serve((padded, TimeSpan.FromSeconds(1)), (Encoding.UTF8.GetBytes("""{ "round": 2 }"""), null));
        var settings = RemoteSettings.Of(_host.Game);
        settings.FetchTimeout = TimeSpan.FromSeconds(1.5);

        settings.Configure(Url);
        Wait(settings);
        Assert.False(settings.HasKey("round"));
        Assert.Contains(_host.Warnings, w => w.Contains("timed out after 1.5 s", StringComparison.Ordinal));

        // A generous limit for the good answer, so that a busy machine does not turn it into a time-out as well.
        settings.FetchTimeout = RealTimeWait.Limit;
        settings.Fetch();
        Assert.Equal(2, Wait(settings).GetInt("round"));
    }

    [Fact]
    public void AnAnswerWithAByteOrderMarkIsRead()
    {
        _ = Serve(([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("""{ "lives": 4 }""")], null));
        var settings = RemoteSettings.Of(_host.Game);

        settings.Configure(Url);

        Assert.Equal(4, Wait(settings).GetInt("lives"));
        Assert.Empty(_host.Warnings);
    }
}
