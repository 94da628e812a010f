using System.Reflection;

namespace Orvane.Engine;

/// <summary>An object in a scene: a name, a layer, a tag, a transform and the components attached to it.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public SceneObject(string name = "SceneObject") : this(name, Scenes.Active) { }

    /// <summary>Creates an active object at the root of <paramref name="scene"/>.</summary>
    public SceneObject(string name, Scene scene) : this(name, scene, activeInHierarchy: true) { }

    internal SceneObject(string name, Scene scene, bool activeInHierarchy) : base(name)
    {
        Transform = new Transform();
        Transform.Attach(this);
        Transform.Woken = true;
        _components.Add(Transform);
        Scene = scene;
        scene.AddRoot(this);
        _activeInHierarchy = activeInHierarchy;
    }

    public Transform Transform { get; }

    /// <summary>The scene whose hierarchy holds this object; for a child, the scene of its root.</summary>
    public Scene? Scene { get; private set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value)
                return;
            _layer = value;
            LayerVersion++;
        }
    }

    /// <summary>Rises whenever any object changes layer, so that a cache of layers can tell without asking each object.</summary>
    internal static int LayerVersion { get; private set; }

    public string Tag { get; set; } = "Untagged";

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Adds a component, and first the components it requires that the object lacks.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        AddRequired(typeof(T));
        return (T)Attach(new T());
    }

    /// <summary>Adds a component, and first the components it requires that the object lacks.</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added.", nameof(type));
        AddRequired(type);
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return component;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var component in _components)
        {
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Calls the method named <paramref name="method"/> on every component that has one, with the argument when it takes one.</summary>
    public void SendMessage(string method, object? argument = null)
    {
        foreach (var component in _components.ToArray())
        {
            if (component.IsDestroyed)
                continue;
            var target = MessageTargets.Find(component.GetType(), method);
            if (target is null)
                continue;
            var parameters = target.GetParameters();
            target.Invoke(component, parameters.Length == 0 ? null : [argument]);
        }
    }

    /// <summary>Keeps this object, with its hierarchy, alive across scene loads.</summary>
    public void MakePersistent()
    {
        var root = Transform.Root.SceneObject;
        if (root != this)
        {
            root.MakePersistent();
            return;
        }
        MoveToScene(Scenes.Persistent);
    }

    /// <summary>Moves a root object and its hierarchy to another scene.</summary>
    public void MoveToScene(Scene scene)
    {
        if (Transform.Parent is not null)
            throw new InvalidOperationException($"'{Name}' is not a root object; only roots move between scenes.");
        if (Scene == scene)
            return;
        Scene?.RemoveRoot(this);
        scene.AddRoot(this);
        SetSceneRecursive(scene);
    }

    /// <summary>Finds an active object by name, or by a path such as "ui/root/button", in the loaded scenes.</summary>
    public static SceneObject? Find(string nameOrPath) => Scenes.FindObject(nameOrPath);

    /// <summary>Finds the first component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class => Scenes.FindFirst<T>(includeInactive);

    /// <summary>Clones <paramref name="original"/> with its hierarchy; references inside the hierarchy point into the clone.</summary>
    public static SceneObject Clone(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
            throw new ObjectDisposedException(original.Name, "Cannot clone a destroyed scene object.");
        return Cloner.Clone(original, parent, worldPositionStays);
    }

    private void AddRequired(Type type)
    {
        foreach (var required in RequireComponentAttribute.Of(type))
        {
            if (GetComponent(required) is null)
                AddComponent(required);
        }
    }

    internal Component Attach(Component component)
    {
        component.Attach(this);
        component.Steps = LifecycleStepsOf.Get(component.GetType());
        _components.Add(component);
        if (ActiveInHierarchy)
            Lifecycle.Activate(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        if (component is Transform && !IsDestroyed)
            throw new InvalidOperationException($"The transform of '{Name}' cannot be destroyed on its own; destroy the object.");
        Lifecycle.Retire(component, ActiveInHierarchy);
        _components.Remove(component);
    }

    internal void OnParentChanged(bool wasRoot)
    {
        var parent = Transform.Parent;
        if (wasRoot && parent is not null)
            Scene?.RemoveRoot(this);
        if (!wasRoot && parent is null)
            Scene?.AddRoot(this);
        var scene = parent is null ? Scene : parent.SceneObject.Scene;
        if (scene != Scene && scene is not null)
            SetSceneRecursive(scene);
        RefreshActive();
    }

    private void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.SetSceneRecursive(scene);
    }

    private void RefreshActive()
    {
        var parent = Transform.Parent;
        var shouldBe = _activeSelf && !IsDestroyed && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (shouldBe == _activeInHierarchy)
            return;
        _activeInHierarchy = shouldBe;
        // A snapshot, since enabling may add or remove components; rented, so that showing and hiding allocate nothing.
        var count = _components.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        _components.CopyTo(snapshot, 0);
        try
        {
            for (var i = 0; i < count; i++)
            {
                var component = snapshot[i];
                if (component.IsDestroyed)
                    continue;
                if (shouldBe)
                    Lifecycle.Activate(component);
                else
                    Lifecycle.Deactivate(component);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        }
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.RefreshActive();
    }

    private protected override void OnDestroying()
    {
        foreach (var child in Transform.Children.ToArray())
            child.SceneObject.DestroyNow();

        var wasActive = ActiveInHierarchy;
        for (var i = _components.Count - 1; i >= 0; i--)
        {
            Lifecycle.Retire(_components[i], wasActive);
            _components[i].MarkDestroyed();
        }
        _activeInHierarchy = false;

        if (Transform.Parent is null)
            Scene?.RemoveRoot(this);
        else
            Transform.DetachFromParent();
        Scene = null;
    }
}
