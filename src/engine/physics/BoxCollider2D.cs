/*
 * Supplies a rectangle to Collider2D, which calls AddShapes on attaching, then tags the fixtures
 * and later removes them. Setting Size on an attached collider runs AddShapes again through
 * Rebuild; otherwise the value waits for the next attach.
 */
using Orvane.Engine.Serialization;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Orvane.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset, turned and scaled with the object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private System.Numerics.Vector2 _size = System.Numerics.Vector2.One;

    [Serialized]
    public System.Numerics.Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    private protected override void AddShapes(Body body, in ShapeFrame frame, float density, List<Fixture> fixtures)
    {
        var half = _size * 0.5f;
        var corners = new Vertices(4)
        {
            frame.ToBody(new(-half.X, -half.Y)),
            frame.ToBody(new(half.X, -half.Y)),
            frame.ToBody(new(half.X, half.Y)),
            frame.ToBody(new(-half.X, half.Y)),
        };
        // A scale that mirrors one axis reverses the order of the corners, and the polygon needs
        // them counter-clockwise.
        corners.ForceCounterClockWise();
        fixtures.Add(body.CreateFixture(new PolygonShape(corners, density)));
    }
}
