namespace Orvane.Engine.Behaviours;

/// <summary>A shared text; null when unset.</summary>
public sealed class SharedString : SharedVariable<string?>
{
    public static implicit operator SharedString(string? value) => new() { Value = value };
}
