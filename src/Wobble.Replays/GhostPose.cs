using System.Numerics;

namespace Wobble.Replays;

/// <summary>A part's world pose: position, rotation and scale.</summary>
/// <param name="Position">World position.</param>
/// <param name="Rotation">World rotation.</param>
/// <param name="Scale">World scale.</param>
public readonly record struct GhostPose(Vector3 Position, Quaternion Rotation, Vector3 Scale);
