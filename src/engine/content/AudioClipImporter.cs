/*
 * Decodes sound files into clips, awaited for loads and blocking for immediate imports and checks;
 * either way a FormatException becomes a content fault carrying the asset's key.
 */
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
        AudioClip clip;
        try
        {
            clip = await AudioClip.DecodeAsync(source.Bytes, source.Key);
        }
        catch (FormatException ex)
        {
            throw FaultOf(source, ex);
        }
        // The await above may resume on another thread, but callers of ImportAsync rely on
        // completion on the main one.
        await Frame.ToMainThread();
        return clip;
    }

    public override object Import(AssetSource source)
    {
        try
        {
            return AudioClip.Decode(source.Bytes, source.Key);
        }
        catch (FormatException ex)
        {
            throw FaultOf(source, ex);
        }
    }

    /// <summary>
    /// A full decode is the test; its clip is destroyed at once so that checking many files does
    /// not pile up clips.
    /// </summary>
    public override void Check(AssetSource source) => EngineObject.DestroyImmediate((AudioClip)Import(source));

    private static Serialization.ContentFormatException FaultOf(AssetSource source, FormatException ex) =>
        new(source.Key, string.Empty, ex.Message, ex);
}
