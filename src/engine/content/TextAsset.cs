namespace Orvane.Engine.Content;

/// <summary>An asset of bytes, read as text by <see cref="TextBytes.Decode"/> when asked.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes) : base(name) => _bytes = bytes;

    public byte[] Bytes => _bytes;

    public string Text => _text ??= TextBytes.Decode(_bytes);

    public override string ToString() => Text;

    private protected override void OnDestroying() { }
}
