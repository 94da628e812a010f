using System.IO;
using Orvane.Host.Actors;

namespace Orvane.Host.Tests.Actors;

/// <summary>The sample game's hero model, played over atlases that hold exactly the frames its art draws.</summary>
public sealed class SampleHeroModelTests : HostTest
{
    // The art draws the east side, south to north; the west side is those frames mirrored.
    private static readonly int[] s_drawn = [2, 3, 4, 5, 6];
    private readonly FakeAtlasAssets _assets = new();
    private readonly FrameSpriteAsset _model;

    public SampleHeroModelTests()
    {
        var path = Path.Combine(Repository.Folder, "game", "Assets", "Res", "Actors", "hero", "hero.fsmodel");
        _model = FrameSpriteFixture.Model(File.ReadAllText(path));
        FrameSpriteAsset.Assets = _assets;
        _assets.Loaded(_model, "Assets/Res/Actors/hero/hero.fsmodel");
        foreach (var anim in _model.animationList)
        {
            var keys = FrameSpriteFixture.KeysOf(_model, anim.animName).Where(k => s_drawn.Any(d => k.StartsWith($"{anim.animName}_{d}_", StringComparison.Ordinal)));
            _assets.Stored($"Assets/Res/Actors/hero/hero_{anim.animName}.asset", FrameSpriteFixture.Atlas([.. keys]));
        }
    }

    public override void Dispose()
    {
        FrameSpriteAsset.Assets = null;
        base.Dispose();
    }

    [Fact]
    public void Every_facing_shows_its_own_or_its_mirrored_frames_with_the_sword_behind_only_when_facing_away()
    {
        var renderer = new SceneObject("hero").AddComponent<FrameSpriteRenderer>();
        renderer.frameSpriteAsset = _model;
        renderer.Initialize(false);
        var layers = renderer.frameSpriteDisplay!.GetBodyDisplayList();
        var body = layers.Single(l => l.bodyPart!.name == "body");
        var sword = layers.Single(l => l.bodyPart!.name == "sword");

        // Round the compass, away and back again, so that an order left over from an earlier facing shows.
        foreach (var facing in new[] { 4, 6, 4, 5, 2, 7, 0, 6, 1, 3, 0, 4 })
        {
            renderer.SetDir(facing);
            Step(2);
            var (drawn, mirrored) = facing switch { 0 => (4, true), 1 => (3, true), 7 => (5, true), _ => (facing, false) };
            var away = facing is 5 or 6 or 7;

            Assert.Equal($"idle_{drawn}_body_00", body.spriteRenderer!.Sprite!.Name);
            Assert.Equal($"idle_{drawn}_sword_00", sword.spriteRenderer!.Sprite!.Name);
            Assert.Equal(mirrored, body.spriteRenderer.FlipX);
            Assert.Equal(mirrored, sword.spriteRenderer.FlipX);
            Assert.True(away == sword.GetOrder() < body.GetOrder(), $"facing {facing}: sword {sword.GetOrder()}, body {body.GetOrder()}");
        }
    }
}
