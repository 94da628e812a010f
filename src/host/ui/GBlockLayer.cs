/*
 * Wraps a BlockLayer as a widget; the touch decision itself is made in that visual's HitTest.
 * CreateVisual must have run before anything else here is used, because the properties and
 * pass-object methods all forward to the visual it stores. ConstructFromResource covers the root
 * and sets the sorting order.
 */
using Orvane.Engine.Widgets;
using Orvane.Host.Foundation;

namespace Orvane.Host.UI;

/// <summary>A full-screen widget that swallows touches everywhere except on a list of pass objects.</summary>
public sealed class GBlockLayer : Widget
{
    private BlockLayer _blockLayer = null!;

    public BlockLayer Layer => _blockLayer;

    public Visual? defaultObject
    {
        get => _blockLayer.defaultObject;
        set => _blockLayer.defaultObject = value;
    }

    public bool isMaskObject
    {
        get => _blockLayer.bMaskObject;
        set => _blockLayer.bMaskObject = value;
    }

    public override void ConstructFromResource()
    {
        Name = "GBlockLayer";
        MakeFullScreen();
        AddRelation(WidgetRoot.Instance, RelationType.Size);
        SortingOrder = 1000;
    }

    public void AddPassObject(Visual displayObject)
    {
        // Each object is listed once, so a single RemovePassObject undoes any number of adds.
        if (!_blockLayer.maskObjectList.Contains(displayObject))
            _blockLayer.maskObjectList.Add(displayObject);
    }

    public void RemovePassObject(Visual displayObject) => _blockLayer.maskObjectList.Remove(displayObject);

    public void ClearPassObject() => _blockLayer.maskObjectList.Clear();

    protected override Visual CreateVisual() => _blockLayer = new BlockLayer();
}
