/*
 * Supplies a circle to Collider2D, whose Rebuild replaces the fixture when Radius changes on an
 * attached collider.
 */
using Orvane.Engine.Serialization;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Orvane.Engine.Physics;

/// <summary>A circle around the offset; its radius grows with the object's larger scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    [Serialized]
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    private protected override void AddShapes(Body body, in ShapeFrame frame, float density, List<Fixture> fixtures)
    {
        // A scale of (2, 3) makes a radius of 0.5 into 1.5. Local zero lands on the offset,
        // because ToBody adds it.
        var circle = new CircleShape(_radius * frame.Scale, density) { Position = frame.ToBody(System.Numerics.Vector2.Zero) };
        fixtures.Add(body.CreateFixture(circle));
    }
}
