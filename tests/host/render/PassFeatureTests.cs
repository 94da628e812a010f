/*
 * Checks the renderer features that add passes to a camera's frame: the colour grab, the line
 * style and the post-process volume, and the loading of the asset that lists them. Use installs
 * one feature as the whole renderer, Step draws frames, and the tests read the pass's target or
 * find its draws through DrawsWith. The loading tests write the asset into the data folder and
 * wait for RendererSetup, which may take a result read ahead. The renderer is static state, so
 * Dispose clears it after each test.
 */
using System.IO;
using Orvane.Engine.Graphics;
using Orvane.Host.Render;

namespace Orvane.Host.Tests.Render;

public sealed class PassFeatureTests : RenderTest
{
    /// <summary>
    /// The renderer is removed before the base class shuts graphics down, while the device that
    /// holds the passes' textures still exists.
    /// </summary>
    public override void Dispose()
    {
        Engine.Graphics.Graphics.Renderer = null;
        base.Dispose();
    }

    private static T Use<T>(T feature) where T : RendererFeature
    {
        Engine.Graphics.Graphics.Renderer = new RendererAsset([feature]);
        return feature;
    }

    /// <summary>
    /// Draws carry shader source and not the shader itself, so a pass is recognised by its fragment
    /// text. This works only while no other draw uses the same text.
    /// </summary>
    private IEnumerable<NullDraw> DrawsWith(Shader shader) => Device.Draws.Where(d => d.FragmentSource == shader.FragmentSource);

    [Fact]
    public void The_grab_copies_the_main_camera_only_and_is_made_again_once_per_size_change()
    {
        var grab = Use(new GrabColorFeature());
        // A camera into a smaller texture that is not the main one: a grab of it would remake the copy at its size.
        var other = new SceneObject("minimap").AddComponent<Camera>();
        other.TargetTexture = new RenderTexture(16, 16);
        Step(3);

        var target = grab.Pass!.Target;
        // Three frames at one size must make the texture once; a count of 2 or more would mean
        // that it is remade between frames or by the second camera.
        Assert.Equal(1, target.Allocations);
        Assert.Equal((64, 64), (target.Texture!.Width, target.Texture.Height));
        Assert.Same(target.Texture, Shader.GetGlobalTexture(GrabColorFeature.GlobalTextureName));
        Assert.Equal(RenderPassEvent.AfterRenderingTransparents, grab.Pass.Event);

        // Only the width changes, from 64 to 80, and three further frames may add just one
        // allocation.
        Platform.Width = 80;
        Step(3);
        Assert.Equal(2, target.Allocations);
        Assert.Equal(80, target.Texture!.Width);

        // Taking the renderer away must release the grab's texture, not merely stop its pass.
        Engine.Graphics.Graphics.Renderer = null;
        Assert.Null(target.Texture);
    }

