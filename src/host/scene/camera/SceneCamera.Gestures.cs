/*
 * Reads the pointer once a frame and turns it into touches, drags and zooms of the camera.
 * ProcessInput first settles whether the UI keeps the input, then hands it to TouchStep for press,
 * drag and release, and to ZoomStep for wheel or pinch. The flag _mouseDown marks an open touch: a
 * press sets it, and EndTouch or CancelTouch clears it. DragStep leaves its last velocity and
 * _isInertiaMove behind, from which EndTouch decides whether to start a slide.
 */
namespace Orvane.Host.Scene;

/// <summary>The per-frame reading of touches, mouse and wheel.</summary>
public partial class SceneCamera
{
    /// <summary>
    /// The exact opposite of TouchSupported: on a desktop, a finger on the screen turns the wheel
    /// path off until it lifts.
    /// </summary>
    private static bool MousePresent => !Device.IsMobile && Input.TouchCount == 0;

    private static bool TouchSupported => Device.IsMobile || Input.TouchCount > 0;

    private static float WheelAxis => Input.MouseScrollDelta.Y * WheelAxisPerNotch;

    private static Vector3 Pointer => new(Input.MousePosition.X, Input.MousePosition.Y, 0f);

    private void ProcessInput()
    {
        if (!_inputEnable)
            return;
        var wheel = WheelAxis;
        if (MousePresent && wheel != 0f && PointerOffScreen())
            return;

        bool multiTouch, fingerInput, pinch;
        if (TouchSupported && Input.TouchCount > 0)
        {
            multiTouch = Input.TouchCount > 1;
            pinch = Input.TouchCount == 2;
            fingerInput = true;
        }
        else
        {
            multiTouch = false;
            fingerInput = false;
            pinch = wheel != 0f;
            // An open touch must pass even with the button up, or the frame of the release would
            // never reach EndTouch.
            if (!Input.GetMouseButtonDown(0) && !Input.GetMouseButton(0) && wheel == 0f && !_mouseDown)
                return;
        }

        var overUI = ScenePointer.IsOverUI;
        if (pinch && overUI && ScenePointer.ElementUnderPointer is { } element && forcePinchTargetList.Contains(element))
        {
            ZoomStep();
            return;
        }
        // A drag already under way may cross the UI; a press that has not yet moved is cancelled
        // there.
        if (overUI && !_mouseMoving && !multiTouch)
        {
            CancelTouch();
            return;
        }
        // The release frame still has _mouseDown set, so the slide that EndTouch starts survives;
        // a new press or a wheel turn stops it.
        if (!_mouseDown || Input.TouchCount >= 3)
            StopSlide();
        TouchStep(multiTouch, fingerInput);
        if (!overUI)
            ZoomStep();
    }

    private static bool PointerOffScreen()
    {
        var p = Input.MousePosition;
        return p.X < 0f || p.Y < 0f || p.X > Screen.Width || p.Y > Screen.Height;
    }

    /// <summary>
    /// Does nothing without an open touch, so calling it every frame over the UI raises
    /// OnTouchCancel only once per touch.
    /// </summary>
    private void CancelTouch()
    {
        if (!_mouseDown)
            return;
        _firstMove = false;
        _mouseDown = false;
        _mouseBeginLongTouch = false;
        OnTouchCancel?.Invoke();
    }

    private void TouchStep(bool multiTouch, bool fingerInput)
    {
        if (multiTouch)
        {
            CancelTouch();
            return;
        }
        var finger = fingerInput ? Input.GetTouch(0).FingerId : -1;
        if (Input.GetMouseButtonDown(0))
        {
            _firstMove = true;
            _mouseDown = true;
            _mouseDownSceenPos = Pointer;
            _fingerDownId = finger;
            _mouseBeginTouchTime = Time.GameTime;
            _mouseBeginLongTouch = true;
            _mouseMoving = false;
            _isInertiaMove = false;
            OnTouchBegin?.Invoke();
            // A click quicker than a frame is pressed and released in the same one; left open, the touch
            // would go on dragging with the button up.
            if (!fingerInput && Input.GetMouseButtonUp(0) && !Input.GetMouseButton(0))
                EndTouch(0);
        }
        else if (_mouseDown && Input.GetMouseButtonUp(0))
        {
            EndTouch(finger == -1 ? 0 : finger);
            return;
        }
        // The frame of the press is a drag frame too: it cannot step yet, but the automatic drift moves at once.
        if (_mouseDown && (_fingerDownId == -1 || _fingerDownId == finger))
            DragStep();
    }

    /// <summary>
    /// The touch closes whichever finger lifts, but only the finger that pressed raises OnTouchEnd
    /// and can slide. A mouse press holds -1 and always passes.
    /// </summary>
    private void EndTouch(int finger)
    {
        _mouseDown = false;
        _mouseBeginLongTouch = false;
        _mouseMoving = false;
        if (_fingerDownId != -1 && _fingerDownId != finger)
            return;
        OnTouchEnd?.Invoke();
        var speed = _moveVelocity.Length();
        if (!_isInertiaMove || !_touchMoveEnable || !(speed > _inertiaMinSpeed))
            return;
        var direction = speed <= 0.00001f ? Vector3.Zero : _moveVelocity / speed;
        // Distance grows with speed, so the slide's duration is the factor itself: at speed 5 and
        // factor 0.7 it covers 3.5 units in 0.7 seconds.
        StartSlide(viewCenter + direction * speed * _inertiaDistanceFactor, speed);
    }

