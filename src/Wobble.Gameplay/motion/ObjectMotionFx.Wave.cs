using System.Numerics;
using Wobble.Engine.Math;

namespace Wobble.Gameplay.Motion;

public sealed partial class ObjectMotionFx
{
    private void Step()
    {
        if (_objTransform is null || !_objTransform.SceneObject.IsAlive)
        {
            return;
        }

        if (loop.Value || _shakeTime > 0f)
        {
            DoObjWave();
            return;
        }

        // The effect is over: back to the start, then finish, or keep sending the exit event every frame
        // until the state is left.
        _objTransform.Position = _startPos;
        if (exitOnFinish.Value)
        {
            SendEvent(exit);
        }
        else
        {
            finish();
        }
    }

    private void DoObjWave()
    {
        var transform = _objTransform!;
        _a = amplitude.Value;
        _direction = Getvectordirection();
        _t = GetInterpolation();
        var dt = Time.DeltaTime;
        var sceneTime = Time.TimeSinceLevelLoad;

        // From the local position, written as the world one: for a parented target the two differ, and the
        // effect then settles where local and world agree with the formula.
        var from = transform.LocalPosition;
        Vector3 moved;
        if (_animationCurvebool)
        {
            var target = _startPos + (_direction * lerpCurve.Evaluate(_a * MathF.Sin(sceneTime)));
            moved = Vector3.Lerp(from, target, Maths.Clamp01(dt));
        }
        else
        {
            var target = _startPos + (_direction * _t);
            moved = Vector3.Lerp(from, target, Maths.Clamp01(dt * setTime.Value));
        }

        transform.Position = moved;
        _shakeTime -= dt;
    }

    private Vector3 Getvectordirection()
    {
        return vectordirection switch
        {
            Vector3Direction.up => Vectors.Up,
            Vector3Direction.down => -Vectors.Up,
            Vector3Direction.left => -Vector3.UnitX,
            Vector3Direction.right => Vector3.UnitX,
            Vector3Direction.forward => Vector3.UnitZ,
            Vector3Direction.back => -Vector3.UnitZ,
            _ => objDirection.Value,
        };
    }

    private float GetInterpolation()
    {
        var time = Time.TimeSinceLevelLoad;
        var a = _a;
        _animationCurvebool = interpolation == LerpInterpolationType.Curve;
        return interpolation switch
        {
            LerpInterpolationType.EaseIn => 1f - MathF.Cos(time * Pi * speed.Value),
            LerpInterpolationType.EaseOut => MathF.Sin(time * Pi * speed.Value),
            LerpInterpolationType.Smoothstep => a * a * (3f - (2f * time)),
            LerpInterpolationType.SimpleSine => a * MathF.Sin(time),
            LerpInterpolationType.OtherSimpleSine => a * MathF.Sin(time * speed.Value * a),
            // T / 0 has no sine: a zero set time gives no wave rather than a position of NaN for good.
            LerpInterpolationType.DoubleSine => setTime.Value == 0f ? 0f : a * MathF.Sin(time / setTime.Value),
            LerpInterpolationType.DoubleByHalfSine => a * (MathF.Sin(time * setTime.Value) * 1.5f),
            _ => _t,
        };
    }
}
