using System.Numerics;
using System.Runtime.InteropServices;

namespace Wobble.Engine.Input;

/// <summary>
/// The input of the current frame: keys, mouse buttons and gamepad buttons held, pressed or released in this frame,
/// the gamepad's axes, the pointer, the wheel, the touches and the screen size. Positions are pixels with a
/// bottom-left origin, y up.
/// </summary>
/// <remarks>
/// A key as the game reads it is the key itself or what stands for it on a gamepad (<see cref="PadKeys"/>): a
/// machine that waits for Escape goes back on the pad's back button too. Its edges are kept between frames alike:
/// a press that came and went between two polls is still this frame's press.
/// </remarks>
public sealed class InputState
{
    private readonly IInputSource _source;
    private readonly InputSnapshot _snapshot = new();
    private readonly bool[] _keysBefore = new bool[Keys.Count];
    private readonly bool[] _keys = new bool[Keys.Count];
    private readonly Key[] _pressedBy = NoBindings();
    private readonly bool[] _keysPressed = new bool[Keys.Count];
    private readonly bool[] _keysReleased = new bool[Keys.Count];
    private readonly float[] _keyValues = new float[Keys.Count];
    private readonly bool[] _padBefore = new bool[InputSnapshot.PadButtonCount];
    private readonly bool[] _sticksHeld = new bool[16];
    private Vector2 _mouseBefore;
    private readonly bool[] _buttonsBefore = new bool[InputSnapshot.MouseButtonCount];
    private readonly List<Touch> _touches = [];
    private readonly List<Touch> _touchesBefore = [];

    /// <summary>Creates the input of a game reading from <paramref name="source"/>.</summary>
    public InputState(IInputSource source) => _source = source;

    /// <summary>The source that feeds this input.</summary>
    public IInputSource Source => _source;

    /// <summary>What the source reported for this frame, as the engine read it; a recorder keeps it.</summary>
    public InputSnapshot Snapshot => _snapshot;

    /// <summary>The device values the game reads outside the source, recorded and replayed with it.</summary>
    public InputChannels Channels { get; } = new();

    /// <summary>
    /// Has the key the game reads as <paramref name="key"/> pressed by <paramref name="by"/> from the next poll on, and no
    /// longer by itself: a player's own choice of keys for the game's actions. <see cref="ClearBindings"/> undoes it.
    /// </summary>
    public void Bind(Key key, Key by)
    {
        if (key != Key.None && by != Key.None)
        {
            _pressedBy[(int)key] = by;
        }
    }

    /// <summary>Every key is pressed by itself again.</summary>
    public void ClearBindings() => Array.Copy(NoBindings(), _pressedBy, _pressedBy.Length);

    /// <summary>The key that presses <paramref name="key"/> as the game reads it: itself unless bound.</summary>
    public Key PressedBy(Key key) => key == Key.None ? Key.None : _pressedBy[(int)key];

    /// <summary>Which gamepad controls stand for which keys.</summary>
    public PadKeys PadKeys { get; set; } = PadKeys.Default;

    /// <summary>Whether the gamepad was the latest device used (a pad button or stick, rather than a key, the mouse or a finger), for help that names its buttons.</summary>
    public bool PadInUse { get; private set; }

    /// <summary>The mouse position in pixels.</summary>
    public Vector2 MousePosition => _snapshot.MousePosition;

    /// <summary>The wheel movement in this frame.</summary>
    public Vector2 MouseScrollDelta => _snapshot.MouseScrollDelta;

    /// <summary>The characters typed in this frame, in order (UTF-16 code units).</summary>
    public ReadOnlySpan<char> TypedText => CollectionsMarshal.AsSpan(_snapshot.TypedText);

    /// <summary>The number of fingers on the screen.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>The fingers on the screen, in the order they touched down.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The screen width in pixels.</summary>
    public int ScreenWidth => _snapshot.ScreenWidth;

