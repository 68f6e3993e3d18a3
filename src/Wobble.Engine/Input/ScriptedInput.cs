using System.Numerics;

namespace Wobble.Engine.Input;

/// <summary>An input source that tests and tools drive: hold and release keys, buttons and gamepad buttons, push the pad's sticks, move the pointer, touch.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _keys = new bool[Keys.Count];
    private readonly bool[] _buttons = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _tappedKeys = new bool[Keys.Count];
    private readonly bool[] _clickedButtons = new bool[InputSnapshot.MouseButtonCount];
    private readonly bool[] _pad = new bool[InputSnapshot.PadButtonCount];
    private readonly bool[] _tappedPad = new bool[InputSnapshot.PadButtonCount];
    private readonly float[] _axes = new float[InputSnapshot.PadAxisCount];
    private readonly Dictionary<int, Vector2> _touches = [];
    private readonly List<int> _touchOrder = [];
    private readonly List<char> _typed = [];
    private Vector2 _scroll;

    /// <summary>The mouse position in pixels, bottom-left origin.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>The screen width in pixels.</summary>
    public int ScreenWidth { get; set; } = 1280;

    /// <summary>The screen height in pixels.</summary>
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Holds a key down from the next frame on.</summary>
    public void Press(Key key) => _keys[(int)key] = true;

    /// <summary>Lets go of a key from the next frame on.</summary>
    public void Release(Key key) => _keys[(int)key] = false;

    /// <summary>Presses and lets go of a key within the next frame, as a tap shorter than a frame does.</summary>
    public void Tap(Key key)
    {
        _tappedKeys[(int)key] = true;
    }

    /// <summary>Holds a gamepad button down from the next frame on.</summary>
    public void PressPad(PadButton button) => _pad[(int)button] = true;

    /// <summary>Lets go of a gamepad button from the next frame on.</summary>
    public void ReleasePad(PadButton button) => _pad[(int)button] = false;

    /// <summary>Presses and lets go of a gamepad button within the next frame.</summary>
    public void TapPad(PadButton button) => _tappedPad[(int)button] = true;

    /// <summary>Sets a gamepad axis (sticks −1 to 1, right and up positive; triggers 0 to 1) from the next frame on.</summary>
    public void SetAxis(PadAxis axis, float value) => _axes[(int)axis] = value;

    /// <summary>Presses and lets go of a mouse button within the next frame, as a click shorter than a frame does.</summary>
    public void Click(int button) => _clickedButtons[button] = true;

    /// <summary>Holds a mouse button down.</summary>
    public void PressButton(int button) => _buttons[button] = true;

    /// <summary>Lets go of a mouse button.</summary>
    public void ReleaseButton(int button) => _buttons[button] = false;

    /// <summary>Adds wheel movement to the next frame.</summary>
    public void Scroll(Vector2 delta) => _scroll += delta;

    /// <summary>Types text: its characters arrive in the next frame.</summary>
    public void Type(string text) => _typed.AddRange(text);

    /// <summary>Puts a finger down, or moves it when it is already down.</summary>
    public void Touch(int fingerId, Vector2 position)
    {
        if (!_touches.ContainsKey(fingerId))
        {
            _touchOrder.Add(fingerId);
        }

        _touches[fingerId] = position;
    }

    /// <summary>Lifts a finger.</summary>
    public void Lift(int fingerId)
    {
        _touches.Remove(fingerId);
        _touchOrder.Remove(fingerId);
    }

    /// <summary>Lifts every finger.</summary>
    public void LiftAll()
    {
        _touches.Clear();
        _touchOrder.Clear();
    }

    /// <inheritdoc />
    public void Poll(InputSnapshot snapshot)
    {
        Array.Copy(_keys, snapshot.KeysHeld, _keys.Length);
        Array.Copy(_buttons, snapshot.MouseButtonsHeld, _buttons.Length);
        for (var i = 0; i < _tappedKeys.Length; i++)
        {
            snapshot.KeysPressed[i] |= _tappedKeys[i];
            snapshot.KeysReleased[i] |= _tappedKeys[i];
        }

        for (var i = 0; i < _clickedButtons.Length; i++)
        {
            snapshot.MouseButtonsPressed[i] |= _clickedButtons[i];
            snapshot.MouseButtonsReleased[i] |= _clickedButtons[i];
        }

        Array.Copy(_pad, snapshot.PadButtonsHeld, _pad.Length);
        for (var i = 0; i < _tappedPad.Length; i++)
        {
            snapshot.PadButtonsPressed[i] |= _tappedPad[i];
            snapshot.PadButtonsReleased[i] |= _tappedPad[i];
        }

        Array.Copy(_axes, snapshot.PadAxes, _axes.Length);
        Array.Clear(_tappedPad);
        Array.Clear(_tappedKeys);
        Array.Clear(_clickedButtons);
        snapshot.MousePosition = MousePosition;
        snapshot.MouseScrollDelta = _scroll;
        _scroll = Vector2.Zero;
        snapshot.TypedText.Clear();
        snapshot.TypedText.AddRange(_typed);
        _typed.Clear();
        snapshot.ScreenWidth = ScreenWidth;
        snapshot.ScreenHeight = ScreenHeight;
        snapshot.Touches.Clear();
        foreach (var id in _touchOrder)
        {
            snapshot.Touches.Add((id, _touches[id]));
        }
    }
}
