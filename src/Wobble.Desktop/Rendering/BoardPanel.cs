using System.Numerics;
using Raylib_cs;
using Wobble.Boards;
using Wobble.Boards.Simulation;
using Wobble.Engine.Core;
using Wobble.Gameplay.Board;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The board panel that F6 shows and hides: every board of every manager (link, name, type), each registered pin
/// with its mode and last values, and a live monitor of the lines in and out. For a simulated board it drives the
/// inputs too: hold a pull-up pin's button to press it, drag an input's bar to turn its potentiometer, hold the
/// trigger to send the sketch's button lines, so every board scene plays without hardware.
/// </summary>
/// <remarks>
/// Its texts are rebuilt a few times a second and drawn in the UI's shipped font; the monitor copies lines into
/// buffers of its own.
/// </remarks>
internal sealed partial class BoardPanel : IDisposable
{
    private const int Width = 470;
    private const int MonitorLines = 8;
    /// <summary>
    /// Room for one monitor line including the direction mark and the board's name; what goes
    /// beyond it is cut off.
    /// </summary>
    private const int LineChars = 96;
    private const double RefreshSeconds = 0.2;
    private const int Row = 18;

    private readonly List<BoardManager> _managers = [];
    private readonly List<BoardManager> _listened = [];
    private readonly Monitor _out = new();
    private readonly Monitor _in = new();
    private readonly List<string> _texts = [];
    private readonly List<Control> _controls = [];
    private readonly LineWrittenHandler _written;
    private readonly Action<string, BoardDevice> _received;
    private readonly UiFonts _fonts;
    private double _lastRefresh = double.NegativeInfinity;
    private Control? _held;

    public BoardPanel(string contentRoot)
    {
        _fonts = new UiFonts(contentRoot);
        _written = (board, line) => _out.Record('>', board, line);
        _received = (line, board) => _in.Record('<', board, line);
    }

    /// <summary>Whether the panel is shown.</summary>
    public bool Visible { get; set; }

    /// <summary>Drives the simulated inputs from the mouse and draws the panel at the window's right edge, when it is shown.</summary>
    public void Draw(Game game, double now)
    {
        if (!Visible)
        {
            return;
        }

        FindManagers(game);
        Interact(game);
        if (now - _lastRefresh >= RefreshSeconds)
        {
            _lastRefresh = now;
            Refresh();
        }

        var left = Raylib.GetRenderWidth() - Width - 8;
        Raylib.DrawRectangle(left, 8, Width, Raylib.GetRenderHeight() - 16, new Color(10, 12, 20, 200));
        for (var i = 0; i < _controls.Count; i++)
        {
            DrawControl(_controls[i], left);
        }

        for (var i = 0; i < _texts.Count; i++)
        {
            var text = _texts[i];
            var heading = text.Length > 0 && text[0] == '#';
            DrawText(heading ? text[1..] : text, left + 10, 16 + (i * Row), heading ? 16 : 14, heading ? Color.Gold : Color.RayWhite, heading);
        }
    }

    public void Dispose() => _fonts.Dispose();

    private void DrawText(string text, int x, int y, int size, Color color, bool bold = false) =>
        Raylib.DrawTextEx(_fonts.Get(bold ? Engine.UI.FontStyle.Bold : Engine.UI.FontStyle.Normal, size, text), text, new Vector2(x, y), size, 0f, color);

    private void FindManagers(Game game)
    {
        _managers.Clear();
        game.Scenes.FindComponents(_managers);
        for (var i = 0; i < _managers.Count; i++)
        {
            var manager = _managers[i];
            if (!_listened.Contains(manager))
            {
                // Listened to from the first time the panel is open; components never remove their listeners.
                _listened.Add(manager);
                manager.LineWritten += _written;
                manager.dataReceived += _received;
            }
        }
    }

    // The rows of text and the controls that sit beside the simulated boards' input pins.
    private void Refresh()
    {
        _texts.Clear();
        _controls.Clear();
        _texts.Add("#Boards (F6)");
        if (_managers.Count == 0)
        {
            _texts.Add("This scene has no board manager.");
        }

        foreach (var manager in _managers)
        {
            if (manager.Boards.Count == 0)
            {
                _texts.Add("No board connected; looking on " + string.Join(", ", manager.links) + ".");
            }

            foreach (var board in manager.Boards)
            {
                var simulated = Simulated(manager, board);
                _texts.Add("#" + board.name + "  on " + board.LinkDescription + "  (" + (board.BoardType?.Name ?? "unknown type") + ")");
                if (simulated is not null)
                {
                    _texts.Add("   trigger button: hold to press");
                    _controls.Add(new Control(simulated, -1, ControlKind.Trigger, _texts.Count - 1));
                }
            }

            var first = manager.Boards.Count > 0 ? Simulated(manager, manager.Boards[0]) : null;
            _texts.Add("#Pins (sent to the first board)");
            foreach (var pin in manager.Pins)
            {
                // Numbers past the last pin are readings the sketch makes (the tilt module's is 100).
                _texts.Add((pin.Pin > SimulatedBoard.HighestPin ? "   reading " : "   pin ") + pin.Pin + "  " + pin.Mode + "  sent " + pin.LastValueSent
                    + "  read " + pin.LastValueRead + (first is not null ? "  board " + first.ReadPin(pin.Pin, digital: pin.Mode is PinMode.Input_pullup) : ""));
                if (first is not null && pin.Mode is PinMode.Input_pullup)
                {
                    _controls.Add(new Control(first, pin.Pin, ControlKind.Press, _texts.Count - 1));
                }
                else if (first is not null && pin.Mode is PinMode.Input)
                {
                    _controls.Add(new Control(first, pin.Pin, ControlKind.Dial, _texts.Count - 1));
                }
            }
        }

        _texts.Add("#Lines out to the boards");
        _out.AddTo(_texts);
        _texts.Add("#Lines in from the boards");
        _in.AddTo(_texts);
    }

