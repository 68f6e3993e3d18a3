using System.Diagnostics;
using System.Globalization;
using System.Text;
using Wobble.Boards;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Ratios;

/// <summary>
/// The board read path under a flood: a feeder thread pushes lines at a simulated board as fast as its link takes
/// them, the link's own thread reads them, and the game runs real 60 fps frames (each frame sleeps out what is
/// left of its 16.7 ms). Prints the lines delivered to the read callback each second and the lines dropped.
/// </summary>
public static class BoardFlood
{
    /// <summary>Runs the flood for <paramref name="seconds"/> seconds of frames and prints the figures.</summary>
    public static void Run(double seconds = 5)
    {
        var host = new TestHost();
        var manager = host.CreateObject("Boards").AddComponent<BoardManager>(m => m.links = []);
        var sim = manager.AddSimulatedBoard("flood");
        for (var i = 0; i < 200 && manager.Boards.Count == 0; i++)
        {
            host.Frame();
            Thread.Sleep(5);
        }

        var delivered = 0L;
        manager.setReadCallback(_ => delivered++);
        var text = new StringBuilder();
        for (var i = 0; i < 4096; i++)
        {
            text.Append("14 ").Append(500 + (i % 1000)).Append("\r\n");
        }

        var chunk = Encoding.ASCII.GetBytes(text.ToString());
        var pushed = 0L;
        var stop = false;
        var feeder = new Thread(() =>
        {
            while (!Volatile.Read(ref stop))
            {
                sim.PushRaw(chunk);
                Interlocked.Add(ref pushed, 4096);

                // Keep what waits bounded (below what the inbox lets wait), so the flood measures the path, not memory.
                while (!Volatile.Read(ref stop) && Interlocked.Read(ref pushed) - Volatile.Read(ref delivered) > 100_000)
                {
                    Thread.Sleep(1);
                }
            }
        }) { IsBackground = true };
        feeder.Start();

        var frame = TimeSpan.FromSeconds(1.0 / 60.0);
        var started = Stopwatch.GetTimestamp();
        var frames = 0;
        var longest = TimeSpan.Zero;
        while (Stopwatch.GetElapsedTime(started).TotalSeconds < seconds)
        {
            var begun = Stopwatch.GetTimestamp();
            host.Frame();
            frames++;
            var took = Stopwatch.GetElapsedTime(begun);
            longest = took > longest ? took : longest;
            if (took < frame)
            {
                Thread.Sleep(frame - took);
            }
        }

        var elapsed = Stopwatch.GetElapsedTime(started).TotalSeconds;
        Volatile.Write(ref stop, true);
        feeder.Join();
        manager.CloseAll();
        var dropped = host.Log.Lines(Wobble.Engine.Core.LogLevel.Warning)
            .Where(l => l.Contains("dropped", StringComparison.Ordinal))
            .Sum(l => System.Text.RegularExpressions.Regex.Match(l, @"(\d+) lines") is { Success: true } m ? long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : 1);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"board read path, flood at 60 fps",-46} {delivered / elapsed / 1e6,6:F2} M lines/s delivered  goal >= 1.00 {(delivered / elapsed >= 1e6 ? "met" : "MISSED")}  " +
            $"{frames / elapsed:F1} fps, longest frame {longest.TotalMilliseconds:F1} ms, {dropped} lines dropped"));
    }
}
