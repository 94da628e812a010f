namespace Orvane.Engine.Graphics;

/// <summary>
/// A handle on a render texture that a pass keeps between frames: allocated on first need and again
/// only when what is asked of it changes.
/// </summary>
public sealed class PassTarget
{
    private RenderTargetDescription _description;

    /// <summary>The texture, or null before the first allocation and after <see cref="Release"/>.</summary>
    public RenderTexture? Texture { get; private set; }

    /// <summary>Allocations so far; a pass can tell how often its target was remade.</summary>
    public int Allocations { get; private set; }

    /// <summary>Makes the texture match <paramref name="description"/>; true when it was (re)made.</summary>
    public bool ReAllocateIfNeeded(RenderTargetDescription description)
    {
        if (Texture.IsAlive() && description == _description)
            return false;
        Release();
        Texture = new RenderTexture(description.Width, description.Height, description.Name)
        {
            FilterMode = description.Filter,
            WrapMode = description.Wrap,
            HideFlags = HideFlags.HideAndDontSave,
        };
        _description = description;
        Allocations++;
        return true;
    }

    public void Release()
    {
        if (Texture.IsAlive())
            EngineObject.DestroyImmediate(Texture);
        Texture = null;
    }
}