    /// <summary>The screen height in pixels.</summary>
    public int ScreenHeight => _snapshot.ScreenHeight;

    /// <summary>Whether any key or mouse button is held.</summary>
    public bool AnyKey => Array.IndexOf(_snapshot.KeysHeld, true) >= 0 || Array.IndexOf(_snapshot.MouseButtonsHeld, true) >= 0;

    /// <summary>The touch at an index, 0 being the first finger down.</summary>
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Whether the key is held.</summary>
    public bool GetKey(Key key) => key != Key.None && _keys[(int)key];

    /// <summary>Whether the key went down in this frame (also when it came up again within the frame).</summary>
    public bool GetKeyDown(Key key) =>
        key != Key.None && ((_keys[(int)key] && !_keysBefore[(int)key]) || _keysPressed[(int)key]);

    /// <summary>Whether the key came up in this frame (also when it went down first within the frame).</summary>
    public bool GetKeyUp(Key key) =>
        key != Key.None && ((!_keys[(int)key] && _keysBefore[(int)key]) || _keysReleased[(int)key]);

    /// <summary>How far the key is held, from 0 to 1: 1 for a key held, a stick's travel where a stick direction stands for it.</summary>
    public float GetKeyValue(Key key) => key == Key.None ? 0f : _keyValues[(int)key];

    /// <summary>Whether the gamepad button is held.</summary>
    public bool GetPadButton(PadButton button) => IsPadButton(button) && _snapshot.PadButtonsHeld[(int)button];

    /// <summary>Whether the gamepad button went down in this frame (also when it came up again within the frame).</summary>
    public bool GetPadButtonDown(PadButton button) =>
        IsPadButton(button) && ((_snapshot.PadButtonsHeld[(int)button] && !_padBefore[(int)button]) || _snapshot.PadButtonsPressed[(int)button]);

    /// <summary>Whether the gamepad button came up in this frame (also when it went down first within the frame).</summary>
    public bool GetPadButtonUp(PadButton button) =>
        IsPadButton(button) && ((!_snapshot.PadButtonsHeld[(int)button] && _padBefore[(int)button]) || _snapshot.PadButtonsReleased[(int)button]);

    /// <summary>The gamepad axis, with the sticks' rest travel taken off: sticks −1 to 1, triggers 0 to 1.</summary>
    public float GetPadAxis(PadAxis axis) =>
        (uint)axis >= InputSnapshot.PadAxisCount ? 0f
        : axis is PadAxis.LeftTrigger or PadAxis.RightTrigger ? System.Math.Clamp(_snapshot.PadAxes[(int)axis], 0f, 1f)
        : PadKeys.Travel(_snapshot.PadAxes[(int)axis]);

    /// <summary>Whether the mouse button (left 0, right 1, middle 2) is held.</summary>
    public bool GetMouseButton(int button) => IsButton(button) && _snapshot.MouseButtonsHeld[button];

    /// <summary>Whether the mouse button went down in this frame (also in a click that ended within the frame).</summary>
    public bool GetMouseButtonDown(int button) =>
        IsButton(button) && ((_snapshot.MouseButtonsHeld[button] && !_buttonsBefore[button]) || _snapshot.MouseButtonsPressed[button]);

    /// <summary>Whether the mouse button came up in this frame (also in a click that began within the frame).</summary>
    public bool GetMouseButtonUp(int button) =>
        IsButton(button) && ((!_snapshot.MouseButtonsHeld[button] && _buttonsBefore[button]) || _snapshot.MouseButtonsReleased[button]);

