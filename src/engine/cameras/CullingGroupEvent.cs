namespace Orvane.Engine.Cameras;

/// <summary>A change of a sphere's visibility, told by its slot in the group's array.</summary>
public readonly record struct CullingGroupEvent(int Index, bool IsVisible, bool WasVisible)
{
    public bool HasBecomeVisible => IsVisible && !WasVisible;

    public bool HasBecomeInvisible => !IsVisible && WasVisible;
}
