namespace Orvane.Host.Scene;

/// <summary>Told the visibility that a culling applied.</summary>
public delegate void CullingResultCallback(bool visible);
