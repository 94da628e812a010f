namespace Orvane.Engine;

/// <summary>The loaded scenes: the active one that new objects join, the persistent one, and any added on top.</summary>
public static class Scenes
{
    private static readonly List<Scene> s_loaded = [];
    private static int s_nextHandle;
    private static Scene? s_active;
    private static Scene? s_persistent;

    /// <summary>The scene that new objects join.</summary>
    public static Scene Active => s_active ??= Create("Main");

    /// <summary>Holds the objects that live across scene loads.</summary>
    public static Scene Persistent => s_persistent ??= CreateDetached("Persistent");

    /// <summary>The loaded scenes in load order, the persistent one excluded.</summary>
    public static IReadOnlyList<Scene> Loaded => s_loaded;

    /// <summary>Raised after a scene is created, before it is filled.</summary>
    public static event Action<Scene>? Created;

    /// <summary>Raised after a scene and its objects are gone.</summary>
    public static event Action<Scene>? Unloaded;

    /// <summary>Creates an empty scene beside the loaded ones.</summary>
    public static Scene Create(string name)
    {
        var scene = CreateDetached(name);
        s_loaded.Add(scene);
        s_active ??= scene;
        Created?.Invoke(scene);
        return scene;
    }

    public static void SetActive(Scene scene)
    {
        if (!scene.IsLoaded)
            throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        s_active = scene;
    }

    public static Scene? GetByName(string name)
    {
        foreach (var scene in s_loaded)
        {
            if (scene.Name == name)
                return scene;
        }
        return null;
    }

    /// <summary>Destroys the scene's objects now and forgets it; the persistent scene cannot be unloaded.</summary>
    public static void Unload(Scene scene)
    {
        if (scene == s_persistent)
            throw new InvalidOperationException("The persistent scene cannot be unloaded.");
        if (!s_loaded.Remove(scene))
            return;
        scene.DestroyAll();
        scene.IsLoaded = false;
        if (s_active == scene)
            s_active = s_loaded.Count > 0 ? s_loaded[0] : null;
        Unloaded?.Invoke(scene);
    }

    /// <summary>Unloads every scene but the persistent one, then makes a new empty scene active.</summary>
    public static Scene ReplaceAll(string name)
    {
        foreach (var scene in s_loaded.ToArray())
            Unload(scene);
        var fresh = Create(name);
        s_active = fresh;
        return fresh;
    }

    /// <summary>Calls <paramref name="visit"/> on every object of the loaded scenes, persistent ones included, depth first.</summary>
    public static void ForEachObject(Action<SceneObject> visit)
    {
        if (s_persistent is not null)
            Visit(s_persistent, visit);
        foreach (var scene in s_loaded.ToArray())
            Visit(scene, visit);
    }

    // The walks below go by index: an iterator or a boxed enumerator would allocate on every call.

    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (var s = 0; s <= s_loaded.Count; s++)
        {
            if (SceneAt(s) is not { } scene)
                continue;
            var roots = scene.RootList;
            for (var i = 0; i < roots.Count; i++)
            {
                var found = roots[i].GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    public static void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var s = 0; s <= s_loaded.Count; s++)
        {
            if (SceneAt(s) is not { } scene)
                continue;
            var roots = scene.RootList;
            for (var i = 0; i < roots.Count; i++)
                roots[i].GetComponentsInChildren(results, includeInactive);
        }
    }

    internal static SceneObject? FindObject(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? nameOrPath : nameOrPath[..slash];
        for (var s = 0; s <= s_loaded.Count; s++)
        {
            if (SceneAt(s) is not { } scene)
                continue;
            var roots = scene.RootList;
            for (var i = 0; i < roots.Count; i++)
            {
                var root = roots[i];
                if (!root.ActiveInHierarchy)
                    continue;
                if (slash < 0)
                {
                    var match = FindActiveByName(root.Transform, nameOrPath);
                    if (match is not null)
                        return match;
                }
                else if (root.Name == rootName && root.Transform.Find(nameOrPath[(slash + 1)..]) is { } child && child.SceneObject.ActiveInHierarchy)
                {
                    return child.SceneObject;
                }
            }
        }
        return null;
    }

    /// <summary>Destroys every scene, the persistent one too; used when the runtime shuts down.</summary>
    internal static void Reset()
    {
        foreach (var scene in s_loaded.ToArray())
            Unload(scene);
        s_persistent?.DestroyAll();
        s_persistent = null;
        s_active = null;
        s_loaded.Clear();
    }

    /// <summary>The loaded scenes by index, then the persistent one at index <c>s_loaded.Count</c> (null while there is none).</summary>
    private static Scene? SceneAt(int index) => index < s_loaded.Count ? s_loaded[index] : s_persistent;

    private static SceneObject? FindActiveByName(Transform transform, string name)
    {
        if (!transform.SceneObject.ActiveInHierarchy)
            return null;
        if (transform.Name == name)
            return transform.SceneObject;
        var children = transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindActiveByName(children[i], name);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static void Visit(Scene scene, Action<SceneObject> visit)
    {
        foreach (var root in scene.Roots.ToArray())
            VisitTree(root.Transform, visit);
    }

    private static void VisitTree(Transform transform, Action<SceneObject> visit)
    {
        visit(transform.SceneObject);
        foreach (var child in transform.Children.ToArray())
            VisitTree(child, visit);
    }

    private static Scene CreateDetached(string name) => new(name, ++s_nextHandle);
}
