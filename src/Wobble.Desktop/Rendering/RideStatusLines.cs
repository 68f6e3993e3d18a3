using System.Text;
using Raylib_cs;
using Wobble.Engine.Core;
using Wobble.StateMachines;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The F3 overlay's lines about the game: the rider's tilt and speed (the global variables the ride writes) and
/// the active state of every running machine. Rebuilt with the overlay's other texts, a few times a second.
/// </summary>
internal sealed class RideStatusLines
{
    private readonly StringBuilder _builder = new();
    private string _rider = "";
    private string _machines = "";

    /// <summary>The height the lines take, in pixels.</summary>
    public int Height { get; private set; }

    /// <summary>Builds the lines again from the game as it is now.</summary>
    public void Refresh(Game game)
    {
        var runtime = MachineRuntime.Of(game);
        var tilt = runtime.Globals.Find<float>("tilt");
        var speed = runtime.Globals.Find<float>("speed");
        _rider = tilt is null && speed is null ? "" : $"rider: tilt {tilt?.Value ?? 0f:F1}°   speed {speed?.Value ?? 0f:F2} m/s";

        _builder.Clear();
        var machines = runtime.Machines;
        var lines = 0;
        for (var i = 0; i < machines.Count; i++)
        {
            var machine = machines[i];
            _builder.Append(i % 3 == 0 ? (i == 0 ? "" : "\n") : "    ")
                .Append(machine.SceneObject.Name).Append('/').Append(machine.Name).Append(": ").Append(machine.ActiveStateName);
            lines += i % 3 == 0 ? 1 : 0;
        }

        _machines = _builder.ToString();
        Height = ((_rider.Length > 0 ? 1 : 0) + lines) * 16;
    }

    /// <summary>Draws the lines with their top left at the point.</summary>
    public void Draw(int x, int y)
    {
        if (_rider.Length > 0)
        {
            Raylib.DrawText(_rider, x, y, 14, Color.Gold);
            y += 16;
        }

        Raylib.DrawText(_machines, x, y, 13, Color.LightGray);
    }
}
