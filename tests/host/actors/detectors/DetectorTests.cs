/*
 * Tests the 2D detectors, the trigger receiver, the bounds helper and the sector mesh, mostly
 * against colliders placed in a scene. Detector makes a detector and, for the box, circle, ray and
 * sector kinds, sends its callback into _reports; a test then queries and compares the reports in
 * order, while the spike test sets its own handler. Place puts a named collider at a point.
 * Overlap and ray queries answer at once, but trigger notifications and the spike need frames run
 * through Step.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Physics;
using Orvane.Host.Actors;

namespace Orvane.Host.Tests.Actors;

public sealed class DetectorTests : HostTest
{
    /// <summary>
    /// Holds one inner list for each callback, in order of arrival. A query that finds nothing
    /// makes no callback and so leaves no empty list here.
    /// </summary>
    private readonly List<List<string>> _reports = [];

    [Fact]
    public void A_box_reports_exactly_what_it_holds_and_nothing_when_empty()
    {
        var detector = Detector<DetectorBox2D>(0, 0);
        detector.size = new Vector2(4, 4);
        detector.OverlapBoxAll();
        Assert.Empty(_reports);

        // A size of 4 reaches 2 to each side of the detector, so these three lie inside and the
        // one at x = 9 does not.
        Place<BoxCollider2D>("a", 1, 1);
        Place<BoxCollider2D>("b", -1, 0);
        Place<CircleCollider2D>("c", 0, -1.5f);
        Place<BoxCollider2D>("far", 9, 0);
        detector.OverlapBoxAll();
        // The names are sorted because the order in which an overlap finds its colliders is not
        // part of the test.
        Assert.Equal(["a", "b", "c"], Assert.Single(_reports).Order());

        detector.OverlapBox();
        Assert.Single(_reports[1]);
    }

    [Fact]
    public void Circle_and_ray_report_through_the_shared_list_in_hit_order()
    {
        Place<BoxCollider2D>("near", 3, 0);
        Place<BoxCollider2D>("far", 6, 0);
        var ray = Detector<DetectorRay2D>(0, 0);
        ray.direction = Vector2.UnitX;
        ray.distance = 10;
        ray.RaycastAll();
        ray.Raycast();
        var circle = Detector<DetectorCircle2D>(6, 0);
        circle.OverlapCircle();
        // Shrunk and moved to (0, 5), the circle touches nothing, so this last query must add no
        // fourth report.
        circle.radius = 0.1f;
        circle.Transform.Position = new Vector3(0, 5, 0);
        circle.OverlapCircleAll();

        Assert.Equal([["near", "far"], ["near"], ["far"]], _reports);
    }

    [Theory]
    [InlineData(29f, true)]
    [InlineData(31f, false)]
    [InlineData(-29f, true)]
    [InlineData(0f, true)]
    public void A_sector_sees_within_half_its_opening(float degrees, bool inside)
    {
        // The opening is left at its default, whose half the cases place between 29 and 31. The
        // sector stands at (1, 1), so the angle has to be measured from its own position and not
        // from the origin.
        var sector = Detector<DetectorSector2D>(1, 1);
        var radians = degrees * MathF.PI / 180f;
        Assert.Equal(inside, sector.IsInSector(new Vector3(1 + 3 * MathF.Cos(radians), 1 + 3 * MathF.Sin(radians), 0)));
    }

    [Fact]
    public void A_target_straight_ahead_is_inside_however_the_rounding_falls()
    {
        var sector = Detector<DetectorSector2D>(0.1f, 0.7f);
        // An opening of 1 leaves half a degree either side. An angle worked out from a cosine that
        // rounds to just above 1 would not be a number, so many headings and distances are tried,
        // up to 338.3 degrees and 73.63 units.
        sector.angle = 1f;
        for (var i = 1; i < 200; i++)
        {
            var heading = i * 1.7f;
            sector.centerAngle = heading;
            var radians = heading * MathF.PI / 180f;
            var target = new Vector3(0.1f + i * 0.37f * MathF.Cos(radians), 0.7f + i * 0.37f * MathF.Sin(radians), 0);
            Assert.True(sector.IsInSector(target), $"heading {heading}");
        }
    }

    [Fact]
    public void A_sector_angle_callback_replaces_the_centre_angle()
    {
        var sector = Detector<DetectorSector2D>(0, 0);
        sector.GetAngleCallback = () => 90f;
        Assert.True(sector.IsInSector(new Vector3(0, 5, 0)));
        Assert.False(sector.IsInSector(new Vector3(5, 0, 0)));
        // A callback may answer beyond a full turn: 480 less 360 is 120, the direction of the
        // point (-1, 1.732).
        sector.GetAngleCallback = () => 480f;
        Assert.True(sector.IsInSector(new Vector3(-1, 1.732f, 0)));
    }

    [Fact]
    public void Sector_queries_keep_only_colliders_within_the_angle()
    {
        Place<CircleCollider2D>("ahead", 2, 0.2f);
        Place<CircleCollider2D>("aside", 0, 2);
        var sector = Detector<DetectorSector2D>(0, 0);
        sector.radius = 3;
        sector.OverlapSectorAll();
        // Turned to 180, the sector faces away from the first collider, and the one at 90 is
        // outside both times, so only the first query reports.
        sector.centerAngle = 180;
        sector.OverlapSectorAll();
        Assert.Equal([["ahead"]], _reports);

        // The single query keeps the circle's first collider only when it lies within the angle.
        var first = Physics2D.OverlapCircle(Vector2.Zero, 3)!.Name;
        // Which collider comes first is up to the physics, so the sector is aimed at the one it
        // gave, 0 for "ahead" or 90 for "aside". Turned by another 180 it faces away, and no third
        // report may come.
        sector.centerAngle = first == "ahead" ? 0 : 90;
        sector.OverlapSector();
        sector.centerAngle += 180;
        sector.OverlapSector();
        Assert.Equal([["ahead"], [first]], _reports);
    }

    [Fact]
    public void A_trigger_sector_reports_a_collider_entering_its_angle_once_and_its_leaving()
    {
        var sector = Detector<DetectorSector2D>(0, 0);
        sector.angle = 90;
        // The circle sets the range and makes the notifications, while the sector on the same
        // object narrows them to its angle.
        var area = sector.SceneObject.AddComponent<CircleCollider2D>();
        area.Radius = 5;
        area.IsTrigger = true;
        var heard = new List<string>();
        sector.onTriggerEnter2D = c => heard.Add("enter " + c.Name);
        sector.onTriggerExit2D = c => heard.Add("exit " + c.Name);
        // At (2, 3) the walker is inside the circle of 5 but at about 56 degrees, beyond the half
        // opening of 45, so nothing may be heard yet.
        var walker = Place<CircleCollider2D>("walker", 2, 3);
        var body = walker.SceneObject.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        Step(3);
        Assert.Empty(heard);

        // Now at about 9 degrees, the walker enters the angle without having left the circle, so
        // the area's own enter notification is not enough to notice it. Three steps pass, yet the
        // entry is reported once.
        walker.Transform.Position = new Vector3(3, 0.5f, 0);
        Step(3);
        Assert.Equal(["enter walker"], heard);
        Assert.Equal([walker.SceneObject], sector.objectsInSector);

        walker.Transform.Position = new Vector3(30, 0, 0);
        Step(3);
        Assert.Equal(["enter walker", "exit walker"], heard);
        Assert.Empty(sector.objectsInSector);
    }

    [Fact]
    public void The_spike_detects_at_every_step_out_to_its_reach_and_then_rests()
    {
        var spike = Detector<DetectorDirectionalSpike>(0, 0);
        spike.direction = Vector2.UnitX;
        var distances = new List<float>();
        spike.OnDetetorCallback = _ => distances.Add(spike.currentDistance);
        // The posts stand half way between whole distances, so each step of the spike has one to
        // hit. They run on to 8.5, so the end at 6 is the spike's own reach and not a lack of
        // colliders.
        for (var x = 0; x <= 8; x++)
            Place<BoxCollider2D>($"post {x}", x + 0.5f, 0).Size = new Vector2(0.2f, 0.2f);
        spike.Play();
        // The frames left over after the last distance must add no further report.
        Step(120);
        Assert.Equal([0f, 1f, 2f, 3f, 4f, 5f, 6f], distances);
        Assert.Equal(6f, spike.currentDistance);
    }

    [Fact]
    public void A_trigger_receiver_hands_on_its_notifications()
    {
        var zone = Place<CircleCollider2D>("zone", 0, 0);
        zone.IsTrigger = true;
        var receiver = zone.SceneObject.AddComponent<TriggerReciver>();
        var heard = new List<string>();
        receiver.onTriggerEnter2D = c => heard.Add("enter " + c.Name);
        receiver.onTriggerExit2D = c => heard.Add("exit " + c.Name);
        var mover = Place<CircleCollider2D>("mover", 8, 0);
        mover.SceneObject.AddComponent<Rigidbody2D>().GravityScale = 0;
        // One step with the two apart comes first, so that the move to the zone counts as an
        // entry.
        Step();
        mover.Transform.Position = Vector3.Zero;
        Step(2);
        mover.Transform.Position = new Vector3(8, 0, 0);
        Step(2);
        Assert.Equal(["enter mover", "exit mover"], heard);
    }

    [Fact]
    public void Bounds_come_from_a_collider_else_from_renderers_else_zero()
    {
        var box = Place<BoxCollider2D>("box", 2, 3);
        box.Size = new Vector2(2, 4);
        // Bounds takes half sizes, so a box of 2 by 4 gives 1 and 2. With true the centre is the
        // place in the world, and with false it stays at zero.
        Assert.Equal(new Bounds(new Vector3(2, 3, 0), new Vector3(1, 2, 0)), Physics2DUtil.GetBounds(box.SceneObject, true));
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 2, 0)), Physics2DUtil.GetBounds(box.SceneObject, false));

        var mirrored = Place<BoxCollider2D>("mirrored", 0, 0);
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        // A mirrored scale carries through to the extents, so a caller can meet a negative one.
        Assert.True(Physics2DUtil.GetBounds(mirrored.SceneObject, false).Extents.X < 0);

        // Without a collider the physics is still brought up to date with the moved transforms first.
        Physics2DUtil.timeSyncTransforms = -1;
        // The stamp was set to -1, so its match with the frame count proves that this call synced,
        // even though an object with nothing to measure gives zero bounds.
        Assert.Equal(default, Physics2DUtil.GetBounds(new SceneObject("empty"), true));
        Assert.Equal(Time.FrameCount, Physics2DUtil.timeSyncTransforms);
    }

    [Fact]
    public void Sector_meshes_share_growing_buffers_and_draw_pies_and_full_circles()
    {
        var owner = new SceneObject("sector");
        owner.AddComponent<MeshFilter>();
        var sector = owner.AddComponent<SectorMesh>();
        // The larger mesh is built first to grow the shared buffers, so the smaller one after it
        // has to go by its own counts and not by the arrays' length.
        sector.segments = 50;
        sector.Rebuild();
        sector.segments = 10;
        sector.width = 0;
        sector.angle = 400;
        sector.Rebuild();
        var mesh = owner.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Same(sector.mesh, mesh);
        // Ten segments have 11 edges with an outer and an inner point each, which makes 22
        // vertices; two triangles a segment make 20, or 60 indices.
        Assert.Equal(22, mesh.VertexCount);
        Assert.Equal(60, mesh.Triangles.Length);
        // The 50 segments before needed 51 × 2 = 102 places, and the buffer does not shrink again.
        Assert.True(SectorMesh.Vertices.Length >= 102);
        // A width of 0 draws a pie: the inner points, at the odd indices, all fall on the centre.
        Assert.All(Enumerable.Range(0, 11), k => Assert.Equal(Vector3.Zero, mesh.Vertices[2 * k + 1]));
        // The angle of 400 is held to a full circle, so the last outer point meets the first. They
        // are compared to four decimals because the angles are rounded.
        Assert.Equal(mesh.Vertices[0].X, mesh.Vertices[20].X, 4);
        Assert.Equal(mesh.Vertices[0].Y, mesh.Vertices[20].Y, 4);
        Assert.Equal(Color.White, mesh.Colors[21]);
    }

    private T Detector<T>(float x, float y) where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.Position = new Vector3(x, y, 0);
        var detector = obj.AddComponent<T>();
        // The names are copied as each report arrives, since the detectors report through a list
        // that they share and fill again.
        var callback = new PhysicsDetetorDelegate(hits => _reports.Add([.. hits.Select(h => h.Name)]));
        switch (detector)
        {
            case DetectorBox2D box: box.OnDetetorCallback = callback; break;
            case DetectorCircle2D circle: circle.OnDetetorCallback = callback; break;
            case DetectorRay2D ray: ray.OnDetetorCallback = callback; break;
            case DetectorSector2D sector: sector.OnDetetorCallback = callback; break;
        }
        return detector;
    }

    /// <summary>
    /// The object's name is what the reports show, so it should be distinct within a test. The
    /// collider keeps its default size unless the test changes it.
    /// </summary>
    private static T Place<T>(string name, float x, float y) where T : Collider2D, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(x, y, 0);
        return obj.AddComponent<T>();
    }
}
