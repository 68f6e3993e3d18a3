using Wobble.Engine.Core;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Integration;

/// <summary>
/// The player's keys for the ride's actions, kept as one global text (<see cref="variable"/>, the keys' names in
/// the order of <see cref="RideActions.Names"/>): while enabled, each action's key as the course's machines name it
/// is pressed by the player's key instead; disabled (the ride left), every key is itself again.
/// </summary>
[Category(DesignerCategory.Input)]
public sealed class RideKeys : Component
{
    private string? _applied;

    /// <summary>The global text holding the keys.</summary>
    public string variable = RideActions.Variable;

    /// <inheritdoc />
    protected override void OnEnable() => _applied = null;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // Read every frame: the globals arrive after the first frame (loaded from the save, or from a replay).
        var kept = MachineRuntime.Of(Game).Globals.Find<string>(variable)?.Value ?? "";
        if (ReferenceEquals(kept, _applied))
        {
            return;
        }

        _applied = kept;
        var input = Input;
        input.ClearBindings();
        var chosen = RideActions.Parse(kept);
        for (var i = 0; i < chosen.Length; i++)
        {
            input.Bind(RideActions.Defaults[i], chosen[i]);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => Input.ClearBindings();
}
