using System.Text;
using BenchmarkDotNet.Attributes;
using Wobble.Boards;
using Wobble.Boards.Simulation;
using Wobble.TestSupport;

namespace Wobble.Benchmarks.Boards;

/// <summary>
/// Lines through the manager's read path over an in-memory link: link bytes, line reader, the board's queues,
/// the main-thread hand-over, the read callback and the data-received listeners. One operation is one line.
/// </summary>
[MemoryDiagnoser]
public class BoardReadPathBenchmarks
{
    private const int LinesPerFrame = 1000;

    private TestHost _host = null!;
    private SimulatedBoard _sim = null!;
    private byte[] _payload = [];
    private int _callbacks;
    private int _listened;

    /// <summary>How many different lines the board sends: few for a settled sensor, one per line for a noisy one.</summary>
    [Params(16, 1000)]
    public int DistinctLines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var manager = _host.CreateObject("Boards").AddComponent<BoardManager>(m =>
        {
            m.links = [];
            m.readInFrameWork = true;
        });
        _sim = manager.AddSimulatedBoard("bench");
        _host.Step(2);
        manager.setReadCallback(_ => _callbacks++);
        manager.dataReceived += (_, _) => _listened++;

        var text = new StringBuilder();
        for (var i = 0; i < LinesPerFrame; i++)
        {
            text.Append("14 ").Append(500 + (i % DistinctLines)).Append("\r\n");
        }

        _payload = Encoding.ASCII.GetBytes(text.ToString());

        // Warm up: queues, caches and the hand-over batches reach their steady size.
        for (var i = 0; i < 20; i++)
        {
            Lines();
        }
    }

    [Benchmark(OperationsPerInvoke = LinesPerFrame)]
    public void Lines()
    {
        _sim.PushRaw(_payload);
        _host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_callbacks == 0 || _listened == 0)
        {
            throw new InvalidOperationException("The lines did not reach the callback and the listeners.");
        }
    }
}
