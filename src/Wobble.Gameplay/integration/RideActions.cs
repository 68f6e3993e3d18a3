using Wobble.Engine.Input;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// The ride's actions a player can give keys of their own, their keys as the courses name them, the keys kept for
/// the game itself, and the text the choice is saved as (the keys' names, space-separated, in the actions' order).
/// </summary>
public static class RideActions
{
    /// <summary>The global text the chosen keys are kept in.</summary>
    public const string Variable = "keyBindings";

    /// <summary>The actions, as the settings name them.</summary>
    public static IReadOnlyList<string> Names { get; } = ["Lean forward", "Lean back", "Steer left", "Steer right", "Pedal", "Rewind", "Restart", "Autopilot"];

    /// <summary>Each action's key as the courses' machines read it, which is also its key until the player chooses another.</summary>
    public static IReadOnlyList<Key> Defaults { get; } = [Key.UpArrow, Key.DownArrow, Key.LeftArrow, Key.RightArrow, Key.Space, Key.R, Key.Enter, Key.A];

    /// <summary>The keys no action may take, with what they do.</summary>
    public static IReadOnlyDictionary<Key, string> Kept { get; } = new Dictionary<Key, string>
    {
        [Key.Escape] = "pauses and goes back",
        [Key.Tab] = "moves between controls",
        [Key.F3] = "shows the frame times",
        [Key.F4] = "shows the machine graph",
        [Key.F5] = "shows the gizmos",
        [Key.F6] = "shows the board panel",
        [Key.F11] = "switches the full screen",
    };

    /// <summary>The keys of a kept text, one per action; the action's own key where the text names none or no key.</summary>
    public static Key[] Parse(string text)
    {
        var keys = Defaults.ToArray();
        var names = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (var i = 0; i < keys.Length && i < names.Length; i++)
        {
            if (Enum.TryParse<Key>(names[i], ignoreCase: false, out var key) && key != Key.None && Enum.IsDefined(key))
            {
                keys[i] = key;
            }
        }

        return keys;
    }

    /// <summary>The text the keys are kept as.</summary>
    public static string Format(IEnumerable<Key> keys) => string.Join(' ', keys);

    /// <summary>A key's name as the screen shows it.</summary>
    public static string Label(Key key) => key switch
    {
        Key.UpArrow => "↑",
        Key.DownArrow => "↓",
        Key.LeftArrow => "←",
        Key.RightArrow => "→",
        Key.Escape => "Esc",
        _ => key.ToString(),
    };
}
