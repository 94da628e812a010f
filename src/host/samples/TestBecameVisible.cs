/*
 * Follows one renderer's visibility and uses it to switch the component's own enabled state, which
 * in turn decides whether the render callbacks are logged. OnWake builds the handlers and finds
 * the renderer, OnEnable and OnDisable add and remove the drawing handlers, and OnDestroy drops
 * the visibility one. The handlers must exist before OnEnable runs, because adding a null delegate
 * to an event subscribes nothing.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Host.Samples;

/// <summary>
/// Logs when its object's renderer becomes visible or invisible, enabling itself on the first and disabling
/// itself on the second, and, while enabled, the render callbacks around each camera that draws.
/// </summary>
[HostOnly]
public sealed class TestBecameVisible : Component
{
    private Renderer? _renderer;
    /// <summary>
    /// Handlers are kept in fields so that the removal passes the same delegate that was added; a
    /// lambda written anew at the removal would not match.
    /// </summary>
    private Action<Renderer, bool>? _onVisibility;
    private Action<Renderer, Camera>? _onWillRender;
    private Action<Camera>? _onPreCull;
    private Action<Camera>? _onPreRender;
    private Action<Camera>? _onRenderObject;
    private Action<Camera>? _onPostRender;
    private Action<Camera, RenderTexture>? _onRenderImage;

    protected override void OnWake()
    {
        _onVisibility = (_, visible) => SetVisible(visible);
        _onWillRender = (_, _) => Say(nameof(Renderer.WillRender));
        _onPreCull = _ => Say(nameof(Camera.PreCull));
        _onPreRender = _ => Say(nameof(Camera.PreRender));
        _onRenderObject = _ => Say(nameof(Camera.RenderedObjects));
        _onPostRender = _ => Say(nameof(Camera.PostRender));
        _onRenderImage = (_, _) => Say(nameof(Camera.RenderedImage));
        // Heard while disabled too: becoming visible is what enables it again.
        _renderer = GetComponent<Renderer>();
        // Without a renderer nothing toggles the component, yet the camera callbacks are still
        // logged while it is enabled.
        if (_renderer is not null)
            _renderer.VisibilityChanged += _onVisibility;
    }

    protected override void OnEnable()
    {
        if (_renderer is not null)
            _renderer.WillRender += _onWillRender;
        Camera.PreCull += _onPreCull;
        Camera.PreRender += _onPreRender;
        Camera.RenderedObjects += _onRenderObject;
        Camera.PostRender += _onPostRender;
        Camera.RenderedImage += _onRenderImage;
    }

    /// <summary>
    /// Mirrors OnEnable handler by handler; one left out here would be added again at the next
    /// enabling and log twice.
    /// </summary>
    protected override void OnDisable()
    {
        if (_renderer is not null)
            _renderer.WillRender -= _onWillRender;
        Camera.PreCull -= _onPreCull;
        Camera.PreRender -= _onPreRender;
        Camera.RenderedObjects -= _onRenderObject;
        Camera.PostRender -= _onPostRender;
        Camera.RenderedImage -= _onRenderImage;
    }

    protected override void OnDestroy()
    {
        if (_renderer.IsAlive())
            _renderer.VisibilityChanged -= _onVisibility;
    }

    private void SetVisible(bool visible)
    {
        Say(visible ? "BecameVisible" : "BecameInvisible");
        // Comes after the log line, so the visibility change is reported before the handlers are
        // added or removed.
        Enabled = visible;
    }

    private void Say(string callback) => Log.Info("name:" + SceneObject.Name + " " + callback);
}
