using System.Text;

namespace Orvane.Engine.Content;

/// <summary>An asset of bytes, read as UTF-8 text when asked.</summary>
public sealed class TextAsset : EngineObject
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes) : base(name) => _bytes = bytes;

    public byte[] Bytes => _bytes;

    public string Text => _text ??= Encoding.UTF8.GetString(_bytes);

    public override string ToString() => Text;

    private protected override void OnDestroying() { }
}
