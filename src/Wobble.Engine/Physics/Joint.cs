using System.Numerics;
using Wobble.Engine.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Wobble.Engine.Physics;

/// <summary>
/// The base of the joints: ties the body of its object (or, without one, its object's place) to a connected body
/// (or, without one, a point in the world). Joints act through forces each sub-step.
/// </summary>
public abstract class Joint : Component
{
    private PhysicsBody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _connectedAnchor;
    private bool _autoConfigure = true;
    private bool _configurePending;

    /// <summary>
    /// Where the joint sits on its own object, in the object's local space. While
    /// <see cref="AutoConfigureConnectedAnchor"/> is on, setting it places <see cref="ConnectedAnchor"/> there too, so the
    /// anchor and the connected body may be set in either order.
    /// </summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            if (_autoConfigure)
            {
                ConfigureConnectedAnchor();
            }
        }
    }

    /// <summary>
    /// Where the joint sits on the connected body, in its local space; in world space when nothing is connected.
    /// Setting it turns <see cref="AutoConfigureConnectedAnchor"/> off, so a later anchor or body does not move it.
    /// </summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            _autoConfigure = false;
        }
    }

    /// <summary>
    /// Whether <see cref="ConnectedAnchor"/> is kept where <see cref="Anchor"/> is when either the anchor or the connected
    /// body is set (and when it is turned on).
    /// </summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set
        {
            _autoConfigure = value;
            if (value)
            {
                ConfigureConnectedAnchor();
            }
        }
    }

    /// <summary>The body at the other end, or null for a point in the world.</summary>
    public PhysicsBody? ConnectedBody
    {
        get => _connectedBody is { IsAlive: true } ? _connectedBody : null;
        set
        {
            _connectedBody = value;
            if (_autoConfigure)
            {
                ConfigureConnectedAnchor();
            }

            OnConnected();
        }
    }

    /// <summary>The own end's offset from the own body's centre, in its frame, for this step.</summary>
    private protected Vector3 OwnOffset { get; private set; }

    /// <summary>The connected end's offset from the connected body's centre, in its frame, for this step.</summary>
    private protected Vector3 ConnectedOffset { get; private set; }

    /// <summary>The own end's world position when there is no own body.</summary>
    private protected Vector3 OwnPoint { get; private set; }

    /// <summary>The connected end's world position when nothing is connected.</summary>
    private protected Vector3 ConnectedPoint { get; private set; }

    private protected JBody? OwnNative { get; private set; }

    private protected JBody? ConnectedNative { get; private set; }

    /// <summary>Places <see cref="ConnectedAnchor"/> where the own anchor is now.</summary>
    public void ConfigureConnectedAnchor()
    {
        // Set before the joint is on an object: placed when it is enabled.
        _configurePending = SceneObject is null;
        if (_configurePending)
        {
            return;
        }

        var world = Transform.TransformPoint(_anchor);
        var connected = ConnectedBody;
        _connectedAnchor = connected is null ? world : connected.Transform.InverseTransformPoint(world);
    }

    /// <inheritdoc />
    protected internal override void OnEnable()
    {
        if (_autoConfigure && (_connectedBody is null || _configurePending))
        {
            ConfigureConnectedAnchor();
        }

        OnConnected();
        Scene.Physics.AddJoint(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisable() => Scene.PhysicsIfCreated?.RemoveJoint(this);

    /// <summary>Called when the connected body changes or the joint is enabled.</summary>
    private protected virtual void OnConnected()
    {
    }

    /// <summary>Fixes both ends in their bodies' frames for the coming step, and wakes bodies the joint will move.</summary>
    internal virtual void PrepareStep()
    {
        var own = SceneObject.GetComponent<PhysicsBody>();
        OwnNative = own is { Native: not null } ? own.Native : null;
        var worldAnchor = Transform.TransformPoint(_anchor);
        OwnPoint = worldAnchor;
        OwnOffset = own is { Native: not null }
            ? Vector3.Transform(worldAnchor - own.Transform.Position, Quaternion.Conjugate(own.Transform.Rotation))
            : Vector3.Zero;

        var connected = ConnectedBody;
        ConnectedNative = connected is { Native: not null } ? connected.Native : null;
        if (connected is null)
        {
            ConnectedPoint = ConnectedAnchor;
            ConnectedOffset = Vector3.Zero;
        }
        else
        {
            var point = connected.Transform.TransformPoint(ConnectedAnchor);
            ConnectedPoint = point;
            ConnectedOffset = Vector3.Transform(point - connected.Transform.Position, Quaternion.Conjugate(connected.Transform.Rotation));
        }

        if (NeedsToAct())
        {
            Wake(OwnNative);
            Wake(ConnectedNative);
        }
    }

    /// <summary>Takes whatever the joint put into the library's solver out of it again (when disabled).</summary>
    internal virtual void ReleaseConstraints()
    {
    }

    /// <summary>One sub-step of the joint's forces.</summary>
    internal abstract void ApplySubstep(float h);

    /// <summary>Whether the joint will push or pull this step (used to wake sleeping bodies).</summary>
    private protected abstract bool NeedsToAct();

    /// <summary>The world position of the own end now.</summary>
    private protected Vector3 OwnEnd()
    {
        if (OwnNative is null)
        {
            return OwnPoint;
        }

        ref var data = ref OwnNative.Data;
        return data.Position.ToNumerics() + Vector3.Transform(OwnOffset, data.Orientation.ToNumerics());
    }

    /// <summary>The world position of the connected end now.</summary>
    private protected Vector3 ConnectedEnd()
    {
        if (ConnectedNative is null)
        {
            return ConnectedPoint;
        }

        ref var data = ref ConnectedNative.Data;
        return data.Position.ToNumerics() + Vector3.Transform(ConnectedOffset, data.Orientation.ToNumerics());
    }

    /// <summary>Whether a body takes impulses now: dynamic and awake.</summary>
    private protected static bool Moves(JBody? body) =>
        body is not null && body.MotionType == MotionType.Dynamic && body.Data.IsActive;

    private static void Wake(JBody? body)
    {
        if (body is not null && body.MotionType == MotionType.Dynamic && !body.IsActive)
        {
            body.SetActivationState(true);
        }
    }
}
