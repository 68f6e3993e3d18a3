using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;

namespace Wobble.Engine.Graphics;

/// <summary>
/// The editor gizmos of one game: the components that draw them, and the shapes they drew for the latest
/// gizmo pass. The desktop's gizmo view runs a pass each frame it is shown; a game without the view runs none,
/// so gizmos never reach the running game's picture.
/// </summary>
public sealed class Gizmos
{
    private readonly List<GizmoComponent> _sources = [];
    private readonly List<GizmoShape> _shapes = [];

    /// <summary>The gizmos of a game, created on first use.</summary>
    public static Gizmos Of(Game game) => game.Services.GetOrAdd(static () => new Gizmos());

    /// <summary>The shapes drawn in the latest pass, in the order drawn.</summary>
    public IReadOnlyList<GizmoShape> Shapes => _shapes;

    /// <summary>The colour later shapes of a pass are drawn in; each pass starts white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Clears the shapes and asks every enabled gizmo component of an active object to draw its gizmos.</summary>
    public void Pass()
    {
        _shapes.Clear();
        for (var i = 0; i < _sources.Count; i++)
        {
            Color = Color.White;
            _sources[i].OnDrawGizmos(this);
        }
    }

    /// <summary>Draws a solid sphere in the current colour.</summary>
    public void DrawSphere(Vector3 center, float radius) => _shapes.Add(new GizmoShape(GizmoShapeKind.Sphere, center, Vector3.Zero, radius, Color));

    /// <summary>Draws a sphere's outline in the current colour.</summary>
    public void DrawWireSphere(Vector3 center, float radius) => _shapes.Add(new GizmoShape(GizmoShapeKind.WireSphere, center, Vector3.Zero, radius, Color));

    /// <summary>Draws a line in the current colour.</summary>
    public void DrawLine(Vector3 from, Vector3 to) => _shapes.Add(new GizmoShape(GizmoShapeKind.Line, from, to, 0f, Color));

    internal void Add(GizmoComponent source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    internal void Remove(GizmoComponent source) => _sources.Remove(source);
}
