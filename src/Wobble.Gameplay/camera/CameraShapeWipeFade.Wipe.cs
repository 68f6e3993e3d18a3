using System.Collections;
using System.Numerics;
using Wobble.Engine.Graphics;
using Wobble.Engine.Math;
using EngineCamera = Wobble.Engine.Graphics.Camera;

namespace Wobble.Gameplay.Camera;

public sealed partial class CameraShapeWipeFade
{
    /// <summary>The name of the mask object the wipe makes.</summary>
    public const string ShapeName = "Shape";

    /// <summary>How far beyond the near clip plane the mask sits, so it is never clipped.</summary>
    private const float BeyondNearClip = 0.01f;

    private const float Pi = 3.1415927f;

    /// <summary>The built-in easing of the shape's scale at progress <paramref name="i"/>: 1 − sin((1 − i) × π / 2), clamped to 0..1.</summary>
    public static float Ease(float i) => Maths.Lerp(1f, 0f, MathF.Sin((1f - i) * Pi / 2f));

    private IEnumerator Wipe(EngineCamera cam1, EngineCamera cam2, float duration, ZoomType zoom, Mesh? mesh, float rotate)
    {
        if (shapeMaterial.Value is null)
        {
            // An unset parameter takes no writes, so it is given the new material as its value.
            var made = new Material(DepthMaskShader());
            if (shapeMaterial.IsNone)
            {
                shapeMaterial = made;
            }
            else
            {
                shapeMaterial.Value = made;
            }
        }

        if (_shape is null || !_shape.SceneObject.IsAlive)
        {
            var mask = Owner.Scene.CreateObject(ShapeName);
            mask.AddComponent<MeshFilter>();
            var renderer = mask.AddComponent<MeshRenderer>();
            renderer.ShadowCastingMode = ShadowCastingMode.Off;
            renderer.ReceiveShadows = false;
            renderer.SharedMaterial = shapeMaterial.Value;
            _shape = mask.Transform;
        }

        var shape = _shape;
        SetUpCameras(cam1, cam2, true);
        var (useCam, otherCam) = zoom == ZoomType.Shrink ? (cam1, cam2) : (cam2, cam1);

        // The top camera draws after the one beneath, over its picture, except where the mask wrote depth first.
        var oldDepth = otherCam.Depth;
        var oldClear = otherCam.ClearFlags;
        otherCam.Depth = useCam.Depth + 1f;
        otherCam.ClearFlags = CameraClearFlags.Depth;

        shape.SceneObject.SetActive(true);
        shape.SceneObject.GetComponent<MeshFilter>()!.Mesh = mesh;
        var view = otherCam.Transform;
        shape.Position = view.Position + (view.Forward * (otherCam.NearClipPlane + BeyondNearClip));
        shape.SetParent(view, keepWorldPose: true);
        shape.LocalRotation = Quaternion.Identity;

        var rate = 1f / duration;
        var fromCurve = useCurve.Value && curve.Value is not null;
        var shrink = zoom == ZoomType.Shrink;
        var i = shrink ? 1f : 0f;
        while (true)
        {
            var t = fromCurve ? curve.Evaluate(i) : Ease(i);
            shape.LocalScale = new Vector3(t, t, t);
            shape.LocalEulerAngles = new Vector3(0f, 0f, shrink ? i * rotate : -i * rotate);
            yield return null;
            i = shrink ? i - (Time.FrameDeltaTime * rate) : i + (Time.FrameDeltaTime * rate);
            if (!(shrink ? i > 0f : i < 1f))
            {
                break;
            }
        }

        otherCam.ClearFlags = oldClear;
        otherCam.Depth = oldDepth;
        CleanUpCameras(cam1, cam2);
        shape.SetParent(null, keepWorldPose: true);
        shape.SceneObject.SetActive(false);
        if (destroyMesh.Value)
        {
            shape.SceneObject.Destroy();
        }

        inProgress.Value = false;
        finish();
    }

    // The engine registers the depth-mask shader in every game's registry, so the wipe always finds it.
    private Shader DepthMaskShader() => ShaderRegistry.Of(Game).Find(ShaderRegistry.DepthMask)!;
}
