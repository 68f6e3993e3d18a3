namespace Wobble.StateMachines;

/// <summary>
/// The one warning an action writes when its input cannot work (no object, no body, no target): once per
/// action instance, naming the action, its machine and its object, so a broken scene says what is wrong
/// without flooding the log every step. Every action whose failure handling is otherwise open uses it, so
/// actions of every subsystem report a broken setup alike.
/// </summary>
public struct ActionWarning
{
    private bool _written;

    /// <summary>Writes the warning the first time only.</summary>
    public void Once(StateAction action, string problem)
    {
        if (_written)
        {
            return;
        }

        _written = true;
        var machine = action.Machine;
        machine.Game.Log.Warning($"{action.GetType().Name} in machine \"{machine.Name}\" on {machine.SceneObject.Name}: {problem}, so it does nothing.");
    }

    /// <summary>Writes the warning about the named object the first time only, building its text only then.</summary>
    public void Once(StateAction action, string subject, string problem)
    {
        if (!_written)
        {
            Once(action, $"{subject} {problem}");
        }
    }
}
