/*
 * Maps X key symbols to engine keys by value alone, with no state. Letters, digits and function
 * keys are offsets into runs of Key, so those members must stay consecutive and in order.
 */
using Wobble.Engine.Input;

namespace Wobble.Desktop.Platform;

/// <summary>The engine key of an X key symbol (the unshifted symbol of a key code), or <see cref="Key.None"/>.</summary>
internal static class XKeysyms
{
    /// <summary>
    /// 0x63 (c) gives Key.A + 2. Capitals such as 0x41 match no arm and give Key.None, which is why
    /// the unshifted symbol is needed. Some arms take two symbols, so the main and keypad Enter
    /// (0xff0d, 0xff8d) become one engine key.
    /// </summary>
    public static Key ToKey(nuint keysym) => keysym switch
    {
        >= 0x61 and <= 0x7a => Key.A + (int)(keysym - 0x61),
        >= 0x30 and <= 0x39 => Key.Alpha0 + (int)(keysym - 0x30),
        >= 0xffbe and <= 0xffc9 => Key.F1 + (int)(keysym - 0xffbe),
        0x20 => Key.Space,
        0xff0d or 0xff8d => Key.Enter,
        0xff1b => Key.Escape,
        0xff09 or 0xfe20 => Key.Tab,
        0xff08 => Key.Backspace,
        0xffff => Key.Delete,
        0xff63 => Key.Insert,
        0xff50 => Key.Home,
        0xff57 => Key.End,
        0xff55 => Key.PageUp,
        0xff56 => Key.PageDown,
        0xff52 => Key.UpArrow,
        0xff54 => Key.DownArrow,
        0xff51 => Key.LeftArrow,
        0xff53 => Key.RightArrow,
        0xffe1 => Key.LeftShift,
        0xffe2 => Key.RightShift,
        0xffe3 => Key.LeftControl,
        0xffe4 => Key.RightControl,
        0xffe9 => Key.LeftAlt,
        0xffea or 0xfe03 => Key.RightAlt,
        0x2d => Key.Minus,
        0x3d => Key.Equals,
        0x2c => Key.Comma,
        0x2e => Key.Period,
        0x2f => Key.Slash,
        0x3b => Key.Semicolon,
        0x27 => Key.Quote,
        0x5b => Key.LeftBracket,
        0x5d => Key.RightBracket,
        0x5c => Key.Backslash,
        0x60 => Key.BackQuote,
        _ => Key.None,
    };
}
