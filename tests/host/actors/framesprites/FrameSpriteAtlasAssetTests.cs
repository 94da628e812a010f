/*
 * Checks that an atlas finds a sprite by action, direction, layer name and frame, also when
 * lookups repeat or the atlas changes in between. The layers come from one small model, and the
 * same layer objects are passed to different atlases, so a remembered result must not leak from
 * one lookup into another.
 */
using Orvane.Engine.Graphics;
using Orvane.Host.Actors;

namespace Orvane.Host.Tests.Actors;

public sealed class FrameSpriteAtlasAssetTests : HostTest
{
    private readonly FrameSpriteAsset _model = FrameSpriteFixture.Model("""
    { "textures": [], "anims": [], "bodyparts": [ { "name": "body" }, { "name": "head" } ] }
    """);

    [Theory]
    [InlineData("run", 4, 3)]
    [InlineData("run", 7, 31)]
    [InlineData("idle", 0, 0)]
    [InlineData("run", 9, 3)]
    [InlineData("run", 2, 40)]
    public void A_layer_finds_the_sprite_under_its_key_every_time(string action, int dir, int frame)
    {
        // Frames are padded to at least two digits, so frame 3 of "run" in direction 4 is
        // "run_4_body_03".
        var atlas = FrameSpriteFixture.Atlas([.. from body in _model.bodyList from a in new[] { "run", "idle" } select $"{a}_{dir}_{body.name}_{frame:00}"]);
        // The second round repeats the lookups, so a remembered result must equal the first.
        foreach (var round in Enumerable.Range(0, 2))
        {
            foreach (var body in _model.bodyList)
                Assert.Equal($"{action}_{dir}_{body.name}_{frame:00}", atlas.GetSprite(body, action, dir, frame)?.Name);
        }
        Assert.Null(atlas.GetSprite(_model.bodyList[0], "walk", dir, frame));
    }

    [Fact]
    public void Sprites_added_after_a_lookup_that_found_none_are_found()
    {
        var atlas = new FrameSpriteAtlasAsset();
        var body = _model.bodyList[0];
        // A miss must not be remembered, or the sprite added below would stay hidden.
        Assert.Null(atlas.GetSprite(body, "run", 4, 3));
        var filled = FrameSpriteFixture.Atlas("run_4_body_03");
        atlas.keySprites.AddRange(filled.keySprites);
        Assert.Same(filled.keySprites[0].sprite, atlas.GetSprite(body, "run", 4, 3));
    }

    [Fact]
    public void Two_atlases_of_one_action_each_give_their_own_sprite()
    {
        var body = _model.bodyList[1];
        var first = FrameSpriteFixture.Atlas("run_2_head_05");
        var second = FrameSpriteFixture.Atlas("run_2_head_05");
        Sprite? Find(FrameSpriteAtlasAsset atlas) => atlas.GetSprite(body, "run", 2, 5);
        Assert.Same(first.keySprites[0].sprite, Find(first));
        Assert.Same(second.keySprites[0].sprite, Find(second));
        // Going back to the first atlas shows that the second lookup did not replace its answer.
        Assert.Same(first.keySprites[0].sprite, Find(first));
    }
}
