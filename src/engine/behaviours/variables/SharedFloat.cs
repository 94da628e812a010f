/*
 * Lets defaults such as Wait's 1f become a new SharedFloat.
 */
namespace Orvane.Engine.Behaviours;

/// <summary>A shared float.</summary>
public sealed class SharedFloat : SharedVariable<float>
{
    public static implicit operator SharedFloat(float value) => new() { Value = value };
}
