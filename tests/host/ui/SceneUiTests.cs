/*
 * Checks the scene side of the UI layer by acting on the stage and widget root that UiTest has set
 * up, then reading back what changed. Tests about timing advance frames with Step and watch a
 * Counter visual, whose count rises once for each Update it receives. The other tests call the
 * object under test directly and compare parents, hit results, text widths or sorting layers.
 * Containers have to be placed on the Stage before stepping, because the updates counted here
 * arrive through it.
 */
using Orvane.Engine.Physics;
using Orvane.Engine.Widgets;
using Orvane.Host.UI;

namespace Orvane.Host.Tests.UI;

public sealed class SceneUiTests : UiTest
{
    /// <summary>
    /// Serves as a probe: placed in a container, its count tells how often that container refreshed
    /// its children.
    /// </summary>
    private sealed class Counter : Visual
    {
        public int Updates { get; private set; }

        public override void Update(UpdateContext context) => Updates++;
    }

    [Fact]
    public void Containers_take_phases_in_turn_and_refresh_one_frame_in_four_unless_forced()
    {
        var containers = Enumerable.Range(0, 5).Select(i => new UIContainer(new SceneObject("c" + i))).ToList();
        // Phases are dealt out in creation order and wrap after four, so the fifth container
        // shares phase 0 with the first.
        Assert.Equal([0, 1, 2, 3, 0], containers.Select(c => c.UpdatePhase));

        var container = containers[1];
        var counter = new Counter();
        container.AddChild(counter);
        Stage.Instance.PlaceByPanelOrder(container);
        // Any eight frames in a row hold two whose number leaves 1 after division by 4. The third
        // update expected below comes from the forced refresh, which therefore has to fall on a
        // frame outside the container's phase.
        Step(8);
        // The forced first update, then frames whose number leaves 1 after division by 4.
        Assert.Equal(3, counter.Updates);
        // FrameCount + 1 is the frame that the next Step runs. Skipping ahead while that frame
        // belongs to the container makes the following Step one that must leave the count alone.
        while ((Time.FrameCount + 1) % 4 == container.UpdatePhase)
            Step();
        var before = counter.Updates;
        Step();
        Assert.Equal(before, counter.Updates);
        container.ForceNextUpdate();
        Step();
        Assert.Equal(before + 1, counter.Updates);
    }

    [Fact]
    public void A_container_on_an_inactive_object_never_refreshes_and_keeps_its_force_pending()
    {
        var holder = new SceneObject("hidden");
        var container = new UIContainer(holder);
        var counter = new Counter();
        container.AddChild(counter);
        Stage.Instance.PlaceByPanelOrder(container);
        holder.SetActive(false);
        // Eight frames cover the container's phase twice, so a count of 0 shows that the inactive
        // holder blocks both the regular refresh and the forced one.
        Step(8);
        Assert.Equal(0, counter.Updates);
        holder.SetActive(true);
        // A single frame is enough after activation, because the first forced refresh was kept
        // rather than spent while the object was hidden.
        Step();
        Assert.Equal(1, counter.Updates);
    }

    [Fact]
    public void A_component_puts_its_container_on_the_stage_only_while_it_holds_something()
    {
        var holder = new SceneObject("npc");
        var component = holder.AddComponent<UIComponent>();
        var label = new Label { Text = "npc" };
        component.Connect(label);
        Assert.Same(Stage.Instance, component.Container.Parent);
        Assert.True(component.Container.IsWorldSpace);
        Assert.True(holder.ActiveSelf);
        component.Disconnect(label);
        Assert.Null(component.Container.Parent);
        // The label is connected again so that destroying the component has something to release;
        // the last assertion then shows that the label's visual was detached.
        component.Connect(label);
        Engine.EngineObject.DestroyImmediate(component);
        Assert.True(label.Visual.Parent is null);
    }

    [Fact]
    public void A_raycast_component_adds_a_box_collider_of_its_own_and_tests_hits_on_it()
    {
        var holder = new SceneObject("sign");
        // This collider exists before the component does. The counts below show that raycast mode
        // adds a second one to the same object instead of taking over the one it finds.
        var earlier = holder.AddComponent<BoxCollider2D>();
        var component = holder.AddComponent<UIComponent>();
        component.hitTestMode = HitTestMode.Raycast;
        var area = Assert.IsType<ColliderHitArea>(component.Container.HitArea);
        var colliders = new List<BoxCollider2D>();
        holder.GetComponents(colliders);
        Assert.Equal(2, colliders.Count);
        Assert.NotSame(earlier, area.Collider);
        Assert.Same(holder, area.Collider.SceneObject);
        Assert.Equal(CanvasRenderMode.WorldSpace, component.Container.RenderMode);
        Assert.True(component.Container.Touchable);
    }

