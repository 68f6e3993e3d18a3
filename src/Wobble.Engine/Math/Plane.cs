using System.Numerics;

namespace Wobble.Engine.Math;

/// <summary>An infinite plane: a unit normal and a distance, holding the points p with dot(normal, p) + distance = 0.</summary>
public readonly struct Plane
{
    /// <summary>Creates the plane through <paramref name="point"/> with <paramref name="normal"/> (normalised).</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = Vectors.NormalizedOrZero(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    /// <summary>Creates the plane from a normal (normalised) and a distance from the origin.</summary>
    public Plane(Vector3 normal, float distance)
    {
        Normal = Vectors.NormalizedOrZero(normal);
        Distance = distance;
    }

    /// <summary>The plane's unit normal.</summary>
    public Vector3 Normal { get; }

    /// <summary>The signed distance term: dot(normal, p) + distance is 0 on the plane.</summary>
    public float Distance { get; }

    /// <summary>The signed distance of a point from the plane, positive on the normal's side.</summary>
    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>
    /// Intersects a ray with the plane. <paramref name="enter"/> is the distance along the ray to the plane,
    /// whatever its sign, or 0 when the ray runs parallel to the plane; the result is true only for a hit in
    /// front of the ray's origin.
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var denominator = Vector3.Dot(ray.Direction, Normal);
        if (Maths.Approximately(denominator, 0f))
        {
            enter = 0f;
            return false;
        }

        enter = (-Vector3.Dot(ray.Origin, Normal) - Distance) / denominator;
        return enter > 0f;
    }
}
