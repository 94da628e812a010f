namespace Orvane.Host.Scene;

/// <summary>Something on a map that a touch can pick.</summary>
public interface ITouchTarget
{
    /// <summary>Whether the world position hits this target for the category <paramref name="mask"/> (<see cref="SceneTouchMask"/>).</summary>
    bool GetTouchTarget(Vector3 worldPos, int mask);

    /// <summary>The object that a pick returns.</summary>
    SceneObject gameObject { get; }

    /// <summary>Only enabled targets are picked.</summary>
    bool enable { get; set; }

    /// <summary>Pick priority: higher wins.</summary>
    int sortingOrder { get; set; }
}
