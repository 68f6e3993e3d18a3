namespace Wobble.Engine.Graphics;

/// <summary>The kinds of gizmo shapes.</summary>
public enum GizmoShapeKind
{
    /// <summary>A solid sphere.</summary>
    Sphere,

    /// <summary>A sphere's outline.</summary>
    WireSphere,

    /// <summary>A straight line.</summary>
    Line,
}
