/*
 * Lends render textures from a pool: Get marks an entry as in use, Release only unmarks it for
 * reuse, and Clear destroys the textures, lent ones included.
 */
namespace Orvane.Engine.Graphics;

/// <summary>Render textures lent to passes for a moment; a warm frame makes none.</summary>
internal sealed class TemporaryTargets
{
    private readonly List<(RenderTexture Texture, RenderTargetDescription Description, bool InUse)> _pool = [];

    public RenderTexture Get(RenderTargetDescription description)
    {
        for (var i = 0; i < _pool.Count; i++)
        {
            var (texture, made, inUse) = _pool[i];
            // The whole description must match, name included: a free 256x256 target named "A"
            // does not serve a request for 256x256 named "B".
            if (inUse || made != description || !texture.IsAlive())
                continue;
            _pool[i] = (texture, made, true);
            return texture;
        }
        var fresh = new RenderTexture(description.Width, description.Height, description.Name)
        {
            FilterMode = description.Filter,
            WrapMode = description.Wrap,
            HideFlags = HideFlags.HideAndDontSave,
        };
        _pool.Add((fresh, description, true));
        return fresh;
    }

    public void Release(RenderTexture texture)
    {
        for (var i = 0; i < _pool.Count; i++)
        {
            // Entries match by reference, so releasing a texture that is not in the pool changes
            // nothing.
            if (ReferenceEquals(_pool[i].Texture, texture))
                _pool[i] = (texture, _pool[i].Description, false);
        }
    }

    public void Clear()
    {
        foreach (var (texture, _, _) in _pool)
        {
            // A texture destroyed elsewhere keeps its entry until now, so it is skipped here.
            if (texture.IsAlive())
                EngineObject.DestroyImmediate(texture);
        }
        _pool.Clear();
    }
}
