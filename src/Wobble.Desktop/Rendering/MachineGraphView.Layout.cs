using Raylib_cs;
using Wobble.StateMachines;

namespace Wobble.Desktop.Rendering;

internal sealed partial class MachineGraphView
{
    /// <summary>Places the boxes on a grid filling the window below the heading: machines first, in scan order, then objects.</summary>
    private void Layout(int width, int height)
    {
        _layoutWidth = width;
        _layoutHeight = height;
        if (_boxes.Count == 0)
        {
            return;
        }

        var columns = (int)MathF.Ceiling(MathF.Sqrt(_boxes.Count * 1.5f));
        var rows = (int)MathF.Ceiling(_boxes.Count / (float)columns);
        var top = 44f;
        var cellWidth = (width - 32f) / columns;
        var cellHeight = (height - top - 16f) / rows;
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

            var boxWidth = MathF.Min(textWidth + (2 * Pad), cellWidth - 60f);
            var boxHeight = Title + 6 + ((states?.Count ?? 0) * Row);
            var column = i % columns;
            var row = i / columns;

            // Every other row is shifted by a third of a cell, so links along a row or column do not run through boxes.
            var shift = row % 2 == 1 ? cellWidth / 3f : 0f;
            var cx = 16f + (column * cellWidth) + (cellWidth / 2f) + shift - (cellWidth / 6f);
            var cy = top + (row * cellHeight) + (cellHeight / 2f);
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
