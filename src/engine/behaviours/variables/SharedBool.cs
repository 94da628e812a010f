/*
 * Converts a plain bool implicitly into a new, separate SharedBool.
 */
namespace Orvane.Engine.Behaviours;

/// <summary>A shared flag.</summary>
public sealed class SharedBool : SharedVariable<bool>
{
    public static implicit operator SharedBool(bool value) => new() { Value = value };
}
