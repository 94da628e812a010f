using Orvane.Host.Foundation;
namespace Orvane.Host.Actors;

/// <summary>
/// Plays a frame-sprite model on its scene object: owns the clock and the display, advances the clock each
/// frame in game time and turns a facing into the model's nearest drawn direction.
/// </summary>
public class FrameSpriteRenderer : Component, FrameSpriteAnimListener
{
    public FrameSpriteAsset? frameSpriteAsset;
    public FrameSpriteDisplay? frameSpriteDisplay;

    private readonly FrameSpriteAnimState _spriteAnimState;
    private bool _checkBounds;
    private int _logicDir;

    // How far a frame step reads from the renderer's start: through the clock and the display that its
    // constructor made right after it. The display's layer list, read only when the frame changes, lies beyond.
    private const int StepBytes = 240;

    // A frame change also reads the display's layer list and layers and writes the layers' sprite renderers,
    // all made when the model was loaded, for most renderers soon after the renderer itself: the layers, then
    // their objects, then the renderers. Both stretches, measured from the renderer's start at each frame
    // change (the heap moves objects closer as it compacts), are fetched ahead in the frame in which the clock
    // will show the next frame: a crowd changes frame together, and lines that only a frame change reaches
    // have left the cache by then.
    private const int LayerBytes = 96;
    private const int SpriteRendererBytes = 192;
    private const int ChangeReach = 4096;
    private int _layersEnd = StepBytes;
    private int _renderersStart;
    private int _renderersEnd;
    private bool _advancesNext;

    public event FrameAnimDelegate? AnimEvent;

    /// <summary>Raised once after each load of a model, in the first frame in which every layer shows a sprite.</summary>
    public event Action? BoundsChangeEvent;

    public string? ModelName => frameSpriteAsset?.modelName;

    public string AnimName => _spriteAnimState.GetActionId();

    public float AnimSpeed
    {
        get => _spriteAnimState.AnimSpeed;
        set => _spriteAnimState.AnimSpeed = value;
    }

    public bool Pause
    {
        get => _spriteAnimState.Pause;
        set => _spriteAnimState.Pause = value;
    }

    // The clock and the display are made with the renderer, so that the three lie together in memory: a
    // crowd's frame reaches them in one stretch rather than three, asked for ahead (FetchAhead).
    public FrameSpriteRenderer()
    {
        _spriteAnimState = new FrameSpriteAnimState(this);
        frameSpriteDisplay = new FrameSpriteDisplay();
    }

    /// <summary>Rebuilds the layers from the model and restarts at its first animation, facing 0.</summary>
    public virtual void Initialize(bool overwrite)
    {
        frameSpriteDisplay ??= new FrameSpriteDisplay();
        if (frameSpriteAsset is not { } model)
            return;
        _spriteAnimState.Load(model);
        frameSpriteDisplay.Load(SceneObject, model);
        _checkBounds = true;
        ChangeActionWithIndex(0, true);
        SetDir(0);
    }

    public void ChangeAction(string? animationName, bool loop)
    {
        if (!string.IsNullOrEmpty(animationName))
        {
            if (frameSpriteAsset?.GetFrameAnim(animationName) is not null)
            {
                _spriteAnimState.ChangeAction(animationName, loop);
                return;
            }
            TLog.Error("{0}", "ActorFrameSprite.ChangeAction:" + animationName + " not exsit");
        }
        ChangeActionWithIndex(0, loop);
    }

    public void ChangeActionWithIndex(int index, bool loop)
    {
        if (_spriteAnimState.GetAnimationByIndex(index) is { } animation)
            _spriteAnimState.ChangeAction(animation.animName, loop);
    }

    /// <summary>Faces <paramref name="dirIndex"/>: the display shows the nearest direction the action draws.</summary>
    public void SetDir(int dirIndex)
    {
        _logicDir = dirIndex;
        if (_spriteAnimState.GetCurAnimation() is not { dirs.Count: > 0 } animation)
            return;
        var dirs = animation.dirs;
        var d = dirIndex;
        if (dirs.Count == 2 && dirs[0] == 0 && dirs[1] == 4)
            d = dirIndex is 0 or 1 or 6 or 7 ? 0 : 4;
        var best = dirs[0];
        var bestDistance = Math.Abs(d - best);
        for (var i = 1; i < dirs.Count; i++)
        {
            var distance = Math.Abs(dirs[i] - d);
            if (distance < bestDistance)
            {
                best = dirs[i];
                bestDistance = distance;
            }
        }
        frameSpriteDisplay?.SetDirIndex(best);
    }

    public int GetDir() => _logicDir;

    public bool HasAnimName(string animName) => frameSpriteAsset?.GetFrameAnim(animName) is not null;

    public virtual void OnAnimationEvent(string name) => AnimEvent?.Invoke(AnimName, name);

    public virtual void OnAnimationIndexChange(string actionId, int frameIndex)
    {
        if (frameSpriteDisplay is not { } display)
            return;
        display.SetAction(actionId);
        display.SetFrameIndex(frameIndex, false);
        display.UpdateDisplay();
    }

    /// <summary>The running animation's frame, -1 before its first advance.</summary>
    [HostOnly]
    public int FrameIndex => _spriteAnimState.FrameIndex;

    /// <summary>
    /// A frame step reads the renderer, the clock and the display; a frame change also the layers and their
    /// sprite renderers.
    /// </summary>
    public override void FetchAhead()
    {
        if (!_advancesNext)
        {
            CacheAhead.Fetch(this, StepBytes);
            return;
        }
        CacheAhead.Fetch(this, _layersEnd);
        CacheAhead.Fetch(this, _renderersStart, _renderersEnd);
    }

    private void MeasureChange(List<FrameSpriteBodyDisplay> layers)
    {
        _layersEnd = StepBytes;
        _renderersStart = _renderersEnd = 0;
        if (layers.Count == 0)
            return;
        if (Within(CacheAhead.Offset(this, layers[^1]) + LayerBytes) is var layersEnd and > StepBytes)
            _layersEnd = layersEnd;
        if (layers[0].spriteRenderer is { } first && layers[^1].spriteRenderer is { } last
            && Within(CacheAhead.Offset(this, first)) is var start and > 0
            && Within(CacheAhead.Offset(this, last) + SpriteRendererBytes) is var end and > 0 && end > start)
        {
            _renderersStart = start;
            _renderersEnd = end;
        }
    }

    /// <summary>A distance from the renderer's start, or 0 when it lies before it or too far to be its own.</summary>
    private static int Within(long offset) => offset is > 0 and <= ChangeReach ? (int)offset : 0;

    protected override void OnWake() => Initialize(false);

    protected override void OnFrame()
    {
        var changes = _advancesNext;
        _spriteAnimState.Update(Time.DeltaTime);
        // Frames mostly last as long as the one before.
        _advancesNext = _spriteAnimState.AdvancesWithin(Time.DeltaTime);
        if (changes && frameSpriteDisplay is { } display)
            MeasureChange(display.Layers);
        if (_checkBounds && frameSpriteDisplay is { LoadCompleted: true })
        {
            _checkBounds = false;
            BoundsChangeEvent?.Invoke();
        }
    }
}