    /// <summary>Reads the source for a new frame; called by the loop before anything else runs.</summary>
    public void Poll()
    {
        Array.Copy(_keys, _keysBefore, _keysBefore.Length);
        Array.Copy(_snapshot.PadButtonsHeld, _padBefore, _padBefore.Length);
        _mouseBefore = _snapshot.MousePosition;
        Array.Copy(_snapshot.MouseButtonsHeld, _buttonsBefore, _buttonsBefore.Length);
        _touchesBefore.Clear();
        _touchesBefore.AddRange(_touches);
        Array.Clear(_snapshot.KeysPressed);
        Array.Clear(_snapshot.KeysReleased);
        Array.Clear(_snapshot.MouseButtonsPressed);
        Array.Clear(_snapshot.MouseButtonsReleased);
        Array.Clear(_snapshot.PadButtonsPressed);
        Array.Clear(_snapshot.PadButtonsReleased);

        _source.Poll(_snapshot);
        ReadKeys();

        _touches.Clear();
        foreach (var (id, position) in _snapshot.Touches)
        {
            var phase = TouchPhase.Began;
            var delta = Vector2.Zero;
            foreach (var before in _touchesBefore)
            {
                if (before.FingerId == id)
                {
                    delta = position - before.Position;
                    phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                    break;
                }
            }

            _touches.Add(new Touch(id, position, delta, phase));
        }
    }

    /// <summary>The keys as the game reads them: each key itself, then what stands for it on the pad.</summary>
    private void ReadKeys()
    {
        var keyUsed = false;
        for (var key = 0; key < Keys.Count; key++)
        {
            var by = (int)_pressedBy[key];
            _keys[key] = _snapshot.KeysHeld[by];
            _keysPressed[key] = _snapshot.KeysPressed[by];
            _keysReleased[key] = _snapshot.KeysReleased[by];
            _keyValues[key] = _keys[key] ? 1f : 0f;
            keyUsed |= _snapshot.KeysPressed[key] || (_snapshot.KeysHeld[key] && !_keysBefore[key]);
        }

        var padUsed = false;
        var buttons = PadKeys.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var (button, key) = buttons[i];
            var b = (int)button;
            var held = _snapshot.PadButtonsHeld[b];
            _keys[(int)key] |= held;
            _keysPressed[(int)key] |= _snapshot.PadButtonsPressed[b];
            _keysReleased[(int)key] |= _snapshot.PadButtonsReleased[b];
            if (held)
            {
                _keyValues[(int)key] = 1f;
            }
        }

        for (var b = 0; b < InputSnapshot.PadButtonCount; b++)
        {
            padUsed |= _snapshot.PadButtonsPressed[b] || (_snapshot.PadButtonsHeld[b] && !_padBefore[b]);
        }

        var sticks = PadKeys.Sticks;
        for (var i = 0; i < sticks.Count && i < _sticksHeld.Length; i++)
        {
            var (axis, sign, key) = sticks[i];
            var travel = System.Math.Max(0f, PadKeys.Travel(_snapshot.PadAxes[(int)axis]) * sign);
            var held = travel >= (_sticksHeld[i] ? PadKeys.LetGoAt : PadKeys.PushedAt);
            padUsed |= held && !_sticksHeld[i];
            _sticksHeld[i] = held;
            _keys[(int)key] |= held;
            _keyValues[(int)key] = System.Math.Max(_keyValues[(int)key], travel);
        }

        var pointerUsed = _snapshot.MousePosition != _mouseBefore || Array.IndexOf(_snapshot.MouseButtonsPressed, true) >= 0
            || Array.IndexOf(_snapshot.MouseButtonsHeld, true) >= 0 || _snapshot.Touches.Count > 0;
        if (keyUsed || pointerUsed)
        {
            PadInUse = false;
        }
        else if (padUsed)
        {
            PadInUse = true;
        }
    }

    private static Key[] NoBindings()
    {
        var keys = new Key[Keys.Count];
        for (var k = 0; k < keys.Length; k++)
        {
            keys[k] = (Key)k;
        }

        return keys;
    }

    private static bool IsButton(int button) => (uint)button < InputSnapshot.MouseButtonCount;

    private static bool IsPadButton(PadButton button) => (uint)button < InputSnapshot.PadButtonCount;
}
