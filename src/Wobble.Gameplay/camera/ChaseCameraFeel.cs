using System.Numerics;
using Wobble.Engine.Math;
using Wobble.Engine.VirtualCameras;
using Wobble.StateMachines.Design;

namespace Wobble.Gameplay.Camera;

/// <summary>
/// Gives a chase camera its feel, after its body, aim and collider have made the shot: it aims ahead of the target
/// along the way it is going, so the view leads on a straight and looks into a bend before the target turns; it
/// shakes for a moment when asked (<see cref="Shake"/>, which a machine calls when the rider falls); and it never
/// leaves the camera inside a collider, lifting it onto the top of what it sank into (a crate the rider fell against).
/// </summary>
[Category(DesignerCategory.Camera)]
public sealed class ChaseCameraFeel : VirtualCameraExtension
{
    private Vector3 _last;
    private Vector3 _lead;
    private Vector3 _travel;
    private float _sinceMeasure;
    private bool _tracking;
    private float _shakeLeft;
    private float _shakeClock;

    /// <summary>How far ahead the aim goes, in seconds of the target's travel over the ground.</summary>
    public float LeadTime { get; set; } = 0.45f;

    /// <summary>The furthest the aim goes ahead of the target, metres.</summary>
    public float MaxLead { get; set; } = 3.5f;

    /// <summary>The time the lead takes to close 99 % of a change, seconds: the larger, the calmer the view.</summary>
    public float LeadDamping { get; set; } = 0.8f;

    /// <summary>How far the camera shakes at first, metres; the shake fades out over <see cref="ShakeTime"/>.</summary>
    public float ShakeAmount { get; set; } = 0.12f;

    /// <summary>How long a shake lasts, seconds.</summary>
    public float ShakeTime { get; set; } = 0.45f;

    /// <summary>How far above the top of a collider the camera is lifted when it finds itself inside one, metres.</summary>
    public float Clearance { get; set; } = 0.35f;

    /// <summary>Starts a shake (as when the rider falls), from full strength.</summary>
    public void Shake() => _shakeLeft = ShakeTime;

    /// <inheritdoc />
    public override void Refine(VirtualCameraBase camera, ref CameraState state, float deltaTime, bool continuing)
    {
        if (camera.Target is not { } target)
        {
            return;
        }

        var position = target.Position;
        if (!continuing || !_tracking)
        {
            _last = position;
            _lead = Vector3.Zero;
            _travel = Vector3.Zero;
            _sinceMeasure = 0f;
            _tracking = true;
        }

        // The lead follows the target's travel over the ground, measured over a tenth of a second at a time (physics
        // moves the target in steps that need not fall on every frame) and eased, so a jolt does not swing the view.
        _sinceMeasure += deltaTime;
        if (_sinceMeasure >= 0.1f)
        {
            _travel = (position - _last) / _sinceMeasure;
            _travel.Y = 0f;
            _last = position;
            _sinceMeasure = 0f;
        }

        var wanted = _travel * LeadTime;
        if (wanted.Length() > MaxLead)
        {
            wanted = Vector3.Normalize(wanted) * MaxLead;
        }

        _lead = Vector3.Lerp(_lead, wanted, Damping.Fraction(LeadDamping, deltaTime));
        var aim = position + _lead - state.Position;
        if (aim.LengthSquared() > 1e-6f)
        {
            state.Rotation = Rotation.LookRotation(aim);
        }

        if (_shakeLeft > 0f)
        {
            _shakeClock += deltaTime;
            var strength = ShakeAmount * (_shakeLeft / ShakeTime);
            var right = Vector3.Transform(Vector3.UnitX, state.Rotation);
            var up = Vector3.Transform(Vectors.Up, state.Rotation);
            state.Position += (right * (MathF.Sin(_shakeClock * 53f) * strength)) + (up * (MathF.Sin((_shakeClock * 71f) + 1.3f) * strength));
            _shakeLeft = MathF.Max(0f, _shakeLeft - deltaTime);
        }

        state.Position = CameraClearance.Lift(SceneObject.Scene.Physics, state.Position, Clearance);
    }
}
