using Wobble.Boards;
using Wobble.Engine.Core;
using Wobble.Engine.Input;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Variables;

namespace Wobble.Gameplay.Board;

/// <summary>
/// Rides the unicycle with a board: the sketch's tilt reading (<see cref="tiltPin"/>, from a tilt module on the I²C
/// pins) or, without one, a tilt sensor or potentiometer on <see cref="leanPin"/> leans the rider (the middle of
/// the range is upright); a button from <see cref="pedalPin"/> to ground pedals. The link comes from the game's board
/// link override (the desktop's --board) or else the global text <see cref="linkVariable"/> ("none" or empty for no
/// board): once one names a board, the link is given to the scene's <see cref="manager"/> (kept inactive in the scene
/// file until then) and the manager's object is switched on. The global is read when the scene is made and again each
/// frame until it names a board, so a setting that the scene's own machines load from the save after the scene is
/// made (a course started directly, not from the menu) still chooses the board. Each frame, while a board is
/// connected, the lean (-1..1) and the pedal (0 or 1) go to the global floats <see cref="leanVariable"/> and
/// <see cref="pedalVariable"/>, which the ride adds to what the keys give; without a board, and until the board has
/// answered, both are 0.
/// </summary>
[Category(DesignerCategory.Device)]
public sealed class BoardRider : Component
{
    /// <summary>The middle of an analog reading, 0..1023.</summary>
    public const int Middle = 512;

    /// <summary>The largest analog reading.</summary>
    public const int Maximum = 1023;

    private bool _riding;
    private bool _started;
    private Variable<string>? _link;
    private string? _linkSeen;
    private int _simulatedSeen;

    /// <summary>The scene's board manager, on an object that starts inactive.</summary>
    public BoardManager? manager;

    /// <summary>The global text that names the board link.</summary>
    public string linkVariable = "boardLink";

    /// <summary>The analog pin of the tilt sensor or potentiometer, read when the sketch has no tilt reading.</summary>
    public AnalogPin leanPin = AnalogPin.A0;

    /// <summary>
    /// The number the sketch answers reads of with its tilt module's filtered tilt, as an analog reading (the middle is
    /// upright); a sketch without the module leaves it unanswered, and the lean comes from <see cref="leanPin"/>.
    /// </summary>
    public int tiltPin = 100;

    /// <summary>The digital pin of the pedal button, wired to ground: an input with the pull-up, low while pressed.</summary>
    public int pedalPin = 2;

    /// <summary>The part of the lean's range either side of the middle that counts as upright, 0..1.</summary>
    public float deadZone = 0.06f;

    /// <summary>The global float that receives the lean.</summary>
    public string leanVariable = "boardLean";

    /// <summary>The global float that receives the pedal.</summary>
    public string pedalVariable = "boardPedal";

    /// <summary>Whether a board link was chosen, so the board rides.</summary>
    public bool IsRiding => _riding;

    /// <summary>The lean for an analog reading: -1..1, 0 inside the dead zone around the middle.</summary>
    public static float LeanFor(int reading, float deadZone)
    {
        var span = reading >= Middle ? Maximum - Middle : Middle;
        var offset = System.Math.Clamp((reading - Middle) / (float)span, -1f, 1f);
        return MathF.Abs(offset) <= deadZone ? 0f : (offset - (MathF.Sign(offset) * deadZone)) / (1f - deadZone);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var globals = MachineRuntime.Of(Game).Globals;
        globals.Add(leanVariable, 0f).Value = 0f;
        globals.Add(pedalVariable, 0f).Value = 0f;

        // A replay gives back what the board read when it was recorded, so it opens no link of its own.
        if (manager is null || Input.Channels.Replaying)
        {
            return;
        }

        // An override replaces the manager's links when they start, whatever the setting says.
        var chosen = BoardLinkOverride.Of(Game).Links;
        if (chosen is not null)
        {
            Ride([.. chosen]);
            return;
        }

        FollowSetting();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _started = true;
        if (_riding)
        {
            TakePins();
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!_riding && manager is not null && !Input.Channels.Replaying)
        {
            FollowSetting();
        }

        var globals = MachineRuntime.Of(Game).Globals;
        var lean = 0f;
        var pedal = 0f;
        if (_riding)
        {
            CentreNewSimulatedBoards();
        }

        if (_riding && manager!.Boards.Count > 0)
        {
            // Both are asked for every frame: the tilt reading wins once the sketch has answered it.
            var tilt = manager.analogRead(tiltPin);
            var sensor = manager.analogRead(leanPin);
            if (HasReading(tiltPin))
            {
                lean = LeanFor(tilt, deadZone);
            }
            else if (HasReading((int)leanPin))
            {
                lean = LeanFor(sensor, deadZone);
            }

            var button = manager.digitalRead(pedalPin);
            pedal = HasReading(pedalPin) && button == 0 ? 1f : 0f;
        }

        var channels = Input.Channels;
        globals.Find<float>(leanVariable)!.Value = channels.Pass(InputChannels.BoardLean, lean);
        globals.Find<float>(pedalVariable)!.Value = channels.Pass(InputChannels.BoardPedal, pedal);
    }

    // Rides once the setting names a board. The text is looked at again only when it is another string than the one
    // seen last, so a frame without a change costs a lookup and a comparison.
    private void FollowSetting()
    {
        _link ??= MachineRuntime.Of(Game).Globals.Find<string>(linkVariable);
        var text = _link?.Value;
        if (text is null || ReferenceEquals(text, _linkSeen))
        {
            return;
        }

        _linkSeen = text;
        var link = text.Trim();
        if (link.Length > 0 && link != "none")
        {
            Ride([link]);
        }
    }

    private void Ride(List<string> links)
    {
        _riding = true;
        manager!.links = links;
        manager.SceneObject.SetActive(true);
        if (_started)
        {
            TakePins();
        }
    }

    private void TakePins()
    {
        manager!.pinMode(tiltPin, PinMode.Input);
        manager.pinMode(leanPin, PinMode.Input);
        manager.pinMode(pedalPin, PinMode.Input_pullup);
        CentreNewSimulatedBoards();
    }

    // A simulated board starts with its lean in the middle, as a real sensor at rest would.
    private void CentreNewSimulatedBoards()
    {
        var boards = manager!.SimulatedBoards;
        for (; _simulatedSeen < boards.Count; _simulatedSeen++)
        {
            boards[_simulatedSeen].SetPinValue((int)leanPin, Middle);
        }
    }

    private bool HasReading(int pin)
    {
        var pins = manager!.Pins;
        for (var i = 0; i < pins.Count; i++)
        {
            if (pins[i].Pin == pin)
            {
                return pins[i].HasReading;
            }
        }

        return false;
    }
}
