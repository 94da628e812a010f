namespace Orvane.Engine.Physics;

/// <summary>Where a ray met a collider. A ray that starts inside a collider meets it at its origin, facing back.</summary>
public readonly record struct RaycastHit2D(Collider2D Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction);
