using System.Numerics;
using System.Text;
using Raylib_cs;
using Wobble.Engine.Input;

namespace Wobble.Desktop.Platform;

/// <summary>
/// The engine's input from the window: keys, mouse buttons, the pointer (turned to a bottom-left origin), the
/// wheel, touches, and the mouse presented as touches (<see cref="MouseTouchEmulation"/>). Either Control key
/// adds the mirrored second touch. Called on the window's thread only.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private const int MaxRealTouches = 10;

    private readonly (int FingerId, Vector2 Position)[] _real = new (int, Vector2)[MaxRealTouches];
    private RawInputListener? _raw;

    /// <inheritdoc />
    public void Poll(InputSnapshot snapshot)
    {
        var map = KeyMap.ByKey;
        for (var key = 1; key < map.Length; key++)
        {
            snapshot.KeysHeld[key] = Raylib.IsKeyDown(map[key]);
        }

        snapshot.MouseButtonsHeld[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        snapshot.MouseButtonsHeld[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        snapshot.MouseButtonsHeld[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        snapshot.ScreenWidth = width;
        snapshot.ScreenHeight = height;
        var mouse = Raylib.GetMousePosition();
        snapshot.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        snapshot.MouseScrollDelta = Raylib.GetMouseWheelMoveV();

        // Typed characters arrive as code points; the engine keeps text as UTF-16.
        snapshot.TypedText.Clear();
        Span<char> units = stackalloc char[2];
        for (var codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(codepoint, out var rune))
            {
                var count = rune.EncodeToUtf16(units);
                for (var i = 0; i < count; i++)
                {
                    snapshot.TypedText.Add(units[i]);
                }
            }
        }

        // Presses let go again before the library read them held, heard on a connection of their own (opened once the window is).
        (_raw ??= RawInputListener.Open(Console.Error)).Apply(snapshot);

        var realCount = System.Math.Min(Raylib.GetTouchPointCount(), MaxRealTouches);
        for (var i = 0; i < realCount; i++)
        {
            var p = Raylib.GetTouchPosition(i);
            _real[i] = (Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y));
        }

        MouseTouchEmulation.Fill(
            snapshot.Touches,
            _real.AsSpan(0, realCount),
            snapshot.MousePosition,
            snapshot.MouseButtonsHeld[0],
            snapshot.KeysHeld[(int)Key.LeftControl] || snapshot.KeysHeld[(int)Key.RightControl],
            new Vector2(width, height));
    }
}
