using Orvane.Engine.Graphics;
using Orvane.Host.Foundation;
using Orvane.Host.Scene;

namespace Orvane.Host.Actors;

/// <summary>
/// Makes a scene object a frame-sprite character for scripts: one loaded renderer to play, turn, tint and
/// flip, its events on the actor's own dispatcher, children drawn as part of it, and a map touch target.
/// </summary>
public sealed partial class ActorFrameSprite : Component, ITouchTarget
{
    public const string AnimEvent = "AnimEvent";
    public const string AnimDirChangeEvent = "AnimDirChangeEvent";
    public const string BoundsChangeEvent = "BoundsChangeEvent";

    private static readonly ObjectPool<FrameSpriteAnimEvent> s_eventPool = new(null, static e => e.Clear());

    private FrameSpriteRenderer? _frameSpriteRenderer;
    private readonly EventManager _eventManger;
    private ActorFrameSprite? _parentActor;
    private readonly List<ActorChildInfo> _childList = [];
    private readonly FrameAnimDelegate _onAnimationEvent;
    private readonly Action _onBoundsChangeEvent;

    // The dispatcher is made with the actor and its handlers, so that an animation event, which every
    // walking character raises a few times a second, reaches all of them in one stretch of memory.
    public ActorFrameSprite()
    {
        _onAnimationEvent = OnAnimationEvent;
        _onBoundsChangeEvent = OnBoundsChangeEvent;
        _eventManger = new EventManager();
    }

    public FrameSpriteRenderer? Renderer => _frameSpriteRenderer;

    public EventManager EventManager => _eventManger;

    public SceneObject gameObject => SceneObject;

    public bool enable { get; set; }

    public int sortingOrder { get; set; }

    public string? ModelName => _frameSpriteRenderer!.ModelName;

    public string AnimName => _frameSpriteRenderer!.AnimName;

    public float AnimSpeed
    {
        get => _frameSpriteRenderer!.AnimSpeed;
        set => _frameSpriteRenderer!.AnimSpeed = value;
    }

    public bool Pause
    {
        get => _frameSpriteRenderer!.Pause;
        set => _frameSpriteRenderer!.Pause = value;
    }

    /// <summary>The facing; a change turns the art and announces itself with the event name "dir".</summary>
    public int Dir
    {
        get => _frameSpriteRenderer!.GetDir();
        set
        {
            var renderer = _frameSpriteRenderer!;
            if (value == renderer.GetDir())
                return;
            renderer.SetDir(value);
            var payload = s_eventPool.Get();
            payload.animName = renderer.AnimName;
            payload.eventName = "dir";
            payload.actor = this;
            EventManager.DispatchEvent(AnimDirChangeEvent, payload);
            s_eventPool.Release(payload);
        }
    }

    public bool HasAnimName(string animName) => _frameSpriteRenderer!.HasAnimName(animName);

    /// <summary>Takes the renderer on <paramref name="animObject"/>, under this actor's object.</summary>
    public void LoadFrameSprite(SceneObject animObject)
    {
        if (animObject?.GetComponent<FrameSpriteRenderer>() is not { } renderer)
            return;
        if (renderer == _frameSpriteRenderer)
            return;
        UnloadFrameSprite();
        if (animObject != SceneObject)
            animObject.Transform.SetParent(Transform, worldPositionStays: false);
        _frameSpriteRenderer = renderer;
        renderer.AnimEvent += _onAnimationEvent;
        renderer.BoundsChangeEvent += _onBoundsChangeEvent;
    }

    /// <summary>Leaves a parent actor and destroys the loaded renderer's object.</summary>
    [HostOnly]
    public void UnloadFrameSprite()
    {
        if (_parentActor.IsAlive())
            _parentActor.RemoveChild(Transform);
        _parentActor = null;
        if (_frameSpriteRenderer is not { } renderer)
            return;
        renderer.AnimEvent -= _onAnimationEvent;
        renderer.BoundsChangeEvent -= _onBoundsChangeEvent;
        if (renderer.IsAlive())
            Destroy(renderer.SceneObject);
        _frameSpriteRenderer = null;
    }

    public void ChangeAction(string animationName, bool loop) => _frameSpriteRenderer?.ChangeAction(animationName, loop);

    public void ChangeActionWithIndex(int index, bool loop) => _frameSpriteRenderer?.ChangeActionWithIndex(index, loop);

