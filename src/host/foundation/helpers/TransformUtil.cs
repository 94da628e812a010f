namespace Orvane.Host.Foundation;

/// <summary>
/// One-call setters for position, rotation, scale and parent of a scene object or transform, and
/// searches by name. Each does nothing when its target is absent. "World" forms act in world space when
/// <c>isWorldPos</c> is true and relative to the parent otherwise; scale is always local.
/// </summary>
public static class TransformUtil
{
    public static void SetPosition(SceneObject? obj, float x, float y, float z, bool isWorldPos) => SetPosition(obj?.Transform, new Vector3(x, y, z), isWorldPos);

    public static void SetPosition(SceneObject? obj, Vector3 position, bool isWorldPos) => SetPosition(obj?.Transform, position, isWorldPos);

    public static void SetPosition(Transform? transform, float x, float y, float z, bool isWorldPos) => SetPosition(transform, new Vector3(x, y, z), isWorldPos);

    public static void SetPosition(Transform? transform, Vector3 position, bool isWorldPos)
    {
        if (!transform.IsAlive())
            return;
        if (isWorldPos)
            transform.Position = position;
        else
            transform.LocalPosition = position;
    }

    /// <summary>Sets a widget's position through its own setter; widgets have no world flag.</summary>
    public static void SetPosition(Orvane.Engine.Widgets.Widget? obj, float x, float y, float z)
    {
        if (obj is null || obj.IsDisposed)
            return;
        obj.SetPosition(x, y, z);
    }

    public static void SetX(SceneObject? obj, float x, bool isWorldPos) => SetX(obj?.Transform, x, isWorldPos);

    public static void SetX(Transform? transform, float x, bool isWorldPos)
    {
        if (transform.IsAlive())
            SetPosition(transform, PositionOf(transform, isWorldPos) with { X = x }, isWorldPos);
    }

    public static void SetY(SceneObject? obj, float y, bool isWorldPos) => SetY(obj?.Transform, y, isWorldPos);

    public static void SetY(Transform? transform, float y, bool isWorldPos)
    {
        if (transform.IsAlive())
            SetPosition(transform, PositionOf(transform, isWorldPos) with { Y = y }, isWorldPos);
    }

    public static void SetZ(SceneObject? obj, float z, bool isWorldPos) => SetZ(obj?.Transform, z, isWorldPos);

    public static void SetZ(Transform? transform, float z, bool isWorldPos)
    {
        if (transform.IsAlive())
            SetPosition(transform, PositionOf(transform, isWorldPos) with { Z = z }, isWorldPos);
    }

    public static void ResetPosition(SceneObject? obj, bool isWorldPos) => SetPosition(obj?.Transform, Vector3.Zero, isWorldPos);

    public static void ResetPosition(Transform? transform, bool isWorldPos) => SetPosition(transform, Vector3.Zero, isWorldPos);

    public static void SetEulerAngles(SceneObject? obj, float x, float y, float z, bool isWorldPos) => SetEulerAngles(obj?.Transform, new Vector3(x, y, z), isWorldPos);

    public static void SetEulerAngles(SceneObject? obj, Vector3 angles, bool isWorldPos) => SetEulerAngles(obj?.Transform, angles, isWorldPos);

    public static void SetEulerAngles(Transform? transform, float x, float y, float z, bool isWorldPos) => SetEulerAngles(transform, new Vector3(x, y, z), isWorldPos);

    /// <summary>Sets the rotation from Euler angles in degrees.</summary>
    public static void SetEulerAngles(Transform? transform, Vector3 angles, bool isWorldPos)
    {
        if (!transform.IsAlive())
            return;
        if (isWorldPos)
            transform.EulerAnglesWorld = angles;
        else
            transform.LocalEulerAngles = angles;
    }

    public static void ResetEulerAngles(SceneObject? obj, bool isWorldPos) => SetEulerAngles(obj?.Transform, Vector3.Zero, isWorldPos);

    public static void ResetEulerAngles(Transform? transform, bool isWorldPos) => SetEulerAngles(transform, Vector3.Zero, isWorldPos);

    public static void SetScale(SceneObject? obj, float x, float y, float z) => SetScale(obj?.Transform, new Vector3(x, y, z));

    public static void SetScale(SceneObject? obj, Vector3 scale) => SetScale(obj?.Transform, scale);

    public static void SetScale(Transform? transform, float x, float y, float z) => SetScale(transform, new Vector3(x, y, z));

    public static void SetScale(Transform? transform, Vector3 scale)
    {
        if (transform.IsAlive())
            transform.LocalScale = scale;
    }

    public static void ResetScale(SceneObject? obj) => SetScale(obj?.Transform, Vector3.One);

    public static void ResetScale(Transform? transform) => SetScale(transform, Vector3.One);

    public static void SetParent(SceneObject? obj, SceneObject? parent, bool worldPositionStays) => SetParent(obj, parent?.Transform, worldPositionStays);

    /// <summary>Re-parents the object; nothing when either side is absent.</summary>
    public static void SetParent(SceneObject? obj, Transform? parent, bool worldPositionStays)
    {
        if (obj.IsAlive() && parent.IsAlive())
            obj.Transform.SetParent(parent, worldPositionStays);
    }

    /// <summary>The first descendant named <paramref name="name"/>, depth first in child order.</summary>
    public static Transform? FindChild(Transform? transform, string name)
    {
        if (!transform.IsAlive())
            return null;
        foreach (var child in transform.Children)
        {
            if (child.Name == name)
                return child;
            if (FindChild(child, name) is { } deeper)
                return deeper;
        }
        return null;
    }

    /// <summary>The nearest ancestor named <paramref name="name"/>, or null.</summary>
    public static Transform? FindParent(Transform? transform, string name)
    {
        if (!transform.IsAlive())
            return null;
        for (var ancestor = transform.Parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ancestor.Name == name)
                return ancestor;
        }
        return null;
    }

    private static Vector3 PositionOf(Transform transform, bool isWorldPos) => isWorldPos ? transform.Position : transform.LocalPosition;
}
