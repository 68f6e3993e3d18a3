using System.Numerics;
using Wobble.Engine.Math;
using Wobble.Engine.Physics;
using Wobble.Engine.VirtualCameras;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Camera;

/// <summary>
/// Keeps a side shot on the open side of its target: when the shot starts and a collider stands between the target and
/// the camera (the rider fell by a fence, and the camera would film the fence from outside it), the shot is mirrored
/// left for right across the target, to the other side, if that side is open; the side chosen holds for the rest of
/// the shot. Whatever the side, the camera is never left inside a collider: it is lifted onto the top of what it sank
/// into, as it flies to a rider put back elsewhere.
/// </summary>
[Category(DesignerCategory.Camera)]
public sealed class OpenSideCamera : VirtualCameraExtension
{
    private readonly List<RaycastHit> _hits = [];
    private bool _mirrored;

    /// <summary>How far above the top of a collider the camera is lifted when it finds itself inside one, metres.</summary>
    public float Clearance { get; set; } = 0.35f;

    /// <inheritdoc />
    public override void Refine(VirtualCameraBase camera, ref CameraState state, float deltaTime, bool continuing)
    {
        if (camera.Target is not { } target)
        {
            return;
        }

        var world = SceneObject.Scene.Physics;
        var aim = target.Position;
        var mirror = new Vector3((2f * aim.X) - state.Position.X, state.Position.Y, state.Position.Z);
        if (!continuing)
        {
            _mirrored = !CameraClearance.Sees(world, state.Position, target, _hits) && CameraClearance.Sees(world, mirror, target, _hits);
        }

        if (_mirrored)
        {
            // The body's aim looked from the side as set: the same aim from the mirrored side is that rotation
            // mirrored, which keeps the body's aim damping.
            var forward = Vector3.Transform(Vector3.UnitZ, state.Rotation);
            state.Position = mirror;
            state.Rotation = Rotation.LookRotation(new Vector3(-forward.X, forward.Y, forward.Z));
        }

        state.Position = CameraClearance.Lift(world, state.Position, Clearance);
    }
}
