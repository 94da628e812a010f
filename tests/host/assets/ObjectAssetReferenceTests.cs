/*
 * Tests the component that keeps a clone of a referenced template under its owner while it is
 * enabled. Most tests build an inactive owner with Holder, activate it, and wait through WaitFor
 * until the clone appears some frames later. They then disable or destroy the owner and check that
 * the clone, and in one case the cached template, is gone. One test instead reads the component
 * from a packed template, which covers the serialized form of the reference.
 */
using Orvane.Engine.Content;
using Orvane.Host.Assets;

namespace Orvane.Host.Tests.Assets;

public sealed class ObjectAssetReferenceTests : AssetTest
{
    private const string Coin = "Assets/Templates/coin.template";

    public ObjectAssetReferenceTests()
    {
        // The coin sits at (1, 2, 0) and the holder at (10, 0, 0), so a clone placed relative to
        // its parent ends up at (11, 2, 0) in the world.
        Pack(
            (Coin, """{ "name": "Coin", "position": [1, 2, 0] }"""),
            ("Assets/Templates/holder.template", """
                { "name": "Holder", "position": [10, 0, 0],
                  "components": [ { "type": "ObjectAssetReference", "_assetGameObject": { "key": "Assets/Templates/coin.template" } } ] }
                """));
        Initialize();
    }

    [Fact]
    public void An_enabled_reference_holds_one_clone_placed_locally_and_disabling_releases_it()
    {
        var (owner, reference) = Holder(Coin);
        owner.Transform.Position = new Vector3(10, 0, 0);
        owner.SetActive(true);
        WaitFor(() => reference.Instance is not null);

        var clone = reference.Instance!;
        Assert.Same(owner.Transform, clone.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 0), clone.Transform.LocalPosition);
        Assert.Equal(new Vector3(11, 2, 0), clone.Transform.Position);
        // One child, here and after re-enabling, shows that a new clone replaces the released one
        // and does not pile up beside it.
        Assert.Single(owner.Transform.Children);

        owner.SetActive(false);
        Assert.True(clone.IsDestroyed);
        Assert.Null(reference.Instance);
        owner.SetActive(true);
        WaitFor(() => reference.Instance is not null);
        Assert.Single(owner.Transform.Children);
    }

    [Fact]
    public void Disabling_while_the_clone_is_made_releases_the_instantiation_and_enabling_starts_a_new_one()
    {
        var (owner, reference) = Holder(Coin);
        owner.SetActive(true);
        // Both calls happen with no frame between them, so the instantiation is still under way
        // when the component is disabled.
        owner.SetActive(false);
        // Thirty frames give a late clone time to appear; without them the empty checks would pass
        // before anything could go wrong.
        Step(30);
        Assert.Empty(owner.Transform.Children);
        Assert.Null(SceneObject.Find("Coin"));

        owner.SetActive(true);
        WaitFor(() => reference.Instance is not null);
        Assert.Single(owner.Transform.Children);
    }

    [Fact]
    public void Destroying_the_owner_releases_the_clone_and_its_template()
    {
        var (owner, reference) = Holder(Coin);
        owner.SetActive(true);
        WaitFor(() => reference.Instance is not null);
        var clone = reference.Instance!;

        EngineObject.DestroyImmediate(owner);
        Assert.True(clone.IsDestroyed);
        // The location is the cache key for the template's load operation; a null lookup means
        // that destroying the owner also gave up the hold on the template, not just the clone.
        var location = Manager.Content.Locate(Coin, typeof(ObjectTemplate))[0];
        Assert.Null(Manager.Content.ResourceManager.GetOperationFromCache(location, typeof(ObjectTemplate)));
    }

    /// <summary>
    /// The last key names a real template but for its leading space, so keys are not trimmed before
    /// lookup.
    /// </summary>
    [Theory]
    [InlineData("Assets/Templates/absent.template")]
    [InlineData("")]
    [InlineData(" Assets/Templates/coin.template")]
    public void A_reference_that_is_unknown_or_invalid_makes_no_clone(string key)
    {
        var (owner, reference) = Holder(key);
        owner.SetActive(true);
        Step(30);
        Assert.Null(reference.Instance);
        Assert.Empty(owner.Transform.Children);
    }

    [Fact]
    public void A_reference_read_from_a_template_clones_its_own_template_under_the_instance()
    {
        var holder = Wait(Manager.Content.InstantiateAsync("Assets/Templates/holder.template").Task)!;
        var reference = holder.GetComponent<ObjectAssetReference>()!;
        Assert.Equal(Coin, reference.AssetGameObject!.Key);
        // Instantiating the holder does not wait for the nested clone, which the component makes
        // on its own once the holder is live.
        WaitFor(() => reference.Instance is not null);
        Assert.Equal("Coin", reference.Instance!.Name);
        Assert.Equal(new Vector3(11, 2, 0), reference.Instance.Transform.Position);
    }

    private static void WaitFor(Func<bool> condition) => Wait(Until(condition));

    /// <summary>
    /// Checks once per frame and has no limit of its own, so a condition that stays false ends only
    /// by whatever bound Wait applies.
    /// </summary>
    private static async Task Until(Func<bool> condition)
    {
        while (!condition())
            await Frame.Next();
    }

    private static (SceneObject Owner, ObjectAssetReference Reference) Holder(string key)
    {
        var owner = new SceneObject("Owner");
        // The owner is inactive before the component is added, so the component cannot be enabled
        // until its reference is set and the test activates the owner.
        owner.SetActive(false);
        var reference = owner.AddComponent<ObjectAssetReference>();
        reference.AssetGameObject = new AssetReference(key);
        return (owner, reference);
    }
}
