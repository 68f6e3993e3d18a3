using System.Net;
using System.Net.Sockets;
using System.Text;
using Wobble.Boards.Links;

namespace Wobble.Boards.Tests.Links;

/// <summary>A board on TCP that answers the identity query and then never reads again.</summary>
public sealed class StalledTcpBoardTests : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Socket> _accepted = [];

    public StalledTcpBoardTests()
    {
        // A small receive window (inherited by accepted sockets) makes a board that does not read fill up soon.
        _listener.Server.ReceiveBufferSize = 4096;
        _listener.Start();
    }

    private int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public void Dispose()
    {
        foreach (var socket in _accepted)
        {
            socket.Dispose();
        }

        _listener.Stop();
    }

    [Fact]
    public async Task WritesToABoardThatStoppedReadingNeverBlockAndTheLinkIsDroppedSayingWhy()
    {
        using var link = new TcpLink("127.0.0.1", Port, writeTimeoutMs: 500);
        link.Open();
        _accepted.Add(_listener.AcceptSocket());
        var chunk = new byte[8 * 1024];

        // Bounded so that a write blocking for good fails the test instead of hanging the run.
        var failure = await Task.Run(() =>
        {
            for (var i = 0; i < 100_000; i++)
            {
                try
                {
                    link.Write(chunk);
                }
                catch (IOException e)
                {
                    return e.Message;
                }
            }

            return "";
        }).WaitAsync(TimeSpan.FromSeconds(60));

        Assert.Contains("stopped reading", failure, StringComparison.Ordinal);
        Assert.Equal(0, link.Read(new byte[16]));
    }

    [Fact]
    public async Task AManagerDropsABoardThatStoppedReadingWhileItsFramesRunOn()
    {
        var board = Task.Run(async () =>
        {
            var socket = await _listener.AcceptSocketAsync();
            _accepted.Add(socket);
            var buffer = new byte[256];
            var seen = "";
            while (!seen.Contains("identity", StringComparison.Ordinal))
            {
                seen += Encoding.ASCII.GetString(buffer, 0, await socket.ReceiveAsync(buffer));
            }

            await socket.SendAsync(Encoding.ASCII.GetBytes("qiranoIdentity stalled\r\n"));
        });
        var bench = new BoardBench(m =>
        {
            m.readInFrameWork = false;
            m.reconnectInterval = 60_000;
            m.links = ["tcp://127.0.0.1:" + Port];
        });
        var manager = bench.Manager;
        try
        {
            Assert.True(bench.WaitUntil(manager.hasBoardConnected), string.Join("\n", bench.Log.Entries));

            // Long free commands, a new one each frame, until the board is dropped; the frames must keep running.
            var command = new string('x', 2000);
            var frame = 0;
            var dropped = await Task.Run(() => bench.WaitUntil(() =>
            {
                manager.sendCommand(null, command + frame++);
                return !manager.hasBoardConnected();
            }, seconds: 60)).WaitAsync(TimeSpan.FromSeconds(90));

            Assert.True(dropped, "the board was never dropped");
            Assert.Contains(bench.Log.Entries, e => e.Text.Contains("stopped reading", StringComparison.Ordinal));
        }
        finally
        {
            manager.CloseAll();
            _listener.Stop();
        }

        await board.WaitAsync(TimeSpan.FromSeconds(10));
    }
}
