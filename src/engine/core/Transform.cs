using System.Runtime.InteropServices;

namespace Orvane.Engine;

/// <summary>Position, rotation and scale of a scene object in its parent's space, with a cached world matrix.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = [];
    private Placement _placement = new() { Scale = Vector3.One, WorldDirty = true, InverseDirty = true, Plain = true };
    private Quaternion _localRotation = Quaternion.Identity;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;

    internal Transform() { }

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>The children in sibling order; read only, a live view.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>The children as the list itself, for engine walks that go by index and box no enumerator.</summary>
    internal List<Transform> ChildList => _children;

    /// <summary>Rises by one whenever this transform or an ancestor moves, so that caches can tell.</summary>
    public int Version => _placement.Version;

    /// <summary>Whether this is a root without rotation, whose world place is its local position and scale alone.</summary>
    internal bool IsPlainRoot => _placement.Plain;

    public Vector3 LocalPosition
    {
        get => _placement.Position;
        set { _placement.Position = value; MarkMoved(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            _placement.Plain = IsPlain();
            MarkMoved();
        }
    }

    public Vector3 LocalScale
    {
        get => _placement.Scale;
        set { _placement.Scale = value; MarkMoved(); }
    }

    /// <summary>Rotation in degrees about x, y and z, applied z first, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, Parent.Rotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>The world scale, ignoring any skew that rotated parents introduce.</summary>
    public Vector3 LossyScale => Parent is null ? _placement.Scale : _placement.Scale * Parent.LossyScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_placement.WorldDirty)
            {
                var local = Matrix4x4.CreateScale(_placement.Scale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_placement.Position);
                _localToWorld = Parent is null ? local : local * Parent.LocalToWorldMatrix;
                _placement.WorldDirty = false;
            }
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (_placement.InverseDirty || _placement.WorldDirty)
            {
                Matrix4x4.Invert(LocalToWorldMatrix, out _worldToLocal);
                _placement.InverseDirty = false;
            }
            return _worldToLocal;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Concatenate(EulerAngles.ToQuaternion(eulerDegrees), _localRotation);

    /// <summary>Moves this transform under <paramref name="parent"/>, or to the scene's roots when it is null.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, Parent))
            return;
        if (parent is not null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant '{parent.Name}'.");

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        Parent?._children.Remove(this);
        var formerRoot = Parent is null;
        Parent = parent;
        _placement.Plain = IsPlain();
        parent?._children.Add(this);
        SceneObject.OnParentChanged(formerRoot);

        if (worldPositionStays)
        {
            Position = worldPosition;
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _placement.Scale = new Vector3(Divide(worldScale.X, parentScale.X), Divide(worldScale.Y, parentScale.Y), Divide(worldScale.Z, parentScale.Z));
        }
        MarkMoved();
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = Parent; t is not null; t = t.Parent)
        {
            if (t == ancestor)
                return true;
        }
        return false;
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names, such as "body/head".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        _placement.Plain = IsPlain();
    }

    private bool IsPlain() => Parent is null && _localRotation.IsIdentity;

    private static float Divide(float value, float by) => by == 0f ? value : value / by;

    private void MarkMoved()
    {
        _placement.Version++;
        if (_placement.WorldDirty && _placement.InverseDirty)
        {
            // Descendants are already stale: no need to walk them again.
            return;
        }
        _placement.WorldDirty = true;
        _placement.InverseDirty = true;
        var children = _children;
        for (var i = 0; i < children.Count; i++)
            children[i].MarkMoved();
    }

    /// <summary>
    /// What moving an object and placing what it draws read and write, together in 32 bytes: a walk over many
    /// moving objects then mostly reaches one cache line of each.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Placement
    {
        public Vector3 Position;
        public int Version;
        public Vector3 Scale;
        public bool WorldDirty;
        public bool InverseDirty;

        /// <summary>A root without rotation: see <see cref="IsPlainRoot"/>.</summary>
        public bool Plain;
    }
}
