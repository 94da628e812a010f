namespace Orvane.Host.Scene;

/// <summary>Turns one map's camera notifications into named events on the scene event bus, with one reused payload.</summary>
public class SceneEventHandler
{
    private readonly SceneInputEvent _sceneInputEvent = new();
    private bool _hasMove;

    public virtual void OnTouchBegin()
    {
        _hasMove = false;
        Raise(SceneEvent.SceneTouchBegin);
    }

    public virtual void OnTouchFirstMove()
    {
        _hasMove = true;
        Raise(SceneEvent.SceneTouchBeginMove);
    }

    /// <summary>True when a listener asked the camera to stay still for this step.</summary>
    public virtual bool OnTouchMove()
    {
        Raise(SceneEvent.SceneTouchMove);
        return _sceneInputEvent.preventCameraMove;
    }

    public virtual void OnTouchEnd() => Raise(SceneEvent.SceneTouchEnd);

    public virtual void OnTouchCancel() => Raise(SceneEvent.SceneTouchCancel);

    public virtual void OnTouchLongTouch() => Raise(SceneEvent.SceneTouchLongTouch);

    public virtual void OnTouchMovePinch() => _hasMove = true;

    public virtual void UpdateInputEvent()
    {
        var pointer = Input.MousePosition;
        _sceneInputEvent.screenPos = new Vector3(pointer.X, pointer.Y, 0f);
        _sceneInputEvent.preventCameraMove = false;
        _sceneInputEvent.hasMoved = _hasMove;
    }

    private void Raise(string type)
    {
        UpdateInputEvent();
        SceneContext.EventManager.DispatchEvent(type, _sceneInputEvent);
    }
}
