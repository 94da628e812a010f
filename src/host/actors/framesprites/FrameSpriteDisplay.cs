using Orvane.Engine.Graphics;

namespace Orvane.Host.Actors;

/// <summary>
/// The stack of layers of one frame-sprite renderer. It hands action, art direction and frame to every
/// layer, and can lend its layers to another display so that a child model draws as part of a parent.
/// </summary>
public sealed class FrameSpriteDisplay
{
    // Room for a few layers from the start: the list's array then lies right after the display, within the
    // stretch that a renderer's frame step asks for ahead.
    private readonly List<FrameSpriteBodyDisplay> mBodyPartDisplayList = new(4);
    private readonly List<FrameSpriteBodyDisplay> mRestoreBodyPartDisplayList = [];
    private FrameSpriteDisplay? mRestoreSpriteDisplay;
    private string mActionId = string.Empty;
    private int mDirIndex = -1;
    private int mFrameIndex = -1;
    private FrameSpriteBodyDisplay? mTransfromProxy;

    // Whether an own layer may wait for a refresh. A walking crowd refreshes every frame and most frames
    // change nothing: the flag spares it a visit to each layer. Once the live list has been handed out, or
    // another display took one of the layers as well, a layer may sit here without reporting to this
    // display, which then looks at every layer each time.
    private bool _layerMarked;
    private bool _visitAlways;

    public SceneObject? gameObject { get; set; }

    // A sprite renderer's size in memory, near enough.
    private const int RendererBytes = 192;

    /// <summary>True when every own layer that has a sprite renderer shows a sprite.</summary>
    [HostOnly]
    public bool LoadCompleted
    {
        get
        {
            foreach (var layer in mBodyPartDisplayList)
            {
                if (layer.spriteRenderer.IsAlive() && layer.spriteRenderer.Sprite is null)
                    return false;
            }
            return true;
        }
    }

    /// <summary>Builds one layer per model layer, in model order, under <paramref name="owner"/>.</summary>
    public void Load(SceneObject owner, FrameSpriteAsset asset)
    {
        mActionId = string.Empty;
        mDirIndex = -1;
        mFrameIndex = -1;
        gameObject = owner;
        Clear();
        // A frame change refreshes every layer, each of which writes its sprite renderer. Made kind by kind
        // (the layers, then their objects, then the renderers) rather than layer by layer, each kind lies
        // together in memory, the layers right after this display, so that a crowd's frame change reaches a
        // few pages per character rather than the whole stretch of its layers' objects.
        var parts = asset.bodyList;
        mBodyPartDisplayList.EnsureCapacity(parts.Count);
        var layers = new FrameSpriteBodyDisplay[parts.Count];
        for (var i = 0; i < layers.Length; i++)
            layers[i] = new FrameSpriteBodyDisplay();
        for (var i = 0; i < layers.Length; i++)
            layers[i].CreateObject(parts[i]);
        foreach (var layer in layers)
            layer.CreateRenderer();
        foreach (var layer in layers)
        {
            layer.asset = asset;
            AddBodyPartDisplay(layer);
        }
    }

    public void Clear()
    {
        foreach (var layer in mBodyPartDisplayList)
        {
            layer.Clear();
            Release(layer);
        }
        mBodyPartDisplayList.Clear();
    }

    /// <summary>The own layers: the live list. Whoever holds it may change it unseen.</summary>
    public List<FrameSpriteBodyDisplay> GetBodyDisplayList()
    {
        _visitAlways = true;
        return mBodyPartDisplayList;
    }

    /// <summary>The own layers, for reading.</summary>
    internal List<FrameSpriteBodyDisplay> Layers => mBodyPartDisplayList;

    public bool AddBodyPartDisplay(FrameSpriteBodyDisplay layer)
    {
        if (mBodyPartDisplayList.Contains(layer))
            return false;
        if (layer.gameObject.IsAlive() && gameObject.IsAlive())
            layer.gameObject.Transform.SetParent(gameObject.Transform, worldPositionStays: false);
        mBodyPartDisplayList.Add(layer);
        if (layer.Holder is { } other && other != this)
            other._visitAlways = true;
        layer.Holder = this;
        _layerMarked = true;
        layer.SetDirIndex(mDirIndex);
        if (!layer.IsProxy)
        {
            layer.SetAction(mActionId);
            layer.SetFrameIndex(mFrameIndex);
        }
        layer.PlaceInDepth();
        layer.UpdateDisplay();
        return true;
    }

