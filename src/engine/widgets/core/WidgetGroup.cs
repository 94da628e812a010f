namespace Orvane.Engine.Widgets;

/// <summary>A widget that holds widgets; its children draw in order, later ones on top.</summary>
public class WidgetGroup : Widget
{
    private readonly List<Widget> _children = [];

    public WidgetGroup()
    {
        Container.Opaque = true;
    }

    public VisualGroup Container => (VisualGroup)Visual;

    public IReadOnlyList<Widget> Children => _children;

    public int NumChildren => _children.Count;

    /// <summary>Whether touches on the group's empty area land on it.</summary>
    public bool Opaque { get => Container.Opaque; set => Container.Opaque = value; }

    public Widget AddChild(Widget child) => AddChildAt(child, _children.Count);

    public Widget AddChildAt(Widget child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child.Parent == this)
        {
            SetChildIndex(child, index);
            return child;
        }
        child.Parent?.RemoveChild(child);
        index = Math.Clamp(index, 0, _children.Count);
        _children.Insert(index, child);
        child.Parent = this;
        Container.AddChildAt(child.Visual, index);
        return child;
    }

    /// <summary>Takes a child out; with <paramref name="dispose"/> it is disposed too.</summary>
    public Widget? RemoveChild(Widget child, bool dispose = false)
    {
        if (child.Parent != this)
            return null;
        _children.Remove(child);
        child.Parent = null;
        Container.RemoveChild(child.Visual);
        if (dispose)
            child.Dispose();
        return child;
    }

    public void RemoveChildren(bool dispose = false)
    {
        for (var i = _children.Count - 1; i >= 0; i--)
            RemoveChild(_children[i], dispose);
    }

    public Widget GetChildAt(int index) => _children[index];

    /// <summary>The first child of that name, or null.</summary>
    public Widget? GetChild(string name)
    {
        foreach (var child in _children)
        {
            if (child.Name == name)
                return child;
        }
        return null;
    }

    public int GetChildIndex(Widget child) => _children.IndexOf(child);

    public void SetChildIndex(Widget child, int index)
    {
        var at = _children.IndexOf(child);
        if (at < 0)
            return;
        _children.RemoveAt(at);
        index = Math.Clamp(index, 0, _children.Count);
        _children.Insert(index, child);
        Container.SetChildIndex(child.Visual, index);
    }

    public override void Dispose()
    {
        if (IsDisposed)
            return;
        for (var i = _children.Count - 1; i >= 0; i--)
            _children[i].Dispose();
        base.Dispose();
    }

    protected override Visual CreateVisual() => new VisualGroup();
}
