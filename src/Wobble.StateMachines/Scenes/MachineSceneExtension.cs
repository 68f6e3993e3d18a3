using Wobble.Engine.Scenes;

namespace Wobble.StateMachines.Scenes;

/// <summary>
/// Lets scene files hold machines: the machine component's states and variables, action parameters with their
/// bindings, target selectors and event references. Found and run when this assembly is added to a
/// <see cref="SceneTypeRegistry"/>; the engine itself knows nothing of machines.
/// </summary>
public sealed class MachineSceneExtension : ISceneExtension
{
    /// <inheritdoc />
    public void Register(SceneTypeRegistry registry)
    {
        registry.AddValueFormat(new ParamFormat());
        registry.AddValueFormat(new OwnerOrObjectFormat());
        registry.AddValueFormat(new EventRefFormat());
        registry.AddComponentFormat(typeof(StateMachine), new StateMachineFormat());
        registry.AddCheck(new DesignerSceneCheck());
        registry.AddSchemaNotes(new MachineSchemaNotes());
    }
}
