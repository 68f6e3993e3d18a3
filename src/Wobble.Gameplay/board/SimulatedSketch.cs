using System.Globalization;
using Wobble.Boards;
using Wobble.Boards.Simulation;
using Wobble.Engine.Core;
using Wobble.Engine.Math;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Board;

/// <summary>
/// Makes the manager's simulated boards answer the free commands as the board sketch in firmware/ does: "mySensor"
/// with A0, "GetVariable" with A1, "R" moving a servo, "SetPixel" lighting the strip, "ledIntensity SetLight" and
/// "SetLight" dimming a LED; pull-up inputs start released; <see cref="SetTrigger"/> sends the trigger button's lines.
/// </summary>
/// <remarks>The handlers run on whichever thread delivers a board's lines; the sketch state is locked.</remarks>
[Category(DesignerCategory.Device)]
public sealed class SimulatedSketch : Component
{
    /// <summary>The number of LEDs on each simulated strip.</summary>
    public const int StripLeds = 16;

    /// <summary>What input pins read when a simulated board first appears, each "PIN=VALUE" such as "14=512" (a dial half way).</summary>
    public List<string> startPins = [];

    private readonly object _gate = new();
    private readonly Dictionary<SimulatedBoard, State> _states = [];
    private readonly string?[] _numberTexts = new string?[1024];

    /// <summary>The servo angle the latest "R" asked for on a board; 0 before any.</summary>
    public int ServoAngle(SimulatedBoard board)
    {
        lock (_gate)
        {
            return _states.TryGetValue(board, out var state) ? state.Servo : 0;
        }
    }

    /// <summary>The level the latest "SetLight" gave the board's LED, 0 to 255.</summary>
    public int LightLevel(SimulatedBoard board)
    {
        lock (_gate)
        {
            return _states.TryGetValue(board, out var state) ? state.Light : 0;
        }
    }

    /// <summary>The colour of one LED of the board's strip.</summary>
    public Color32 StripColor(SimulatedBoard board, int index)
    {
        lock (_gate)
        {
            return _states.TryGetValue(board, out var state) && (uint)index < StripLeds ? state.Strip[index] : default;
        }
    }

    /// <summary>Presses (true) or releases the board's trigger button: the sketch sends "1" or "0" by itself.</summary>
    public static void SetTrigger(SimulatedBoard board, bool down) => board.Push(down ? "1" : "0");

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var boards = BoardManager.instance(this).SimulatedBoards;
        for (var i = 0; i < boards.Count; i++)
        {
            var board = boards[i];
            bool known;
            lock (_gate)
            {
                known = _states.ContainsKey(board);
                if (!known)
                {
                    _states[board] = new State();
                }
            }

            if (!known)
            {
                Handle(board);
                SetStartPins(board);
            }

            ReleasePullUps(board);
        }
    }

    // Kept apart from the frame loop, so the board the handler captures costs an allocation only once per board.
    private void Handle(SimulatedBoard board) => board.CommandHandler = line => Answer(board, line);

    private void SetStartPins(SimulatedBoard board)
    {
        foreach (var entry in startPins)
        {
            var equals = entry.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0 && Number(entry.AsSpan(0, equals), out var pin) && Number(entry.AsSpan(equals + 1), out var value))
            {
                board.SetPinValue(pin, value);
            }
            else
            {
                Log.Warning("The start pin \"" + entry + "\" of " + SceneObject.Name + " is not PIN=VALUE with two whole numbers; it is left out.");
            }
        }
    }

    // A button wired to ground reads 1 while nobody presses it.
    private void ReleasePullUps(SimulatedBoard board)
    {
        State state;
        lock (_gate)
        {
            state = _states[board];
        }

        var pins = BoardManager.instance(this).Pins;
        for (var i = 0; i < pins.Count; i++)
        {
            var pin = pins[i].Pin;
            if (board.GetPinMode(pin) == PinMode.Input_pullup && !state.Released.Contains(pin))
            {
                state.Released.Add(pin);
                board.SetPinValue(pin, 1);
            }
        }
    }

    private string? Answer(SimulatedBoard board, string line)
    {
        var fieldCount = line.AsSpan().Count(' ') + 1;
        var rest = line.AsSpan();
        var command = LineFields.Next(ref rest);
        var first = LineFields.Next(ref rest);
        switch (command)
        {
            case "mySensor" when fieldCount == 1:
                return NumberText(board.GetPinValue(14));
            case "GetVariable" when fieldCount == 1:
                return NumberText(board.GetPinValue(15));
            case "R" when fieldCount == 2 && Number(first, out var angle):
                lock (_gate)
                {
                    if (_states.TryGetValue(board, out var state))
                    {
                        state.Servo = Math.Clamp(angle, 0, 180);
                    }
                }

                return null;
            case "ledIntensity" when fieldCount == 3 && first is "SetLight" && Number(LineFields.Next(ref rest), out var level):
            case "SetLight" when fieldCount == 2 && Number(first, out level):
                lock (_gate)
                {
                    if (_states.TryGetValue(board, out var state))
                    {
                        state.Light = Math.Clamp(level, 0, 255);
                    }
                }

                return null;
            case "SetPixel" when fieldCount >= 2 && Number(first, out var index) && (uint)index < StripLeds:
                // Missing colour numbers (an empty colour text) mean a dark LED, as on the board.
                var r = fieldCount > 2 && Number(LineFields.Next(ref rest), out var red) ? red : 0;
                var g = fieldCount > 3 && Number(LineFields.Next(ref rest), out var green) ? green : 0;
                var b = fieldCount > 4 && Number(LineFields.Next(ref rest), out var blue) ? blue : 0;
                lock (_gate)
                {
                    if (_states.TryGetValue(board, out var state))
                    {
                        state.Strip[index] = new Color32(Byte(r), Byte(g), Byte(b), 255);
                    }
                }

                return null;
            default:
                return null;
        }
    }

    // Sensor replies repeat the same few values, so each value's text is made once; two boards racing at worst make it twice.
    private string NumberText(int value)
    {
        if ((uint)value >= (uint)_numberTexts.Length)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return _numberTexts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    private static bool Number(ReadOnlySpan<char> text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static byte Byte(int value) => (byte)Math.Clamp(value, 0, 255);

    private sealed class State
    {
        public int Servo;
        public int Light;
        public readonly Color32[] Strip = new Color32[StripLeds];
        public readonly HashSet<int> Released = [];
    }
}
