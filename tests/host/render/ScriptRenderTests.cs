/*
 * Drives rendering from a script module, to check that the bindings carry calls, properties,
 * callbacks and exceptions of timing between script and host. The script's exported functions
 * build objects, and Call runs them by name. The tests then step frames and look at the recorded
 * draws, the engine's state, or the arrays that the script's callbacks fill. The last test builds
 * its scene in C# and leaves only the zoom to the script.
 */
using System.Diagnostics;
using System.IO;
using System.Threading;
using Microsoft.ClearScript;
using Orvane.Engine.Graphics;
using Orvane.Host.Render;
using Orvane.Host.Tests.Network;
using Orvane.Scripting;

namespace Orvane.Host.Tests.Render;

/// <summary>The mesh sprite renderer, the effect helpers and the capture as scripts use them, through the generated bindings.</summary>
public sealed class ScriptRenderTests : RenderTest
{
    /// <summary>
    /// The exported arrays are filled by callbacks that run during later frames, so a test reads
    /// them after stepping. In playVideo the handler and the timeout are set before LoadUrl, so
    /// that they already hold when the loading starts.
    /// </summary>
    private const string Script = """
        import { SceneObject, MeshFilter, MeshRenderer, MeshSpriteRenderer, FullscreenRect, ScreenCapture,
                 Sprite, Texture2D, Rect, Vector2, Color, VideoManager, ParticleSystem, ParticleSystemModule,
                 GrabColorFeature, RenderPassEvent, Graphics, RendererAsset } from "orvane/api";

        export const finished = [];
        export const heard = [];

        export function watchEffect() {
            const holder = new SceneObject("effect");
            holder.AddComponent(ParticleSystem).Main.Loop = true;
            const module = holder.AddComponent(ParticleSystemModule);
            module.onStart = () => heard.push("forgotten");
            module.Initialized();
            module.onStart = () => heard.push("start");
            module.onStop = () => heard.push("stop");
            module.animSpeed = 2;
            module.TraceEvent();
            return holder.GetComponent(ParticleSystem).Main.SimulationSpeed;
        }

        export function grabLater() {
            const grab = new GrabColorFeature();
            grab.m_RenderEvent = RenderPassEvent.BeforeRenderingPostProcessing;
            Graphics.Renderer = new RendererAsset([grab]);
        }

        export function playVideo(url, stallSeconds) {
            VideoManager.Instance.OnVideoPlayerFinish = () => finished.push(url);
            if (stallSeconds !== undefined) VideoManager.Instance.videoPlayer.StallTimeout = stallSeconds;
            VideoManager.Instance.LoadUrl(url);
        }

        export function tinted() {
            const texture = new Texture2D(4, 4, "white");
            texture.Fill(Color.White);
            const holder = new SceneObject("tinted");
            holder.AddComponent(MeshFilter);
            holder.AddComponent(MeshRenderer);
            const renderer = holder.AddComponent(MeshSpriteRenderer);
            renderer.sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5, 0.5), 1);
            renderer.color = new Color(0, 1, 0, 1);
            renderer.flipX = true;
            renderer.UpdateAll();
            return renderer;
        }

        export function fade() {
            const holder = new SceneObject("fade");
            holder.AddComponent(MeshFilter);
            holder.AddComponent(MeshRenderer);
            holder.AddComponent(FullscreenRect).color = new Color(1, 0, 0, 1);
        }

        export function save(path) {
            return ScreenCapture.SavePng(ScreenCapture.CaptureScreen(), path, true);
        }

        export function zoomOut(camera, size) { camera.OrthographicSize = size; }
        """;

    // Made after the engine's run has started, which its module's top level may use.
    private readonly ScriptModule _script;

    public ScriptRenderTests() => _script = new ScriptModule("render.js", Script);

    public override void Dispose()
    {
        // The script goes before the base class takes graphics and the host down, since its
        // objects belong to them.
        _script.Dispose();
        base.Dispose();
    }

    private object Call(string name, params object[] args) => _script.Call(name, args);

    [Fact]
    public void A_script_builds_a_tinted_mesh_sprite_and_a_fade_and_saves_the_screen()
    {
        Call("tinted");
        Call("fade");
        Step();
        var path = Path.Combine(Root, "screen.png");

        Assert.Equal(true, Call("save", path));

        // Renderers of equal material state share a draw: look for the quads within the draws.
        var quads = Device.Draws.SelectMany(d => d.Vertices.Chunk(4)).ToList();
        // Each quad has four vertices in a row, so chunks of four recover the quads from a joined
        // draw. Exactly one may be green, the tinted sprite; red need only occur.
        Assert.Single(quads, q => q.All(v => v.Color == Color.Green.ToRgba8()));
        Assert.Contains(quads, q => q.All(v => v.Color == Color.Red.ToRgba8()));
        var saved = Texture2D.Decode(File.ReadAllBytes(path));
        Assert.Equal((64, 64), (saved.Width, saved.Height));
    }