    [Fact]
    public void The_block_layer_lets_pass_objects_through_or_hands_them_the_touch()
    {
        var below = new ColorRect { Name = "below" };
        below.SetSize(100f, 100f);
        WidgetRoot.Instance.AddChild(below);
        var layer = new GBlockLayer();
        layer.ConstructFromResource();
        WidgetRoot.Instance.AddChild(layer);
        var shape = new ColorRect();
        // Even with another child inserted after it, the layer stays last, since its sorting order
        // of 1000 ranks above the plain widgets.
        WidgetRoot.Instance.AddChildAt(shape, 0);
        Assert.Equal(1000, layer.SortingOrder);
        Assert.Same(layer, WidgetRoot.Instance.GetChildAt(WidgetRoot.Instance.NumChildren - 1));
        var point = new Vector2(50f, 50f);
        Assert.Same(layer.Visual, Stage.Instance.HitTestStage(point));

        layer.AddPassObject(below.Visual);
        // Adding the same visual twice must leave one entry in the mask list.
        layer.AddPassObject(below.Visual);
        Assert.Single(layer.Layer.maskObjectList);
        Assert.Same(below.Visual, Stage.Instance.HitTestStage(point));
        layer.isMaskObject = false;
        Assert.Same(below.Visual, Stage.Instance.HitTestStage(point));

        below.Dispose();
        // The fallback is never added to the stage, so a hit on it can only come from the layer's
        // defaultObject.
        var fallback = new Visual("fallback");
        layer.defaultObject = fallback;
        Assert.Same(fallback, Stage.Instance.HitTestStage(point));
    }

    [Fact]
    public void Text_widths_count_tabs_as_four_spaces_and_spacing_between_characters()
    {
        var format = new TextFormat { Size = 20 };
        Assert.Equal(0f, UiUtil.GetTextWidth(string.Empty, format));
        Assert.Equal(UiUtil.GetTextWidth("    ", format), UiUtil.GetTextWidth("\t", format));
        // Guards the comparison above, which would also hold if both widths were zero.
        Assert.True(UiUtil.GetTextWidth("\t", format) > 0f);
        var plain = UiUtil.GetTextWidth("ab", format);
        // Two characters have one gap between them, so a spacing of 3 adds 3 and not 6. The last
        // argument compares the widths rounded to whole units.
        Assert.Equal(plain + 3f, UiUtil.GetTextWidth("ab", new TextFormat { Size = 20, LetterSpacing = 3f }), 0);
    }

    [Fact]
    public void Sorting_layers_reach_text_fields_inside_buttons_and_nested_components()
    {
        var root = new WidgetGroup();
        var button = new Button();
        var title = new Label { Name = "title" };
        button.AddChild(title);
        var nested = new WidgetGroup();
        var deep = new RichLabel();
        nested.AddChild(deep);
        var image = new ColorRect();
        root.AddChild(button);
        root.AddChild(nested);
        root.AddChild(image);
        // The call walks down through the button and the nested group, but changes only the text
        // widgets: the image and the button itself stay on layer 0.
        UiUtil.SetTextFiledLayer(root, 3);
        Assert.Equal(3, title.Visual.SortingLayer);
        Assert.Equal(3, deep.Visual.SortingLayer);
        Assert.Equal(0, image.Visual.SortingLayer);
        Assert.Equal(0, button.Visual.SortingLayer);
    }

    [Fact]
    public void A_widget_moves_through_the_transform_helper_and_an_absent_one_is_ignored()
    {
        var widget = new ColorRect();
        TransformUtil.SetPosition(widget, 5f, 6f, 7f);
        Assert.Equal((5f, 6f, 7f), (widget.X, widget.Y, widget.Z));
        widget.Dispose();
        TransformUtil.SetPosition(widget, 1f, 1f, 1f);
        // The cast makes the compiler choose the overload that takes a widget, which a bare null
        // does not name.
        TransformUtil.SetPosition((Widget?)null, 1f, 1f, 1f);
        Assert.Equal(5f, widget.X);
    }
}
