namespace Orvane.Engine.Timeline;

/// <summary>A reaction of a <see cref="SignalReceiver"/> written in a scene file: a message sent to an object, with at most one argument.</summary>
[HostOnly]
public sealed class SignalReaction
{
    public SignalAsset? signal;

    public SceneObject? target;

    public string method = string.Empty;

    public int? intArgument;

    public float? floatArgument;

    public string? stringArgument;

    /// <summary>The argument sent with the message: the first one given, or none.</summary>
    public object? Argument => intArgument is { } whole ? whole : floatArgument is { } number ? number : stringArgument;
}
