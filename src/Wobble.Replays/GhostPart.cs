using Wobble.Engine.Graphics;
using Wobble.Engine.Math;

namespace Wobble.Replays;

/// <summary>One visible part of a ghost: its mesh, its colour, and its pose after each step.</summary>
/// <param name="Name">The part's object name.</param>
/// <param name="Mesh">The mesh it shows.</param>
/// <param name="Color">Its material's colour.</param>
public sealed record GhostPart(string Name, Mesh Mesh, Color Color)
{
    /// <summary>The part's world pose after each physics step of the run.</summary>
    public List<GhostPose> Poses { get; } = [];
}
