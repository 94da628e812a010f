using Orvane.Engine.Graphics;

namespace Orvane.Host.Actors;

/// <summary>
/// One layer of a frame-sprite display: a child object with a sprite renderer that shows the layer's sprite
/// for the current action, art direction and frame, or a proxy that stands for a whole other display.
/// </summary>
public sealed class FrameSpriteBodyDisplay
{
    /// <summary>The depth between two layer orders: small enough that a character sorts as one against others.</summary>
    internal const float OrderDepth = 1e-4f;

    public SceneObject? gameObject;
    public SpriteRenderer? spriteRenderer;
    public FrameSpriteBody? bodyPart;
    public FrameSpriteAsset? asset;
    public bool _flipX;
    public bool _flipY;

    private string mActionId = string.Empty;
    private int mDirIndex = -1;
    private int mFrameIndex = -1;
    private int mOrder;

    // Until a direction's table or SetOrder gives the layer an order, it is placed in depth by the model's order.
    private bool mOrdered;
    private bool mChange;
    private FrameSpriteDisplay? proxyDisplay;

    public bool flipX
    {
        get => _flipX;
        set
        {
            _flipX = value;
            if (spriteRenderer.IsAlive())
                spriteRenderer.FlipX = value;
        }
    }

    public bool flipY
    {
        get => _flipY;
        set
        {
            _flipY = value;
            if (spriteRenderer.IsAlive())
                spriteRenderer.FlipY = value;
        }
    }

    internal bool IsProxy => proxyDisplay is not null;

    internal FrameSpriteDisplay? ProxyDisplay => proxyDisplay;

    /// <summary>The sprite must be looked up again at the next refresh.</summary>
    internal bool Marked => mChange;

    /// <summary>The display whose own list holds this layer: a mark tells it that it has a layer to refresh.</summary>
    internal FrameSpriteDisplay? Holder { get; set; }

    /// <summary>
    /// Draws <paramref name="part"/>: creates the layer's own object, named after it, with a sprite renderer.
    /// Its order is 0 until a direction's table gives it one; meanwhile the model's order places it in depth.
    /// </summary>
    public void InitWithBodyDisplay(FrameSpriteBody part)
    {
        CreateObject(part);
        CreateRenderer();
    }

    /// <summary>The first half of <see cref="InitWithBodyDisplay"/>: the model layer and the layer's own object.</summary>
    internal void CreateObject(FrameSpriteBody part)
    {
        bodyPart = part;
        gameObject = new SceneObject(part.name);
    }

    /// <summary>The second half of <see cref="InitWithBodyDisplay"/>: the sprite renderer on the layer's object.</summary>
    internal void CreateRenderer() => spriteRenderer = gameObject!.AddComponent<SpriteRenderer>();

    /// <summary>Makes this layer stand for <paramref name="display"/> inside another display.</summary>
    public void InitWithProxy(FrameSpriteDisplay display)
    {
        proxyDisplay = display;
        gameObject = display.gameObject;
        spriteRenderer = null;
    }

    public void SetDirIndex(int dir)
    {
        if (proxyDisplay is { } proxied)
        {
            proxied.SetDirIndex(dir);
            return;
        }
        mDirIndex = dir;
        var order = bodyPart?.GetDirOrder(dir) ?? -1;
        if (order != -1)
            ApplyOrder(order);
        Mark();
    }

    public void SetAction(string actionId)
    {
        if (proxyDisplay is not null)
            return;
        mActionId = actionId;
        Mark();
    }

    public void SetFrameIndex(int index)
    {
        if (proxyDisplay is not null)
            return;
        mFrameIndex = index;
        Mark();
    }

    public void SetOrder(int order)
    {
        if (proxyDisplay is not null)
            return;
        ApplyOrder(order);
        Mark();
    }

    public int GetOrder() => mOrder;

    /// <summary>Looks the sprite up again when the layer is marked; an atlas not yet loaded is loaded first.</summary>
    public void UpdateDisplay()
    {
        if (proxyDisplay is not null || !mChange || asset is not { } model || mActionId.Length == 0 || mDirIndex < 0 || mFrameIndex < 0)
            return;
        mChange = false;
        if (model.GetAtlas(mActionId) is { } atlas)
            ShowSprite(atlas);
        else
            _ = LoadAndShowAsync(model);
    }

    /// <summary>Destroys the layer's own object; a proxy only lets go of the display it stood for.</summary>
    public void Clear()
    {
        if (proxyDisplay is null && gameObject.IsAlive())
            EngineObject.Destroy(gameObject);
        gameObject = null;
        spriteRenderer = null;
    }

    internal string GetSpriteKey(int dir) => bodyPart!.SpriteKey(mActionId, dir, mFrameIndex);

    private async Task LoadAndShowAsync(FrameSpriteAsset model)
    {
        var action = mActionId;
        FrameSpriteAtlasAsset? atlas;
        while (true)
        {
            atlas = model.GetAtlas(action) ?? await model.LoadAtlasAsync(action);
            // The action may have changed while the atlas loaded: its sprites live in the new action's atlas.
            if (action == mActionId)
                break;
            action = mActionId;
        }
        if (atlas is not null)
            ShowSprite(atlas);
    }

    private void ShowSprite(FrameSpriteAtlasAsset atlas)
    {
        // Only written, never read: a crowd's frame change then does not wait on each renderer's memory. A
        // renderer destroyed meanwhile takes the sprite and draws nothing.
        if (spriteRenderer is not { } renderer || bodyPart is not { } part)
            return;
        var flip = _flipX;
        var sprite = atlas.GetSprite(part, mActionId, mDirIndex, mFrameIndex);
        if (sprite is null && part.GetMirrorDir(mDirIndex) is var mirror and not -1)
        {
            sprite = atlas.GetSprite(part, mActionId, mirror, mFrameIndex);
            flip = !_flipX;
        }
        renderer.Sprite = sprite;
        renderer.FlipX = flip;
    }

    private void Mark()
    {
        mChange = true;
        Holder?.LayerMarked();
    }

    /// <summary>The order places the layer in depth within its character: a higher order draws nearer.</summary>
    private void ApplyOrder(int order)
    {
        mOrder = order;
        mOrdered = true;
        PlaceInDepth();
    }

    /// <summary>Puts the layer's object at the depth of its order, under whichever display holds it.</summary>
    internal void PlaceInDepth()
    {
        if (gameObject.IsAlive())
        {
            var position = gameObject.Transform.LocalPosition;
            var order = mOrdered ? mOrder : bodyPart?.defaultOrder ?? 0;
            gameObject.Transform.LocalPosition = position with { Z = -order * OrderDepth };
        }
    }
}
