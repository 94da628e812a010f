/*
 * Runs the 2D physics through small scenes and checks what comes out of them: rest positions,
 * speeds, contact calls, layer filters and which body a collider belongs to. Each test places
 * named colliders with Place or Ground, adds a Rigidbody2D where something should fall or fly, and
 * calls Step to let simulated time pass before it asserts. Contact calls are read from a
 * ContactLog on the object that listens. The layer filter is reached through static calls, so the
 * test that changes it also puts it back.
 */
using Orvane.Engine.Physics;

namespace Orvane.Engine.Tests.Physics;

public sealed class PhysicsWorldTests : EngineTest
{
    /// <summary>
    /// The position is set before the collider is added, so the collider comes into being where it
    /// belongs and not at the origin.
    /// </summary>
    private static T Place<T>(string name, float x, float y) where T : Collider2D, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, y, 0f);
        return obj.AddComponent<T>();
    }

    /// <summary>
    /// Centred on the origin and one unit high, so its top face lies at y = 0.5 and its underside
    /// at -0.5. It has no Rigidbody2D and therefore stays put.
    /// </summary>
    private static BoxCollider2D Ground()
    {
        var ground = Place<BoxCollider2D>("ground", 0f, 0f);
        ground.Size = new Vector2(20f, 1f);
        return ground;
    }

    [Fact]
    public void A_falling_box_comes_to_rest_on_a_static_box()
    {
        Ground();
        var box = Place<BoxCollider2D>("box", 0f, 5f);
        var body = box.AddComponent<Rigidbody2D>();
        var log = box.AddComponent<ContactLog>();

        Step(240);

        // The ground's top at 0.5 plus half the height of a unit box puts the centre at 1, with
        // 0.05 allowed either way.
        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f);
        Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
        // One stay stands for the many steps at rest, since repeats are folded. A bounce that
        // broke the contact would show up as an exit and a second enter.
        Assert.Equal(["CollisionEnter ground", "CollisionStay ground"], log.Folded());
    }

    [Fact]
    public void The_collision_normal_points_from_the_listener_to_the_other_collider()
    {
        var ground = Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var box = Place<CircleCollider2D>("ball", 0f, 3f);
        box.AddComponent<Rigidbody2D>();
        var boxLog = box.AddComponent<ContactLog>();
        // Filled in by the callbacks during Step. A null afterwards means that side never heard
        // the contact, so both are checked before their members are read.
        Collision2D? seenByBall = null, seenByGround = null;
        boxLog.OnEnter = c => seenByBall = c;
        groundLog.OnEnter = c => seenByGround = c;

        Step(120);

        Assert.NotNull(seenByBall);
        Assert.NotNull(seenByGround);
        Assert.Same(ground, seenByBall.Collider);
        Assert.Same(box, seenByGround.Collider);
        // The ball lies above the ground, so its way to the other collider is down and the
        // ground's is up.
        Assert.True(seenByBall.Normal.Y < -0.9f, $"normal {seenByBall.Normal}");
        Assert.True(seenByGround.Normal.Y > 0.9f, $"normal {seenByGround.Normal}");
        // The ground stands still, so a negative Y is the ball's own fall: the listener's velocity
        // is taken from the other's, not the reverse.
        Assert.True(seenByGround.RelativeVelocity.Y < -1f, $"relative velocity {seenByGround.RelativeVelocity}");
    }

    [Fact]
    public void A_trigger_hears_enter_stay_and_exit_in_order_and_pushes_nothing()
    {
        var zone = Place<BoxCollider2D>("zone", 0f, 0f);
        zone.Size = new Vector2(2f, 2f);
        zone.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var mover = Place<CircleCollider2D>("mover", -4f, 0f);
        var body = mover.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        var moverLog = mover.AddComponent<ContactLog>();
        Step();
        body.Velocity = new Vector2(6f, 0f);

        // About two seconds at 6 units a second carry the mover from -4 to about 8, right through
        // the zone between -1 and 1.
        Step(120);

        Assert.Equal(["TriggerEnter mover", "TriggerStay mover", "TriggerExit mover"], zoneLog.Folded());
        Assert.Equal(["TriggerEnter zone", "TriggerStay zone", "TriggerExit zone"], moverLog.Folded());
        // An unchanged speed shows that the contact was reported without any push.
        Assert.Equal(6f, body.Velocity.X, 3);
        Assert.True(mover.Transform.Position.X > 4f);
    }

    [Fact]
    public void A_trigger_moved_by_its_transform_meets_a_static_collider()
    {
        var post = Place<BoxCollider2D>("post", 5f, 0f);
        var sensor = Place<CircleCollider2D>("sensor", 0f, 0f);
        sensor.IsTrigger = true;
        var log = sensor.AddComponent<ContactLog>();
        Step(5);
        Assert.Empty(log.Events);

        // Neither object has a Rigidbody2D, so the physics has to pick up the written position by
        // itself in the steps that follow.
        sensor.Transform.Position = new Vector3(5f, 0f, 0f);
        Step(5);

        Assert.Equal("TriggerEnter post", log.Events.FirstOrDefault());
        Assert.Equal(new Vector3(5f, 0f, 0f), sensor.Transform.Position);
        Assert.False(post.IsTrigger);
    }

    [Fact]
    public void Gravity_scale_and_kinds_of_body_decide_who_falls()
    {
        // The bodies start five units apart so that none touches another, and the heavy one keeps
        // the default gravity scale.
        var floating = Place<CircleCollider2D>("floating", 0f, 0f).AddComponent<Rigidbody2D>();
        floating.GravityScale = 0f;
        var light = Place<CircleCollider2D>("light", 5f, 0f).AddComponent<Rigidbody2D>();
        light.GravityScale = 0.5f;
        var heavy = Place<CircleCollider2D>("heavy", 10f, 0f).AddComponent<Rigidbody2D>();
        var kinematic = Place<CircleCollider2D>("kinematic", 15f, 0f).AddComponent<Rigidbody2D>();
        kinematic.BodyType = RigidbodyType2D.Kinematic;

        Step(30);

        Assert.Equal(0f, floating.Transform.Position.Y, 4);
        Assert.Equal(0f, kinematic.Transform.Position.Y, 4);
        var lightDrop = -light.Transform.Position.Y;
        var heavyDrop = -heavy.Transform.Position.Y;
        Assert.True(heavyDrop > 1f, $"drop {heavyDrop}");
        // Over the same time the drop grows in proportion to gravity, so the ratio of the scales
        // can be checked without knowing how strong gravity is.
        Assert.Equal(0.5f, lightDrop / heavyDrop, 2);
    }

    [Fact]
    public void Layers_that_ignore_each_other_do_not_collide()
    {
        Ground();
        var box = Place<BoxCollider2D>("box", 0f, 3f);
        box.SceneObject.Layer = 9;
        box.AddComponent<Rigidbody2D>();
        Physics2D.IgnoreLayerCollision(0, 9);
        try
        {
            // Asked with the layers swapped, because the setting holds for the pair and not for an
            // order.
            Assert.True(Physics2D.GetIgnoreLayerCollision(9, 0));
            Step(120);
            Assert.True(box.Transform.Position.Y < -2f);
        }
        finally
        {
            // Static state could outlive this test, so the filter is lifted even when an assert
            // above throws.
            Physics2D.IgnoreLayerCollision(0, 9, false);
        }
        Assert.False(Physics2D.GetIgnoreLayerCollision(9, 0));
    }

    [Fact]
    public void A_fast_body_is_not_held_back_by_the_per_step_cap()
    {
        var body = Place<CircleCollider2D>("bullet", 0f, 0f).AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        Step();
        body.Velocity = new Vector2(300f, 0f);

        Step(60);

        // About one second of flight at 300 units a second, where a capped step would give 100.
        Assert.InRange(body.Transform.Position.X, 250f, 350f);
    }

    [Fact]
    public void A_listener_may_destroy_bodies_while_hearing_a_contact()
    {
        Ground();
        var box = Place<BoxCollider2D>("box", 0f, 3f);
        box.AddComponent<Rigidbody2D>();
        var log = box.AddComponent<ContactLog>();
        // Destroys the ground from inside the callback, while the physics is still reporting the
        // contact with it.
        log.OnEnter = c => EngineObject.DestroyImmediate(c.Collider.SceneObject);
        // Taken beforehand, so that only exceptions logged during the steps below count.
        var errors = Log.ExceptionCount;

        Step(120);

        Assert.Equal(errors, Log.ExceptionCount);
        Assert.Equal("CollisionEnter ground", log.Events[0]);
        Assert.True(box.Transform.Position.Y < -2f);
    }

    [Fact]
    public void A_rigidbody_added_later_takes_over_the_colliders_and_moves_its_children()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var collider = child.AddComponent<CircleCollider2D>();
        Assert.Null(collider.AttachedRigidbody);

        // The collider already exists on the child when the body arrives on the parent, so the
        // body has to claim colliders further down the hierarchy.
        var body = parent.AddComponent<Rigidbody2D>();
        Step(30);

        Assert.Same(body, collider.AttachedRigidbody);
        Assert.True(child.Transform.Position.Y < -0.5f);
        Assert.Equal(2f, child.Transform.Position.X, 3);
        // The query uses the position after the fall, so it finds the collider only if its shape
        // moved along with the transform.
        Assert.Same(collider, Physics2D.OverlapPoint(new Vector2(child.Transform.Position.X, child.Transform.Position.Y)));
    }
}
