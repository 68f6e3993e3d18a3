using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Presentation;

/// <summary>Marks its object with a solid coloured sphere in the gizmo view; it draws nothing in the running game.</summary>
[Category(DesignerCategory.Effects)]
public sealed class ShowDebugCircle : GizmoComponent
{
    /// <summary>Whether the sphere is drawn.</summary>
    public bool showGizmo = true;

    /// <summary>The sphere's radius.</summary>
    public float gizmoSize = 0.1f;

    /// <summary>The sphere's colour.</summary>
    public Color gizmoColor = new(1f, 0f, 0f, 0.5f);

    /// <inheritdoc />
    protected override void OnDrawGizmos(Gizmos gizmos)
    {
        if (!showGizmo)
        {
            return;
        }

        gizmos.Color = gizmoColor;
        gizmos.DrawSphere(Transform.Position, gizmoSize);
    }
}
