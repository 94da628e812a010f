namespace Orvane.Engine.Serialization;

/// <summary>Makes a private field, or a property, readable from authored files; public fields are by default.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute;
