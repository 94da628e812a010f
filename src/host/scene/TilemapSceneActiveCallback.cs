namespace Orvane.Host.Scene;

/// <summary>Told when a map is enabled or disabled.</summary>
public delegate void TilemapSceneActiveCallback();
