using Raylib_cs;
using Wobble.StateMachines;

namespace Wobble.Desktop.Rendering;

internal sealed partial class MachineGraphView
{
    /// <summary>Places the boxes, machines first in scan order, then objects.</summary>
    private void Layout(int width, int height)
    {
        _layoutWidth = width;
        _layoutHeight = height;
        if (_boxes.Count == 0)
        {
            return;
        }

        // Around an ellipse filling the window below the heading: a straight link between two boxes is a chord,
        // which passes by the others instead of through them.
        var top = 44f;
        var centreX = width / 2f;
        var centreY = top + ((height - top) / 2f);
        var radiusX = (width / 2f) - 130f;
        var radiusY = ((height - top) / 2f) - 50f;
        for (var i = 0; i < _boxes.Count; i++)
        {
            var box = _boxes[i];
            var node = box.Node;
            var states = node.Machine?.States;
            var textWidth = Raylib.MeasureText(node.Label, 14);
            if (states is not null)
            {
                foreach (var state in states)
                {
                    textWidth = System.Math.Max(textWidth, Raylib.MeasureText(state.Name, 13) + 6);
                }
            }

            var boxWidth = MathF.Min(textWidth + (2 * Pad), 240f);
            var boxHeight = Title + 6 + ((states?.Count ?? 0) * Row);
            var angle = (MathF.Tau * i / _boxes.Count) - (MathF.PI / 2f);
            var cx = centreX + (radiusX * MathF.Cos(angle));
            var cy = centreY + (radiusY * MathF.Sin(angle));
            box.Rect = new Rectangle(cx - (boxWidth / 2f), cy - (boxHeight / 2f), boxWidth, boxHeight);
        }
    }

    /// <summary>A node of the graph and where it is drawn.</summary>
    private sealed class NodeBox(CommsNode node)
    {
        public CommsNode Node { get; } = node;

        public Rectangle Rect { get; set; }
    }
}
