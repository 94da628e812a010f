using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// Where packages give back resources that were handed to them with <see cref="DestroyMethod.Custom"/>.
/// Hooks combine: each registration adds to the ones already there.
/// </summary>
public static class ReleaseHooks
{
    public static event Action<Texture>? Texture;

    public static event Action<object>? AudioClip;

    public static event Action<object>? Skeleton;

    internal static void Release(ResourceKind kind, object resource)
    {
        try
        {
            switch (kind)
            {
                case ResourceKind.Texture when resource is Texture texture:
                    Texture?.Invoke(texture);
                    break;
                case ResourceKind.AudioClip:
                    AudioClip?.Invoke(resource);
                    break;
                case ResourceKind.SkeletonData:
                    Skeleton?.Invoke(resource);
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>Forgets every hook; for a host that starts over.</summary>
    public static void Clear()
    {
        Texture = null;
        AudioClip = null;
        Skeleton = null;
    }
}
