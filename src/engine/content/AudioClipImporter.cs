using Orvane.Engine.Audio;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Content;

/// <summary>WAV, Ogg Vorbis and MP3 sound as audio clips, decoded whole off the main thread.</summary>
internal sealed class AudioClipImporter : AssetImporter
{
    public override string TypeName => "AudioClip";

    public override Type AssetType => typeof(AudioClip);

    public override IReadOnlyList<string> Extensions { get; } = [".wav", ".ogg", ".mp3"];

    public override async Task<object> ImportAsync(AssetSource source)
    {
        try
        {
            return await AudioClip.DecodeAsync(source.Bytes, source.Key);
        }
        catch (FormatException ex)
        {
            throw new ContentFormatException(source.Key, string.Empty, ex.Message, ex);
        }
    }

    public override object Import(AssetSource source) => Decode(source);

    public override void Check(AssetSource source) => EngineObject.DestroyImmediate((AudioClip)Decode(source));

    private static object Decode(AssetSource source)
    {
        try
        {
            return AudioClip.Decode(source.Bytes, source.Key);
        }
        catch (FormatException ex)
        {
            throw new ContentFormatException(source.Key, string.Empty, ex.Message, ex);
        }
    }
}
