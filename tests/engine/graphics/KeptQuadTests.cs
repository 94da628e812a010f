/*
 * Guards the reuse of sprite quads from one frame to the next. Each test lets a scene stand for a
 * frame or more, changes something, steps again and compares the recorded vertices with corners
 * worked out by hand. Quad picks a sprite's four vertices out of the draws, and Corners and Centre
 * reduce them to positions. The tests cover changes to the sprite itself, to its parents and
 * assets, to its place in the order, and changes made while graphics are shut down.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

/// <summary>
/// The draw order keeps a sprite's quad between frames and reads the renderer again only after a change: each
/// kind of change made to a sprite that has stood for some frames shows in the very next frame.
/// </summary>
public sealed class KeptQuadTests : GraphicsTest
{
    // A 4 × 4 texture drawn from its bottom-left corner at one unit a pixel, its object at (2, 3).
    private static readonly (float X, float Y)[] s_standing = [(2, 3), (6, 3), (2, 7), (6, 7)];

    /// <summary>
    /// The flag puts the sprite under a parent at the origin. Its corners are the same either way,
    /// but the change then has to be noticed through a hierarchy. The two cases that change the
    /// parent itself need the flag to be true.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "colour", false }, { "colour", true },
        { "flip x", false }, { "flip y", true },
        { "sprite", false }, { "sprite", true },
        { "scale", false }, { "scale", true },
        { "moved", false }, { "moved", true },
        { "parent moved", true },
        { "rotated", false }, { "rotated", true }, { "parented", false },
        { "texture destroyed", false }, { "sprite destroyed", true },
        { "disabled", false }, { "parent deactivated", true }, { "layer hidden", false },
    };

    /// <summary>
    /// Each case makes one change after the quad has been kept, then steps a single frame, so a
    /// change that is noticed a frame late fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeToAStandingSpriteShowsInTheNextFrame(string change, bool underParent)
    {
        // Layer 5 is one that the camera does not see.
        MakeCamera().CullingMask = ~(1 << 5);
        var texture = Solid(Color.White);
        var parent = new SceneObject("parent").Transform;
        var renderer = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        if (underParent)
            renderer.Transform.SetParent(parent);
        renderer.Sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), Vector2.Zero, 1f);
        renderer.Transform.LocalPosition = new Vector3(2, 3, 0);
        // Another sprite that keeps moving, so that frames go on placing quads while this one stands.
        var mover = MakeSprite(texture, new Vector3(-20, -20, 0));
        // Several frames pass first so that the quad is already kept; otherwise the change would
        // be picked up by the first reading and prove nothing.
        Step(3);
        Assert.Equal(s_standing, Corners(renderer));

        // These defaults describe the sprite as it stood, and each case replaces only what its
        // change affects. A null expectation means that the sprite must not be drawn at all.
        var white = Color.White.ToRgba8();
        (float X, float Y)[]? expected = s_standing;
        var colour = white;
        var uv = (U: 1f, V: 1f);
        switch (change)
        {
            case "colour":
                renderer.Color = Color.Red;
                colour = Color.Red.ToRgba8();
                break;
            case "flip x":
                renderer.FlipX = true;
                // The flip mirrors about the pivot, which is the object's origin here, so the
                // right edge goes from 2 + 4 to 2 - 4. The corners keep their order, which is why
                // the first pair now runs leftwards.
                expected = [(2, 3), (-2, 3), (2, 7), (-2, 7)];
                break;
            case "flip y":
                renderer.FlipY = true;
                expected = [(2, 3), (6, 3), (2, -1), (6, -1)];
                break;
            case "sprite":
                renderer.Sprite = Sprite.Create(texture, new Rect(0, 0, 2, 2), Vector2.Zero, 1f);
                expected = [(2, 3), (4, 3), (2, 5), (4, 5)];
                // Two of the texture's four pixels on each axis make the far texture coordinate 2
                // / 4 = 0.5.
                uv = (0.5f, 0.5f);
                break;
            case "scale":
                renderer.Transform.LocalScale = new Vector3(2, 2, 1);
                expected = [(2, 3), (10, 3), (2, 11), (10, 11)];
                break;
            case "moved":
                renderer.Transform.LocalPosition = new Vector3(5, 3, 0);
                expected = [(5, 3), (9, 3), (5, 7), (9, 7)];
                break;
            case "rotated":
                // A quarter turn to the left about the object's origin.
                renderer.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                // The turn takes an offset (x, y) to (-y, x): the corner at (4, 0) from the origin
                // goes to (0, 4), which is (2, 7) in the world.
                expected = [(2, 3), (2, 7), (-2, 3), (-2, 7)];
                break;
            case "parented":
                parent.Position = new Vector3(0, -10, 0);
                // The local position (2, 3) is kept, so the sprite jumps with its new parent to y
                // = 3 - 10 = -7. Keeping the world position would leave the corners unchanged and
                // show nothing.
                renderer.Transform.SetParent(parent, worldPositionStays: false);
                expected = [(2, -7), (6, -7), (2, -3), (6, -3)];
                break;
            case "parent moved":
                // Nothing on the sprite or its own transform is touched; the change reaches it
                // only through the parent.
                parent.Position = new Vector3(0, -10, 0);
                expected = [(2, -7), (6, -7), (2, -3), (6, -3)];
                break;
            case "texture destroyed":
                EngineObject.DestroyImmediate(texture);
                expected = null;
                break;
            case "sprite destroyed":
                EngineObject.DestroyImmediate(renderer.Sprite);
                expected = null;
                break;
            case "disabled":
                renderer.Enabled = false;
                expected = null;
                break;
            case "parent deactivated":
                parent.SceneObject.SetActive(false);
                expected = null;
                break;
            case "layer hidden":
                renderer.SceneObject.Layer = 5;
                expected = null;
                break;
        }
        // The mover changes in the same frame, so the sprite's change has to be found among
        // others.
        mover.Transform.Position += new Vector3(1, 0, 0);
        Step();

        if (expected is null)
        {
            Assert.False(renderer.IsVisible);
            // The mover shares the texture, so destroying it leaves nothing to draw. In the other
            // cases the mover has a sprite of its own and is still drawn.
            Assert.Equal(change == "texture destroyed" ? 0 : 1, Stats.RenderersDrawn);
            return;
        }
        Assert.Equal(expected, Corners(renderer));
        var drawn = Quad(renderer);
        Assert.All(drawn, v => Assert.Equal(colour, v.Color));
        // Flips and turns move the corners but leave the texture coordinates in corner order, so
        // only the smaller sprite expects other values.
        Assert.Equal([(0f, 0f), (uv.U, 0f), (0f, uv.V), uv], drawn.Select(v => (v.U, v.V)));
        Assert.Equal(2, Stats.RenderersDrawn);
    }

    [Fact]
    public void SpritesThatSwapPlacesInTheOrderAreDrawnWhereTheyStand()
    {
        MakeCamera();
        var red = Solid(Color.Red);
        var blue = Solid(Color.Blue);
        var a = MakeSprite(red, new Vector3(-10, 0, 0), order: 1);
        var b = MakeSprite(blue, new Vector3(10, 0, 0), order: 0);
        Step(2);
        // The lower sorting order is drawn first: blue at 0, then red at 1.
        Assert.Equal([blue.Prepare(Device), red.Prepare(Device)], Draws.Select(d => d.Texture));

        // The entries change places; each quad kept at the old places belongs to the other renderer now.
        a.SortingOrder = -1;
        // The second sprite moves as well, so a quad that is reused by its place in the order
        // would show both a wrong owner and an old position.
        b.Transform.Position = new Vector3(10, 5, 0);
        Step();

        Assert.Equal([red.Prepare(Device), blue.Prepare(Device)], Draws.Select(d => d.Texture));
        Assert.Equal((-10f, 0f), Centre(Draws[0].Vertices));
        Assert.Equal((10f, 5f), Centre(Draws[1].Vertices));
    }

    [Fact]
    public void OneRendererChangingLeavesTheOthersKeptAndRight()
    {
        MakeCamera();
        var texture = Solid(Color.White);
        // The sprites stand at x = -12, -4, 4 and 12, all inside the view and far enough apart not
        // to touch.
        var sprites = Enumerable.Range(0, 4).Select(i => MakeSprite(texture, new Vector3(i * 8 - 12, 0, 0))).ToList();
        Step(2);

        sprites[1].Color = Color.Green;
        sprites[2].Transform.Position = new Vector3(4, 9, 0);
        Step();
        // This change comes a frame later than the other two, so the green colour and the new
        // position must survive a frame in which their own sprites did not change.
        sprites[3].FlipX = true;
        Step();

        // The sprites share a texture and may share a draw. Joining the vertices and cutting them
        // by four gives one quad a sprite, however they were batched.
        var quads = Draws.SelectMany(d => d.Vertices.Chunk(4)).ToList();
        Assert.Equal([(-12f, 0f), (-4f, 0f), (4f, 9f), (12f, 0f)], quads.Select(Centre));
        Assert.Equal(Color.Green.ToRgba8(), quads[1][0].Color);
        Assert.Equal(Color.White.ToRgba8(), quads[2][0].Color);
        // Mirrored about its centre, the last quad's first corner is on its right.
        Assert.Equal(14f, quads[3][0].X);
    }

    [Fact]
    public void AShapeThatTakesAKeptQuadsPlaceIsStillReadEachFrame()
    {
        MakeCamera();
        var sprite = MakeSprite(Solid(Color.White), Vector3.Zero, order: 0);
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-10, 0, 0), new Vector3(10, 0, 0)]);
        line.SortingOrder = 1;
        Step(2);

        // The line moves to the place where the sprite's quad was kept, then leaves the view.
        sprite.SortingOrder = 2;
        Step();
        // The view ends at x = 32, so the whole line is now outside it. If the line were treated
        // as a kept quad, it would still count as drawn.
        line.SetPositions([new Vector3(100, 0, 0), new Vector3(110, 0, 0)]);
        Step();

        Assert.Equal(1, Stats.RenderersDrawn);
        Assert.False(line.IsVisible);
        Assert.True(sprite.IsVisible);
    }

    [Fact]
    public void ChangesMadeWhileNothingDrawsAreNotListedAndShowOnceDrawingStarts()
    {
        MakeCamera();
        var renderer = MakeSprite(Solid(Color.White), new Vector3(2, 3, 0));
        Step();
        // Without a device the next step draws nothing, so no frame takes up the list of changed
        // renderers. The list must stay empty then, or it would grow for as long as nothing draws.
        Engine.Graphics.Graphics.Shutdown();

        renderer.Color = Color.Red;
        Step();
        Assert.Empty(RendererRegistry.ChangedRenderers);

        // The colour was changed but never listed, so the first frame after the restart has to
        // read the renderer afresh.
        Engine.Graphics.Graphics.Initialize(Device);
        Step();
        Assert.All(Quad(renderer), v => Assert.Equal(Color.Red.ToRgba8(), v.Color));
    }

    /// <summary>
    /// Finds the quad by its texture, then leaves out the mover, which shares that texture but
    /// stays left of x = -10. Single throws unless exactly one quad remains, so the renderer must
    /// be a sprite that was drawn, with all its corners right of that limit.
    /// </summary>
    private List<Vertex> Quad(Renderer renderer)
    {
        var texture = ((SpriteRenderer)renderer).Sprite!.Texture.Prepare(Device);
        return Draws.Where(d => d.Texture == texture).SelectMany(d => d.Vertices).Chunk(4)
            .Single(q => q.All(v => v.X > -10)).ToList();
    }

    // Rounded: a turned quad's corners carry the rounding of the turn.
    private (float X, float Y)[] Corners(Renderer renderer) => [.. Quad(renderer).Select(v => (MathF.Round(v.X, 4), MathF.Round(v.Y, 4)))];

    /// <summary>
    /// Corners run bottom-left, bottom-right, top-left, top-right, so the first and the last are
    /// opposite in a quad that is flipped or not: (2, 3) and (6, 7) give (4, 5).
    /// </summary>
    private static (float X, float Y) Centre(IReadOnlyList<Vertex> quad) => ((quad[0].X + quad[3].X) / 2, (quad[0].Y + quad[3].Y) / 2);
}
