using System.Numerics;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// A line on the ground through points in riding order, followed from where a rider is: it keeps the distance along
/// the line the rider has reached, so a line that bends back on itself is followed the way it runs.
/// </summary>
internal sealed class CourseLine
{
    private readonly List<Vector2> _points = [];
    private readonly List<float> _distances = [];
    private float _reached;

    /// <summary>Empties the line.</summary>
    public void Clear()
    {
        _points.Clear();
        _distances.Clear();
        _reached = 0f;
    }

    /// <summary>Adds the next point.</summary>
    public void Add(Vector2 point)
    {
        _distances.Add(_points.Count == 0 ? 0f : _distances[^1] + Vector2.Distance(_points[^1], point));
        _points.Add(point);
    }

    /// <summary>Starts following from the point of the line nearest to a place, anywhere along it.</summary>
    public void Start(Vector2 place)
    {
        _reached = 0f;
        _reached = Nearest(place, float.PositiveInfinity);
    }

    /// <summary>The distance along the line of the point nearest to the place, looking a little ahead of where the rider was.</summary>
    public float Follow(Vector2 place)
    {
        _reached = Nearest(place, 6f);
        return _reached;
    }

    /// <summary>The point of the line at a distance past <paramref name="along"/>; past the end, on along its last stretch.</summary>
    public Vector2 PointAhead(float along, float ahead)
    {
        if (_points.Count == 0)
        {
            return Vector2.Zero;
        }

        if (_points.Count == 1)
        {
            return _points[0];
        }

        var s = along + ahead;
        for (var i = 1; i < _points.Count; i++)
        {
            if (s <= _distances[i] || i == _points.Count - 1)
            {
                var a = _points[i - 1];
                var b = _points[i];
                var length = _distances[i] - _distances[i - 1];
                var t = length > 1e-6f ? (s - _distances[i - 1]) / length : 0f;
                return a + ((b - a) * System.Math.Max(t, 0f));
            }
        }

        return _points[^1];
    }

    /// <summary>How far the line's direction turns between here and a distance ahead, radians, positive to the right.</summary>
    public float TurnAhead(float along, float ahead)
    {
        var from = Direction(along);
        var to = Direction(along + ahead);
        return MathF.Atan2((to.X * from.Y) - (to.Y * from.X), Vector2.Dot(from, to));
    }

    private Vector2 Direction(float along)
    {
        for (var i = 1; i < _points.Count; i++)
        {
            if (along <= _distances[i] || i == _points.Count - 1)
            {
                var d = _points[i] - _points[i - 1];
                return d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : new Vector2(0f, 1f);
            }
        }

        return new Vector2(0f, 1f);
    }

    /// <summary>The distance along the line of its point nearest the place, searching from the distance reached up to <paramref name="window"/> beyond it.</summary>
    private float Nearest(Vector2 place, float window)
    {
        var best = _reached;
        var bestDistance = float.PositiveInfinity;
        for (var i = 1; i < _points.Count; i++)
        {
            if (_distances[i] < _reached - 1f)
            {
                continue;
            }

            if (_distances[i - 1] > _reached + window)
            {
                break;
            }

            var a = _points[i - 1];
            var ab = _points[i] - a;
            var lengthSquared = ab.LengthSquared();
            var t = lengthSquared > 1e-12f ? System.Math.Clamp(Vector2.Dot(place - a, ab) / lengthSquared, 0f, 1f) : 0f;
            var distance = Vector2.DistanceSquared(place, a + (ab * t));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = _distances[i - 1] + (t * MathF.Sqrt(lengthSquared));
            }
        }

        return best;
    }
}
