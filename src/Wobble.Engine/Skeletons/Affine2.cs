using System.Numerics;

namespace Wobble.Engine.Skeletons;

/// <summary>A 2D affine transform: the linear part [A B; C D] and the translation (X, Y).</summary>
internal readonly record struct Affine2(float A, float B, float C, float D, float X, float Y)
{
    public static Affine2 Identity => new(1f, 0f, 0f, 1f, 0f, 0f);

    /// <summary>A bone's local transform: scale, then rotation (degrees, counter-clockwise), then translation.</summary>
    public static Affine2 FromPose(float x, float y, float rotation, float scaleX, float scaleY)
    {
        var radians = rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return new Affine2(cos * scaleX, -sin * scaleY, sin * scaleX, cos * scaleY, x, y);
    }

    /// <summary>This transform applied after <paramref name="child"/>: parent × child.</summary>
    public Affine2 Then(in Affine2 child) => new(
        (A * child.A) + (B * child.C),
        (A * child.B) + (B * child.D),
        (C * child.A) + (D * child.C),
        (C * child.B) + (D * child.D),
        (A * child.X) + (B * child.Y) + X,
        (C * child.X) + (D * child.Y) + Y);

    public Vector2 Apply(float x, float y) => new((A * x) + (B * y) + X, (C * x) + (D * y) + Y);

    /// <summary>The inverse transform; a degenerate one (zero scale) inverts to the identity.</summary>
    public Affine2 Inverse()
    {
        var det = (A * D) - (B * C);
        if (MathF.Abs(det) < 1e-12f)
        {
            return Identity;
        }

        var inv = 1f / det;
        var a = D * inv;
        var b = -B * inv;
        var c = -C * inv;
        var d = A * inv;
        return new Affine2(a, b, c, d, -((a * X) + (b * Y)), -((c * X) + (d * Y)));
    }
}
