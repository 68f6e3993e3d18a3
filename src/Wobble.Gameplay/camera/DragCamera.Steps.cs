/*
 * Runs one drag step per late frame: TouchStep or MouseStep starts or ends the drag, then MoveStep
 * turns the pointer's offset into camera moves. _swipePos holds the point where the drag began and
 * _dragPos the latest pointer position, so their difference acts as a joystick's deflection. End
 * makes the two equal, which brings that deflection to zero.
 */
using System.Numerics;

namespace Wobble.Gameplay.Camera;

public sealed partial class DragCamera
{
    private void TouchStep()
    {
        var touches = Input.TouchCount;
        if (touches > 0 && !_active)
        {
            Begin(Pointer());
        }

        // Must come before MoveStep: clearing _active keeps Pointer from asking for touch 0 when
        // no finger is down.
        if (touches == 0)
        {
            End();
        }

        MoveStep();
    }

    private void MouseStep(bool keyHeld)
    {
        // With a key set, the key must be held to start a drag, and letting go of it ends one.
        if (Input.GetMouseButtonDown(_mouseInt) && !_active && (!_useKey || keyHeld))
        {
            Begin(Pointer());
        }

        if (Input.GetMouseButtonUp(_mouseInt) || (_useKey && !keyHeld))
        {
            End();
        }

        MoveStep();
    }

    private void Begin(Vector3 at)
    {
        _swipePos = at;
        _active = true;
        cameraMoving.Value = false;
    }

    private void End()
    {
        _active = false;
        // The Z checks in MoveStep run even with no drag active, so a leftover offset would keep
        // moving the camera.
        _dragPos = _swipePos;
        cameraMoving.Value = false;
    }

    private void MoveStep()
    {
        var width = Input.ScreenWidth;
        var divisor = smoothControl.Value;
        // With a width of 1000, smoothControl 25 and speed 1.2, dead is 40 and scale about 833; a
        // pointer 100 pixels right of the start then moves the camera by -0.12 on X each frame.
        // The dead zone is not subtracted from the offset.
        var dead = divisor == 0 ? 0 : width / divisor;
        var scale = width / speed.Value;

        if (_active && !zoomOnly)
        {
            _dragPos = Pointer();
            if (_swipePos.X < _dragPos.X - dead)
            {
                Move(new Vector3(-(_dragPos.X - _swipePos.X) / scale, 0f, 0f));
            }

            if (_swipePos.X > _dragPos.X + dead)
            {
                Move(new Vector3((_swipePos.X - _dragPos.X) / scale, 0f, 0f));
            }

            // Y is tested apart from X, so a diagonal drag can make two moves in one frame.
            if (_swipePos.Y > _dragPos.Y + dead)
            {
                Move(new Vector3(0f, (_swipePos.Y - _dragPos.Y) / scale, 0f));
            }

            if (_swipePos.Y < _dragPos.Y - dead)
            {
                Move(new Vector3(0f, -(_dragPos.Y - _swipePos.Y) / scale, 0f));
            }

            return;
        }

        if (_active)
        {
            _dragPos = Pointer();
        }

        if (_swipePos.Y > _dragPos.Y + dead)
        {
            Move(new Vector3(0f, 0f, (_swipePos.Y - _dragPos.Y) / scale));
        }

        if (_swipePos.Y < _dragPos.Y - dead)
        {
            Move(new Vector3(0f, 0f, -(_dragPos.Y - _swipePos.Y) / scale));
        }
    }

    private void Move(Vector3 offset)
    {
        cameraMoving.Value = true;
        var camera = cameraObj.Value;

        // A screen of no width (a minimised window) gives a scale of 0 and an infinite offset, which would
        // throw the camera out of the world for good.
        if (camera is not null && float.IsFinite(offset.X) && float.IsFinite(offset.Y) && float.IsFinite(offset.Z))
        {
            camera.Transform.Position += offset;
        }
    }

    private Vector3 Pointer()
    {
        var at = touchInput ? Input.GetTouch(0).Position : Input.MousePosition;
        return new Vector3(at.X, at.Y, 0f);
    }
}
