namespace Orvane.Engine.Graphics;

/// <summary>
/// Draws one frame: every base camera in order with its overlay stack, then the immediate GUI, all
/// into an off-screen frame of the drawable size, which is then presented.
/// </summary>
internal sealed class RenderPipeline
{
    private readonly Batcher _batcher = new();
    private readonly DrawOrder _order = new();
    private readonly List<Camera> _baseCameras = [];
    private readonly RenderPassQueue _passes = new();
    private readonly TemporaryTargets _temporaries = new();
    private readonly Dictionary<Camera, VolumeStack> _volumes = [];
    private readonly RenderContext _context;
    private RenderTexture? _frame;
    private int _renderersDrawn;
    private int _seenReported;
    private int _seenUnreported;

    public RenderPipeline() => _context = new RenderContext(_temporaries, VolumesOf);

    public RenderTexture? Frame => _frame;

    /// <summary>The features that add passes to every camera; set through <see cref="Graphics.Renderer"/>.</summary>
    public RendererAsset? Renderer { get; set; }

    public bool HasFrame { get; private set; }

    public FrameStats Render(IGraphicsDevice device)
    {
        device.BeginFrame();
        _batcher.BeginFrame(device);
        _renderersDrawn = 0;
        _seenReported = 0;
        _seenUnreported = 0;
        var frame = EnsureFrame(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        var frameTarget = frame.PrepareTarget(device);

        FrameStages.End(FrameStage.Device);
        _order.Update();
        CollectBaseCameras();
        if (!FirstFrameCameraClearsAll())
            ClearFrame(device, frameTarget, frame);
        foreach (var camera in _baseCameras)
        {
            var color = camera.TargetTexture.IsAlive() ? camera.TargetTexture : frame;
            DrawCamera(device, camera, color, overlay: false);
            foreach (var overlay in camera.Stack)
            {
                if (overlay.IsAlive() && overlay.IsActiveAndEnabled && overlay.RenderType == CameraRenderType.Overlay)
                    DrawCamera(device, overlay, color, overlay: true);
            }
        }
        ReportVisibility();

        device.SetRenderTarget(frameTarget, new RectInt(0, 0, frame.Width, frame.Height));
        GuiRenderer.Draw(device, _batcher, frame.Width, frame.Height);
        device.Present(frameTarget, frame.Width, frame.Height);
        HasFrame = true;
        return new FrameStats(_batcher.DrawCalls, _batcher.Batches, _batcher.Triangles, _renderersDrawn);
    }

    /// <summary>
    /// Draws one camera alone into <paramref name="target"/>, enabled or not, base or overlay, with its own
    /// passes and callbacks and no other camera's; renderers' visibility is not reported from it.
    /// </summary>
    public void RenderCamera(IGraphicsDevice device, Camera camera, RenderTexture target)
    {
        _batcher.Attach(device);
        _order.Update();
        var handle = target.PrepareTarget(device);
        // A camera that does not clear draws over the target's start: transparent black.
        _batcher.SetScissor(null);
        _batcher.Flush();
        device.SetRenderTarget(handle, new RectInt(0, 0, target.Width, target.Height));
        device.Clear(ClearFlags.Color | ClearFlags.Depth, new Color(0f, 0f, 0f, 0f));
        var previous = camera.TargetTexture;
        camera.TargetTexture = target;
        try
        {
            DrawCamera(device, camera, target, overlay: camera.RenderType == CameraRenderType.Overlay);
        }
        finally
        {
            camera.TargetTexture = previous;
        }
    }

    /// <summary>Copies <paramref name="source"/> into <paramref name="target"/> through a material, covering it.</summary>
    public void Blit(IGraphicsDevice device, Texture source, RenderTexture target, Material material)
    {
        _batcher.Attach(device);
        device.SetRenderTarget(target.PrepareTarget(device), new RectInt(0, 0, target.Width, target.Height));
        // Unit quad to the whole target.
        var toClip = Matrix4x4.CreateScale(2f, 2f, 0f) * Matrix4x4.CreateTranslation(-1f, -1f, 0f);
        _batcher.SetViewProjection(toClip);
        var white = Color.White.ToRgba8();
        _batcher.AppendQuad(material, source, null,
            new Vertex(0f, 0f, 0f, 0f, 0f, white), new Vertex(1f, 0f, 0f, 1f, 0f, white),
            new Vertex(0f, 1f, 0f, 0f, 1f, white), new Vertex(1f, 1f, 0f, 1f, 1f, white));
        _batcher.Flush();
    }

    /// <summary>Copies a render texture's pixels into another of the same size, without drawing.</summary>
    public void Copy(IGraphicsDevice device, RenderTexture source, RenderTexture target)
    {
        _batcher.Attach(device);
        // The whole target is written, and the device leaves no scissor on: the batcher is told so.
        _batcher.SetScissor(null);
        _batcher.Flush();
        device.CopyTarget(source.PrepareTarget(device), target.PrepareTarget(device), target.Width, target.Height);
    }

    public void Release()
    {
        _temporaries.Clear();
        _volumes.Clear();
        _batcher.Release();
        _order.Clear();
        if (_frame.IsAlive())
            EngineObject.DestroyImmediate(_frame);
        _frame = null;
        HasFrame = false;
    }

    private RenderTexture EnsureFrame(int width, int height)
    {
        if (_frame.IsAlive() && _frame.Width == width && _frame.Height == height)
            return _frame;
        if (_frame.IsAlive())
            EngineObject.DestroyImmediate(_frame);
        _frame = new RenderTexture(width, height, "Frame") { HideFlags = HideFlags.HideAndDontSave, FilterMode = FilterMode.Point };
        return _frame;
    }

    /// <summary>Whether the first camera that draws into the frame fills all of it, so that clearing the frame first is wasted.</summary>
    private bool FirstFrameCameraClearsAll()
    {
        foreach (var camera in _baseCameras)
        {
            if (camera.TargetTexture.IsAlive())
                continue;
            return camera.ClearFlags == CameraClearFlags.SolidColor && camera.Rect == new Rect(0f, 0f, 1f, 1f);
        }
        return false;
    }

    private static void ClearFrame(IGraphicsDevice device, RenderTargetHandle target, RenderTexture frame)
    {
        device.SetRenderTarget(target, new RectInt(0, 0, frame.Width, frame.Height));
        device.Clear(ClearFlags.Color | ClearFlags.Depth, Color.Black);
    }

    /// <summary>Base cameras: those drawing into textures first, then by depth, equal depths in enabling order.</summary>
    private void CollectBaseCameras()
    {
        _baseCameras.Clear();
        // By index: enumerating the read-only list would box its enumerator every frame.
        var cameras = Camera.AllCameras;
        for (var c = 0; c < cameras.Count; c++)
        {
            var camera = cameras[c];
            if (camera.RenderType != CameraRenderType.Base)
                continue;
            var at = _baseCameras.Count;
            while (at > 0 && DrawsBefore(camera, _baseCameras[at - 1]))
                at--;
            _baseCameras.Insert(at, camera);
        }
    }

    private static bool DrawsBefore(Camera a, Camera b)
    {
        var aTexture = a.TargetTexture.IsAlive();
        var bTexture = b.TargetTexture.IsAlive();
        if (aTexture != bTexture)
            return aTexture;
        return a.Depth < b.Depth;
    }

    private void DrawCamera(IGraphicsDevice device, Camera camera, RenderTexture color, bool overlay)
    {
        Camera.RaisePreCull(camera);
        var view = camera.ViewRect;
        var mask = camera.CullingMask;
        Camera.RaisePreRender(camera);
        Orvane.Engine.Graphics.Renderer.RaiseWillRender(camera, view, mask);
        var target = color.PrepareTarget(device);
        var passes = QueuePasses(camera, color);
        device.SetRenderTarget(target, camera.PixelRect);
        _batcher.SetScissor(null);
        if (!overlay && camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            // The clear must stay inside the viewport: a scissor limits it on every backend. A whole
            // target is cleared without one, which lets drivers take their fast path.
            var pixels = camera.PixelRect;
            var (width, height) = camera.TargetSize;
            var partial = pixels != new RectInt(0, 0, width, height);
            if (partial)
                device.SetScissor(pixels);
            device.Clear(ClearFlags.Color | ClearFlags.Depth, camera.BackgroundColor);
            if (partial)
                device.SetScissor(null);
        }
        var next = RunPasses(passes, 0, RenderPassEvent.BeforeRenderingTransparents);
        DrawRenderers(device, camera, target, view, mask);
        Camera.RaiseRenderedObjects(camera);
        RunPasses(passes, next, (RenderPassEvent)int.MaxValue);
        for (var i = 0; i < passes; i++)
            _passes[i].OnCameraCleanup(_context);
        Camera.RaisePostRender(camera);
        Camera.RaiseRenderedImage(camera, color);
    }

    /// <summary>Asks every active feature for its passes for this camera; returns how many were queued.</summary>
    private int QueuePasses(Camera camera, RenderTexture color)
    {
        _passes.Clear();
        // Below the highest quality the passes, the costly part of a camera's frame, are left out.
        if (Renderer is not { } renderer || Application.QualityLevel < Application.HighestQuality)
            return 0;
        _context.Begin(camera, color);
        var features = renderer.Features;
        for (var f = 0; f < features.Count; f++)
        {
            var feature = features[f];
            if (!feature.IsActive)
                continue;
            feature.AddRenderPasses(_passes, _context);
            feature.SetupRenderPasses(_context);
        }
        for (var i = 0; i < _passes.Count; i++)
            _passes[i].OnCameraSetup(_context);
        return _passes.Count;
    }

    /// <summary>Runs the queued passes from <paramref name="first"/> up to the last one at or before <paramref name="last"/>.</summary>
    private int RunPasses(int count, int first, RenderPassEvent last)
    {
        var i = first;
        for (; i < count && _passes[i].Event <= last; i++)
        {
            try
            {
                _passes[i].Execute(_context);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        return i;
    }

    private VolumeStack VolumesOf(Camera camera)
    {
        if (!_volumes.TryGetValue(camera, out var stack))
        {
            stack = new VolumeStack();
            _volumes[camera] = stack;
        }
        stack.Evaluate(camera.Transform.Position);
        return stack;
    }

    /// <summary>Draws the renderers that the camera's view and mask, taken as it culled, let through.</summary>
    private void DrawRenderers(IGraphicsDevice device, Camera camera, RenderTargetHandle target, Rect view, int mask)
    {
        // A pass may have drawn elsewhere: the camera's target and matrix are set again.
        device.SetRenderTarget(target, camera.PixelRect);
        _batcher.SetViewProjection(camera.ViewProjectionMatrix);
        var entries = _order.Entries;
        var culls = _order.Culls;
        var corners = _order.Corners;
        // Quads that follow one another with the same material, texture and block go to the batcher as one
        // block of corners: the run of the entries before the current one.
        var run = 0;
        for (var i = 0; i < culls.Length; i++)
        {
            ref var cull = ref culls[i];
            if (!cull.Drawable || (mask & cull.LayerBit) == 0 || cull.Max.X < view.X || cull.Min.X > view.XMax || cull.Max.Y < view.Y || cull.Min.Y > view.YMax)
            {
                run = AppendRun(entries, corners, i, run);
                continue;
            }
            if (cull.IsQuad)
            {
                if (run > 0 && !cull.JoinsPrevious)
                    run = AppendRun(entries, corners, i, run);
                run++;
            }
            else
            {
                run = AppendRun(entries, corners, i, run);
                ref var entry = ref entries[i];
                entry.Renderer.Emit(_batcher, entry.Material, entry.Texture, view);
            }
            if (!cull.Seen)
            {
                cull.Seen = true;
                if (cull.Reported)
                    _seenReported++;
                else
                    _seenUnreported++;
            }
            _renderersDrawn++;
        }
        AppendRun(entries, corners, culls.Length, run);
        FrameStages.End(FrameStage.CullAndBatch);
        _batcher.Flush();
    }

    /// <summary>Hands the batcher the run of <paramref name="run"/> quads that ends before entry <paramref name="end"/>; returns the new run's length, 0.</summary>
    private int AppendRun(Span<SortEntry> entries, Vertex[] corners, int end, int run)
    {
        if (run == 0)
            return 0;
        ref var first = ref entries[end - run];
        _batcher.AppendQuads(first.Material, first.Texture, first.Block, corners, (end - run) * 4, run * 4);
        return 0;
    }

    private void ReportVisibility()
    {
        // Nothing changed when every renderer reported visible was seen again and no other was: the
        // common frame then costs no walk at all.
        if (_seenUnreported == 0 && _seenReported == _order.ReportedVisible)
            return;
        // Only the entries touch memory here; a renderer is visited when its visibility changed.
        var visible = 0;
        var culls = _order.Culls;
        for (var i = 0; i < culls.Length; i++)
        {
            ref var cull = ref culls[i];
            if (cull.Seen)
                visible++;
            if (cull.Seen == cull.Reported)
                continue;
            cull.Reported = cull.Seen;
            var renderer = _order.Entries[i].Renderer;
            renderer.IsVisible = cull.Seen;
            renderer.RaiseVisibilityChanged(cull.Seen);
        }
        _order.ReportedVisible = visible;
    }
}
