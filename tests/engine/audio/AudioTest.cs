using Orvane.Engine.Audio;

namespace Orvane.Engine.Tests.Audio;

/// <summary>An engine run whose mix is recorded; 800 frames of sound are mixed per 1/60 s frame.</summary>
public abstract class AudioTest : EngineTest
{
    protected const int Rate = AudioMixer.SampleRate;

    protected const int FramesPerStep = Rate / 60;

    private protected AudioTest()
    {
        AudioListener.Volume = 1f;
        AudioSystem.Use(Output);
    }

    private protected RecordingDevice Output { get; } = new();

    protected static AudioSource NewSource(AudioClip clip, string name = "source")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    public override void Dispose()
    {
        AudioSystem.Use(null);
        base.Dispose();
    }
}
