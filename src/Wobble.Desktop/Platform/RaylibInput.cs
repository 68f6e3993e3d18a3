using System.Numerics;
using System.Text;
using Raylib_cs;
using Wobble.Engine.Input;

namespace Wobble.Desktop.Platform;

/// <summary>
/// The engine's input from the window: keys, mouse buttons, the first gamepad's buttons and axes, the pointer (turned
/// to a bottom-left origin, in the pixels of the frame that is drawn), the wheel, touches, and the mouse presented as touches
/// (<see cref="MouseTouchEmulation"/>). Either Control key adds the mirrored second touch. Called on the window's
/// thread only.
/// </summary>
/// <remarks>
/// The window library reads the window's events once per frame (at the end of drawing), and a press and release
/// that both arrive between two reads would leave nothing behind. <see cref="Latch"/> reads them again while the loop
/// waits for the next frame; after every read (<see cref="KeepDrawnFrame"/> for the one drawing makes) every press
/// and release seen is kept, so the next <see cref="Poll"/> reports them as the frame's edges even when the key or
/// button is already up again. A key's press comes from the library's queue, which holds it even when it came up
/// within one read.
/// </remarks>
internal sealed class RaylibInput : IInputSource
{
    private const int MaxRealTouches = 10;
    private const int LibraryKeys = 512;

    private const int Pad = 0;

    private static readonly MouseButton[] _buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    /// <summary>The window library's button for each <see cref="PadButton"/>, in its order.</summary>
    private static readonly GamepadButton[] _padButtons =
    [
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1, GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
        GamepadButton.LeftThumb, GamepadButton.RightThumb,
    ];

    private static readonly GamepadAxis[] _padAxes =
        [GamepadAxis.LeftX, GamepadAxis.LeftY, GamepadAxis.RightX, GamepadAxis.RightY, GamepadAxis.LeftTrigger, GamepadAxis.RightTrigger];

    private readonly (int FingerId, Vector2 Position)[] _real = new (int, Vector2)[MaxRealTouches];
    private readonly Key[] _engineKey = new Key[LibraryKeys];
    private readonly bool[] _pressed = new bool[Keys.Count];
    private readonly bool[] _released = new bool[Keys.Count];
    private readonly bool[] _buttonPressed = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _buttonReleased = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _padPressed = new bool[InputSnapshot.PadButtonCount];
    private readonly bool[] _padReleased = new bool[InputSnapshot.PadButtonCount];
    private readonly List<char> _typed = [];
    private Vector2 _wheel;

    public RaylibInput()
    {
        var map = KeyMap.ByKey;
        for (var key = 1; key < map.Length; key++)
        {
            if ((uint)map[key] < LibraryKeys)
            {
                _engineKey[(int)map[key]] = (Key)key;
            }
        }
    }

    /// <summary>Keeps what the read of the window's events at the end of drawing brought.</summary>
    public void KeepDrawnFrame() => Keep();

    /// <summary>Reads the window's events now and keeps their presses, releases, typing and wheel for the next poll.</summary>
    public void Latch()
    {
        Raylib.PollInputEvents();
        Keep();
    }
    private RawInputListener? _raw;
    private readonly bool[] _keyHeldByLibrary = new bool[Keys.Count];
    private readonly bool[] _keyEdgeBefore = new bool[Keys.Count];
    private readonly bool[] _buttonHeldByLibrary = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _buttonEdgeBefore = new bool[InputSnapshot.MouseButtonCount];

    /// <inheritdoc />
    public void Poll(InputSnapshot snapshot)
    {
        var map = KeyMap.ByKey;
        for (var key = 1; key < map.Length; key++)
        {
            snapshot.KeysHeld[key] = Raylib.IsKeyDown(map[key]);
            snapshot.KeysPressed[key] = _pressed[key];
            snapshot.KeysReleased[key] = _released[key];
        }

        for (var b = 0; b < _buttons.Length; b++)
        {
            snapshot.MouseButtonsHeld[b] = Raylib.IsMouseButtonDown(_buttons[b]);
            snapshot.MouseButtonsPressed[b] = _buttonPressed[b];
            snapshot.MouseButtonsReleased[b] = _buttonReleased[b];
        }

        PollPad(snapshot);
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);

        // The game lays out against the frame that is drawn; the window library reports the pointer in window
        // units, which differ from the frame's pixels where the two sizes differ (a scaled full screen).
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var scaleX = Raylib.GetScreenWidth() > 0 ? width / (float)Raylib.GetScreenWidth() : 1f;
        var scaleY = Raylib.GetScreenHeight() > 0 ? height / (float)Raylib.GetScreenHeight() : 1f;
        snapshot.ScreenWidth = width;
        snapshot.ScreenHeight = height;
        var mouse = Raylib.GetMousePosition();
        snapshot.MousePosition = new Vector2(mouse.X * scaleX, height - (mouse.Y * scaleY));
        snapshot.MouseScrollDelta = _wheel;
        _wheel = Vector2.Zero;

        snapshot.TypedText.Clear();
        snapshot.TypedText.AddRange(_typed);
        _typed.Clear();

