using System.Numerics;
using Wobble.Engine.Physics;

namespace Wobble.Engine.Tests.Physics;

// The joint experiments: pendulums on springs and locked joints, anchors, hinge limits and a stretched spring.
public sealed partial class ClosedFormTests
{
    /// <summary>
    /// A 5-degree pendulum of a small ball on a stiff spring rod 1 m long: period 2π√(L/g) within 1 %, and the
    /// ball's distance from the pivot stays within 1 cm of the rod's length.
    /// </summary>
    private ((float, float, float) Period, (float, float, float) Pivot) SpringPendulum()
    {
        const float Length = 1f;
        var pivot = new Vector3(0f, 2f, 0f);
        var angle = 5f * MathF.PI / 180f;
        var start = pivot + new Vector3(MathF.Sin(angle), -MathF.Cos(angle), 0f) * Length;
        var body = _scene.Sphere("Bob", start, radius: 0.02f);
        body.AngularDrag = 0f;
        var joint = body.SceneObject.AddComponent<SpringJoint>(j =>
        {
            j.AutoConfigureConnectedAnchor = false;
            j.ConnectedAnchor = pivot;
            j.Spring = 20000f;
            j.Damper = 0f;
            j.MinDistance = Length;
            j.MaxDistance = Length;
        });

        var worst = 0f;
        var crossings = new List<float>();
        var previous = body.Position.X;
        for (var step = 1; step <= 400; step++)
        {
            _scene.Run(1);
            var x = body.Position.X;
            if (previous > 0f && x <= 0f)
            {
                crossings.Add((step - 1 + (previous / (previous - x))) * PhysicsScene.Step);
            }

            previous = x;
            worst = MathF.Max(worst, MathF.Abs(joint.CurrentDistance - Length));
        }

        var expected = 2f * MathF.PI * MathF.Sqrt(Length / G);
        var period = (crossings[^1] - crossings[0]) / (crossings.Count - 1);
        return ((period, expected, 0.01f * expected), (worst, 0f, 0.01f));
    }

