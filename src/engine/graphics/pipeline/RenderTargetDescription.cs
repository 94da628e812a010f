namespace Orvane.Engine.Graphics;

/// <summary>What a pass's target must be: its size, sampling and name.</summary>
public readonly record struct RenderTargetDescription(int Width, int Height, FilterMode Filter = FilterMode.Bilinear, WrapMode Wrap = WrapMode.Clamp, string Name = "PassTarget");
