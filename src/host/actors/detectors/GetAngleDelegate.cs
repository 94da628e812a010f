namespace Orvane.Host.Actors;

/// <summary>Supplies a centre angle in degrees, counter-clockwise from +x.</summary>
public delegate float GetAngleDelegate();
