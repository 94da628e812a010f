/*
 * Tests how fog pieces are laid over the regions of a map, by the camera's view, the centre
 * light's radius and the protected areas. MakeFog builds the whole scene and runs one step, so the
 * first layout exists when it returns. A test then changes one input, steps again and looks at the
 * active pieces that Live collects from the fog's children.
 */
using Orvane.Engine.Graphics;
using Orvane.Engine.Physics;
using Orvane.Host.Scene;
using static Orvane.Host.Scene.SceneLightFog;
using static Orvane.Host.Tests.Scene.SceneWorld;

namespace Orvane.Host.Tests.Scene;

public sealed class FogTests : HostTest
{
    /// <summary>
    /// The rect spans -2 to 2 both ways. Radius 0.5 reaches no corner, but the centre lies in the
    /// rect, so it counts as inside; radius 100 takes in all four corners; the circle at (2, 2)
    /// holds just the one corner it sits on, which makes it intersecting; the last reaches no
    /// corner and has its centre outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, CircleRectRelation.InsideRect)]
    [InlineData(5f, 5f, 100f, CircleRectRelation.InsideRect)]
    [InlineData(2f, 2f, 1f, CircleRectRelation.IntersectingRect)]
    [InlineData(50f, 50f, 5f, CircleRectRelation.OutsideRect)]
    public void A_region_is_classed_by_its_corners_then_its_centre(float x, float y, float radius, CircleRectRelation expected)
    {
        Assert.Equal(expected, RectIntersectWithCircle(new Rect(-2f, -2f, 4f, 4f), new Vector2(x, y), radius));
    }

    /// <summary>
    /// The tag equals the name, so a piece's tag tells which of the three templates it came from.
    /// The template itself is inactive and does not show up as fog.
    /// </summary>
    private static SceneObject Template(string name)
    {
        var template = new SceneObject(name) { Tag = name };
        template.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        template.SetActive(false);
        return template;
    }

    private (SceneLightFog Fog, SceneLight2D Lights, SceneCamera Camera) MakeFog(int density = 1)
    {
        var camera = MakeCamera(new Vector3(5f, 5f, -10f));
        var map = MakeMap("Map", camera, Enumerable.Repeat(new string('.', 100), 50).ToArray());
        var lights = new SceneObject("Lights").AddComponent<SceneLight2D>();
        var centre = new SceneObject("Centre").AddComponent<Light2D>();
        centre.PointLightOuterRadius = 10f;
        lights._centerLight = centre;
        var holder = new SceneObject("Fog");
        // The holder stays inactive until the densities and templates are set, so the component
        // does not start up with empty fields.
        holder.SetActive(false);
        var fog = holder.AddComponent<SceneLightFog>();
        fog._regionInfo.randDensityMin = density;
        fog._regionInfo.randDensityMax = density + 1;
        fog._innerFog = Template("inner");
        fog._intersectFog = Template("edge");
        fog._outerFog = Template("outer");
        holder.SetActive(true);
        Step();
        Assert.Equal(map, SceneContext.CurrentTilemapScene);
        return (fog, lights, camera);
    }

    /// <summary>
    /// Counts only children that are active and carry a region name, so pieces put away for later
    /// do not pass for visible fog.
    /// </summary>
    private static List<SceneObject> Live(SceneLightFog fog) =>
        fog.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf && o.Name.StartsWith("fog(", StringComparison.Ordinal)).ToList();

    [Fact]
    public void Only_the_regions_in_view_hold_pieces_named_after_their_region()
    {
        var (fog, _, camera) = MakeFog();
        var live = Live(fog);

        // A 100 x 50 map in 10 x 10 regions of 10 x 5; a view of about 4.5 x 8 around (5, 5) meets regions x 0, y 0 to 1.
        Assert.NotEmpty(live);
        Assert.All(live, o => Assert.Matches(@"^fog\(0,[0-1]\)$", o.Name));

        // 55 / 10 gives region x 5, and a view about 4.5 wide reaches from 52.75 to 57.25, which
        // stays within that region.
        camera.viewCenter = new Vector3(55f, 25f, -10f);
        Step(2);
        Assert.All(Live(fog), o => Assert.StartsWith("fog(5,", o.Name));
    }

    [Fact]
    public void A_protect_area_hides_the_pieces_under_it_until_it_is_removed()
    {
        var (fog, _, _) = MakeFog(density: 2);
        var before = Live(fog);
        var area = new SceneObject("area");
        // Centred on the origin, the area reaches 50 units each way and so covers the whole view
        // around (5, 5).
        area.AddComponent<BoxCollider2D>().Size = new Vector2(100f, 100f);

        fog.AddProtectArea(area);
        Step();
        Assert.Empty(Live(fog));

        fog.RemoveProtectArea(area);
        Step();
        Assert.Equal(before.Count, Live(fog).Count);
    }

    [Fact]
    public void A_new_outer_radius_lays_the_fog_out_again()
    {
        var (fog, lights, _) = MakeFog();
        Assert.Contains(Live(fog), o => o.Tag != "inner");

        // A radius of 500 takes in the whole 100 x 50 map, so each region counts as inside and
        // uses the inner template; the radius of 10 before also left other kinds in view.
        lights.SetCenterLightRadius(1f, 500f);
        Step();

        Assert.NotEmpty(Live(fog));
        Assert.All(Live(fog), o => Assert.Equal("inner", o.Tag));
    }
}
