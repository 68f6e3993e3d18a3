using Wobble.Engine.Core;

namespace Wobble.Engine.Graphics;

/// <summary>
/// The base of components that draw editor gizmos: while enabled on an active object it is asked, in every
/// gizmo pass, to draw through <see cref="OnDrawGizmos"/>, a no-op unless overridden.
/// </summary>
public abstract class GizmoComponent : Component
{
    /// <summary>Draws the component's gizmos; called only by a gizmo pass, never by the running game.</summary>
    protected internal virtual void OnDrawGizmos(Gizmos gizmos) { }

    /// <inheritdoc />
    protected internal override void OnEnable() => Gizmos.Of(Game).Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Gizmos.Of(Game).Remove(this);
}
