namespace Orvane.Host.Foundation;

/// <summary>Keeps its object alive across scene loads from the moment it wakes.</summary>
public sealed class DontDestroy : Component
{
    protected override void OnWake() => SceneObject.MakePersistent();
}
