using Wobble.Engine.Core;
using Wobble.StateMachines;
using Wobble.StateMachines.Design;
using Wobble.StateMachines.Events;
using Wobble.StateMachines.Parameters;

namespace Wobble.Gameplay.Camera;

/// <summary>
/// Zooms the main camera with a two-finger pinch (orthographic size or field of view, within limits), reports
/// the gesture through outputs and an optional event, and can insist that the fingers land together. Never
/// finishes by itself.
/// </summary>
[Category(DesignerCategory.Device)]
public sealed partial class CameraPinchZoomAdvance : StateAction
{
    private int _tCount;
    private int _tInt = 2;
    private bool _temp;
    private bool _temp2;

    // The gesture's recorded finger count and whether it zooms, kept here as well as in the outputs so that
    // an output left unset cannot change what the gesture does.
    private int _gestureFingers;
    private bool _zoomActive;

    /// <summary>Zoom the current main camera; when false, <see cref="sceneItem"/> is made the main camera on entry.</summary>
    public BoolParam useMainCamera = true;

    /// <summary>The camera object to make the main camera when <see cref="useMainCamera"/> is false.</summary>
    public ObjectParam sceneItem = ObjectParam.None;

    /// <summary>Degrees of field of view per pixel of change in finger distance.</summary>
    public FloatParam perspectiveZoomSpeed = 0.5f;

    /// <summary>Units of orthographic size per pixel of change in finger distance.</summary>
    public FloatParam orthoZoomSpeed = 0.5f;

    /// <summary>The lower limit of the field of view or size.</summary>
    public FloatParam minSizeClamp = 0.1f;

    /// <summary>The upper limit of the field of view or size.</summary>
    public FloatParam maxSizeClamp = 179.9f;

    /// <summary>True from the first zoomed frame until every finger has left the screen.</summary>
    public BoolParam pinchZoomActive = false;

    /// <summary>Send <see cref="sendExternalEvent"/> when a pinch becomes active.</summary>
    public BoolParam activate = false;

    /// <summary>Where the event goes.</summary>
    public EventTargetRef eventTarget = EventTargetRef.Self;

    /// <summary>The event to send.</summary>
    public EventRef sendExternalEvent = EventRef.Empty;

    /// <summary>Seconds before the event is delivered; below 0.001 it goes at once.</summary>
    public FloatParam delay = FloatParam.None;

    /// <summary>One output per finger: while fingers touch, entry i receives i + 1; all return to 0 on release.</summary>
    public IntParam[] fingerId = [0, 0];

    /// <summary>The number of touches counted for the gesture.</summary>
    public IntParam fingerIdCount = 0;

    /// <summary>Zoom only for a gesture that began with exactly as many fingers as <see cref="fingerId"/> has entries.</summary>
    public BoolParam activateIfFingerCount = true;

    /// <summary>Receives the number of <see cref="fingerId"/> entries on every frame in which the finger rule applies.</summary>
    public IntParam fingerIdCountRule = 2;

    /// <inheritdoc />
    public override void resetParameters()
    {
        useMainCamera = true;
        sceneItem = ObjectParam.None;
        perspectiveZoomSpeed = 0.5f;
        orthoZoomSpeed = 0.5f;
        minSizeClamp = 0.1f;
        maxSizeClamp = 179.9f;
        pinchZoomActive = false;
        activate = false;
        eventTarget = EventTargetRef.Self;
        sendExternalEvent = EventRef.Empty;
        delay = FloatParam.None;
        fingerId = [0, 0];
        fingerIdCount = 0;
        activateIfFingerCount = true;
        fingerIdCountRule = 2;
    }

    /// <inheritdoc />
    public override void onStateEnter()
    {
        var chosen = sceneItem.Value;
        if (!useMainCamera.Value && chosen is not null)
        {
            var main = Game.Scenes.MainCamera;
            if (main is not null)
            {
                main.SceneObject.Tag = SceneObject.Untagged;
            }

            chosen.Tag = SceneManager.MainCameraTag;
        }

        _temp = false;
        _temp2 = false;
    }

    /// <inheritdoc />
    public override void onFrame()
    {
        var n = Input.TouchCount;
        _tCount = n;
        if (n == 0)
        {
            Release();
            return;
        }

        var entries = fingerId.Length;
        for (var i = 0; i < n && i < entries; i++)
        {
            fingerId[i].Value = i + 1;
        }

        if (n > entries)
        {
            return;
        }

        if (activateIfFingerCount.Value)
        {
            if (!_temp2)
            {
                _gestureFingers = n;
                fingerIdCount.Value = n;
                _tInt = entries;
                _temp2 = true;
            }

            fingerIdCountRule.Value = entries;
            if (_gestureFingers == entries)
            {
                PinchStep();
            }
        }
        else
        {
            _gestureFingers = n;
            fingerIdCount.Value = n;
            PinchStep();
        }
    }

    private void Release()
    {
        foreach (var entry in fingerId)
        {
            entry.Value = 0;
        }

        _gestureFingers = 0;
        fingerIdCount.Value = 0;
        _zoomActive = false;
        pinchZoomActive.Value = false;
        _temp = false;
        _temp2 = false;
    }
}
