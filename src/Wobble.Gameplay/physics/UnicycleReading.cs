using System.Numerics;

namespace Wobble.Gameplay.Physics;

/// <summary>
/// What a sensor on the unicycle reads in one physics step: the heading on the ground, how far the rider's centre
/// of mass leans from above the axle (pitch forward, roll to the right) and how fast, and how fast the wheel rolls.
/// </summary>
/// <param name="Forward">The heading on the ground, a unit vector.</param>
/// <param name="Right">The heading's right, a unit vector on the ground.</param>
/// <param name="Pitch">The lean of the centre of mass forward of the axle, radians.</param>
/// <param name="Roll">The lean of the centre of mass to the right of the axle, radians.</param>
/// <param name="PitchRate">How fast the pitch grows, radians per second.</param>
/// <param name="RollRate">How fast the roll grows, radians per second.</param>
/// <param name="YawRate">How fast the frame turns about the vertical, radians per second, positive to the right.</param>
/// <param name="Speed">The axle's speed along the heading, m/s.</param>
/// <param name="WheelSpeed">The wheel's spin against the frame times its radius, m/s: what a wheel counter reads.</param>
/// <param name="Tilt">The frame's tilt from upright, radians, whichever way.</param>
public readonly record struct UnicycleReading(
    Vector3 Forward, Vector3 Right, float Pitch, float Roll, float PitchRate, float RollRate, float YawRate,
    float Speed, float WheelSpeed, float Tilt);
