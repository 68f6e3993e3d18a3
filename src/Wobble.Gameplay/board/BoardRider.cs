using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>
/// Rides the unicycle with a board: a tilt sensor or potentiometer on <see cref="leanPin"/> leans the rider (the
/// middle of its range is upright), a button on <see cref="pedalPin"/> pedals. The link comes from the global text
/// <see cref="linkVariable"/> ("none" or empty for no board): when the scene is made, a link is given to the
/// scene's <see cref="manager"/> (kept inactive in the scene file until then) and the manager's object is switched
/// on. Each frame, while a board is connected, the lean (-1..1) and the pedal (0 or 1) go to the global floats
/// <see cref="leanVariable"/> and <see cref="pedalVariable"/>; without a board both are 0.
/// </summary>
[Category(DesignerCategory.Device)]
public sealed class BoardRider : Component
{
    /// <summary>The middle of an analog reading, 0..1023.</summary>
    public const int Middle = 512;

    /// <summary>The largest analog reading.</summary>
    public const int Maximum = 1023;

    private bool _riding;

    /// <summary>The scene's board manager, on an object that starts inactive.</summary>
    public BoardManager? manager;

    /// <summary>The global text that names the board link.</summary>
    public string linkVariable = "boardLink";

    /// <summary>The analog pin of the tilt sensor or potentiometer.</summary>
    public AnalogPin leanPin = AnalogPin.A0;

    /// <summary>The digital pin of the pedal button, high while pressed.</summary>
    public int pedalPin = 2;

    /// <summary>The part of the lean's range either side of the middle that counts as upright, 0..1.</summary>
    public float deadZone = 0.06f;

    /// <summary>The global float that receives the lean.</summary>
    public string leanVariable = "boardLean";

    /// <summary>The global float that receives the pedal.</summary>
    public string pedalVariable = "boardPedal";

    /// <summary>Whether a board link was chosen, so the board rides.</summary>
    public bool IsRiding => _riding;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var globals = MachineRuntime.Of(Game).Globals;
        globals.Add(leanVariable, 0f).Value = 0f;
        globals.Add(pedalVariable, 0f).Value = 0f;
        var link = globals.Find<string>(linkVariable)?.Value?.Trim() ?? "";
        // A replay gives back what the board read when it was recorded, so it opens no link of its own.
        if (manager is null || link.Length == 0 || link == "none" || Input.Channels.Replaying)
        {
            return;
        }

        _riding = true;
        manager.links = [link];
        manager.SceneObject.SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (!_riding)
        {
            return;
        }

        manager!.pinMode(leanPin, PinMode.Input);
        manager.pinMode(pedalPin, PinMode.Input);

        // A simulated board starts with its lean in the middle, as a real sensor at rest would.
        foreach (var board in manager.SimulatedBoards)
        {
            board.SetPinValue((int)leanPin, Middle);
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var globals = MachineRuntime.Of(Game).Globals;
        var lean = 0f;
        var pedal = 0f;
        if (_riding && manager!.Boards.Count > 0)
        {
            var reading = manager.analogRead(leanPin);
            if (reading >= 0)
            {
                var span = reading >= Middle ? Maximum - Middle : Middle;
                var offset = System.Math.Clamp((reading - Middle) / (float)span, -1f, 1f);
                lean = MathF.Abs(offset) <= deadZone ? 0f : (offset - (MathF.Sign(offset) * deadZone)) / (1f - deadZone);
            }

            pedal = manager.digitalRead(pedalPin) > 0 ? 1f : 0f;
        }

        var channels = Input.Channels;
        globals.Find<float>(leanVariable)!.Value = channels.Pass(InputChannels.BoardLean, lean);
        globals.Find<float>(pedalVariable)!.Value = channels.Pass(InputChannels.BoardPedal, pedal);
    }
}
