/*
 * Checks ray, point, circle and box queries against small scenes of colliders whose distances can
 * be worked out by hand. Box and Circle place named colliders, the query fills a list or returns a
 * single hit, and the names show what was found. Only one test steps the engine: queries have to
 * see colliders, moves and changes at once, without waiting for a physics step.
 */
using Orvane.Engine.Physics;

namespace Orvane.Engine.Tests.Physics;

public sealed class PhysicsQueryTests : EngineTest
{
    /// <summary>
    /// The box is centred on the position: at x = 3 with width 1 it spans 2.5 to 3.5.
    /// </summary>
    private static BoxCollider2D Box(string name, float x, float y, float width = 1f, float height = 1f, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = new Vector3(x, y, 0f);
        var box = obj.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, height);
        return box;
    }

    private static CircleCollider2D Circle(string name, float x, float y, float radius)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, y, 0f);
        var circle = obj.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        return circle;
    }

    /// <summary>
    /// Sorts the names so that overlap tests do not depend on the order in which colliders are
    /// found.
    /// </summary>
    private static string Names(IEnumerable<Collider2D> colliders) => string.Join(" ", colliders.Select(c => c.Name).Order(StringComparer.Ordinal));

    [Fact]
    public void Ray_hits_come_nearest_first_and_stop_at_the_distance()
    {
        Box("far", 9f, 0f);
        Box("near", 3f, 0f);
        Box("middle", 6f, 0f);
        Box("past", 30f, 0f);
        var hits = new List<RaycastHit2D>();

        // The direction has length 2 on purpose: distances are still in world units, so the near
        // box is hit at 2.5 and not 1.25. The box at 30 lies beyond the limit of 20.
        var count = Physics2D.RaycastAll(Vector2.Zero, new Vector2(2f, 0f), 20f, hits);

        Assert.Equal(3, count);
        Assert.Equal(["near", "middle", "far"], hits.Select(h => h.Collider.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(new Vector2(-1f, 0f), hits[0].Normal);
        // The fraction is the share of the full ray length, 2.5 of 20.
        Assert.Equal(2.5f / 20f, hits[0].Fraction, 4);
        Assert.Equal("near", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX)?.Collider.Name);
        Assert.Null(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitX));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_meets_it_at_its_origin()
    {
        Box("holder", 0f, 0f, 4f, 4f);
        Box("ahead", 5f, 0f);
        var hits = new List<RaycastHit2D>();

        Physics2D.RaycastAll(new Vector2(0.5f, 0f), Vector2.UnitX, 10f, hits);

        Assert.Equal(["holder", "ahead"], hits.Select(h => h.Collider.Name));
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(new Vector2(0.5f, 0f), hits[0].Point);
        // No face is crossed at the start, so the normal simply points back against the ray.
        Assert.Equal(-Vector2.UnitX, hits[0].Normal);
    }

    [Fact]
    public void Circle_box_and_point_queries_test_the_shapes_not_their_boxes()
    {
        Circle("round", 0f, 0f, 1f);
        var tilted = Box("tilted", 4f, 0f, 2f, 2f);
        // Turned by 45 degrees the square becomes a diamond that reaches 1.41 along each axis from
        // its centre.
        tilted.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
        Box("square", 0f, 4f);
        var found = new List<Collider2D>();

        // Inside the circle's box but outside the circle.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.9f, 0.9f)));
        // (0.5, 0.5) is 0.71 from the centre, within the radius of 1, while (0.9, 0.9) is 1.27
        // away.
        Assert.Equal("round", Physics2D.OverlapPoint(new Vector2(0.5f, 0.5f))?.Name);
        // The tilted square's corner reaches 4 + 1.41 along x; its unturned box would stop at 5.
        Assert.Equal("tilted", Physics2D.OverlapPoint(new Vector2(5.3f, 0f))?.Name);
        // From the centre this point is 0.9 along both axes. It would lie in the unturned square,
        // but the sum of 1.8 is beyond the diamond's 1.41.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(4.9f, 0.9f)));

        // The circle spans x from 0.8 to 3.2, so it meets the round collider, which ends at 1, and
        // the diamond's corner at 2.59.
        Assert.Equal(2, Physics2D.OverlapCircleAll(new Vector2(2f, 0f), 1.2f, found));
        Assert.Equal("round tilted", Names(found));
        // The centres are 2.12 apart and the radii add up to 1.6, so the circles miss, though
        // their bounding boxes overlap.
        Assert.Equal(0, Physics2D.OverlapCircleAll(new Vector2(1.5f, 1.5f), 0.6f, found));

        // The box spans y from 0 to 4 and reaches both colliders. The query replaces what the list
        // held, or earlier names would appear in the next check.
        Assert.Equal(2, Physics2D.OverlapBoxAll(new Vector2(0f, 2f), new Vector2(1f, 4f), 0f, found));
        Assert.Equal("round square", Names(found));
        // Turned by 90 degrees the same box lies along x, between the two.
        Assert.Equal(0, Physics2D.OverlapBoxAll(new Vector2(0f, 2f), new Vector2(1f, 4f), 90f, found));
        Assert.Equal("square", Physics2D.OverlapBox(new Vector2(0f, 4f), new Vector2(0.5f, 0.5f), 30f)?.Name);
    }

    [Fact]
    public void Layer_masks_and_the_trigger_switch_filter_every_query()
    {
        Box("plain", 0f, 0f, layer: 0);
        Box("other", 0f, 0f, layer: 5);
        var trigger = Box("trigger", 0f, 0f, layer: 0);
        trigger.IsTrigger = true;
        var found = new List<Collider2D>();
        var hits = new List<RaycastHit2D>();

        // Without a mask every layer and the trigger are found. The query runs before the list is
        // read, and a result of zero is shown as no names.
        Assert.Equal("other plain trigger", Names(Physics2D.OverlapCircleAll(Vector2.Zero, 0.1f, found) > 0 ? found : []));
        Physics2D.OverlapPointAll(Vector2.Zero, found, 1 << 5);
        Assert.Equal("other", Names(found));
        // The mask has only the bit for layer 0, so the box on layer 5 is passed over.
        Physics2D.RaycastAll(new Vector2(-3f, 0f), Vector2.UnitX, 10f, hits, 1 << 0);
        Assert.Equal("plain trigger", Names(hits.Select(h => h.Collider)));

        // The switch is static, so it is put back in a finally block; left off, it would hide
        // triggers from later tests.
        Physics2D.QueriesHitTriggers = false;
        try
        {
            Physics2D.OverlapBoxAll(Vector2.Zero, Vector2.One, 0f, found);
            Assert.Equal("other plain", Names(found));
        }
        finally
        {
            Physics2D.QueriesHitTriggers = true;
        }
    }

    [Fact]
    public void A_concave_polygon_keeps_its_notch()
    {
        var obj = new SceneObject("ell");
        var ell = obj.AddComponent<PolygonCollider2D>();
        // An L with arms one unit wide; the notch is the area above y = 1 and right of x = 1.
        ell.Points = [new(0f, 0f), new(3f, 0f), new(3f, 1f), new(1f, 1f), new(1f, 3f), new(0f, 3f)];

        Assert.Same(ell, Physics2D.OverlapPoint(new Vector2(2.5f, 0.5f)));
        Assert.Same(ell, Physics2D.OverlapPoint(new Vector2(0.5f, 2.5f)));
        // The hull would cover the notch.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(2f, 2f)));
        var hits = new List<RaycastHit2D>();
        Assert.Equal(1, Physics2D.RaycastAll(new Vector2(2f, 5f), -Vector2.UnitY, 10f, hits));
        // The ray falls through the notch to the top of the lower arm at y = 1. A hull's slanted
        // edge, from (3, 1) to (1, 3), would stop it at y = 2.
        Assert.Equal(1f, hits[0].Point.Y, 3);
    }

    [Fact]
    public void Queries_see_transforms_moved_since_the_last_step()
    {
        var box = Box("moved", 0f, 0f);
        Step();

        // The step has let physics see the old place, and no step follows the move, so the query
        // itself must pick up the new one.
        box.Transform.Position = new Vector3(10f, 0f, 0f);

        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(10f, 0f)));
        // Bounds follow the move as well: half a unit below and left of (10, 0).
        Assert.Equal(new Vector2(9.5f, -0.5f), box.Bounds.Min);
    }

    [Fact]
    public void A_disabled_collider_is_gone_from_the_world()
    {
        var box = Box("off", 0f, 0f);
        // Switching the collider off and on takes effect on the very next query, with no step
        // between.
        box.Enabled = false;

        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        box.Enabled = true;
        Assert.Same(box, Physics2D.OverlapPoint(Vector2.Zero));
        box.Size = new Vector2(4f, 4f);
        // Half of the new size is 2, so the point is inside; the old box ended at 0.5.
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(1.8f, 1.8f)));
    }
}
