using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Presentation;

/// <summary>
/// Writes six designer-set points into the first six points of its object's line renderer every frame; the
/// point count stays as the scene set it.
/// </summary>
[Category(DesignerCategory.Effects)]
public sealed class LineRendererPositions : Component
{
    private LineRenderer? _line;

    /// <summary>Point 0.</summary>
    public Vector3 neck;

    /// <summary>Point 1.</summary>
    public Vector3 neck1;

    /// <summary>Point 2.</summary>
    public Vector3 neck2;

    /// <summary>Point 3.</summary>
    public Vector3 neck4;

    /// <summary>Point 4.</summary>
    public Vector3 neck5;

    /// <summary>Point 5.</summary>
    public Vector3 head;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_line is not { IsAlive: true })
        {
            _line = SceneObject.GetComponent<LineRenderer>();
            if (_line is null)
            {
                return;
            }
        }

        _line.SetPosition(0, neck);
        _line.SetPosition(1, neck1);
        _line.SetPosition(2, neck2);
        _line.SetPosition(3, neck4);
        _line.SetPosition(4, neck5);
        _line.SetPosition(5, head);
    }
}
