namespace Orvane.Host.Scene;

/// <summary>A platform that moves to and fro along x (or y) between bounds around where it started.</summary>
public class MovingFloorStep : Component
{
    public float speed = 2f;

    public bool verticalMovement;

    /// <summary>How far below the start it goes.</summary>
    public float minBound = 1f;

    /// <summary>How far above the start it goes.</summary>
    public float maxBound = 3f;

    private Vector3 startPos;
    private float direction = 1f;

    protected override void OnStart() => startPos = Transform.Position;

    protected override void OnFrame()
    {
        var position = Transform.Position;
        var current = verticalMovement ? position.Y : position.X;
        var start = verticalMovement ? startPos.Y : startPos.X;
        var next = current + speed * direction * Time.DeltaTime;
        if (next > start + maxBound || next < start - minBound)
            direction = -direction;
        var placed = Math.Clamp(next, start - minBound, start + maxBound);
        Transform.Position = verticalMovement ? position with { Y = placed } : position with { X = placed };
    }
}
