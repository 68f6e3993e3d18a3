using Raylib_cs;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;

namespace Wobble.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    private Gizmos? _gizmos;

    /// <summary>Whether the gizmo view (F5) is on: components' editor gizmos are drawn over each camera's picture.</summary>
    public bool ShowGizmos { get; set; }

    /// <summary>Asks the components for their gizmos once a frame, only while the view is on.</summary>
    private void PassGizmos(Game game)
    {
        _gizmos = ShowGizmos ? Gizmos.Of(game) : null;
        _gizmos?.Pass();
    }

    private void DrawGizmos()
    {
        if (_gizmos is null || _gizmos.Shapes.Count == 0)
        {
            return;
        }

        ApplyState(ShaderBlend.Alpha, writesColor: true, writesDepth: false);
        var shapes = _gizmos.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var color = ToColor(shape.Color);
            switch (shape.Kind)
            {
                case GizmoShapeKind.Sphere:
                    Raylib.DrawSphereEx(Mirror.Point(shape.From), shape.Radius, 12, 16, color);
                    break;
                case GizmoShapeKind.WireSphere:
                    Raylib.DrawSphereWires(Mirror.Point(shape.From), shape.Radius, 12, 16, color);
                    break;
                case GizmoShapeKind.Line:
                    Raylib.DrawLine3D(Mirror.Point(shape.From), Mirror.Point(shape.To), color);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
    }
}
