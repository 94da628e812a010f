namespace Orvane.Engine.Tweening;

/// <summary>Applies a tweened value to its target; a value of one to four parts travels as a vector.</summary>
public delegate void TweenSetter(object? target, Vector4 value);
