/*
 * Lets Repeater default Count to 1 through a new SharedInt.
 */
namespace Orvane.Engine.Behaviours;

/// <summary>A shared whole number.</summary>
public sealed class SharedInt : SharedVariable<int>
{
    public static implicit operator SharedInt(int value) => new() { Value = value };
}
