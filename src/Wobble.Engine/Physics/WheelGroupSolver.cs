using System.Numerics;
using Jitter2.Dynamics;

namespace Wobble.Engine.Physics;

/// <summary>
/// Solves all the wheels under one body together, once per sub-step: first the suspensions, then the tyres' grip.
/// </summary>
/// <remarks>
/// Wheels on one body push on each other through it: an impulse at one wheel changes the body's speed at every
/// other. Solving them one after another lets the first wheel decide what the later ones see, so rest heights
/// and grip would depend on the order the wheels were made in. Here every wheel's rows go into one small dense
/// system, built against the same velocities and solved exactly, so the outcome does not depend on the order.
/// The suspension rows are soft springs that only push; the grip rows hold the tyre still on the ground
/// (static friction) as long as the friction curve at the present slip can give the impulse, and otherwise
/// give what the curve gives. Scratch arrays grow to the largest group once and are reused.
/// </remarks>
internal sealed partial class WheelGroupSolver
{
    /// <summary>
    /// The sliding speed at which a tyre held by grip gives way under a force as large as its load. It keeps the
    /// hold all but rigid, and lets wheels that hold the body along the same line share the work by their loads.
    /// </summary>
    private const float HoldGiveSpeed = 1e-3f;

    private WheelCollider[] _wheels = new WheelCollider[4];
    private double[] _matrix = new double[64];
    private double[] _rhs = new double[8];
    private double[] _impulse = new double[8];
    private double[] _limit = new double[8];
    private bool[] _fixed = new bool[8];
    private int[] _free = new int[8];
    private double[] _reduced = new double[64];
    private double[] _reducedRhs = new double[8];

    /// <summary>One sub-step of the wheels <paramref name="start"/> to <paramref name="end"/> of <paramref name="wheels"/>, which share one body.</summary>
    public void Solve(List<WheelCollider> wheels, int start, int end, float h)
    {
        var count = 0;
        for (var i = start; i < end; i++)
        {
            var wheel = wheels[i];
            if (wheel.BeginSubstep(h))
            {
                if (count == _wheels.Length)
                {
                    Array.Resize(ref _wheels, count * 2);
                }

                _wheels[count++] = wheel;
            }
        }

        if (count == 0)
        {
            return;
        }

        Reserve(2 * count);
        SolveSuspension(count, h);
        SolveGrip(count, h);
    }

    private void SolveSuspension(int count, float h)
    {
        ref var data = ref _wheels[0].BodyData;
        for (var a = 0; a < count; a++)
        {
            var wheel = _wheels[a];
            var normal = wheel.ContactNormal;
            for (var b = 0; b <= a; b++)
            {
                var other = _wheels[b];
                var k = Coupling(ref data, wheel, normal, other, other.ContactNormal);
                _matrix[(a * count) + b] = k;
                _matrix[(b * count) + a] = k;
            }

            // A spring with neither strength nor damper gives no lift.
            var pushes = wheel.SuspensionRow(h, out var softness, out var bias);
            _matrix[(a * count) + a] += softness;
            _rhs[a] = -(bias + Vector3.Dot(wheel.ContactVelocity(), normal));
            _fixed[a] = !pushes;
            _limit[a] = 0d;
        }

        // A suspension only pushes: a row that would pull is held at zero, and the rest solved again.
        for (var pass = 0; pass <= count; pass++)
        {
            SolveFree(count);
            var changed = false;
            for (var a = 0; a < count; a++)
            {
                if (!_fixed[a] && _impulse[a] < 0d)
                {
                    _fixed[a] = true;
                    _limit[a] = 0d;
                    changed = true;
                }
            }

            if (!changed)
            {
                break;
            }
        }

        for (var a = 0; a < count; a++)
        {
            _wheels[a].ApplyLift(_fixed[a] ? 0f : (float)_impulse[a]);
        }
    }

    private void SolveGrip(int count, float h)
    {
        var rows = 2 * count;
        for (var a = 0; a < count; a++)
        {
            var wheel = _wheels[a];
            wheel.BeginGrip(h, out var alongCurve, out var acrossCurve, out var alongSliding, out var acrossSliding);
            _limit[2 * a] = alongCurve;
            _limit[(2 * a) + 1] = acrossCurve;
            _rhs[2 * a] = -alongSliding;
            _rhs[(2 * a) + 1] = -acrossSliding;
            var grips = wheel.Lift > 0f;
            _fixed[2 * a] = !grips;
            _fixed[(2 * a) + 1] = !grips;
            if (!grips)
            {
                _limit[2 * a] = 0d;
                _limit[(2 * a) + 1] = 0d;
            }
        }

        ref var data = ref _wheels[0].BodyData;
        for (var i = 0; i < rows; i++)
        {
            var wheel = _wheels[i >> 1];
            var axis = (i & 1) == 0 ? wheel.ForwardDirection : wheel.SidewaysDirection;
            for (var j = 0; j <= i; j++)
            {
                var other = _wheels[j >> 1];
                var k = Coupling(ref data, wheel, axis, other, (j & 1) == 0 ? other.ForwardDirection : other.SidewaysDirection);
                _matrix[(i * rows) + j] = k;
                _matrix[(j * rows) + i] = k;
            }

            var give = wheel.Lift > 0f ? HoldGiveSpeed / wheel.Lift : 0f;
            _matrix[(i * rows) + i] += give + ((i & 1) == 0 ? wheel.SpinCompliance : 0f);
        }

        // Every gripping row starts held. A hold that asks for more than the curve gives, or pushes against it,
        // takes the curve's impulse (or none) instead, and the rows still held are solved again with it.
        for (var pass = 0; pass <= rows; pass++)
        {
            SolveFree(rows);
            var changed = false;
            for (var i = 0; i < rows; i++)
            {
                if (_fixed[i])
                {
                    continue;
                }

                var hold = _impulse[i];
                var curve = _limit[i];
                if (System.Math.Sign(hold) != System.Math.Sign(curve) || System.Math.Abs(curve) < System.Math.Abs(hold))
                {
                    _fixed[i] = true;
                    _limit[i] = System.Math.Sign(hold) != System.Math.Sign(curve) ? 0d : curve;
                    changed = true;
                }
            }

            if (!changed)
            {
                break;
            }
        }

        for (var a = 0; a < count; a++)
        {
            _wheels[a].EndSubstep((float)_impulse[2 * a], (float)_impulse[(2 * a) + 1], h);
        }
    }

    /// <summary>The coupling of two rows through the body, and through the ground when both stand on the same moving body.</summary>
    private static float Coupling(ref RigidBodyData data, WheelCollider a, Vector3 axisA, WheelCollider b, Vector3 axisB)
    {
        var k = JitterInterop.Coupling(ref data, a.ContactOffset, axisA, b.ContactOffset, axisB);
        var ground = a.GroundBody;
        if (ground is not null && ReferenceEquals(ground, b.GroundBody))
        {
            ref var other = ref ground.Data;
            var position = other.Position.ToNumerics();
            k += JitterInterop.Coupling(ref other, a.ContactPoint - position, axisA, b.ContactPoint - position, axisB);
        }

        return k;
    }

    private void Reserve(int rows)
    {
        if (_rhs.Length >= rows)
        {
            return;
        }

        var size = System.Math.Max(rows, _rhs.Length * 2);
        _matrix = new double[size * size];
        _reduced = new double[size * size];
        _rhs = new double[size];
        _impulse = new double[size];
        _limit = new double[size];
        _fixed = new bool[size];
        _free = new int[size];
        _reducedRhs = new double[size];
    }
}