    private void DragStep()
    {
        if (SceneContext.CameraAutoMove)
        {
            Translate(SceneContext.CameraMoveDir * SceneContext.CameraMoveSpeed);
            return;
        }
        var pointer = Pointer;
        // Measured in pixels from the last drag step, not from the press. With a threshold of 10,
        // a pointer moving 4 pixels a frame steps on the third frame, by 12. A frame below the
        // threshold clears _isInertiaMove, so a finger resting before release does not slide.
        var distance = Vector3.Distance(_mouseDownSceenPos, pointer);
        if (distance < _cameraMoveMaxDistance)
        {
            if (_mouseBeginLongTouch && Time.GameTime - _mouseBeginTouchTime > _mouseMaxLongTouchTime)
            {
                _mouseBeginLongTouch = false;
                OnTouchLongTouch?.Invoke();
            }
            _isInertiaMove = false;
            return;
        }
        // Without a map the screen cannot be carried into the world; the drag waits for one.
        var map = SceneContext.CurrentTilemapScene;
        if (map is null || VirtualCameraBrain.OutputCamera is null)
            return;
        _isInertiaMove = true;
        // Negated because the camera moves against the finger: a drag 0.5 units right moves the
        // view 0.5 left.
        var delta = -(map.ScreenToWorld(pointer) - map.ScreenToWorld(_mouseDownSceenPos));
        delta.Z = 0f;
        _moveVelocity = Velocity(delta, Time.DeltaTime, _inertiaMaxSpeed);
        _mouseBeginLongTouch = false;
        _mouseMoving = true;
        _mouseDownSceenPos = pointer;
        if (!_touchMoveEnable)
            return;
        if (_firstMove)
        {
            _firstMove = false;
            OnTouchFirstMove?.Invoke();
        }
        if (OnTouchMove is not { } query || !query())
            Translate(delta);
    }

    /// <summary>The drag velocity in x and y, capped; a frame that took no time leaves no velocity.</summary>
    private static Vector3 Velocity(Vector3 delta, float deltaTime, float maxSpeed)
    {
        if (!(deltaTime > 0f))
            return Vector3.Zero;
        var velocity = new Vector3(delta.X / deltaTime, delta.Y / deltaTime, 0f);
        var length = velocity.Length();
        if (!float.IsFinite(length))
            return Vector3.Zero;
        // Scales both axes alike to keep the direction: (30, 40) has length 50, and a cap of 10
        // makes it (6, 8).
        return length > maxSpeed ? velocity * (maxSpeed / length) : velocity;
    }

    private void ZoomStep()
    {
        if (playerCamera is not { } camera)
            return;
        if (MousePresent)
        {
            var a = WheelAxis;
            if (a == 0f)
                return;
            // Zero means no zoom has stored a size yet, so the camera's own is the start. One
            // notch is 0.1 on the axis and changes the size by 0.2, as from 3 to 2.8.
            var s = _cameraOrthographicSize == 0f ? camera.OrthographicSize : _cameraOrthographicSize;
            s = ClampSize(s - 2f * a);
            _cameraOrthographicSize = s;
            camera.OrthographicSize = s;
            return;
        }
        if (Input.TouchCount != 2)
        {
            _pinchBegin = false;
            return;
        }
        var first = Input.GetTouch(0);
        var second = Input.GetTouch(1);
        var current = Vector2.Distance(first.Position, second.Position);
        // Only the second finger's arrival starts a pinch: a first finger put down again under a held second one does not.
        if (second.Phase == TouchPhase.Began)
        {
            _pinchStartDistance = current;
            _pinchBegin = true;
            _cameraOrthographicSize = camera.OrthographicSize;
        }
        var moved = first.Phase == TouchPhase.Moved || second.Phase == TouchPhase.Moved;
        if (!_pinchBegin || !moved)
            return;
        // Fingers that meet give an endless ratio, which the limits hold; fingers that have never been apart give
        // no ratio at all, and the size stays where the pinch began.
        var ratio = current > 0f || _pinchStartDistance > 0f ? _pinchStartDistance / current : 1f;
        // Scales the size stored when the pinch began, so steps do not compound: fingers going
        // from 100 to 200 pixels apart turn 3 into 1.5, which a minimum of 1.8 then holds.
        camera.OrthographicSize = ClampSize(_cameraOrthographicSize * ratio);
        OnTouchMovePinch?.Invoke();
    }

    private float ClampSize(float size)
    {
        if (size > _cameraOrthSize.max)
            return _cameraOrthSize.max;
        return size < _cameraOrthSize.min ? _cameraOrthSize.min : size;
    }
}
