using Orvane.Engine.Graphics;

namespace Orvane.Host.Render;

public partial class MeshSpriteRenderer
{
    /// <summary>The mesh that plain renderers of one sprite share, with the number of renderers showing it.</summary>
    internal sealed class RefMesh
    {
        public Sprite? sprite;
        public Mesh? mesh;
        public int count;
    }
}
