using System.Numerics;
using ViewCamera = Wobble.Engine.Graphics.Camera;
using Wobble.Engine.Math;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;
using Plane = Wobble.Engine.Math.Plane;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Turns a screen position into the point under it on a ground plane, and reports every frame that point, its
/// movement since the previous frame and the drag since the state was entered.
/// </summary>
[Category(DesignerCategory.Movement)]
public sealed class mouse3dPlaneDrag : StateAction
{
    private ActionWarning _warning;
    private Vector3 _lastPos;

    /// <summary>The ground plane as a unit normal and a distance from the origin.</summary>
    internal Plane groundPlane;

    /// <summary>The point found on entry, relative to <see cref="groundPoint"/>.</summary>
    internal Vector3 startPosition;

    /// <summary>The latest view ray.</summary>
    internal Ray _ray_;

    /// <summary>The distance along the latest view ray to the plane.</summary>
    internal float _hitDistance_;

    /// <summary>The camera whose view ray is used; empty means the owner's camera, else the main camera.</summary>
    public ViewCamera? camera;

    /// <summary>A point on the ground plane.</summary>
    public Vector3Param groundPoint = Vector3Param.None;

    /// <summary>The ground plane's normal.</summary>
    public Vector3Param groundNormal = Vector3Param.None;

    /// <summary>The screen position in pixels.</summary>
    public Vector3Param screenPoint = Vector3.Zero;

    /// <summary>Receives the point of the ground plane under <see cref="screenPoint"/>.</summary>
    public Vector3Param worldPointResult = Vector3Param.None;

    /// <summary>Receives the drag in world space since the state was entered.</summary>
    public Vector3Param deltaDragResult = Vector3Param.None;

    /// <summary>Receives the movement of the point since the previous frame.</summary>
    public Vector3Param deltaPositionResult = Vector3Param.None;

    /// <inheritdoc />
    public override void resetParameters()
    {
        camera = null;
        groundPoint = Vector3Param.None;
        groundNormal = Vector3Param.None;
        worldPointResult = Vector3Param.None;
        deltaDragResult = Vector3Param.None;
        deltaPositionResult = Vector3Param.None;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        if (camera is not { IsAlive: true })
        {
            camera = Owner.GetComponent<ViewCamera>() ?? Game.Scenes.MainCamera;
        }

        if (camera is null)
        {
            _warning.Once(this, "no camera was given and there is neither one on the owner nor a main camera");
            return;
        }

        groundPlane = new Plane(groundNormal.Value, groundPoint.Value);
        var point = computeWorldPosition();
        _lastPos = point;
        startPosition = point - groundPoint.Value;
        deltaPositionResult.Value = Vector3.Zero;
        deltaDragResult.Value = Vector3.Zero;
    }

    /// <inheritdoc />
    public override void onFrame()
    {
        if (camera is not { IsAlive: true })
        {
            return;
        }

        groundPlane = new Plane(groundNormal.Value, groundPoint.Value);
        var point = computeWorldPosition();
        deltaPositionResult.Value = point - _lastPos;
        _lastPos = point;
        worldPointResult.Value = point;

        // Measured from the point itself rather than read back from worldPointResult, which an unset output does not keep.
        deltaDragResult.Value = point - groundPoint.Value - startPosition;
    }

    /// <inheritdoc />
    public override void onStateExit()
    {
        worldPointResult.Value = Vector3.Zero;
        deltaDragResult.Value = Vector3.Zero;
    }

    /// <summary>The point of the ground plane on the camera's view ray through the screen point, whatever its side.</summary>
    internal Vector3 computeWorldPosition()
    {
        _ray_ = camera!.ScreenPointToRay(screenPoint.Value);
        groundPlane.Raycast(_ray_, out _hitDistance_);
        return _ray_.Origin + (_ray_.Direction * _hitDistance_);
    }
}
