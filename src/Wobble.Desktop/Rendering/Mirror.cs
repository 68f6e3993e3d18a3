using System.Numerics;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// Hands engine poses to the window library. The engine is left-handed (Z forward); the window library is
/// right-handed, so every position, direction and pose crosses with Z negated. Mirroring the whole scene and
/// the camera together leaves the picture on screen as the engine means it.
/// </summary>
internal static class Mirror
{
    private static readonly Matrix4x4 _flipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or direction in the window library's space.</summary>
    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// The model matrix for the window library, in its memory layout, of an engine local-to-world matrix
    /// (row vectors), for mesh vertices that were themselves mirrored when they were uploaded.
    /// </summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(_flipZ * localToWorld * _flipZ);

    /// <summary>Applies a model matrix made by <see cref="Model"/> to a mirrored local point, as the GPU does.</summary>
    public static Vector3 Apply(in Matrix4x4 model, Vector3 mirroredLocal) =>
        Vector3.Transform(mirroredLocal, Matrix4x4.Transpose(model));
}
