namespace Orvane.Engine.Graphics;

/// <summary>A material; of the volumes that override it, the last in priority order with any weight wins.</summary>
public sealed class MaterialParameter(Material? value, bool overridden = false) : VolumeParameter<Material?>(value, overridden);
