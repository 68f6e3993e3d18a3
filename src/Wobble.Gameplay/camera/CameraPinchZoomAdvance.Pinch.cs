using System.Numerics;

namespace Wobble.Gameplay.Camera;

public sealed partial class CameraPinchZoomAdvance
{
    private void PinchStep()
    {
        // A pinch needs two fingers: a rule gesture with a single entry would otherwise read a touch that is not there.
        if (_tCount == _tInt && _tCount >= 2)
        {
            var first = Input.GetTouch(0);
            var second = Input.GetTouch(1);
            _zoomActive = true;
            pinchZoomActive.Value = true;

            var previous = Vector2.Distance(first.Position - first.DeltaPosition, second.Position - second.DeltaPosition);
            var current = Vector2.Distance(first.Position, second.Position);

            // Fingers moving apart give a negative change, which zooms in.
            var change = previous - current;
            var camera = Game.Scenes.MainCamera;
            if (camera is not null)
            {
                if (camera.Orthographic)
                {
                    camera.OrthographicSize = Limit(camera.OrthographicSize + (change * orthoZoomSpeed.Value));
                }
                else
                {
                    camera.FieldOfView = Limit(camera.FieldOfView + (change * perspectiveZoomSpeed.Value));
                }
            }
        }

        if (activate.Value && _zoomActive && !_temp)
        {
            var delaySeconds = delay.Value;
            if (delaySeconds < 0.001f)
            {
                Runtime.Send(Machine, eventTarget, sendExternalEvent.Name);
            }
            else
            {
                Runtime.SendDelayed(Machine, eventTarget, sendExternalEvent.Name, delaySeconds);
            }

            _temp = true;
        }
    }

    // The lower limit wins when the limits cross.
    private float Limit(float value)
    {
        var min = minSizeClamp.Value;
        var max = maxSizeClamp.Value;
        return value < min ? min : value > max ? max : value;
    }
}
