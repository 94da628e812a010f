/*
 * Checks that adding a component first adds the components it declares as required, both from code
 * and from a scene file. The needy component looks for its helper as it wakes, so what it found
 * shows that the helper was there in time and not just afterwards.
 */
using System.Text;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Tests.Core;

public sealed class RequireComponentTests : EngineTest
{
    public sealed class HelperPart : Component
    {
        public int Value;
    }

    public sealed class OtherPart : Component;

    /// <summary>Reads its helpers when it wakes, as a component that needs them does.</summary>
    [RequireComponent(typeof(HelperPart), typeof(OtherPart))]
    public sealed class NeedsHelper : Component
    {
        public HelperPart? FoundAtWake;

        protected internal override void OnWake() => FoundAtWake = GetComponent<HelperPart>();
    }

    /// <summary>
    /// Counting, rather than looking for one, makes a part that was added twice show up.
    /// </summary>
    private static int Count<T>(SceneObject holder) where T : class
    {
        var found = new List<T>();
        holder.GetComponents(found);
        return found.Count;
    }

    [Fact]
    public void Adding_a_component_adds_what_it_needs_first_and_only_what_is_missing()
    {
        var bare = new SceneObject("bare");
        var needy = bare.AddComponent<NeedsHelper>();
        Assert.NotNull(needy.FoundAtWake);
        Assert.Equal(1, Count<OtherPart>(bare));

        var half = new SceneObject("half");
        var own = half.AddComponent<HelperPart>();
        // The helper already there is used and only OtherPart is added. This also takes the
        // overload that is given a Type.
        Assert.Same(own, ((NeedsHelper)half.AddComponent(typeof(NeedsHelper))).FoundAtWake);
        Assert.Equal(1, Count<HelperPart>(half));
        Assert.Equal(1, Count<OtherPart>(half));
    }

    [Fact]
    public void A_file_that_lists_a_needed_component_after_the_one_needing_it_fills_the_one_added()
    {
        // The first entry already brings in a HelperPart, so the second must fill that one instead
        // of adding another. The value 3 differs from the default 0 and so shows that the entry
        // was applied.
        var blueprint = Blueprint.ParseScene("Assets/a.scene", Encoding.UTF8.GetBytes("""
            { "objects": [ { "name": "A", "components": [ { "type": "NeedsHelper" }, { "type": "HelperPart", "value": 3 } ] } ] }
            """));
        var made = Assert.Single(blueprint.Instantiate(Scenes.Active, null, NoAssets.Instance));

        Assert.Equal(1, Count<HelperPart>(made));
        Assert.Equal(3, made.GetComponent<HelperPart>()!.Value);
        Assert.Same(made.GetComponent<HelperPart>(), made.GetComponent<NeedsHelper>()!.FoundAtWake);
    }
}
