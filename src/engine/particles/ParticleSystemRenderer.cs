/*
 * Turns each live particle of a ParticleSystem into one textured quad. Prepare finds the system,
 * measures the box around its particles and returns false when there is nothing to draw. Emit
 * reads the system and the depth that Prepare stored, so it needs a successful Prepare first.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Particles;

/// <summary>
/// Draws the particles of the <see cref="ParticleSystem"/> on its object as squares facing the camera,
/// with its material's main texture. Disabling it hides the particles; they go on moving.
/// </summary>
public sealed class ParticleSystemRenderer : Renderer
{
    private ParticleSystem? _system;

    internal override Texture? BatchTexture => PropertyBlock?.GetTexture(Material.MainTextureProperty) ?? EffectiveMaterial.MainTexture;

    internal override bool Prepare()
    {
        // A system once found is kept until it is destroyed, which spares repeating the component
        // search.
        if (!_system.IsAlive())
            _system = GetComponent<ParticleSystem>();
        if (_system is not { ParticleCount: > 0 } system)
            return false;
        // The box starts inside out so that the first particle sets both corners; the count check
        // above ensures there is one.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var p in system.Particles)
        {
            var half = new Vector2(p.Size / 2f);
            min = Vector2.Min(min, p.Position - half);
            max = Vector2.Max(max, p.Position + half);
        }
        var z = Transform.Position.Z;
        WorldBounds = Bounds.FromMinMax(new Vector3(min, z), new Vector3(max, z));
        return true;
    }

    internal override void Emit(Batcher batcher, Material material, Texture? texture)
    {
        // Both corners of the bounds were given the transform's z, so their centre has it too.
        var z = WorldBounds.Center.Z;
        var block = PropertyBlock;
        foreach (ref readonly var p in _system!.Particles)
        {
            var h = p.Size / 2f;
            var color = p.Color.ToRgba8();
            batcher.AppendQuad(material, texture, block,
                new Vertex(p.Position.X - h, p.Position.Y - h, z, 0f, 0f, color),
                new Vertex(p.Position.X + h, p.Position.Y - h, z, 1f, 0f, color),
                new Vertex(p.Position.X - h, p.Position.Y + h, z, 0f, 1f, color),
                new Vertex(p.Position.X + h, p.Position.Y + h, z, 1f, 1f, color));
        }
    }
}
