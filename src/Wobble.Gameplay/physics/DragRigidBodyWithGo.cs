using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Physics;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// Ties a rigid body to a dragging object with a spring joint on a hidden dragger object that follows the
/// dragging object every frame; while dragged the body gets its own drag values, and its earlier ones come back
/// when the drag ends. Never finishes by itself.
/// </summary>
[Category(DesignerCategory.Physics)]
public sealed class DragRigidBodyWithGo : StateAction
{
    /// <summary>The name of the hidden object that carries the spring.</summary>
    public const string DraggerName = "__Rigidbody dragger__";

    private ActionWarning _warning;
    private RangeWarnings _ranges;
    private bool _isDragging;
    private SceneObject? _draggingGO;
    private RigidBody? _draggedRB;

    /// <summary>The spring joint on the dragger object, made on the first drag start and reused after.</summary>
    internal SpringJoint? springJoint;

    /// <summary>The body's linear drag saved at drag start.</summary>
    internal float oldDrag;

    /// <summary>The body's angular drag saved at drag start.</summary>
    internal float oldAngularDrag;

    /// <summary>The object that drags; the dragger follows its world position.</summary>
    [Required]
    public OwnerOrObject draggingGO = OwnerOrObject.Owner;

    /// <summary>The object whose rigid body is dragged.</summary>
    public ObjectParam draggedRB = ObjectParam.None;

    /// <summary>The joint's spring strength.</summary>
    public FloatParam spring = 50f;

    /// <summary>The joint's damper strength.</summary>
    public FloatParam damper = 5f;

    /// <summary>The body's linear drag while dragged.</summary>
    public FloatParam drag = 10f;

    /// <summary>The body's angular drag while dragged.</summary>
    public FloatParam angularDrag = 5f;

    /// <summary>The wanted distance between the dragging object and the body; the joint's maximum distance is its absolute value.</summary>
    public FloatParam distance = 0.2f;

    /// <summary>At drag start, overwrite <see cref="distance"/> with the distance between the two objects then.</summary>
    public BoolParam UseStartDistance = true;

    /// <summary>The joint's anchor in the dragger object's local space.</summary>
    public Vector3Param dragAnchor = Vector3.Zero;

    /// <summary>Dragging is on while this is true.</summary>
    public BoolParam isDragging = true;

    /// <summary>Every dragging frame: the distance between the two objects minus <see cref="distance"/>.</summary>
    public FloatParam tension = FloatParam.None;

    /// <inheritdoc />
    public override void resetParameters()
    {
        spring = 50f;
        damper = 5f;
        drag = 10f;
        angularDrag = 5f;
        distance = 0.2f;
        UseStartDistance = true;
        dragAnchor = Vector3.Zero;
        isDragging = true;
        tension = FloatParam.None;
    }

    /// <inheritdoc />
    public override void onFrame()
    {
        var wanted = isDragging.Value;
        if (wanted != _isDragging)
        {
            _isDragging = wanted;
            if (wanted)
            {
                StartDragging();
            }
            else
            {
                StopDragging();
            }
        }

        if (_isDragging)
        {
            Drag();
        }
    }

    /// <inheritdoc />
    public override void onStateExit() => StopDragging();

    /// <summary>Resolves both objects, makes or reuses the dragger, and connects the spring to the body.</summary>
    public void StartDragging()
    {
        _draggingGO = draggingGO.Resolve(Machine);
        _draggedRB = null;
        if (_draggingGO is null)
        {
            _warning.Once(this, "draggingGO resolves to no object");
            return;
        }

        var dragged = draggedRB.Value;
        _draggedRB = dragged?.GetComponent<RigidBody>();
        if (_draggedRB is null)
        {
            _warning.Once(this, dragged is null ? "draggedRB holds no object" : $"{dragged.Name} has no RigidBody");
            return;
        }

        if (springJoint is not { IsAlive: true } || !springJoint.SceneObject.IsAlive)
        {
            var dragger = Owner.Scene.CreateObject(DraggerName);
            var draggerBody = dragger.AddComponent<RigidBody>();
            springJoint = dragger.AddComponent<SpringJoint>();
            draggerBody.IsKinematic = true;
        }

        var joint = springJoint;
        joint.Anchor = dragAnchor.Value;
        joint.Transform.Position = _draggedRB.Transform.Position;
        if (UseStartDistance.Value)
        {
            distance.Value = (_draggingGO.Transform.Position - _draggedRB.Transform.Position).Length();
        }

        joint.Spring = spring.Value;
        joint.Damper = damper.Value;
        joint.MaxDistance = MathF.Abs(distance.Value);
        joint.ConnectedBody = _draggedRB;
        oldDrag = _draggedRB.Drag;
        oldAngularDrag = _draggedRB.AngularDrag;
        _draggedRB.Drag = CheckedDrag();
        _draggedRB.AngularDrag = CheckedAngularDrag();
    }

    /// <summary>Moves the dragger to the dragging object and carries changed values into the joint and the body.</summary>
    public void Drag()
    {
        var joint = springJoint;
        if (_draggingGO is not { IsAlive: true } || _draggedRB is not { IsAlive: true } || joint is not { IsAlive: true })
        {
            return;
        }

        joint.Transform.Position = _draggingGO.Transform.Position;
        if (distance.Value != joint.MaxDistance)
        {
            joint.MaxDistance = MathF.Abs(distance.Value);
        }

        tension.Value = (_draggingGO.Transform.Position - _draggedRB.Transform.Position).Length() - distance.Value;
        if (damper.Value != joint.Damper)
        {
            joint.Damper = damper.Value;
        }

        if (spring.Value != joint.Spring)
        {
            joint.Spring = spring.Value;
        }

        if (joint.ConnectedBody is RigidBody connected)
        {
            var wantedDrag = CheckedDrag();
            if (wantedDrag != connected.Drag)
            {
                connected.Drag = wantedDrag;
            }

            var wantedAngularDrag = CheckedAngularDrag();
            if (wantedAngularDrag != connected.AngularDrag)
            {
                connected.AngularDrag = wantedAngularDrag;
            }
        }
    }

    /// <summary>Gives the body its earlier drag values back and disconnects the spring; the dragger stays.</summary>
    public void StopDragging()
    {
        _isDragging = false;
        var joint = springJoint;
        if (joint is not { IsAlive: true } || joint.ConnectedBody is not RigidBody connected)
        {
            return;
        }

        connected.Drag = oldDrag;
        connected.AngularDrag = oldAngularDrag;
        joint.ConnectedBody = null;
    }

    private float CheckedDrag() => _ranges.Checked(this, 0, nameof(drag), drag.Value, 0f, float.MaxValue);

    private float CheckedAngularDrag() => _ranges.Checked(this, 1, nameof(angularDrag), angularDrag.Value, 0f, float.MaxValue);
}
