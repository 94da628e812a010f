namespace Orvane.Packer;

/// <summary>A game folder that cannot be packed.</summary>
public sealed class PackException(string message) : Exception(message);
