/*
 * Checks ray hits and signed distances against a plane built from a normal and a point. The alias
 * is needed because System.Numerics has a Plane type too. A ray may hit from either side, and the
 * reported distance is kept even when the result is a miss.
 */
using System.Numerics;
using Wobble.Engine.Math;
using Plane = Wobble.Engine.Math.Plane;

namespace Wobble.Engine.Tests.Math;

public sealed class PlaneTests
{
    private static readonly Plane _ground = new(Vectors.Up, Vector3.Zero);

    [Theory]
    [InlineData(0f, 5f, 0f, 0f, -1f, 0f, true, 5f)] // straight down onto it
    [InlineData(0f, 5f, 0f, 0f, 1f, 0f, false, -5f)] // pointing away: behind, negative distance
    [InlineData(0f, 3f, 0f, 1f, -1f, 0f, true, 4.2426405f)] // at 45 degrees
    [InlineData(0f, 5f, 0f, 1f, 0f, 0f, false, 0f)] // parallel
    [InlineData(0f, -2f, 0f, 0f, 1f, 0f, true, 2f)] // from below
    public void RaycastReportsDistanceWhateverItsSign(float ox, float oy, float oz, float dx, float dy, float dz, bool hit, float enter)
    {
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        Assert.Equal(hit, _ground.Raycast(ray, out var distance));
        Assert.Equal(enter, distance, 4);
    }

    [Fact]
    public void PlaneThroughAPointWithAnUnnormalisedNormal()
    {
        var plane = new Plane(new Vector3(0f, 0f, 4f), new Vector3(1f, 2f, 3f));
        Assert.Equal(Vector3.UnitZ, plane.Normal);
        Assert.True(plane.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var enter));
        Assert.Equal(3f, enter, 5);
        // The origin lies 3 units behind the plane z = 3, hence the minus sign. Left at length 4,
        // the normal would have given −12.
        Assert.Equal(-3f, plane.GetDistanceToPoint(Vector3.Zero), 5);
    }
}
