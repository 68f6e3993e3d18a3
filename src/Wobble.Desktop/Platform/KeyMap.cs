/*
 * Translates engine key numbers into Raylib keys through an array that is filled once, before its
 * first read. Build copies the letters, digits and function keys as three runs of consecutive
 * values, then sets the remaining keys one by one. RaylibInput walks the array from index 1 on
 * every poll, so the position of an entry is the engine key it stands for.
 */
using Raylib_cs;
using Wobble.Engine.Input;

namespace Wobble.Desktop.Platform;

/// <summary>The window library's key for each engine key.</summary>
internal static class KeyMap
{
    /// <summary>The library key of each engine key, indexed by <see cref="Key"/>; null for <see cref="Key.None"/>.</summary>
    public static readonly KeyboardKey[] ByKey = Build();

    private static KeyboardKey[] Build()
    {
        // Every slot starts at the library's zero value and keeps it unless assigned below.
        // Keys.Count has to exceed the highest key number used here, or the assignment throws
        // while the type is being initialised.
        var map = new KeyboardKey[Keys.Count];
        for (var key = Key.A; key <= Key.Z; key++)
        {
            // The offset carries over because both enums list the letters in one unbroken run:
            // Key.C is 2 past Key.A, so it gets KeyboardKey.A + 2, which is KeyboardKey.C.
            map[(int)key] = KeyboardKey.A + (key - Key.A);
        }

        for (var key = Key.Alpha0; key <= Key.Alpha9; key++)
        {
            map[(int)key] = KeyboardKey.Zero + (key - Key.Alpha0);
        }

        for (var key = Key.F1; key <= Key.F12; key++)
        {
            map[(int)key] = KeyboardKey.F1 + (key - Key.F1);
        }

        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Insert] = KeyboardKey.Insert;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.UpArrow] = KeyboardKey.Up;
        map[(int)Key.DownArrow] = KeyboardKey.Down;
        map[(int)Key.LeftArrow] = KeyboardKey.Left;
        map[(int)Key.RightArrow] = KeyboardKey.Right;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equals] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        map[(int)Key.Slash] = KeyboardKey.Slash;
        map[(int)Key.Semicolon] = KeyboardKey.Semicolon;
        map[(int)Key.Quote] = KeyboardKey.Apostrophe;
        map[(int)Key.LeftBracket] = KeyboardKey.LeftBracket;
        map[(int)Key.RightBracket] = KeyboardKey.RightBracket;
        map[(int)Key.Backslash] = KeyboardKey.Backslash;
        map[(int)Key.BackQuote] = KeyboardKey.Grave;
        return map;
    }
}
