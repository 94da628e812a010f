namespace Orvane.Desktop.Sample;

/// <summary>Drifts its object across an area, bouncing off the edges and bobbing as it goes.</summary>
internal sealed class Drifter : Component
{
    private float _bobPhase;
    private float _baseY;

    /// <summary>World units a second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>The area, in world units, that the object's centre stays in: x, y, width, height.</summary>
    public Vector4 Area { get; set; }

    /// <summary>How far up and down it bobs, in world units.</summary>
    public float Bob { get; set; }

    /// <summary>Degrees a second that it turns; 0 keeps it upright.</summary>
    public float Spin { get; set; }

    protected override void OnStart()
    {
        _baseY = Transform.LocalPosition.Y;
        _bobPhase = RandomSource.Range(0f, MathF.Tau);
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        var position = Transform.LocalPosition;
        var x = position.X + Velocity.X * dt;
        _baseY += Velocity.Y * dt;
        Velocity = new Vector2(Bounce(ref x, Area.X, Area.X + Area.Z, Velocity.X), Bounce(ref _baseY, Area.Y, Area.Y + Area.W, Velocity.Y));
        _bobPhase += dt * 2f;
        Transform.LocalPosition = new Vector3(x, _baseY + MathF.Sin(_bobPhase) * Bob, position.Z);
        if (Spin != 0f)
            Transform.LocalEulerAngles += new Vector3(0f, 0f, Spin * dt);
    }

    /// <summary>Keeps <paramref name="value"/> within the range, turning the speed back at an edge.</summary>
    private static float Bounce(ref float value, float min, float max, float speed)
    {
        if (value < min)
        {
            value = min + (min - value);
            return Math.Abs(speed);
        }
        if (value > max)
        {
            value = max - (value - max);
            return -Math.Abs(speed);
        }
        return speed;
    }
}
