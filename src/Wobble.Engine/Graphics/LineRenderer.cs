using System.Numerics;
using Wobble.Engine.Math;
using Wobble.Engine.Scenes;

namespace Wobble.Engine.Graphics;

/// <summary>
/// Draws a line through a list of points, with a width and a colour that run from start to end, in world space
/// or in its object's space, optionally closed into a loop.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = [new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 1f)];
    private int _count = 2;

    /// <summary>The number of points; raising it adds points at the origin, lowering it drops the last ones.</summary>
    /// <remarks>Scene files give the points themselves, which sets the count.</remarks>
    [SceneIgnore]
    public int PositionCount
    {
        get => _count;
        set
        {
            var count = System.Math.Max(0, value);
            if (count > _positions.Length)
            {
                Array.Resize(ref _positions, System.Math.Max(count, _positions.Length * 2));
            }

            for (var i = _count; i < count; i++)
            {
                _positions[i] = Vector3.Zero;
            }

            _count = count;
        }
    }

    /// <summary>Whether the points are in world space (true) or in the object's space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Whether the last point joins back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>The width at the first point.</summary>
    public float StartWidth { get; set; } = 1f;

    /// <summary>The width at the last point.</summary>
    public float EndWidth { get; set; } = 1f;

    /// <summary>A factor on both widths.</summary>
    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>The colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>The colour along the line as a gradient, kept for save data and tools.</summary>
    public Gradient ColorGradient { get; set; } = new();

    /// <summary>How many extra vertices round each corner.</summary>
    public int NumCornerVertices { get; set; }

    /// <summary>How many extra vertices round each end.</summary>
    public int NumCapVertices { get; set; }

    /// <summary>How the texture runs along the line.</summary>
    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    /// <summary>Which way the line's width faces.</summary>
    public LineAlignment Alignment { get; set; } = LineAlignment.View;

    /// <summary>The points, as many as <see cref="PositionCount"/>; setting them sets the count too.</summary>
    public Vector3[] Positions
    {
        get => _positions.AsSpan(0, _count).ToArray();
        set => SetPositions(value ?? []);
    }

    /// <summary>The point at an index.</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)_count
        ? _positions[index]
        : throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_count} points.");

    /// <summary>Sets the point at an index; an index outside the count is ignored with no change.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)_count)
        {
            _positions[index] = position;
        }
    }

    /// <summary>Replaces every point and sets the count to their number.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Copies the points into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        var n = System.Math.Min(destination.Length, _count);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>The points without copying, for drawing.</summary>
    public ReadOnlySpan<Vector3> PositionsForDrawing => _positions.AsSpan(0, _count);

    /// <summary>The width at a fraction 0..1 of the way along the line.</summary>
    public float WidthAt(float t) => (StartWidth + ((EndWidth - StartWidth) * t)) * WidthMultiplier;

    /// <summary>The colour at a fraction 0..1 of the way along the line.</summary>
    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);
}