    /// <summary>Mirrors every layer on X (with the Y flip given); a false X flip changes nothing.</summary>
    public void SetFlip(bool flipX, bool flipY)
    {
        if (flipX)
            _frameSpriteRenderer!.frameSpriteDisplay!.SetFlip(true, flipY);
    }

    public void SetColor(Color color) => _frameSpriteRenderer!.frameSpriteDisplay!.SetColor(color);

    public void OnMoveDirChange(ActorMoveComp moveComp) => Dir = (moveComp.DirBy8 + 4) % 8;

    /// <summary>
    /// Attaches <paramref name="child"/> under the renderer. With <paramref name="transformDir"/>, a frame-sprite
    /// actor on it draws as part of this one: order 0 lends its layers, any other order places its display
    /// as one layer of that order that follows this actor's art direction.
    /// </summary>
    public void AddChild(Transform child, int order, bool transformDir)
    {
        if (GetChildInfoIndex(child) is not null)
            return;
        var info = new ActorChildInfo { child = child };
        _childList.Add(info);
        var parentDisplay = _frameSpriteRenderer?.frameSpriteDisplay;
        if (transformDir && child.SceneObject.GetComponentInChildren<ActorFrameSprite>() is { } childActor)
        {
            info.childActor = childActor;
            // A child actor with nothing loaded has no display to lend or stand for: it is only carried.
            if (childActor._frameSpriteRenderer?.frameSpriteDisplay is { } childDisplay && parentDisplay is not null)
            {
                childActor._parentActor = this;
                if (order == 0)
                {
                    childDisplay.JoinBodyPartDisplayTo(parentDisplay);
                    return;
                }
                var proxy = new FrameSpriteBodyDisplay();
                proxy.SetOrder(order);
                proxy.InitWithProxy(childDisplay);
                parentDisplay.AddBodyPartDisplay(proxy);
                childDisplay.SetTransfromProxy(proxy);
                parentDisplay.UpdateDisplay();
            }
        }
        if (_frameSpriteRenderer.IsAlive())
            child.SetParent(_frameSpriteRenderer.Transform, worldPositionStays: false);
    }

    public void RemoveChild(Transform child)
    {
        if (GetChildInfoIndex(child) is not { } info)
            return;
        _childList.Remove(info);
        if (child.IsAlive())
            child.SetParent(null, worldPositionStays: false);
        if (info.childActor is not { } childActor)
            return;
        childActor._parentActor = null;
        if (childActor._frameSpriteRenderer?.frameSpriteDisplay is not { } childDisplay)
            return;
        if (childDisplay.GetTransformProxy() is { } proxy)
        {
            _frameSpriteRenderer?.frameSpriteDisplay?.RemoveBodyPartDisplay(proxy);
            childDisplay.SetTransfromProxy(null);
        }
        childDisplay.RestoreBodyPartDisplay();
    }

    [HostOnly]
    public void SetParentActor(ActorFrameSprite? parent) => _parentActor = parent;

    [HostOnly]
    public ActorChildInfo? GetChildInfoIndex(Transform? child)
    {
        if (child is null)
            return null;
        foreach (var info in _childList)
        {
            if (info.child == child)
                return info;
        }
        return null;
    }

    /// <summary>Whether the point lies in the drawn bounds of any own layer's sprite.</summary>
    public bool Contains(Vector3 worldPos)
    {
        if (_frameSpriteRenderer?.frameSpriteDisplay is not { } display)
            return false;
        foreach (var layer in display.Layers)
        {
            if (layer.spriteRenderer is { } sprite && sprite.IsAlive() && sprite.Sprite is not null && sprite.Bounds.Contains(worldPos with { Z = sprite.Bounds.Center.Z }))
                return true;
        }
        return false;
    }

    public bool GetTouchTarget(Vector3 worldPos, int mask) => mask is SceneTouchMask.Actor or SceneTouchMask.ALL && Contains(worldPos);

    [HostOnly]
    public void OnAnimationEvent(string animName, string eventName)
    {
        var payload = s_eventPool.Get();
        payload.animName = animName;
        payload.eventName = eventName;
        payload.actor = this;
        EventManager.DispatchEvent(AnimEvent, payload);
        s_eventPool.Release(payload);
    }

    [HostOnly]
    public void OnBoundsChangeEvent() => EventManager.DispatchEvent(BoundsChangeEvent, this);

    protected override void OnStart()
    {
        if (SceneObject.GetComponent<ActorMoveComp>() is { } mover)
            mover.OnMoveDirChangeCallback = OnMoveDirChange;
    }

    protected override void OnDestroy() => UnloadFrameSprite();
}