    /// <summary>
    /// A ball held by a configurable joint whose anchor sits 1 m from its centre, linear axes locked: a 5-degree
    /// compound pendulum of period 2π√((L² + 2r²/5) / (g L)) within 1 %, the anchor within 1 cm of the pivot,
    /// and the swing after five periods no wider than at the start (a locked axis adds no energy). The swing
    /// stays in the x-y plane, so with z free and only x and y locked the same holds.
    /// </summary>
    private ((float, float, float) Period, (float, float, float) Pivot, (float, float, float) Amplitude) LockedPendulum(
        ConfigurableJointMotion zMotion = ConfigurableJointMotion.Locked)
    {
        const float Length = 1f;
        const float Radius = 0.02f;
        var pivot = new Vector3(0f, 2f, 0f);
        var angle = 5f * MathF.PI / 180f;
        var start = pivot + new Vector3(MathF.Sin(angle), -MathF.Cos(angle), 0f) * Length;
        var body = _scene.Sphere("Bob", start, radius: Radius);
        body.AngularDrag = 0f;
        body.SceneObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.Anchor = pivot - start;
            j.XMotion = ConfigurableJointMotion.Locked;
            j.YMotion = ConfigurableJointMotion.Locked;
            j.ZMotion = zMotion;
        });

        var drift = 0f;
        var crossings = new List<float>();
        var previous = body.Position.X;
        var lateSwing = 0f;
        const int Steps = 500;
        for (var step = 1; step <= Steps; step++)
        {
            _scene.Run(1);
            var x = body.Position.X;
            if (previous > 0f && x <= 0f)
            {
                crossings.Add((step - 1 + (previous / (previous - x))) * PhysicsScene.Step);
            }

            previous = x;
            var anchor = body.Position + Vector3.Transform(pivot - start, body.Rotation);
            drift = MathF.Max(drift, Vector3.Distance(anchor, pivot));
            if (step > Steps - 110)
            {
                lateSwing = MathF.Max(lateSwing, MathF.Abs(x));
            }
        }

        var expected = 2f * MathF.PI * MathF.Sqrt(((Length * Length) + (0.4f * Radius * Radius)) / (G * Length));
        var period = (crossings[^1] - crossings[0]) / (crossings.Count - 1);
        var startSwing = MathF.Sin(angle) * Length;
        return ((period, expected, 0.01f * expected), (drift, 0f, 0.01f), (lateSwing, startSwing * 0.975f, startSwing * 0.025f));
    }

    /// <summary>
    /// A ball whose anchor, 1 m above its centre, starts 10 cm from the connected anchor set in the world: the
    /// locked joint pulls the one onto the other, and over the last second of four the anchors stay within 1 cm.
    /// </summary>
    private (float, float, float) ConnectedAnchorElsewhere()
    {
        var pivot = new Vector3(0.1f, 2f, 0f);
        var body = _scene.Sphere("Bob", new Vector3(0f, 1f, 0f), radius: 0.05f);
        var anchor = new Vector3(0f, 1f, 0f);
        body.SceneObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.Anchor = anchor;
            j.AutoConfigureConnectedAnchor = false;
            j.ConnectedAnchor = pivot;
            j.XMotion = ConfigurableJointMotion.Locked;
            j.YMotion = ConfigurableJointMotion.Locked;
            j.ZMotion = ConfigurableJointMotion.Locked;
        });

        _scene.RunFor(3f);
        var worst = 0f;
        for (var step = 0; step < 50; step++)
        {
            _scene.Run(1);
            worst = MathF.Max(worst, Vector3.Distance(body.Position + Vector3.Transform(anchor, body.Rotation), pivot));
        }

        return (worst, 0f, 0.01f);
    }

    /// <summary>A bar on a hinge limited to 20 degrees either way, let go level, swings down to the limit and stops there (the stop, met at speed, gives by at most 1.5 degrees).</summary>
    private (float, float, float) LimitedHinge()
    {
        var body = _scene.Box("Bar", new Vector3(0.5f, 2f, 0f), size: new Vector3(1f, 0.1f, 0.1f));
        body.AngularDrag = 0f;
        body.SceneObject.AddComponent<ConfigurableJoint>(j =>
        {
            j.Anchor = new Vector3(-0.5f, 0f, 0f);
            j.XMotion = ConfigurableJointMotion.Locked;
            j.YMotion = ConfigurableJointMotion.Locked;
            j.ZMotion = ConfigurableJointMotion.Locked;
            j.AngularXMotion = ConfigurableJointMotion.Locked;
            j.AngularYMotion = ConfigurableJointMotion.Locked;
            j.AngularZMotion = ConfigurableJointMotion.Limited;
            j.AngularZLimit = 20f;
        });

        var steepest = 0f;
        for (var step = 0; step < 150; step++)
        {
            _scene.Run(1);
            steepest = MathF.Max(steepest, Angle(body.Rotation) * 180f / MathF.PI);
        }

        return (steepest, 20f, 1.5f);
    }

    /// <summary>A weight hanging on a soft spring comes to rest stretched by m g / k.</summary>
    private (float, float, float) HookeStretch()
    {
        const float Mass = 2f;
        const float Stiffness = 200f;
        var pivot = new Vector3(0f, 5f, 0f);
        var body = _scene.Sphere("Weight", pivot, radius: 0.05f, mass: Mass);
        var joint = body.SceneObject.AddComponent<SpringJoint>(j =>
        {
            j.AutoConfigureConnectedAnchor = false;
            j.ConnectedAnchor = pivot;
            j.Spring = Stiffness;
            j.Damper = 20f;
        });
        _scene.RunFor(6f);
        return (joint.CurrentDistance, Mass * G / Stiffness, 1e-3f);
    }
}
