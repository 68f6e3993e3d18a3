using System.Globalization;
using Wobble.Engine.Core;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Variables;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// Declares the global machine variables a scene's machines bind to, when the scene is created and before any
/// machine starts. A variable the game already has keeps its value (so totals carry from one scene to the next)
/// unless its entry asks for a reset. A bad kind or value is one error line and leaves that variable out.
/// </summary>
[Category(DesignerCategory.Data)]
public sealed class GameGlobals : Component
{
    /// <summary>The variables to declare, in order.</summary>
    public List<GlobalVariable> variables = [];

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var globals = MachineRuntime.Of(Game).Globals;
        foreach (var entry in variables)
        {
            if (!TryParse(entry, out var kind, out var value))
            {
                Log.Error($"{SceneObject.Name}: GameGlobals: global \"{entry.name}\" of kind \"{entry.type}\" cannot hold \"{entry.value}\"");
                continue;
            }

            var existing = globals.Find(entry.name);
            if (existing is null)
            {
                globals.Add(VariableFactory.Create(entry.name, kind, value));
            }
            else if (existing.ValueType != kind)
            {
                Log.Error($"{SceneObject.Name}: GameGlobals: global \"{entry.name}\" already holds {existing.ValueType.Name}, not {entry.type}");
            }
            else if (entry.reset)
            {
                existing.BoxedValue = value;
            }
        }
    }

    private static bool TryParse(GlobalVariable entry, out Type kind, out object? value)
    {
        var text = entry.value ?? "";
        var invariant = CultureInfo.InvariantCulture;
        (kind, value) = entry.type switch
        {
            "float" => (typeof(float), text.Length == 0 ? 0f : float.TryParse(text, NumberStyles.Float, invariant, out var f) ? f : null),
            "int" => (typeof(int), text.Length == 0 ? 0 : int.TryParse(text, NumberStyles.Integer, invariant, out var i) ? i : null),
            "bool" => (typeof(bool), text.Length == 0 ? false : bool.TryParse(text, out var b) ? b : null),
            "string" => (typeof(string), (object?)text),
            _ => (typeof(void), null),
        };
        return value is not null && kind != typeof(void);
    }
}
