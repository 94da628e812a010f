namespace Orvane.Engine.Graphics;

/// <summary>A value uniform that a shader declares, with what it reads when no material sets it.</summary>
internal readonly record struct ShaderUniform(string Name, bool IsScalar, bool IsInteger, Vector4 Default);
