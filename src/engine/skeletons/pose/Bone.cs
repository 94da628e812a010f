namespace Orvane.Engine.Skeletons;

/// <summary>
/// A bone of a skeleton: its local pose and the world transform worked out from its parents. "World"
/// is the skeleton's space: the skeleton's own position and scale apply, the scene object's do not.
/// </summary>
public sealed class Bone
{
    private readonly List<Bone> _children = [];

    /// <summary>How far a bone's fields reach from its start, for <see cref="CacheAhead"/>.</summary>
    internal const int FetchBytes = 96;

    internal Bone(BoneData data, Skeleton skeleton, Bone? parent)
    {
        Data = data;
        Skeleton = skeleton;
        Parent = parent;
        parent?._children.Add(this);
        SetToSetupPose();
    }

    public BoneData Data { get; }

    public Skeleton Skeleton { get; }

    public Bone? Parent { get; }

    public IReadOnlyList<Bone> Children => _children;

    public string Name => Data.Name;

    public float X { get; set; }

    public float Y { get; set; }

    /// <summary>Degrees, counter-clockwise, relative to the parent.</summary>
    public float Rotation { get; set; }

    public float ScaleX { get; set; }

    public float ScaleY { get; set; }

    /// <summary>The world matrix's first column (A, C) and second column (B, D).</summary>
    public float A { get; private set; }

    public float B { get; private set; }

    public float C { get; private set; }

    public float D { get; private set; }

    public float WorldX { get; private set; }

    public float WorldY { get; private set; }

    public Vector2 WorldPosition => new(WorldX, WorldY);

    /// <summary>The direction of the bone's x axis in skeleton space, in degrees.</summary>
    public float WorldRotationX => MathF.Atan2(C, A) * (180f / MathF.PI);

    public float WorldScaleX => MathF.Sqrt(A * A + C * C);

    public float WorldScaleY => MathF.Sqrt(B * B + D * D);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    /// <summary>Works out the world transform from the parent's; parents must be done first.</summary>
    public void UpdateWorldTransform()
    {
        var (sin, cos) = MathF.SinCos(Rotation * (MathF.PI / 180f));
        var la = cos * ScaleX;
        var lb = -sin * ScaleY;
        var lc = sin * ScaleX;
        var ld = cos * ScaleY;
        float pa, pb, pc, pd, px, py;
        if (Parent is { } parent)
            (pa, pb, pc, pd, px, py) = (parent.A, parent.B, parent.C, parent.D, parent.WorldX, parent.WorldY);
        else
            (pa, pb, pc, pd, px, py) = (Skeleton.ScaleX, 0f, 0f, Skeleton.ScaleY, Skeleton.X, Skeleton.Y);
        WorldX = pa * X + pb * Y + px;
        WorldY = pc * X + pd * Y + py;
        A = pa * la + pb * lc;
        B = pa * lb + pb * ld;
        C = pc * la + pd * lc;
        D = pc * lb + pd * ld;
    }

    public Vector2 LocalToWorld(Vector2 local) => new(A * local.X + B * local.Y + WorldX, C * local.X + D * local.Y + WorldY);

    public Vector2 WorldToLocal(Vector2 world)
    {
        var determinant = A * D - B * C;
        if (determinant == 0f)
            return Vector2.Zero;
        var x = world.X - WorldX;
        var y = world.Y - WorldY;
        return new Vector2((D * x - B * y) / determinant, (A * y - C * x) / determinant);
    }

    public override string ToString() => Name;
}
