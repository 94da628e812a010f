namespace Orvane.Engine.Graphics;

/// <summary>A shader that the device refused, with the device's own log.</summary>
public sealed class ShaderCompileException(string message) : Exception(message);
