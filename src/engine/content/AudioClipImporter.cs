using Orvane.Engine.Audio;

namespace Orvane.Engine.Content;

/// <summary>WAV, Ogg Vorbis and MP3 sounds as clips, decoded whole off the main thread; bytes that are no sound are a fault.</summary>
internal sealed class AudioClipImporter : AssetImporter
{
    public override string TypeName => "AudioClip";

    public override Type AssetType => typeof(AudioClip);

    public override IReadOnlyList<string> Extensions { get; } = [".wav", ".ogg", ".mp3"];

    public override async Task<object> ImportAsync(AssetSource source)
    {
        var clip = await AudioClip.DecodeAsync(source.Bytes, source.Key);
        await Frame.ToMainThread();
        return clip;
    }

    public override object Import(AssetSource source) => AudioClip.Decode(source.Bytes, source.Key);

    public override void Check(AssetSource source)
    {
        try
        {
            EngineObject.DestroyImmediate(AudioClip.Decode(source.Bytes, source.Key));
        }
        catch (FormatException ex)
        {
            throw new Serialization.ContentFormatException(source.Key, string.Empty, ex.Message, ex);
        }
    }
}
