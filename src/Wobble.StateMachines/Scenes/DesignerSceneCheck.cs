using Wobble.Engine.Core;
using Wobble.Engine.Scenes;
using Wobble.StateMachines.Design;

namespace Wobble.StateMachines.Scenes;

/// <summary>
/// Runs the designer's checks (<see cref="DesignerChecks"/>) on what a scene file built: every action of every
/// machine, and every component with marked members, each problem a warning at the value it concerns.
/// </summary>
internal sealed class DesignerSceneCheck : ISceneCheck
{
    public void Check(Component component, SceneNode node, SceneWarnings warnings)
    {
        if (component is not StateMachine machine)
        {
            Report(DesignerChecks.Check(component), node, component.GetType().Name, warnings);
            return;
        }

        // A machine that loaded has one state and one action per entry of the file, in the file's order.
        var stateNodes = node["states"]?.Items ?? [];
        for (var s = 0; s < machine.States.Count && s < stateNodes.Count; s++)
        {
            var state = machine.States[s];
            var actionNodes = stateNodes[s]["actions"]?.Items ?? [];
            for (var a = 0; a < state.Actions.Count && a < actionNodes.Count; a++)
            {
                var action = state.Actions[a];
                var where = $"machine \"{machine.Name}\" state \"{state.Name}\": {action.GetType().Name}";
                Report(DesignerChecks.Check(action), actionNodes[a], where, warnings);
            }
        }
    }

    private static void Report(List<DesignerProblem> problems, SceneNode node, string where, SceneWarnings warnings)
    {
        foreach (var problem in problems)
        {
            var at = problem.Member.Length > 0 ? node[problem.Member] ?? node : node;
            warnings.Warn(at, problem.Member.Length > 0 ? problem.Message : $"{where}: {problem.Message}");
        }
    }
}