    [Fact]
    public void A_script_watches_an_effect_and_makes_a_colour_grab()
    {
        // A script number can arrive as an int or a double, so it is converted before comparing.
        Assert.Equal(2.0, Convert.ToDouble(Call("watchEffect")));
        // The effect loops, so its stop comes on the second update.
        Step(2);

        var heard = (ScriptObject)_script["heard"];
        Assert.Equal(2, heard.GetProperty("length"));
        Assert.Equal(("start", "stop"), (heard.GetProperty(0), heard.GetProperty(1)));

        // The grab that the script set up copies the camera's picture at the event it asked for.
        MainCamera.BackgroundColor = Color.Red;
        Call("grabLater");
        // The renderer is static, so it is cleared even when a check fails, and no later test
        // draws with this grab.
        try
        {
            Step();
            var grab = Assert.IsType<GrabColorFeature>(Assert.Single(Engine.Graphics.Graphics.Renderer!.Features));
            Assert.Equal(RenderPassEvent.BeforeRenderingPostProcessing, grab.Pass!.Event);
            var copy = grab.Pass.Target.Texture!;
            Assert.Same(copy, Shader.GetGlobalTexture(GrabColorFeature.GlobalTextureName));
            // The first four bytes are the first pixel, read as one number to match the packed
            // form of red.
            Assert.Equal(Color.Red.ToRgba8(), BitConverter.ToUInt32(copy.ReadPixels(), 0));
        }
        finally
        {
            Engine.Graphics.Graphics.Renderer = null;
        }
    }

    [Fact]
    public void A_script_hears_that_a_video_which_cannot_play_is_finished()
    {
        // No such file exists. The finish callback must fire all the same, and once only, or a
        // script waiting for the end of the video would hang.
        Call("playVideo", "missing.mkv");
        Step(3);

        var finished = (ScriptObject)_script["finished"];
        Assert.Equal(1, finished.GetProperty("length"));
        Assert.Equal("missing.mkv", finished.GetProperty(0));
    }

    [Fact]
    public void A_script_hears_that_a_video_from_a_source_that_never_answers_is_finished()
    {
        // The watchdog bounds the whole test at 60 s, beyond the loop's own 20 s, in case a single
        // step blocks and the loop never gets to look at its clock.
        using var _ = Watchdog.Start("a video from a silent source", 60);
        using var server = SilentServer.Accepting();
        var url = $"http://127.0.0.1:{server.Port}/clip.mkv";
        // The half second replaces the player's own stall timeout, which keeps the wait short.
        Call("playVideo", url, 0.5);

        var finished = (ScriptObject)_script["finished"];
        var frames = 0;
        var waited = Stopwatch.StartNew();
        while ((int)finished.GetProperty("length") == 0 && waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            Step();
            frames++;
            // The source is silent in real time, so the loop sleeps about one frame between steps
            // instead of rushing through them.
            Thread.Sleep(16);
        }

        Assert.Equal(1, finished.GetProperty("length"));
        // More than one frame passed before the finish, so the wait for the source did not hold up
        // the first step.
        Assert.True(frames > 1);
        Assert.Contains(LoggedAs(LogKind.Error), m => m.Contains(url, StringComparison.Ordinal));
        // After giving up, the player must have let go of its target texture.
        Assert.Null(VideoManager.Instance.videoPlayer!.TargetTexture);
    }

    [Fact]
    public void A_script_zooming_a_camera_out_to_a_billion_units_still_draws_the_tile_map_and_the_frames_go_on()
    {
        // Built here: the cells and tiles of a map cross to scripts as structs, whose shape is changing.
        var grid = new SceneObject("Grid").AddComponent<Orvane.Engine.Tilemaps.Grid>();
        var layer = new SceneObject("Ground");
        layer.Transform.SetParent(grid.Transform, worldPositionStays: false);
        var map = layer.AddComponent<Orvane.Engine.Tilemaps.Tilemap>();
        layer.AddComponent<Orvane.Engine.Tilemaps.TilemapRenderer>();
        var texture = Solid(Color.White);
        // Four pixels at 4 pixels a unit make each tile one unit wide, the size of a cell in this
        // map's default layout.
        var tile = new Orvane.Engine.Tilemaps.Tile("floor") { Sprite = Sprite.Create(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 4) };
        map.SetTiles([new(0, 0), new(1, 0), new(0, 1), new(1, 1)], tile);

        // The orthographic size is half the height, so the view is two billion units high and
        // takes in vastly more cells than the four that hold tiles.
        _script.Call("zoomOut", MainCamera, 1e9);
        // Visiting every visible cell could not end within the 10 s, so the work must depend on
        // the tiles present and not on the area seen.
        Watchdog.Run("a camera seeing a billion units across", () => Step(2), seconds: 10);
        // Four tiles of two triangles each give 8, so none was dropped for being far smaller than
        // a pixel.
        Assert.Equal(8, Engine.Graphics.Graphics.Stats.Triangles);
    }
}
