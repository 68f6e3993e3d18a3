using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Graphics;
using Wobble.Engine.Input;
using Wobble.Engine.Math;
using Wobble.Engine.Physics;
using Wobble.TestSupport;

namespace Wobble.Desktop.Tests;

/// <summary>
/// A rider on each course rides past a checkpoint on the autopilot, takes over and steers into a fence until it falls,
/// lies there, and restarts from the checkpoint; the camera the player sees is watched all the way.
/// </summary>
public sealed class FallCameraTests
{
    private const float Settle = 1.5f;
    private const float NearBeam = 15f;
    private readonly List<RaycastHit> _hits = [];

    [Theory]
    [InlineData("practice", Key.RightArrow)]
    [InlineData("ride", Key.RightArrow)]
    [InlineData("course-2", Key.RightArrow)]
    [InlineData("course-3", Key.RightArrow)]
    public void AfterAFallByAFenceAndARestartTheCameraSeesTheRiderFromTheOpenAndNotFromUnderAGate(string scene, Key steer)
    {
        var level = new RideLevel(scene);
        var host = level.Host;
        var camera = host.Scene.Find("Main Camera")!.GetComponent<Camera>()!;
        var checkpoint = host.Scene.Find("Checkpoints")!.Transform.GetChild(1).Position;
        var renderers = new List<MeshRenderer>();
        host.Scene.FindComponents(renderers);
        var banners = renderers.Select(r => r.SceneObject)
            .Where(o => o.Name == "Banner" && o.Transform.Parent?.SceneObject.Name.Contains("Gate", StringComparison.Ordinal) == true).ToList();
        Assert.NotEmpty(banners);

        level.Tap(Key.A);
        Assert.True(host.RunUntil(() => Watch(level, camera, "riding") && level.Position.Z > checkpoint.Z + 6f, maxFrames: 60 * 40),
            $"the autopilot never passed the checkpoint at {checkpoint.Z} m, at {level.Position}");

        host.Input.Press(steer);
        host.Input.Press(Key.UpArrow);
        Assert.True(host.RunUntil(() => Watch(level, camera, "steering") && level.Ride.ActiveStateName == "Fallen", maxFrames: 60 * 15),
            $"steering into the fence never fell, at {level.Position}");
        host.Input.Release(steer);
        host.Input.Release(Key.UpArrow);
        var fell = level.Position;
        Assert.True(MathF.Abs(fell.X) > 4f, $"fell at {fell}, not by a fence");

        for (var t = 0f; t < Settle + 1.5f; t += 1f / 60f)
        {
            host.Frame();
            Watch(level, camera, "down");
            Assert.True(t < Settle || CameraClearance(host, camera.Transform.Position, level.Unicycle.Transform),
                $"{t:F2} s after the fall at {fell} the camera at {camera.Transform.Position} does not see the rider");
        }

        level.Tap(Key.Enter);
        for (var t = 0f; t < Settle + 1.5f; t += 1f / 60f)
        {
            host.Frame();
            Watch(level, camera, "restarted");
            if (t < Settle)
            {
                continue;
            }

            Assert.True(CameraClearance(host, camera.Transform.Position, level.Unicycle.Transform),
                $"{t:F2} s after the restart the camera at {camera.Transform.Position} does not see the rider at {level.Position}");
            foreach (var banner in banners)
            {
                Assert.False(BeamAcrossTheView(camera, banner),
                    $"{t:F2} s after the restart the camera at {camera.Transform.Position} sits under {banner.Transform.Parent!.SceneObject.Name}'s banner");
            }
        }

        Assert.Equal("Ready", level.Ride.ActiveStateName);
        Assert.Empty(host.Errors);
    }

    /// <summary>Fails when the camera is inside a collider; true so it can stand in a run's condition.</summary>
    private bool Watch(RideLevel level, Camera camera, string when)
    {
        var at = camera.Transform.Position;
        var inside = level.Host.Scene.Physics.Raycast(at, Vectors.Up, out var hit, 0.01f) && hit.Distance <= 0f && hit.Normal == Vector3.Zero;
        Assert.False(inside, $"{when}: the camera at {at} is inside {hit.Collider?.SceneObject.Name}");
        return true;
    }

    /// <summary>Whether nothing but the rider's own colliders lies between the rider and the camera.</summary>
    private bool CameraClearance(TestHost host, Vector3 at, Transform rider)
    {
        host.Scene.Physics.RaycastAll(rider.Position, at - rider.Position, _hits, Vector3.Distance(rider.Position, at));
        return _hits.TrueForAll(h => h.Collider.Transform.IsChildOf(rider));
    }

    /// <summary>
    /// Whether a gate's banner lies near in front of the camera and inside its view: a beam across the picture. A banner
    /// the camera looks under from afar, or one that stays above the top of the view, is not.
    /// </summary>
    private static bool BeamAcrossTheView(Camera camera, SceneObject banner)
    {
        var toCamera = Matrix4x4.Invert(camera.Transform.LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        var corners = banner.Transform.LocalToWorldMatrix;
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * Maths.Deg2Rad);
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var seen = Vector3.Transform(Vector3.Transform(local, corners), toCamera);
            if (seen.Z > 0f && seen.Z < NearBeam && seen.Y / seen.Z < tan)
            {
                return true;
            }
        }

        return false;
    }
}
