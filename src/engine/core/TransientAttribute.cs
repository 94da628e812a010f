namespace Orvane.Engine;

/// <summary>Marks a component field that a clone does not copy: the clone keeps the value its constructor gave.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TransientAttribute : Attribute;
