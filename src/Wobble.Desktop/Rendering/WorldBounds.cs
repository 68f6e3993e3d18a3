using System.Numerics;

namespace Wobble.Desktop.Rendering;

/// <summary>Boxes in the world around posed meshes, in the engine's space.</summary>
internal static class WorldBounds
{
    /// <summary>The axis-aligned box around a local box (centre, half size) posed by a local-to-world matrix (row vectors).</summary>
    public static (Vector3 Center, Vector3 Extents) Of(in Matrix4x4 toWorld, Vector3 center, Vector3 extents)
    {
        var worldCenter = Vector3.Transform(center, toWorld);
        var worldExtents = new Vector3(
            (MathF.Abs(toWorld.M11) * extents.X) + (MathF.Abs(toWorld.M21) * extents.Y) + (MathF.Abs(toWorld.M31) * extents.Z),
            (MathF.Abs(toWorld.M12) * extents.X) + (MathF.Abs(toWorld.M22) * extents.Y) + (MathF.Abs(toWorld.M32) * extents.Z),
            (MathF.Abs(toWorld.M13) * extents.X) + (MathF.Abs(toWorld.M23) * extents.Y) + (MathF.Abs(toWorld.M33) * extents.Z));
        return (worldCenter, worldExtents);
    }
}
