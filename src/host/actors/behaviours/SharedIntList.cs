using Orvane.Engine.Behaviours;

namespace Orvane.Host.Actors;

/// <summary>A shared list of integers, such as spatial group ids.</summary>
public sealed class SharedIntList : SharedVariable<List<int>?>
{
    public static implicit operator SharedIntList(List<int>? value) => new() { Value = value };
}
