/*
 * Creates a UIContainer for the scene object on the first read of Container, so renderMode and
 * hitTestMode take effect only if they are set before then. Connect adds a widget's visual and
 * puts a parentless container on the stage; Disconnect removes the visual and takes the container
 * off once it is empty.
 */
using Orvane.Engine.Physics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Widgets;
using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>
/// Hosts widgets on an ordinary scene object, in world space unless set otherwise, through a
/// <see cref="UIContainer"/> that sits on the stage only while it holds something.
/// </summary>
public sealed class UIComponent : Component
{
    private UIContainer? _container;

    [Serialized]
    public CanvasRenderMode renderMode { get; set; } = CanvasRenderMode.WorldSpace;

    [Serialized]
    public HitTestMode hitTestMode { get; set; } = HitTestMode.Default;

    public UIContainer Container
    {
        get
        {
            if (_container is null)
            {
                _container = new UIContainer(SceneObject) { RenderMode = renderMode, Touchable = true };
                if (hitTestMode == HitTestMode.Raycast)
                    _container.HitArea = new ColliderHitArea(SceneObject.AddComponent<BoxCollider2D>());
            }
            return _container;
        }
    }

    public void Connect(Widget? ui)
    {
        if (ui is null)
            return;
        var container = Container;
        if (container.Parent is null)
        {
            // The active flag is read before the container is placed and written back after, so
            // joining the stage leaves it as it was.
            var active = SceneObject.ActiveSelf;
            Stage.Instance.PlaceByPanelOrder(container);
            SceneObject.SetActive(active);
        }
        container.AddChild(ui.Visual);
        // Without this, the new child could wait up to three frames for the container's turn.
        container.ForceNextUpdate();
    }

    public void Disconnect(Widget? ui)
    {
        if (ui is null || _container is null)
            return;
        _container.RemoveChild(ui.Visual);
        _container.ForceNextUpdate();
        if (_container.ChildCount == 0 && _container.Parent is Stage stage)
        {
            var active = SceneObject.ActiveSelf;
            stage.RemoveChild(_container);
            SceneObject.SetActive(active);
        }
    }

    protected override void OnDestroy()
    {
        if (_container is null)
            return;
        // Widgets still connected are detached first, so that they are not in the container when
        // it is disposed.
        _container.RemoveChildren();
        _container.Dispose();
        _container = null;
    }
}