    private static SimulatedBoard? Simulated(BoardManager manager, BoardDevice board)
    {
        foreach (var simulated in manager.SimulatedBoards)
        {
            // Both the name and the link must match, so a board of the same name on another link
            // is not driven as simulated. A simulated board named Uno is expected on the link
            // sim:Uno.
            if (simulated.Name == board.name && board.LinkDescription == "sim:" + simulated.Name)
            {
                return simulated;
            }
        }

        return null;
    }

    // The pointer as the game sees it (so input scripts drive the panel too), turned to the window's top-left origin.
    private void Interact(Game game)
    {
        var input = game.Input;
        var mouse = new Vector2(input.MousePosition.X, input.ScreenHeight - input.MousePosition.Y);
        var left = Raylib.GetRenderWidth() - Width - 8;
        if (input.GetMouseButtonDown(0))
        {
            for (var i = 0; i < _controls.Count; i++)
            {
                if (Raylib.CheckCollisionPointRec(mouse, Bounds(_controls[i], left)))
                {
                    _held = _controls[i];
                    Act(_held, mouse, left, down: true);
                }
            }
        }
        else if (_held is { } held)
        {
            if (input.GetMouseButton(0))
            {
                if (held.Kind == ControlKind.Dial)
                {
                    Act(held, mouse, left, down: true);
                }
            }
            else
            {
                Act(held, mouse, left, down: false);
                _held = null;
            }
        }
    }

    private static void Act(Control control, Vector2 mouse, int left, bool down)
    {
        switch (control.Kind)
        {
            case ControlKind.Trigger:
                SimulatedSketch.SetTrigger(control.Board, down);
                break;
            case ControlKind.Press:
                // A pull-up input reads 1 at rest and 0 while pressed, hence the reversed values.
                control.Board.SetPinValue(control.Pin, down ? 0 : 1);
                break;
            // Only matches while held, so letting go leaves the pin at its last value, as a real
            // potentiometer would stay.
            case ControlKind.Dial when down:
                var bounds = Bounds(control, left);
                // Clamping keeps the value within 0 to 1023 when the pointer leaves the bar. On
                // the 140 pixel bar, a pointer 35 pixels in gives 0.25, and 255.75 rounds to 256.
                var fraction = System.Math.Clamp((mouse.X - bounds.X) / bounds.Width, 0f, 1f);
                control.Board.SetPinValue(control.Pin, (int)MathF.Round(fraction * 1023f));
                break;
        }
    }

    /// <summary>
    /// Shared by hit testing and drawing, so the two cannot drift apart. The 16 and Row must match
    /// the text position in Draw: row 3 starts at 16 + 3 * 18 = 70. Both widths end 10 pixels short
    /// of the panel's right edge.
    /// </summary>
    private static Rectangle Bounds(Control control, int left) => control.Kind == ControlKind.Dial
        ? new Rectangle(left + Width - 150, 16 + (control.Row * Row), 140, Row - 4)
        : new Rectangle(left + Width - 80, 16 + (control.Row * Row), 70, Row - 4);

    private void DrawControl(Control control, int left)
    {
        var bounds = Bounds(control, left);
        var held = ReferenceEquals(_held, control);
        switch (control.Kind)
        {
            case ControlKind.Dial:
                var fraction = control.Board.GetPinValue(control.Pin) / 1023f;
                Raylib.DrawRectangleRec(bounds, new Color(40, 44, 60, 255));
                Raylib.DrawRectangle((int)bounds.X, (int)bounds.Y, (int)(bounds.Width * System.Math.Clamp(fraction, 0f, 1f)), (int)bounds.Height, new Color(80, 170, 255, 255));
                break;
            default:
                Raylib.DrawRectangleRec(bounds, held ? new Color(220, 70, 60, 255) : new Color(70, 150, 80, 255));
                DrawText(control.Kind == ControlKind.Trigger ? "trigger" : "press", (int)bounds.X + 8, (int)bounds.Y + 1, 12, Color.RayWhite);
                break;
        }
    }

    private enum ControlKind
    {
        Trigger,
        Press,
        Dial,
    }

    /// <summary>
    /// Row is an index into _texts, not a pixel position, and is valid only for the refresh that
    /// created the control.
    /// </summary>
    private sealed record Control(SimulatedBoard Board, int Pin, ControlKind Kind, int Row);
}
