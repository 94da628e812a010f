/*
 * Converts a plain Vector2 into a new, unnamed variable holding it.
 */
namespace Orvane.Engine.Behaviours;

/// <summary>A shared 2D vector.</summary>
public sealed class SharedVector2 : SharedVariable<Vector2>
{
    public static implicit operator SharedVector2(Vector2 value) => new() { Value = value };
}
