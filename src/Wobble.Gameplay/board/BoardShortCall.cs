using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>Asks every connected board for "mySensor" every frame and keeps the number each answers.</summary>
[Category(DesignerCategory.Device)]
public sealed class BoardShortCall : Component
{
    /// <summary>Not read; kept for the scenes that set it.</summary>
    public BoardManager? u;

    /// <summary>The last number received for "mySensor".</summary>
    public int sensorOne;

    private Action<string>? _callback;

    /// <inheritdoc />
    protected override void OnStart() => _callback = OnLine;

    /// <inheritdoc />
    protected override void OnFrame() => BoardManager.instance(this).readAll("mySensor", _callback);

    // A line that is not a decimal integer leaves the value as it was.
    private void OnLine(string line)
    {
        if (BoardNumber.TryParse(line, out var value))
        {
            sensorOne = value;
        }
    }
}
