using Orvane.Engine.Graphics;
using Orvane.Engine.Skeletons;
using Orvane.Host.Foundation;

namespace Orvane.Host.Actors;

/// <summary>
/// Component lookups into two reused lists, the making of skeleton and frame-sprite objects, and settings
/// applied to the renderers of whole hierarchies.
/// </summary>
public static class GameObjectUtil
{
    // The two result lists take turns, so a result stays valid until the second lookup after it.
    private static readonly DoubleBuffered<List<Component>> tempBuffered = new();
    private static readonly List<Renderer> s_renderers = [];

    /// <summary>The object's own components of <paramref name="type"/>; null for no object.</summary>
    public static List<Component>? GetComponents(SceneObject? obj, Type type)
    {
        if (obj is null)
            return null;
        var results = tempBuffered.GetNext();
        results.Clear();
        obj.GetComponents(results);
        results.RemoveAll(c => !type.IsInstanceOfType(c));
        return results;
    }

    /// <summary>The components of <paramref name="type"/> on the object and all its children; null for no object.</summary>
    public static List<Component>? GetComponentsInChildren(SceneObject? obj, Type type, bool includeInActive)
    {
        if (obj is null)
            return null;
        var results = tempBuffered.GetNext();
        results.Clear();
        obj.GetComponentsInChildren(results, includeInActive);
        results.RemoveAll(c => !type.IsInstanceOfType(c));
        return results;
    }

    /// <summary>A new object with a skeleton of the asset; off screen it keeps only its animation state going.</summary>
    public static SceneObject LoadSkeletionAnimation(SkeletonDataAsset skeletonDataAsset)
    {
        var skeleton = SkeletonAnimation.Create(skeletonDataAsset);
        skeleton.UpdateWhenInvisible = SkeletonUpdateMode.OnlyAnimationState;
        return skeleton.SceneObject;
    }

    /// <summary>A new object with a frame-sprite renderer playing the model.</summary>
    public static SceneObject LoadFrameSprite(FrameSpriteAsset dataAsset)
    {
        var obj = new SceneObject(dataAsset.modelName);
        var renderer = obj.AddComponent<FrameSpriteRenderer>();
        renderer.frameSpriteAsset = dataAsset;
        renderer.Initialize(false);
        return obj;
    }

    public static void SetRendererSortingLayer(SceneObject? obj, int sortingLayerId, bool includeChild)
    {
        if (obj is null)
            return;
        if (!includeChild)
        {
            if (obj.GetComponent<Renderer>() is { } own)
                own.SortingLayerId = sortingLayerId;
            return;
        }
        foreach (var renderer in Renderers(obj))
            renderer.SortingLayerId = sortingLayerId;
    }

    public static void SetRendererSortingOrder(SceneObject? obj, int sortingOrder, bool includeChild)
    {
        if (obj is null)
            return;
        if (!includeChild)
        {
            if (obj.GetComponentInChildren<Renderer>() is { } first)
                first.SortingOrder = sortingOrder;
            return;
        }
        foreach (var renderer in Renderers(obj))
            renderer.SortingOrder = sortingOrder;
    }

    /// <summary>Sets the object's layer, and with <paramref name="includeChild"/> every descendant's.</summary>
    public static void SetGameLayer(SceneObject? obj, int layer, bool includeChild)
    {
        if (obj is null)
            return;
        obj.Layer = layer;
        if (!includeChild)
            return;
        foreach (var child in obj.Transform.Children)
            SetGameLayer(child.SceneObject, layer, true);
    }

    public static void SetRendererMaterial(SceneObject? obj, Material replaceMat)
    {
        if (obj is null)
            return;
        foreach (var renderer in Renderers(obj))
            renderer.Material = replaceMat;
    }

    /// <summary>Enables a keyword on each renderer's own material, giving each its private copy.</summary>
    public static void SetRendererKeyWordEnable(SceneObject? obj, string keyword)
    {
        if (obj is null)
            return;
        foreach (var renderer in Renderers(obj))
            renderer.Material.EnableKeyword(keyword);
    }

    public static void SetRendererKeyWordDisable(SceneObject? obj, string keyword)
    {
        if (obj is null)
            return;
        foreach (var renderer in Renderers(obj))
            renderer.Material.DisableKeyword(keyword);
    }

    /// <summary>Every renderer of the object and its children, inactive ones included, in a list reused by the next call.</summary>
    private static List<Renderer> Renderers(SceneObject obj)
    {
        s_renderers.Clear();
        obj.GetComponentsInChildren(s_renderers, includeInactive: true);
        return s_renderers;
    }
}
