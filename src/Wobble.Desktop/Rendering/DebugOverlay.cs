using Raylib_cs;
using Wobble.Engine.Core;
using Wobble.Engine.Loop;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The overlay that F3 shows and hides: frame rate, frame times, physics steps and the latest log lines.
/// Its texts are rebuilt a few times a second, not every frame.
/// </summary>
internal sealed class DebugOverlay
{
    /// <summary>
    /// Sizes both the sink and the two row arrays. Refresh fills those arrays without checking
    /// their length, so the sink must not hand back more entries than this.
    /// </summary>
    private const int LogLines = 12;
    private const double RefreshSeconds = 0.25;

    /// <summary>The debug keys, one line each, shown under the log.</summary>
    private static readonly string[] _help =
    [
        "F3  this overlay",
        "F4  machine graph: which machines send which events, call which methods, switch which objects",
        "F5  gizmos: the editor markers components draw, such as debug circles",
        "F6  board panel: boards, pins and the link monitor; drives a simulated board's inputs",
    ];

    private readonly RideStatusLines _status = new();
    private readonly float[] _frameTimes = new float[120];
    private readonly string[] _log = new string[LogLines];
    private readonly Color[] _logColors = new Color[LogLines];
    private int _frameIndex;
    private int _frameSamples;
    /// <summary>
    /// Negative infinity makes the first visible Draw refresh whatever the clock reads, so the
    /// stats text is built before it is painted.
    /// </summary>
    private double _lastRefresh = double.NegativeInfinity;
    private string _stats = "";
    private int _logCount;

    public DebugOverlay(Log log)
    {
        Lines = new MemoryLogSink(LogLines);
        log.AddSink(Lines);
    }

    /// <summary>Whether the overlay is shown.</summary>
    public bool Visible { get; set; }

    /// <summary>The latest log lines.</summary>
    public MemoryLogSink Lines { get; }

    /// <summary>Records the real length of the frame just run.</summary>
    public void RecordFrame(float seconds)
    {
        _frameTimes[_frameIndex] = seconds;
        _frameIndex = (_frameIndex + 1) % _frameTimes.Length;
        // Slots fill from index 0, so the first _frameSamples of them are valid before the ring
        // wraps; after 120 frames the oldest is overwritten.
        _frameSamples = System.Math.Min(_frameSamples + 1, _frameTimes.Length);
    }

    /// <summary>Draws the overlay in screen space when it is shown.</summary>
    public void Draw(GameLoop loop, SceneRenderer renderer, double now)
    {
        if (!Visible)
        {
            return;
        }

        if (now - _lastRefresh >= RefreshSeconds)
        {
            _lastRefresh = now;
            Refresh(loop, renderer);
            _status.Refresh(loop.Game);
        }

        // Must agree with the row offsets below. With 12 log lines it is 30 + 216 + 6 + 64 + 6 =
        // 322 plus the status height; starting at y = 8, the panel reaches 330 plus that height,
        // while the status block starts at 326, which leaves a 4 pixel margin.
        var height = 30 + (_logCount * 18) + 6 + (_help.Length * 16) + _status.Height + 6;
        Raylib.DrawRectangle(8, 8, 760, height, new Color(0, 0, 0, 170));
        Raylib.DrawText(_stats, 16, 14, 16, Color.RayWhite);
        for (var i = 0; i < _logCount; i++)
        {
            Raylib.DrawText(_log[i], 16, 34 + (i * 18), 14, _logColors[i]);
        }

        for (var i = 0; i < _help.Length; i++)
        {
            Raylib.DrawText(_help[i], 16, 40 + (_logCount * 18) + (i * 16), 13, Color.SkyBlue);
        }

        _status.Draw(16, 46 + (_logCount * 18) + (_help.Length * 16));
    }

    private void Refresh(GameLoop loop, SceneRenderer renderer)
    {
        var sum = 0f;
        var worst = 0f;
        for (var i = 0; i < _frameSamples; i++)
        {
            sum += _frameTimes[i];
            worst = MathF.Max(worst, _frameTimes[i]);
        }

        var mean = _frameSamples > 0 ? sum / _frameSamples : 0f;
        // The rate is the one the frame times show, over the same frames, so the two figures always agree.
        var fps = mean > 0f ? 1f / mean : 0f;
        _stats = $"{fps:F0} fps   frame {mean * 1000f:F2} ms (worst {worst * 1000f:F2})   steps {loop.StepsLastFrame}" +
            $"{(loop.FellBehind ? " (fell behind)" : "")}   draws {renderer.DrawsLastFrame}   gc {GC.CollectionCount(0)}";
        var entries = Lines.Entries;
        _logCount = entries.Count;
        for (var i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            _log[i] = $"{entry.Level}: {entry.Text}";
            _logColors[i] = entry.Level switch
            {
                LogLevel.Error => new Color(255, 110, 110, 255),
                LogLevel.Warning => new Color(255, 220, 120, 255),
                _ => Color.LightGray,
            };
        }
    }
}
