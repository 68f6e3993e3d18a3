using System.Globalization;
using Wobble.StateMachines.Variables;

namespace Wobble.Gameplay.Data;

/// <summary>The text form of the global variables the game keeps in its save file: numbers in the invariant culture.</summary>
internal static class GlobalsText
{
    /// <summary>The variable's value as text, or null for a kind that is not kept.</summary>
    public static string? Write(Variable variable) => variable.BoxedValue switch
    {
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        int i => i.ToString(CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        string s => s,
        _ => null,
    };

    /// <summary>Sets the variable from its text; false when the text does not fit the variable's kind.</summary>
    public static bool TryRead(Variable variable, string text)
    {
        var invariant = CultureInfo.InvariantCulture;
        object? value = variable.ValueType switch
        {
            var t when t == typeof(float) => float.TryParse(text, NumberStyles.Float, invariant, out var f) ? f : null,
            var t when t == typeof(int) => int.TryParse(text, NumberStyles.Integer, invariant, out var i) ? i : null,
            var t when t == typeof(bool) => bool.TryParse(text, out var b) ? b : null,
            var t when t == typeof(string) => text,
            _ => null,
        };
        if (value is null)
        {
            return false;
        }

        variable.BoxedValue = value;
        return true;
    }
}
