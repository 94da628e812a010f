namespace Orvane.Engine.Behaviours;

/// <summary>A shared transform; one whose object was destroyed reads as null.</summary>
public sealed class SharedTransform : SharedVariable<Transform?>
{
    public override Transform? Value
    {
        get => base.Value.IsAlive() ? base.Value : null;
        set => base.Value = value;
    }

    public static implicit operator SharedTransform(Transform? value) => new() { Value = value };
}