        // Presses let go again before the library read them held, heard on a connection of their own (opened once the window is).
        Array.Copy(snapshot.KeysHeld, _keyHeldByLibrary, _keyHeldByLibrary.Length);
        Array.Copy(snapshot.MouseButtonsHeld, _buttonHeldByLibrary, _buttonHeldByLibrary.Length);
        (_raw ??= RawInputListener.Open(Console.Error)).Apply(snapshot);
        OneReportPerPress(snapshot);

        var realCount = System.Math.Min(Raylib.GetTouchPointCount(), MaxRealTouches);
        for (var i = 0; i < realCount; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            _real[i] = (Raylib.GetTouchPointId(i), new Vector2(p.X * scaleX, height - (p.Y * scaleY)));
        }

        MouseTouchEmulation.Fill(
            snapshot.Touches,
            _real.AsSpan(0, realCount),
            snapshot.MousePosition,
            snapshot.MouseButtonsHeld[0],
            snapshot.KeysHeld[(int)Key.LeftControl] || snapshot.KeysHeld[(int)Key.RightControl],
            new Vector2(width, height));
    }

    /// <summary>The first gamepad: its buttons, their kept edges, and its axes (up and the triggers' pull positive).</summary>
    private void PollPad(InputSnapshot snapshot)
    {
        var available = Raylib.IsGamepadAvailable(Pad);
        for (var b = 0; b < _padButtons.Length; b++)
        {
            snapshot.PadButtonsHeld[b] = available && Raylib.IsGamepadButtonDown(Pad, _padButtons[b]);
            snapshot.PadButtonsPressed[b] = _padPressed[b];
            snapshot.PadButtonsReleased[b] = _padReleased[b];
        }

        for (var a = 0; a < _padAxes.Length; a++)
        {
            var value = available ? Raylib.GetGamepadAxisMovement(Pad, _padAxes[a]) : 0f;
            snapshot.PadAxes[a] = (PadAxis)a switch
            {
                // The library's y runs down the screen, and a trigger runs from −1 let go to 1 pulled.
                PadAxis.LeftY or PadAxis.RightY => -value,
                PadAxis.LeftTrigger or PadAxis.RightTrigger => available ? (value + 1f) / 2f : 0f,
                _ => value,
            };
        }
    }

    /// <summary>
    /// A short press the kept edges already reported (this poll or the one before) is not held for a frame again by
    /// the raw listener, which would make it two presses; one the edges missed (a click within one read) it keeps.
    /// </summary>
    private void OneReportPerPress(InputSnapshot snapshot)
    {
        for (var k = 0; k < _keyHeldByLibrary.Length; k++)
        {
            if (snapshot.KeysHeld[k] && !_keyHeldByLibrary[k] && (_keyEdgeBefore[k] || snapshot.KeysPressed[k]))
            {
                snapshot.KeysHeld[k] = false;
            }

            _keyEdgeBefore[k] = snapshot.KeysPressed[k];
        }

        for (var b = 0; b < _buttonHeldByLibrary.Length; b++)
        {
            if (snapshot.MouseButtonsHeld[b] && !_buttonHeldByLibrary[b] && (_buttonEdgeBefore[b] || snapshot.MouseButtonsPressed[b]))
            {
                snapshot.MouseButtonsHeld[b] = false;
            }

            _buttonEdgeBefore[b] = snapshot.MouseButtonsPressed[b];
        }
    }

    /// <summary>Forgets the presses, typing and wheel read while another loop had the window (a replay watched).</summary>
    public void Forget()
    {
        Raylib.PollInputEvents();
        Keep();
        Array.Clear(_pressed);
        Array.Clear(_released);
        Array.Clear(_buttonPressed);
        Array.Clear(_buttonReleased);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        _typed.Clear();
        _wheel = Vector2.Zero;
    }

    /// <summary>Keeps what the latest read of the window's events brought: its edges, its typing and its wheel; once per read.</summary>
    private void Keep()
    {
        if (Raylib.IsGamepadAvailable(Pad))
        {
            for (var b = 0; b < _padButtons.Length; b++)
            {
                _padPressed[b] |= Raylib.IsGamepadButtonPressed(Pad, _padButtons[b]);
                _padReleased[b] |= Raylib.IsGamepadButtonReleased(Pad, _padButtons[b]);
            }
        }

        // Presses come from the window library's queue, which holds a key even when it came up in the same read.
        for (var code = Raylib.GetKeyPressed(); code > 0; code = Raylib.GetKeyPressed())
        {
            if (code < LibraryKeys && _engineKey[code] is var key and not Key.None)
            {
                _pressed[(int)key] = true;
            }
        }

        var map = KeyMap.ByKey;
        for (var key = 1; key < map.Length; key++)
        {
            _released[key] |= Raylib.IsKeyReleased(map[key]);
        }

        for (var b = 0; b < _buttons.Length; b++)
        {
            _buttonPressed[b] |= Raylib.IsMouseButtonPressed(_buttons[b]);
            _buttonReleased[b] |= Raylib.IsMouseButtonReleased(_buttons[b]);
        }

        _wheel += Raylib.GetMouseWheelMoveV();

        // Typed characters arrive as code points; the engine keeps text as UTF-16.
        Span<char> units = stackalloc char[2];
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(codepoint, out var rune))
            {
                var count = rune.EncodeToUtf16(units);
                for (var i = 0; i < count; i++)
                {
                    _typed.Add(units[i]);
                }
            }
        }
    }
}
