namespace Orvane.Engine.Behaviours;

/// <summary>A shared list of transforms.</summary>
public sealed class SharedTransformList : SharedVariable<List<Transform>?>
{
    public static implicit operator SharedTransformList(List<Transform>? value) => new() { Value = value };
}
