using Orvane.Engine.Graphics;

namespace Orvane.Engine.Skeletons;

/// <summary>
/// The images of a skeleton: named regions, each a sprite, and one material per texture page made from a
/// template, so that every region on a page draws in the same batch.
/// </summary>
public sealed class SkeletonAtlas
{
    private readonly Dictionary<string, Sprite> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<Texture, Material> _pages = [];
    private readonly List<Material> _materials = [];
    private readonly Material? _template;

    /// <summary>An atlas whose page materials copy <paramref name="template"/>, or the default sprite material.</summary>
    public SkeletonAtlas(string name, Material? template = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        _template = template;
    }

    public string Name { get; }

    /// <summary>One material per texture page, in the order the pages were first seen.</summary>
    public IReadOnlyList<Material> Materials => _materials;

    public IReadOnlyCollection<string> RegionNames => _regions.Keys;

    public void AddRegion(string name, Sprite sprite)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(sprite);
        _regions[name] = sprite;
        if (_pages.ContainsKey(sprite.Texture))
            return;
        var material = new Material(_template ?? Graphics.Graphics.DefaultSpriteMaterial) { Name = $"{Name} {sprite.Texture.Name}" };
        material.MainTexture = sprite.Texture;
        _pages.Add(sprite.Texture, material);
        _materials.Add(material);
    }

    public Sprite? FindRegion(string name) => _regions.GetValueOrDefault(name);

    /// <summary>The page material of a texture of this atlas.</summary>
    public Material? MaterialOf(Texture texture) => _pages.GetValueOrDefault(texture);
}
