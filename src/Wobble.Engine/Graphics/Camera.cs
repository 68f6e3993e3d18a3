using System.Numerics;
using Wobble.Engine.Core;
using Wobble.Engine.Math;

namespace Wobble.Engine.Graphics;

/// <summary>
/// A view of the scene from its object's pose: orthographic or perspective, drawn by the desktop in depth order.
/// Screen positions are pixels with the origin at the bottom-left, y up; a screen point's z is the distance
/// along the camera's forward axis.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Whether the camera projects orthographically.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The vertical field of view in degrees, for a perspective camera.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The distance of the near clip plane.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>The distance of the far clip plane.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>The drawing order: lower depths draw first.</summary>
    public float Depth { get; set; }

    /// <summary>What the camera clears before drawing.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>The colour the camera clears to.</summary>
    public Vector4 BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The layers the camera draws, one bit per layer.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The part of the screen the camera draws into, in 0..1 of its width and height.</summary>
    public Rect ViewportRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The width of the camera's view in pixels.</summary>
    public float PixelWidth => MathF.Max(1f, Input.ScreenWidth * ViewportRect.Width);

    /// <summary>The height of the camera's view in pixels.</summary>
    public float PixelHeight => MathF.Max(1f, Input.ScreenHeight * ViewportRect.Height);

    /// <summary>The view's width divided by its height.</summary>
    public float Aspect => PixelWidth / PixelHeight;

    /// <summary>The ray from the near plane through a screen point, in world space.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var (nx, ny) = ToNormalized(screenPoint.X, screenPoint.Y);
        var rotation = Transform.Rotation;
        var position = Transform.Position;
        if (Orthographic)
        {
            var local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, NearClipPlane);
            return new Ray(position + Vector3.Transform(local, rotation), Vector3.Transform(Vector3.UnitZ, rotation));
        }

        var tan = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
        var direction = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        var origin = position + Vector3.Transform(direction * NearClipPlane, rotation);
        return new Ray(origin, Vector3.Transform(direction, rotation));
    }

    /// <summary>The screen point of a world point; z is its distance along the camera's forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float nx, ny;
        if (Orthographic)
        {
            nx = local.X / (OrthographicSize * Aspect);
            ny = local.Y / OrthographicSize;
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
            var depth = local.Z == 0f ? 1e-6f : local.Z;
            nx = local.X / (depth * tan * Aspect);
            ny = local.Y / (depth * tan);
        }

        return new Vector3(FromNormalized(nx, PixelWidth, ViewportRect.X * Input.ScreenWidth),
            FromNormalized(ny, PixelHeight, ViewportRect.Y * Input.ScreenHeight), local.Z);
    }

    /// <summary>The world point at a screen point whose z is the distance along the camera's forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var (nx, ny) = ToNormalized(screenPoint.X, screenPoint.Y);
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, screenPoint.Z);
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * 0.5f * Maths.Deg2Rad);
            local = new Vector3(nx * tan * Aspect * screenPoint.Z, ny * tan * screenPoint.Z, screenPoint.Z);
        }

        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>A viewport point (0..1 across the view, z the distance) in screen pixels.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewportPoint) => new(
        (ViewportRect.X * Input.ScreenWidth) + (viewportPoint.X * PixelWidth),
        (ViewportRect.Y * Input.ScreenHeight) + (viewportPoint.Y * PixelHeight),
        viewportPoint.Z);

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 viewportPoint) => ScreenPointToRay(ViewportToScreenPoint(viewportPoint));

    /// <inheritdoc />
    protected internal override void OnEnable() => Game.Scenes.CameraList.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Game.Scenes.CameraList.Remove(this);

    private (float X, float Y) ToNormalized(float x, float y)
    {
        var left = ViewportRect.X * Input.ScreenWidth;
        var bottom = ViewportRect.Y * Input.ScreenHeight;
        return ((((x - left) / PixelWidth) * 2f) - 1f, (((y - bottom) / PixelHeight) * 2f) - 1f);
    }

    private static float FromNormalized(float n, float size, float offset) => offset + ((n + 1f) * 0.5f * size);
}
