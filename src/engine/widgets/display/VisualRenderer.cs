using Orvane.Engine.Graphics;

namespace Orvane.Engine.Widgets;

/// <summary>
/// The engine renderer of a display tree: the stage's, drawn by the stage camera alone, or one sorting
/// layer of a world-space group, drawn by the cameras that see its object.
/// </summary>
public sealed class VisualRenderer : Renderer
{
    private readonly DrawList _list = new();
    private VisualGroup? _group;
    private bool _stageOnly;

    /// <summary>The sorting layer of the visuals that this renderer draws.</summary>
    public int Layer { get; private set; }

    /// <summary>Quads and batches of the last frame.</summary>
    public int QuadCount => _list.QuadCount;

    public int BatchCount => _list.BatchCount;

    internal void Bind(VisualGroup group, int layer, bool stageOnly)
    {
        _group = group;
        Layer = layer;
        _stageOnly = stageOnly;
        _list.Layer = stageOnly ? null : layer;
        _list.IncludeWorldSpace = false;
    }

    internal override Texture? BatchTexture => _list.FirstTexture;

    internal override bool Prepare()
    {
        _list.Clear();
        if (_group is not { IsDisposed: false } group)
            return false;
        if (_stageOnly)
        {
            _list.ToWorld = StageCamera.PixelsToWorld;
            group.CollectAsTop(_list);
        }
        else
        {
            if (!group.IsWorldSpace)
                return false;
            _list.ToWorld = group.PixelsToWorld;
            group.CollectAsTop(_list);
        }
        WorldBounds = _list.WorldBounds;
        return _list.QuadCount > 0;
    }

    internal override void Emit(Batcher batcher, Material material, Texture? texture)
    {
        // The stage lies on the UI layer, but a camera that draws every layer must still leave it to the stage camera.
        if (_stageOnly && StageCamera.Drawing != StageCamera.Camera)
            return;
        _list.Emit(batcher, material);
    }
}
