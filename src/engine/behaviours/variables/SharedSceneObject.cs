namespace Orvane.Engine.Behaviours;

/// <summary>A shared scene object; a destroyed one reads as null.</summary>
public sealed class SharedSceneObject : SharedVariable<SceneObject?>
{
    public override SceneObject? Value
    {
        get => base.Value.IsAlive() ? base.Value : null;
        set => base.Value = value;
    }

    public static implicit operator SharedSceneObject(SceneObject? value) => new() { Value = value };
}
