namespace Orvane.Engine.Graphics;

/// <summary>What one frame cost the device: draw calls, batches of merged renderers, triangles and renderers drawn.</summary>
public readonly record struct FrameStats(int DrawCalls, int Batches, int Triangles, int RenderersDrawn);
