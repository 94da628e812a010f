using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;

namespace Orvane.Engine.Physics;

/// <summary>
/// A simple polygon through <see cref="Points"/> in local space. A concave outline, or one with more corners
/// than a physics shape holds, is cut into convex pieces: a single shape would silently become its hull.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private System.Numerics.Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public System.Numerics.Vector2[] Points
    {
        get => _points;
        set
        {
            if (value.Length < 3)
                throw new ArgumentException("A polygon needs at least three points.", nameof(value));
            _points = value;
            Rebuild();
        }
    }

    private protected override void AddShapes(Body body, in ShapeFrame frame, float density, List<Fixture> fixtures)
    {
        var outline = new Vertices(_points.Length);
        foreach (var point in _points)
            outline.Add(frame.ToBody(point));
        outline.ForceCounterClockWise();
        if (outline.IsConvex() && outline.Count <= Settings.MaxPolygonVertices)
        {
            fixtures.Add(body.CreateFixture(new PolygonShape(outline, density)));
            return;
        }
        foreach (var piece in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            fixtures.Add(body.CreateFixture(new PolygonShape(piece, density)));
    }
}
