namespace Orvane.Engine.Graphics;

/// <summary>
/// Which triangles a draw leaves out, as a material's "_Cull" number says. A triangle whose corners
/// run anticlockwise on screen faces the viewer; a sprite mirrored by a negative scale faces away.
/// </summary>
public enum CullMode
{
    Off = 0,
    Front = 1,
    Back = 2,
}
