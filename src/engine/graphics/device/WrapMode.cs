/*
 * Sampling beyond a texture's edges; Clamp, being zero, is the default.
 */
namespace Orvane.Engine.Graphics;

public enum WrapMode
{
    Clamp,
    Repeat,
    Mirror,
}