    public bool RemoveBodyPartDisplay(FrameSpriteBodyDisplay layer)
    {
        if (!mBodyPartDisplayList.Remove(layer))
            return false;
        Release(layer);
        if (layer.gameObject.IsAlive())
            layer.gameObject.Transform.SetParent(null, worldPositionStays: false);
        return true;
    }

    public void UpdateDisplay()
    {
        if (mRestoreSpriteDisplay is not null)
        {
            foreach (var layer in mRestoreBodyPartDisplayList)
                layer.UpdateDisplay();
            return;
        }
        if (!_layerMarked && !_visitAlways)
            return;
        _layerMarked = false;
        // The layers' renderers lie apart from the layers: asked for together (all of each, as the fields that
        // a new sprite writes span it), their fetches overlap instead of each refresh waiting in turn.
        foreach (var layer in mBodyPartDisplayList)
        {
            if (layer.Marked)
                CacheAhead.Fetch(layer.spriteRenderer, RendererBytes);
        }
        var waiting = false;
        foreach (var layer in mBodyPartDisplayList)
        {
            layer.UpdateDisplay();
            // A layer that cannot refresh yet (no action, direction or frame) stays marked.
            waiting |= layer.Marked;
        }
        _layerMarked |= waiting;
    }

    /// <summary>An own layer was marked for a new sprite.</summary>
    internal void LayerMarked() => _layerMarked = true;

    public void SetDirIndex(int dir)
    {
        var reordered = false;
        foreach (var layer in mBodyPartDisplayList)
        {
            var order = layer.GetOrder();
            layer.SetDirIndex(dir);
            reordered |= order != layer.GetOrder();
        }
        if (reordered)
            UpdateDisplay();
        mDirIndex = dir;
    }

    public void SetAction(string actionId)
    {
        if (actionId == mActionId)
            return;
        foreach (var layer in mBodyPartDisplayList)
            layer.SetAction(actionId);
        mActionId = actionId;
    }

    public void SetFrameIndex(int index, bool bforce)
    {
        if (index == mFrameIndex && !bforce)
            return;
        foreach (var layer in mBodyPartDisplayList)
            layer.SetFrameIndex(index);
        mFrameIndex = index;
    }

    public void SetFlip(bool flipX, bool flipY)
    {
        foreach (var layer in mBodyPartDisplayList)
        {
            layer.flipX = flipX;
            layer.flipY = flipY;
        }
    }

    public void SetColor(Color color)
    {
        foreach (var layer in mBodyPartDisplayList)
        {
            if (layer.spriteRenderer.IsAlive())
                layer.spriteRenderer.Color = color;
        }
    }

    /// <summary>Lends every own layer to <paramref name="target"/>, which then draws them with its action, direction and frame.</summary>
    public void JoinBodyPartDisplayTo(FrameSpriteDisplay target)
    {
        if (mRestoreSpriteDisplay is not null || mBodyPartDisplayList.Count == 0)
            return;
        foreach (var layer in mBodyPartDisplayList)
        {
            Release(layer);
            target.AddBodyPartDisplay(layer);
            mRestoreBodyPartDisplayList.Add(layer);
        }
        mBodyPartDisplayList.Clear();
        mRestoreSpriteDisplay = target;
        target.UpdateDisplay();
    }

    /// <summary>Takes back the layers lent with <see cref="JoinBodyPartDisplayTo"/>.</summary>
    public void RestoreBodyPartDisplay()
    {
        if (mRestoreSpriteDisplay is not { } holder)
            return;
        foreach (var layer in mRestoreBodyPartDisplayList)
        {
            holder.RemoveBodyPartDisplay(layer);
            AddBodyPartDisplay(layer);
        }
        holder.UpdateDisplay();
        foreach (var layer in mRestoreBodyPartDisplayList)
            layer.UpdateDisplay();
        mRestoreBodyPartDisplayList.Clear();
        mRestoreSpriteDisplay = null;
    }

    private void Release(FrameSpriteBodyDisplay layer)
    {
        if (layer.Holder == this)
            layer.Holder = null;
    }

    [HostOnly]
    public FrameSpriteBodyDisplay? GetTransformProxy() => mTransfromProxy;

    [HostOnly]
    public void SetTransfromProxy(FrameSpriteBodyDisplay? layer) => mTransfromProxy = layer;
}
