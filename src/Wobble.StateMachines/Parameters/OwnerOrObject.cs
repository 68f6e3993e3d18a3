using Wobble.Engine.Core;

namespace Wobble.StateMachines.Parameters;

/// <summary>
/// A target selector: the machine's owner, or the object of a parameter. A new selector selects the owner;
/// a cleared one resolves to no object until an object is given.
/// </summary>
public sealed class OwnerOrObject : IBindable
{
    /// <summary>Which object is selected.</summary>
    public OwnerOption Option { get; set; } = OwnerOption.UseOwner;

    /// <summary>The object used when <see cref="Option"/> is <see cref="OwnerOption.SpecifyObject"/>.</summary>
    public ObjectParam Object { get; set; } = ObjectParam.None;

    /// <summary>A new selector of the owner.</summary>
    public static OwnerOrObject Owner => new();

    /// <summary>A selector that resolves to no object until one is given.</summary>
    public static OwnerOrObject Cleared => new() { Option = OwnerOption.SpecifyObject };

    /// <summary>A selector of the given object.</summary>
    public static OwnerOrObject Of(SceneObject? sceneObject) =>
        new() { Option = OwnerOption.SpecifyObject, Object = new ObjectParam(sceneObject) };

    /// <summary>A selector of the object held by the named variable.</summary>
    public static OwnerOrObject Var(string variableName) =>
        new() { Option = OwnerOption.SpecifyObject, Object = ObjectParam.Var(variableName) };

    /// <summary>The selected object, or null when none resolves.</summary>
    public SceneObject? Resolve(StateMachine machine) =>
        Option == OwnerOption.UseOwner ? machine.SceneObject : Object.Value;

    /// <inheritdoc />
    public void Bind(ParameterBinding binding) => Object.Bind(binding);

    /// <inheritdoc />
    public override string ToString() => Option == OwnerOption.UseOwner ? "Owner" : Object.ToString();
}
