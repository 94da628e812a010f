using Orvane.Engine.Graphics;
using Orvane.Engine.Physics;

namespace Orvane.Engine.Widgets;

/// <summary>A hit area that casts the pointer from the main camera onto a box collider of the scene object.</summary>
public sealed class ColliderHitArea(BoxCollider2D collider) : IHitArea
{
    public BoxCollider2D Collider { get; } = collider;

    public bool HitTest(VisualGroup group, Vector2 stagePoint)
    {
        if (!Collider.IsAlive() || !Collider.IsActiveAndEnabled || Camera.Main is not { } camera)
            return false;
        var screen = new Vector3(stagePoint.X, Screen.Height - stagePoint.Y, 0f);
        var world = camera.ScreenToWorldPoint(screen);
        return Collider.OverlapPoint(new Vector2(world.X, world.Y));
    }
}
