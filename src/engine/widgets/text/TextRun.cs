using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>A stretch of text in one colour and size.</summary>
public readonly record struct TextRun(string Text, Color Color, int Size);
