namespace Orvane.Benchmarks;

/// <summary>Moves its object at a constant velocity, bouncing inside a box: the benchmark's moving sprite.</summary>
internal sealed class Drifter : Component
{
    public Vector2 Velocity;
    public Vector2 HalfBox;

    protected internal override void OnFrame()
    {
        var p = Transform.LocalPosition;
        var next = Bounce(new Vector2(p.X, p.Y), ref Velocity, HalfBox, Time.DeltaTime);
        Transform.LocalPosition = new Vector3(next, p.Z);
    }

    /// <summary>One step of the motion; the bare loop uses the same step.</summary>
    public static Vector2 Bounce(Vector2 position, ref Vector2 velocity, Vector2 halfBox, float dt)
    {
        position += velocity * dt;
        if (MathF.Abs(position.X) > halfBox.X)
            velocity.X = -velocity.X;
        if (MathF.Abs(position.Y) > halfBox.Y)
            velocity.Y = -velocity.Y;
        return position;
    }
}
