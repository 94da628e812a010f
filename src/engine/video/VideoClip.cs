namespace Orvane.Engine.Video;

/// <summary>An encoded video file held in memory, as it came out of a bundle.</summary>
public sealed class VideoClip : EngineObject
{
    private readonly byte[] _bytes;

    /// <param name="name">The clip's name; its extension, if any, tells the decoder the container.</param>
    /// <param name="bytes">The encoded file, kept as it is.</param>
    public VideoClip(string name, byte[] bytes) : base(name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        _bytes = bytes;
    }

    /// <summary>The encoded file's size in bytes.</summary>
    public int Size => _bytes.Length;

    internal byte[] Bytes => _bytes;

    private protected override void OnDestroying() { }
}
