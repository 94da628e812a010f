using System.Runtime.InteropServices;

namespace Orvane.Engine.Graphics;

/// <summary>The one vertex layout of the engine: a world position, a texture coordinate and a packed RGBA colour.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct Vertex
{
    public const int Size = 24;

    public float X;
    public float Y;
    public float Z;
    public float U;
    public float V;

    /// <summary>Red in the lowest byte, alpha in the highest, as the bytes lie in memory.</summary>
    public uint Color;

    public Vertex(float x, float y, float z, float u, float v, uint color)
    {
        X = x;
        Y = y;
        Z = z;
        U = u;
        V = v;
        Color = color;
    }
}
