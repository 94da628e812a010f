namespace Orvane.Host.Assets;

/// <summary>A counted handle of the asset cache; the hooks run when the count leaves zero and when it reaches it.</summary>
public abstract class AssetRefObject
{
    protected int _refCount;

    /// <summary>The normalised key of an asset handle, or the label of a group handle.</summary>
    public string? key;

    public AssetManager? assetManager;

    public int refCount => _refCount;

    public virtual void InitBase(string _key, AssetManager _assetManager)
    {
        key = _key;
        assetManager = _assetManager;
        _refCount = 1;
    }

    public void Retain()
    {
        if (_refCount++ == 0)
            OnRetain();
    }

    /// <summary>Drops one reference; true when none remains afterwards, also when there was none to drop.</summary>
    public bool Release()
    {
        if (_refCount <= 0)
            return true;
        if (--_refCount > 0)
            return false;
        OnRelease();
        return true;
    }

    protected internal virtual void Clear()
    {
        key = null;
        _refCount = 0;
    }

    protected internal virtual void OnRetain() { }

    protected internal virtual void OnRelease() { }
}
