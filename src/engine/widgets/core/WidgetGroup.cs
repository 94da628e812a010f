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
        index = SortedIndex(child.SortingOrder, index);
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
        index = SortedIndex(child.SortingOrder, index);
        _children.Insert(index, child);
        Container.SetChildIndex(child.Visual, index);
    }

    /// <summary>Moves a child whose sorting order changed to its place: higher orders draw later.</summary>
    internal void ApplySortingOrder(Widget child)
    {
        var at = _children.IndexOf(child);
        if (at < 0)
            return;
        _children.RemoveAt(at);
        var index = SortedIndex(child.SortingOrder, at);
        _children.Insert(index, child);
        Container.SetChildIndex(child.Visual, index);
    }

    /// <summary>The asked index, kept among the children of the same sorting order.</summary>
    private int SortedIndex(int order, int asked)
    {
        var first = 0;
        while (first < _children.Count && _children[first].SortingOrder < order)
            first++;
        var last = first;
        while (last < _children.Count && _children[last].SortingOrder == order)
            last++;
        return Math.Clamp(asked, first, last);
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
