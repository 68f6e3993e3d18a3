using System.Numerics;
using Wobble.Engine.Physics;

namespace Wobble.Engine.Tests.Physics;

/// <summary>A ball dropped on a floor comes back to e² times the height it fell from, e being the pair's combined bounciness.</summary>
public sealed class RestitutionTests
{
    private const float Radius = 0.25f;

    /// <summary>Every combine mode, bounciness 0.3 to 1, dropped from 1 m (met at 4.4 m/s) and from 3 m (7.7 m/s).</summary>
    public static TheoryData<PhysicsMaterialCombine, float, float> Cases()
    {
        var cases = new TheoryData<PhysicsMaterialCombine, float, float>();
        foreach (var mode in Enum.GetValues<PhysicsMaterialCombine>())
        {
            foreach (var e in (float[])[0.3f, 0.4f, 0.5f, 0.65f, 0.8f, 1f])
            {
                cases.Add(mode, e, 1f);
                cases.Add(mode, e, 3f);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheFirstBounceRisesToBouncinessSquaredTimesTheDrop(PhysicsMaterialCombine mode, float e, float drop)
    {
        // Two surfaces whose combination under the mode is e: the ball's value with a floor that leaves it so.
        var (ball, floor) = mode switch
        {
            PhysicsMaterialCombine.Average => (e, e),
            PhysicsMaterialCombine.Minimum => (e, 1f),
            PhysicsMaterialCombine.Multiply => (MathF.Sqrt(e), MathF.Sqrt(e)),
            _ => (e, 0f),
        };
        Assert.Equal(e, PhysicsMaterial.Combine(ball, mode, floor, mode), 5);

        var scene = new PhysicsScene();
        scene.Ground().GetComponent<PlaneCollider>()!.Material = new PhysicsMaterial { Bounciness = floor, BounceCombine = mode };
        var body = scene.Sphere("Ball", new Vector3(0f, drop + Radius, 0f), radius: Radius);
        body.SceneObject.GetComponent<SphereCollider>()!.Material = new PhysicsMaterial { Bounciness = ball, BounceCombine = mode };

        var bounced = false;
        var highest = 0f;
        for (var step = 0; step < 200; step++)
        {
            var falling = body.Velocity.Y < 0f;
            scene.Run(1);
            if (!bounced)
            {
                bounced = falling && body.Velocity.Y > 0f;
                continue;
            }

            highest = MathF.Max(highest, body.Position.Y - Radius);
            if (body.Velocity.Y < 0f)
            {
                break;
            }
        }

        var expected = e * e * drop;
        Assert.True(bounced, "the ball never came back up");
        Assert.InRange(highest, expected * 0.95f, expected * 1.05f);
    }
}
