/*
 * Tests the order and lifetime of custom render passes, the reading of renderer assets from JSON,
 * and the blending of volumes. A RendererAsset holds features; the renderer creates each feature,
 * asks it for passes every frame, runs the passes by their event, and disposes of the feature when
 * the asset is taken away. The small features and the volume settings after the tests are probes
 * for this. JSON names SettingsFeature, SizedTargetFeature and the settings members as they are
 * spelt here, so renaming one breaks the parsing tests.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tests.Graphics;

public sealed class PipelineTests : GraphicsTest
{
    [Fact]
    public void PassesRunInEventOrderAroundTheRenderers()
    {
        MakeCamera();
        MakeSprite(Solid(Color.White), Vector3.Zero);
        var seen = new List<(RenderPassEvent Event, int DrawsBefore)>();
        // The events are given out of order on purpose, so the sorted list below can only come
        // from the queue. Each pass also notes how many draws came before it: 0 until the sprite
        // is drawn, 1 after.
        var feature = new RecordingFeature(Device, seen,
            RenderPassEvent.AfterRenderingPostProcessing, RenderPassEvent.BeforeRenderingTransparents,
            RenderPassEvent.AfterRenderingTransparents, RenderPassEvent.BeforeRenderingPostProcessing, RenderPassEvent.BeforeRendering);
        Engine.Graphics.Graphics.Renderer = new RendererAsset([feature]);
        Step();

        Assert.Equal(
        [
            (RenderPassEvent.BeforeRendering, 0),
            (RenderPassEvent.BeforeRenderingTransparents, 0),
            (RenderPassEvent.AfterRenderingTransparents, 1),
            (RenderPassEvent.BeforeRenderingPostProcessing, 1),
            (RenderPassEvent.AfterRenderingPostProcessing, 1),
        ], seen);
        Assert.Equal(1, feature.Created);

        feature.IsActive = false;
        seen.Clear();
        Step();
        Assert.Empty(seen);
        // Taking the asset away is what disposes of its features, which the next line checks.
        Engine.Graphics.Graphics.Renderer = null;
        Assert.True(feature.Disposed);
    }

    [Fact]
    public void APassTargetIsMadeAgainOnlyWhenTheScreenSizeChanges()
    {
        MakeCamera();
        var feature = new SizedTargetFeature();
        Engine.Graphics.Graphics.Renderer = new RendererAsset([feature]);
        // The pass asks for its target in each of the three frames, but only the first makes one.
        Step(3);
        Assert.Equal(1, feature.Target.Allocations);

        // The new width makes the next frame allocate again, and the two frames after it reuse
        // that target, so the count is 2 and not 4.
        Platform.Width = 80;
        Step(3);
        Assert.Equal(2, feature.Target.Allocations);
        Assert.Equal(80, feature.Target.Texture!.Width);
        Engine.Graphics.Graphics.Renderer = null;
    }

    [Fact]
    public void ARendererAssetNamesItsFeaturesAndTheirSettings()
    {
        // An event may be given as a number or a name, a shader is given by the name that finds
        // it, and a feature without an "active" field stays active. Features keep the order of the
        // list, which the indices below rely on.
        var asset = RendererAsset.Parse("""
            { "features": [
                { "type": "SettingsFeature", "name": "outline", "settings": { "Event": 550, "settings": { "strength": 2.5, "tint": { "R": 1, "G": 0, "B": 0, "A": 1 }, "shader": "Orvane/LineStyle" } } },
                { "type": "SizedTargetFeature", "active": false },
                { "type": "SettingsFeature", "settings": { "Event": "AfterRendering" } }
            ] }
            """, "renderer.json");

        var settings = Assert.IsType<SettingsFeature>(asset.Features[0]);
        Assert.Equal("outline", settings.Name);
        Assert.Equal(RenderPassEvent.BeforeRenderingPostProcessing, settings.Event);
        Assert.Equal(2.5f, settings.settings.strength);
        Assert.Equal(Color.Red, settings.settings.tint);
        Assert.Same(Shader.Find("Orvane/LineStyle"), settings.settings.shader);
        Assert.False(Assert.IsType<SizedTargetFeature>(asset.Features[1]).IsActive);
        Assert.Equal(RenderPassEvent.AfterRendering, Assert.IsType<SettingsFeature>(asset.Features[2]).Event);
    }

    /// <summary>
    /// Each row has one fault and the path that must open the message. The path leads to the
    /// innermost field that can be named, except for a bad colour channel, where it stops at the
    /// colour.
    /// </summary>
    [Theory]
    [InlineData("""{ "features": [ { "type": "NoSuchFeature" } ] }""", "renderer.json: features[0].type")]
    [InlineData("""{ "features": [ { "type": "SettingsFeature", "settings": { "settings": { "strenght": 1 } } } ] }""", "renderer.json: features[0].settings.settings.strenght")]
    [InlineData("""{ "features": [ { "type": "SettingsFeature", "settings": { "settings": { "strength": "high" } } } ] }""", "renderer.json: features[0].settings.settings.strength")]
    [InlineData("""{ "features": [ { "type": "SettingsFeature", "settings": { "Event": "Sometime" } } ] }""", "renderer.json: features[0].settings.Event")]
    [InlineData("""{ "features": [ { "type": "SettingsFeature", "settings": { "settings": { "tint": { "R": "red" } } } } ] }""", "renderer.json: features[0].settings.settings.tint")]
    [InlineData("""{ "passes": [] }""", "renderer.json: features")]
    public void AFaultInARendererAssetNamesTheFileAndTheField(string json, string where)
    {
        var error = Assert.Throws<FormatException>(() => RendererAsset.Parse(json, "renderer.json"));
        Assert.StartsWith(where, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void VolumesBlendByPriorityAndWeightAndLocalOnesFadeWithDistance()
    {
        // Volumes apply from low to high priority, each moving the result towards its own value by
        // its weight.
        var low = AddVolume(intensity: 1f, weight: 1f, priority: 0f);
        AddVolume(intensity: 0.5f, weight: 0.5f, priority: 1f);
        var near = AddVolume(intensity: 3f, weight: 1f, priority: 2f);
        near.IsGlobal = false;
        near.Size = new Vector2(2, 2);
        near.BlendDistance = 4f;
        near.Transform.Position = new Vector3(10, 0, 0);
        var stack = new VolumeStack();

        stack.Evaluate(Vector3.Zero);
        // 1, then halfway to 0.5; the local volume is out of reach.
        Assert.Equal(0.75f, stack.Get<TestVolume>().Intensity.Value, 4);

        // Two units past the local box's edge: half of its weight.
        stack.Evaluate(new Vector3(10 + 1 + 2, 0, 0));
        // The box is 2 wide around x = 10, so its edge is at 11 and the point at 13 is 2 units
        // out. Over a blend distance of 4 that leaves half the weight: 0.75 + 2.25 × 0.5 = 1.875.
        Assert.Equal(0.75f + (3f - 0.75f) * 0.5f, stack.Get<TestVolume>().Intensity.Value, 4);

        // Without the first volume the blend starts from the default of 0, and going halfway to
        // 0.5 gives 0.25. No volume overrides the tint, so it keeps its default.
        low.Profile!.Settings[0].Active = false;
        stack.Evaluate(Vector3.Zero);
        Assert.Equal(0.25f, stack.Get<TestVolume>().Intensity.Value, 4);
        Assert.Equal(Color.White, stack.Get<TestVolume>().Tint.Value);
    }

    [Fact]
    public void AFloatParameterKeepsItsMinimum()
    {
        var volume = new TestVolume();
        // Assigning the value clamps it to the minimum but does not mark it as overridden, unlike
        // the Override call that AddVolume uses.
        volume.Intensity.Value = -3f;
        Assert.Equal(0f, volume.Intensity.Value);
        Assert.False(volume.Intensity.Overridden);
    }

    /// <summary>
    /// Makes a volume with a profile of its own, so a test can switch off one volume's settings
    /// without touching the others. It stays global unless the test says otherwise.
    /// </summary>
    private static Volume AddVolume(float intensity, float weight, float priority)
    {
        var profile = new VolumeProfile();
        profile.Add<TestVolume>().Intensity.Override(intensity);
        var volume = new SceneObject("volume").AddComponent<Volume>();
        volume.Profile = profile;
        volume.Weight = weight;
        volume.Priority = priority;
        return volume;
    }
}

public sealed class TestVolume : VolumeSettings
{
    public FloatParameter Intensity { get; } = new(0f, min: 0f);

    public ColorParameter Tint { get; } = new(Color.White);
}

/// <summary>
/// Enqueues one recorder for each given event in every frame. All recorders add to the caller's
/// list, so its order is the order in which the passes ran.
/// </summary>
public sealed class RecordingFeature(NullGraphicsDevice device, List<(RenderPassEvent, int)> seen, params RenderPassEvent[] events) : RendererFeature
{
    private readonly List<RenderPass> _passes = [];

    public int Created { get; private set; }

    public bool Disposed { get; private set; }

    public override void Create()
    {
        // Counts the calls, since the passes are made here and a second call would add them all
        // again.
        Created++;
        foreach (var at in events)
            _passes.Add(new Recorder(device, seen) { Event = at });
    }

    public override void AddRenderPasses(RenderPassQueue queue, RenderContext context)
    {
        foreach (var pass in _passes)
            queue.Enqueue(pass);
    }

    protected override void Dispose(bool disposing) => Disposed = true;

    private sealed class Recorder(NullGraphicsDevice device, List<(RenderPassEvent, int)> seen) : RenderPass("recorder")
    {
        /// <summary>
        /// Event is the pass's own, set when it was made. The device's count at this moment tells
        /// whether the renderers have been drawn yet.
        /// </summary>
        public override void Execute(RenderContext context) => seen.Add((Event, device.Draws.Count));
    }
}

public sealed class SizedTargetFeature : RendererFeature
{
    /// <summary>
    /// Null until Create runs, so Target can be read only after the renderer has set the feature
    /// up.
    /// </summary>
    private Pass _pass = null!;

    public PassTarget Target => _pass.Target;

    public override void Create() => _pass = new Pass();

    public override void AddRenderPasses(RenderPassQueue queue, RenderContext context) => queue.Enqueue(_pass);

    private sealed class Pass() : RenderPass("sized")
    {
        public PassTarget Target { get; } = new();

        /// <summary>
        /// Runs in every frame before the pass executes; the target compares the size with the one
        /// it has and allocates only when they differ.
        /// </summary>
        public override void OnCameraSetup(RenderContext context) => Target.ReAllocateIfNeeded(new RenderTargetDescription(context.Width, context.Height));

        public override void Execute(RenderContext context) { }
    }
}

/// <summary>
/// Draws nothing and only receives values from JSON: an enum property, and a nested object with a
/// number, a colour and a shader. The defaults differ from the values in the asset test, so a field
/// that is skipped shows.
/// </summary>
public sealed class SettingsFeature : RendererFeature
{
    public RenderPassEvent Event { get; set; } = RenderPassEvent.AfterRenderingTransparents;

    public Options settings = new();

    public override void Create() { }

    public override void AddRenderPasses(RenderPassQueue queue, RenderContext context) { }

    public sealed class Options
    {
        public float strength = 1f;
        public Color tint = Color.White;
        public Shader? shader;
    }
}
