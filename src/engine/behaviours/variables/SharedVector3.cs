/*
 * Wraps a Vector3 in a new variable, so assigning one drops any earlier Name.
 */
namespace Orvane.Engine.Behaviours;

/// <summary>A shared 3D vector.</summary>
public sealed class SharedVector3 : SharedVariable<Vector3>
{
    public static implicit operator SharedVector3(Vector3 value) => new() { Value = value };
}
