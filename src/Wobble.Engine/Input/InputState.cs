using System.Numerics;
using System.Runtime.InteropServices;

namespace Wobble.Engine.Input;

/// <summary>
/// The input of the current frame: keys and mouse buttons held, pressed or released in this frame, the pointer,
/// the wheel, the touches and the screen size. Positions are pixels with a bottom-left origin, y up.
/// </summary>
public sealed class InputState
{
    private readonly IInputSource _source;
    private readonly InputSnapshot _snapshot = new();
    private readonly bool[] _keysBefore = new bool[Keys.Count];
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
    public bool GetKey(Key key) => key != Key.None && _snapshot.KeysHeld[(int)key];

    /// <summary>Whether the key went down in this frame (also when it came up again within the frame).</summary>
    public bool GetKeyDown(Key key) =>
        key != Key.None && ((_snapshot.KeysHeld[(int)key] && !_keysBefore[(int)key]) || _snapshot.KeysPressed[(int)key]);

    /// <summary>Whether the key came up in this frame (also when it went down first within the frame).</summary>
    public bool GetKeyUp(Key key) =>
        key != Key.None && ((!_snapshot.KeysHeld[(int)key] && _keysBefore[(int)key]) || _snapshot.KeysReleased[(int)key]);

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
        Array.Copy(_snapshot.KeysHeld, _keysBefore, _keysBefore.Length);
        Array.Copy(_snapshot.MouseButtonsHeld, _buttonsBefore, _buttonsBefore.Length);
        _touchesBefore.Clear();
        _touchesBefore.AddRange(_touches);
        Array.Clear(_snapshot.KeysPressed);
        Array.Clear(_snapshot.KeysReleased);
        Array.Clear(_snapshot.MouseButtonsPressed);
        Array.Clear(_snapshot.MouseButtonsReleased);

        _source.Poll(_snapshot);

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

    private static bool IsButton(int button) => (uint)button < InputSnapshot.MouseButtonCount;
}
