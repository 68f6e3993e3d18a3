using Wobble.Engine.Core;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Camera;

/// <summary>A behaviour component's choice of object: its own object, or a specified one.</summary>
public sealed class ObjectSelector
{
    /// <summary>Whether the own object or <see cref="SceneItem"/> is selected.</summary>
    public OwnerOption Option { get; set; } = OwnerOption.UseOwner;

    /// <summary>The object used when <see cref="Option"/> is <see cref="OwnerOption.SpecifyObject"/>.</summary>
    public SceneObject? SceneItem { get; set; }

    /// <summary>The selected object for a component, or null when none is given.</summary>
    public SceneObject? Resolve(Component owner) => Option == OwnerOption.UseOwner ? owner.SceneObject : SceneItem;
}
