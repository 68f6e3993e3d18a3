using System.Numerics;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// What a perspective camera can see, for leaving out meshes wholly outside it: its eye and axes, and the slopes of
/// its sides. A box is tested by the sphere around it, which keeps every mesh that could show a pixel.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _eye;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _secX;
    private readonly float _secY;
    private readonly float _far;
    private readonly bool _everything;

    private ViewVolume(EngineCamera camera, float aspect)
    {
        var transform = camera.Transform;
        _eye = transform.Position;
        _forward = transform.Forward;
        _right = transform.Right;
        _up = transform.Up;
        _tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1f + (_tanX * _tanX));
        _secY = MathF.Sqrt(1f + (_tanY * _tanY));
        _far = camera.FarClipPlane;
        _everything = camera.Orthographic || !(aspect > 0f) || !(_tanY > 0f);
    }

    /// <summary>The view volume of a camera drawing at an aspect (width over height); an orthographic camera keeps everything.</summary>
    public static ViewVolume Of(EngineCamera camera, float aspect) => new(camera, aspect);

    /// <summary>Whether any of the box (centre, half size) may lie inside the view.</summary>
    public bool MayShow(Vector3 center, Vector3 extents)
    {
        if (_everything)
        {
            return true;
        }

        var radius = extents.Length();
        var d = center - _eye;
        var z = Vector3.Dot(d, _forward);
        if (z < -radius || z > _far + radius)
        {
            return false;
        }

        return MathF.Abs(Vector3.Dot(d, _right)) <= (z * _tanX) + (radius * _secX)
            && MathF.Abs(Vector3.Dot(d, _up)) <= (z * _tanY) + (radius * _secY);
    }
}
