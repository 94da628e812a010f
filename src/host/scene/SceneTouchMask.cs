namespace Orvane.Host.Scene;

/// <summary>The categories a touch can pick. They are compared for equality, not as bits; <see cref="ALL"/> takes any.</summary>
public static class SceneTouchMask
{
    public const int ALL = -1;
    public const int None = 0;
    public const int Building = 1;
    public const int SceneRegion = 2;
    public const int Actor = 3;
}
