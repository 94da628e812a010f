using System.Runtime.CompilerServices;

namespace Orvane.Engine.Graphics;

/// <summary>The four corners of a quad held in place: bottom-left, bottom-right, top-left, top-right.</summary>
[InlineArray(4)]
internal struct QuadCorners
{
    private Vertex _first;
}
