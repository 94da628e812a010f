namespace Orvane.Engine.Cameras;

/// <summary>A sphere that a <see cref="CullingGroup"/> tests against its camera's view.</summary>
public record struct BoundingSphere(Vector3 Position, float Radius);
