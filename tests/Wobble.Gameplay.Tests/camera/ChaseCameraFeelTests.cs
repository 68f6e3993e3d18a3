/*
 * Checks how ChaseCameraFeel changes the view of a virtual camera that follows a rider: it leads
 * along the way, shakes, and rises out of obstacles. The constructor builds a real camera with a
 * CameraBrain, a target and an undamped shot, so what moves the view beyond the plain offset comes
 * from the feel component. Ride moves the target along a path frame by frame, and AimPoint turns
 * the resulting view back into a point to compare with the target.
 */
using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.Engine.VirtualCameras;
using Wobble.Gameplay.Camera;
using Wobble.TestSupport;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Gameplay.Tests.Camera;

public sealed class ChaseCameraFeelTests
{
    private const float Dt = 1f / 60f;
    private readonly TestHost _host = new();
    private readonly Transform _view;
    private readonly SceneObject _target;
    private readonly ChaseCameraFeel _feel;

    public ChaseCameraFeelTests()
    {
        var real = _host.CreateObject("Main Camera");
        real.AddComponent<EngineCamera>();
        real.AddComponent<CameraBrain>();
        _view = real.Transform;
        _target = _host.CreateObject("Rider");
        var shot = _host.CreateObject("Chase");
        shot.AddComponent<VirtualCamera>(c =>
        {
            c.Follow = _target.Transform;
            c.LookAt = _target.Transform;
            c.FollowOffset = new Vector3(0f, 1.5f, -6f);
            c.Binding = FollowBinding.World;
            // Damping of zero makes the shot follow at once, so no lag of its own mixes with the
            // lead or the shake being measured.
            c.BodyDamping = 0f;
            c.AimDamping = 0f;
        });
        _feel = shot.AddComponent<ChaseCameraFeel>();
    }

    /// <summary>Where the view's axis comes down to the target's height: the point the camera aims at.</summary>
    private Vector3 AimPoint()
    {
        // Scales the forward axis until its drop equals the height difference. From (0, 1.5, -6)
        // looking at the origin, forward.Y is about -0.243, the factor about 6.18, and the result
        // the origin. The view must not be level, or this divides by zero.
        var forward = Vector3.Transform(Vector3.UnitZ, _view.Rotation);
        return _view.Position + (forward * ((_target.Transform.Position.Y - _view.Position.Y) / forward.Y));
    }

    /// <summary>
    /// The path receives running time, not time since the call, so a later ride passes the end of
    /// the last one as from. The target moves before each frame, so the camera sees the new
    /// position.
    /// </summary>
    private void Ride(float seconds, Func<float, Vector3> path, float from = 0f)
    {
        for (var t = from; t < from + seconds; t += Dt)
        {
            _target.Transform.Position = path(t);
            _host.Frame(Dt);
        }
    }

    [Fact]
    public void TheViewLeadsAlongTheWayOnAStraightAndLooksIntoABend()
    {
        // 3 m/s along +z: the aim settles LeadTime × speed ahead of the rider (under the longest lead).
        Ride(4f, t => new Vector3(0f, 0f, 3f * t));
        var ahead = AimPoint() - _target.Transform.Position;
        Assert.InRange(ahead.Z, (3f * _feel.LeadTime) - 0.1f, (3f * _feel.LeadTime) + 0.1f);
        Assert.InRange(MathF.Abs(ahead.X), 0f, 0.05f);

        // Far faster, the lead stops at its longest.
        Ride(3f, t => new Vector3(0f, 0f, 12f + (20f * (t - 4f))), from: 4f);
        Assert.InRange((AimPoint() - _target.Transform.Position).Length(), _feel.MaxLead - 0.1f, _feel.MaxLead + 0.1f);

        // Turning right (to +x) round a circle, the aim goes to the side the way turns, ahead of the rider.
        var centre = _target.Transform.Position + new Vector3(8f, 0f, 0f);
        Ride(1.5f, t => centre + new Vector3(-8f * MathF.Cos(3f * (t - 7f) / 8f), 0f, 8f * MathF.Sin(3f * (t - 7f) / 8f)), from: 7f);
        var heading = new Vector3(MathF.Sin(3f * 1.5f / 8f), 0f, MathF.Cos(3f * 1.5f / 8f));
        var side = AimPoint() - _target.Transform.Position;
        Assert.True(side.X > 0.3f, $"the aim {side} does not look into the bend");
        Assert.True(Vector3.Dot(side, heading) > 0.5f, $"the aim {side} is not ahead along the way {heading}");
    }

    [Fact]
    public void AShakeMovesTheViewForAMomentAndThenLeavesItWhereItWouldBe()
    {
        // A second at rest lets the view settle, so still is a fair reference for the shake.
        Ride(1f, _ => Vector3.Zero);
        var still = _view.Position;
        _feel.Shake();
        var widest = 0f;
        for (var t = 0f; t < _feel.ShakeTime; t += Dt)
        {
            _host.Frame(Dt);
            widest = MathF.Max(widest, Vector3.Distance(_view.Position, still));
        }

        // The widest offset is checked within a band, since the frames may not fall on the shake's
        // peak.
        Assert.InRange(widest, _feel.ShakeAmount * 0.5f, _feel.ShakeAmount * 1.5f);
        // One more frame takes the time past ShakeTime, after which the view must be back with no
        // drift left.
        _host.Frame(Dt);
        Assert.True(Vector3.Distance(_view.Position, still) < 1e-4f, $"after the shake the view is at {_view.Position}, not {still}");
    }

    [Fact]
    public void AViewThatWouldSitInsideACrateIsLiftedOntoItsTop()
    {
        // Centred at height 1 with a scale of 2, the crate reaches from 0 to 2, so the shot's own
        // place at (0, 1.5, -6) is inside it. The view may move up but not sideways, which the X
        // and Z checks below hold.
        var crate = _host.CreateObject("Crate", new Vector3(0f, 1f, -6f));
        crate.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        crate.AddComponent<BoxCollider>();
        Ride(0.5f, _ => Vector3.Zero);

        Assert.Equal(0f, _view.Position.X, 3);
        Assert.Equal(-6f, _view.Position.Z, 3);
        Assert.Equal(2f + _feel.Clearance, _view.Position.Y, 2);
    }
}
