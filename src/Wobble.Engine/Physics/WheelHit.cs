using System.Numerics;

namespace Wobble.Engine.Physics;

/// <summary>Where a wheel touches the ground, and how it grips there, as of the latest sub-step.</summary>
/// <param name="Point">The contact point in world space.</param>
/// <param name="Normal">The ground's normal.</param>
/// <param name="ForwardDir">The wheel's rolling direction along the ground.</param>
/// <param name="SidewaysDir">The wheel's sideways direction along the ground.</param>
/// <param name="Force">The suspension force pressing the wheel on the ground, in newtons.</param>
/// <param name="ForwardSlip">The slip ratio: (surface speed - ground speed) / ground speed.</param>
/// <param name="SidewaysSlip">The slip angle in radians, positive when sliding to the right.</param>
/// <param name="Collider">The collider the wheel stands on.</param>
public readonly record struct WheelHit(
    Vector3 Point, Vector3 Normal, Vector3 ForwardDir, Vector3 SidewaysDir, float Force, float ForwardSlip, float SidewaysSlip, Collider Collider);