    [Fact]
    public void A_script_made_grab_takes_its_event_at_create()
    {
        // No renderer asset is involved here, so Create is called by hand. The event is set before
        // it, since the pass takes it over at that moment.
        var grab = new GrabColorFeature { m_RenderEvent = RenderPassEvent.BeforeRenderingPostProcessing };
        grab.Create();

        Assert.Equal(RenderPassEvent.BeforeRenderingPostProcessing, grab.Pass!.Event);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_line_style_draws_with_its_settings_only_where_the_camera_post_processes(bool postProcessing)
    {
        var feature = new LineStylePassFeature();
        // The settings are filled in before the feature is installed, so they hold for the first
        // frame drawn.
        feature.settings.lineStrength = 3f;
        feature.settings.lineColor = Color.Green;
        Use(feature);
        MainCamera.RenderPostProcessing = postProcessing;
        Step();

        var material = feature.Pass!.Material!;
        var draws = DrawsWith(material.Shader).ToList();
        if (!postProcessing)
        {
            Assert.Empty(draws);
            return;
        }
        var draw = Assert.Single(draws);
        Assert.Equal(3f, draw.Uniforms["_lineStrength"]);
        // Green reaches the shader as red, green, blue, alpha: (0, 1, 0, 1). The base colour was
        // not set, so its default of all ones is expected.
        Assert.Equal(new Vector4(0f, 1f, 0f, 1f), draw.Uniforms["_lineColor"]);
        Assert.Equal(Vector4.One, draw.Uniforms["_baseColor"]);
        Assert.Equal(RenderPassEvent.BeforeRenderingPostProcessing, feature.Pass.Event);
    }

    [Fact]
    public void A_line_style_shader_named_by_the_settings_is_used()
    {
        var own = Shader.Register("Test/Outline", PlainShader.Vertex, PlainShader.White);
        var feature = new LineStylePassFeature { settings = { shader = own } };
        feature.Create();

        Assert.Same(own, feature.Pass!.Material!.Shader);
        Assert.Empty(LoggedAs(LogKind.Error));
    }

    /// <summary>
    /// Intensity 0 switches the volume off even with a material, and a missing material does so
    /// even at full intensity. The last row shows that any small amount above zero, here 0.01, is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false)]
    [InlineData(1f, false, false)]
    [InlineData(0.01f, true, true)]
    public void The_template_volume_runs_its_material_only_with_intensity_and_a_material(float intensity, bool withMaterial, bool runs)
    {
        var feature = Use(new PostProcessFeature());
        var material = new Material(Shader.Register("Test/Tint", PlainShader.Vertex, PlainShader.White));
        var profile = new VolumeProfile();
        var settings = profile.Add<TemplateVolume>();
        settings.intensity.Override(intensity);
        if (withMaterial)
            settings.material.Override(material);
        new SceneObject("volume").AddComponent<Volume>().Profile = profile;
        Step();

        var pass = feature.Pass!;
        Assert.Equal(runs, pass.Volume!.IsActive());
        var draws = DrawsWith(material.Shader).ToList();
        Assert.Equal(runs ? 1 : 0, draws.Count);
        // The target is described and allocated in the inactive cases too, so only the draw
        // depends on the volume.
        Assert.Equal((64, 64, "_TempTarget"), (pass.Descriptor.Width, pass.Descriptor.Height, pass.Descriptor.Name));
        Assert.Equal(1, pass.Target.Allocations);
    }

    [Fact]
    public void The_post_process_target_is_made_again_once_when_the_screen_grows()
    {
        var feature = Use(new PostProcessFeature());
        Step(2);
        // The height goes from 64 to 48 between two pairs of frames, so one allocation belongs to
        // each size.
        Platform.Height = 48;
        Step(2);

        Assert.Equal(2, feature.Pass!.Target.Allocations);
        Assert.Equal(48, feature.Pass.Target.Texture!.Height);
    }

    [Fact]
    public void The_games_renderer_asset_names_the_three_features_at_their_events()
    {
        var path = Path.Combine(Repository.Folder, "game", "data", RendererSetup.FileName);
        var asset = RendererAsset.Load(path);
        Engine.Graphics.Graphics.Renderer = asset;

        // Collection checks the features in the order of the file as well as their number, so
        // adding or moving one in the game's asset means changing this list.
        Assert.Collection(asset.Features,
            f => Assert.Equal(RenderPassEvent.AfterRenderingTransparents, Assert.IsType<GrabColorFeature>(f).Pass!.Event),
            f => Assert.Equal(RenderPassEvent.BeforeRenderingPostProcessing, Assert.IsType<LineStylePassFeature>(f).Pass!.Event),
            f => Assert.Equal(RenderPassEvent.AfterRenderingPostProcessing, Assert.IsType<PostProcessFeature>(f).Pass!.Event));
        Assert.All(asset.Features, f => Assert.True(f.IsActive));
    }

    [Fact]
    public void The_data_folders_renderer_asset_is_loaded_and_a_faulty_one_is_logged()
    {
        // The file is read on a worker, which may take longer than any number of frames on the fixed clock.
        var path = Path.Combine(DataFolder, RendererSetup.FileName);
        // With no file in the data folder yet, the load ends with false.
        Assert.False(Wait(RendererSetup.LoadFromDataFolderAsync()));

        File.WriteAllText(path, """{ "features": [ { "type": "GrabColorFeature" } ] }""");
        Assert.True(Wait(RendererSetup.LoadFromDataFolderAsync()));
        Assert.IsType<GrabColorFeature>(Assert.Single(Engine.Graphics.Graphics.Renderer!.Features));

        // The type is misspelt on purpose. The load must return false and log the place in the
        // file, features[0].type, so that the faulty entry can be found.
        File.WriteAllText(path, """{ "features": [ { "type": "GrabColourFeature" } ] }""");
        Assert.False(Wait(RendererSetup.LoadFromDataFolderAsync()));
        Assert.Contains(LoggedAs(LogKind.Error), m => m.Contains("features[0].type", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_renderer_asset_read_ahead_is_taken_at_once_unless_the_file_was_written_again_since(bool writtenAgain)
    {
        var path = Path.Combine(DataFolder, RendererSetup.FileName);
        File.WriteAllText(path, """{ "features": [ { "type": "GrabColorFeature" } ] }""");
        RendererSetup.ReadAhead();
        // The read-ahead has to be finished before the file is touched again; otherwise it might
        // pick up the second text and the case would prove nothing.
        Assert.True(BackgroundWork.WaitUntilIdle(TimeSpan.FromSeconds(10)), "the reading did not end");
        if (writtenAgain)
        {
            File.WriteAllText(path, """{ "features": [ { "type": "PostProcessFeature" } ] }""");
            // Both writes may fall within one tick of the file system's clock, so the time is
            // moved a minute ahead to make the change certain to show.
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(1));
        }

        var load = RendererSetup.LoadFromDataFolderAsync();
        // Taken, the renderer is in place before any frame; read again, it needs one to arrive in.
        Assert.Equal(!writtenAgain, load.IsCompleted);
        Assert.True(Wait(load));
        var expected = writtenAgain ? typeof(PostProcessFeature) : typeof(GrabColorFeature);
        Assert.IsType(expected, Assert.Single(Engine.Graphics.Graphics.Renderer!.Features));
        // Taken once: the next load reads the file.
        var next = RendererSetup.LoadFromDataFolderAsync();
        // The file has not changed, yet this load is not complete at once, which shows that the
        // stored result was used up by the load before it.
        Assert.False(next.IsCompleted);
        Assert.True(Wait(next));
    }

    [Fact]
    public void A_faulty_renderer_asset_read_ahead_is_logged_where_it_is_loaded()
    {
        File.WriteAllText(Path.Combine(DataFolder, RendererSetup.FileName), """{ "features": [ { "type": "GrabColourFeature" } ] }""");
        RendererSetup.ReadAhead();

        // ReadAhead gives no result to its caller, so the fault has to surface here, as a false
        // result and a logged error.
        Assert.False(Wait(RendererSetup.LoadFromDataFolderAsync()));
        Assert.Contains(LoggedAs(LogKind.Error), m => m.Contains("features[0].type", StringComparison.Ordinal));
    }
}
