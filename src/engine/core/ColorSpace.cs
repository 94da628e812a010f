namespace Orvane.Engine;

/// <summary>How colours are blended: on gamma-encoded values or on linear ones.</summary>
public enum ColorSpace
{
    Gamma,
    Linear,
}
