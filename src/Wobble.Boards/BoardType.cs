using System.Globalization;
using Wobble.Engine.Core;

namespace Wobble.Boards;

/// <summary>One entry of the board-type table: a board's name and the map from its pin names to pin numbers.</summary>
/// <remarks>
/// The names "0" to the highest digital pin map to themselves; "A0" to "AN" follow on from the highest
/// digital pin, both ranges including their upper ends. The table is built once and never changes.
/// </remarks>
public sealed class BoardType
{
    private static readonly BoardType[] _table =
    [
        new("Arduino Uno", 13, 6),
        new("Arduino Duemilanove", 13, 6),
        new("Arduino Leonardo", 13, 6),
        new("Arduino Pro Mini", 13, 6),
        new("Arduino Mega", 53, 15),
        new("Arduino Due", 53, 13),
        new("Arduino Nano", 13, 8),
        new("Arduino Mini", 13, 7),
    ];

    private readonly Dictionary<string, int> _pins = new(StringComparer.Ordinal);

    private BoardType(string name, int highestDigitalPin, int highestAnalogIndex)
    {
        Name = name;
        HighestDigitalPin = highestDigitalPin;
        HighestAnalogIndex = highestAnalogIndex;
        for (var pin = 0; pin <= highestDigitalPin; pin++)
        {
            _pins[pin.ToString(CultureInfo.InvariantCulture)] = pin;
        }

        for (var index = 0; index <= highestAnalogIndex; index++)
        {
            _pins["A" + index.ToString(CultureInfo.InvariantCulture)] = highestDigitalPin + 1 + index;
        }
    }

    /// <summary>The table, in id order: the position of an entry is its board-type id.</summary>
    public static IReadOnlyList<BoardType> Table => _table;

    /// <summary>The board's name, such as "Arduino Uno".</summary>
    public string Name { get; }

    /// <summary>The highest digital pin number.</summary>
    public int HighestDigitalPin { get; }

    /// <summary>The highest analog pin index.</summary>
    public int HighestAnalogIndex { get; }

    /// <summary>The id of the first entry with exactly this name, or -1.</summary>
    public static int IdOf(string? name)
    {
        for (var i = 0; i < _table.Length; i++)
        {
            if (string.Equals(_table[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The first entry with exactly this name, or null.</summary>
    public static BoardType? Find(string? name)
    {
        var id = IdOf(name);
        return id < 0 ? null : _table[id];
    }

    /// <summary>The entry with this id, or null for -1 and any other id outside the table.</summary>
    public static BoardType? FromId(int id) => (uint)id < (uint)_table.Length ? _table[id] : null;

    /// <summary>The number of a pin name ("D13", "d13" and "13" are all 13; "a5" is "A5"); -1 and an error line when the board has no such pin.</summary>
    public int getPin(string? pinName, Log log)
    {
        if (TryGetPin(pinName, out var pin))
        {
            return pin;
        }

        log.Error("The pin " + WithoutDigitalPrefix(pinName ?? "") + " does not exists for the " + Name);
        return -1;
    }

    /// <summary>Looks a pin name up as <see cref="getPin"/> does, without logging.</summary>
    public bool TryGetPin(string? pinName, out int pin)
    {
        var key = WithoutDigitalPrefix(pinName ?? "").ToUpperInvariant();
        return _pins.TryGetValue(key, out pin) || Fail(out pin);
    }

    /// <inheritdoc />
    public override string ToString() => Name;

    private static string WithoutDigitalPrefix(string pinName) =>
        pinName.Length > 0 && (pinName[0] == 'd' || pinName[0] == 'D') ? pinName[1..] : pinName;

    private static bool Fail(out int pin)
    {
        pin = -1;
        return false;
    }
}
