namespace Orvane.Engine.Behaviours;

/// <summary>A shared value of any kind.</summary>
public sealed class SharedObject : SharedVariable<object?>
{
}
