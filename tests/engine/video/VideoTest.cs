using System.Threading;
using Orvane.Engine.Audio;
using Orvane.Engine.Tests.Audio;
using Orvane.Engine.Video;

namespace Orvane.Engine.Tests.Video;

/// <summary>Video tests with generated media, a recorded mix, and frames stepped at about the pace of real time.</summary>
public abstract class VideoTest : EngineTest
{
    private protected VideoTest()
    {
        AudioSystem.Use(Sound);
    }

    private protected MediaFiles Files { get; } = new();

    private protected RecordingDevice Sound { get; } = new();

    private protected List<string> Errors { get; } = [];

    private protected int Ends { get; set; }

    private protected int PreparedCount { get; set; }

    /// <summary>A second of 64 × 48 test picture at 25 frames a second with a 440 Hz tone.</summary>
    private protected string MakeClip(string name = "clip.mkv", double seconds = 1, bool sound = true)
    {
        List<string> arguments = ["-f", "lavfi", "-i", $"testsrc=size=64x48:rate=25:duration={seconds}"];
        if (sound)
            arguments.AddRange(["-f", "lavfi", "-i", $"sine=frequency=440:sample_rate=44100:duration={seconds}", "-c:a", "libvorbis"]);
        arguments.AddRange(["-c:v", "mpeg4", "-q:v", "2"]);
        return Files.Make(name, [.. arguments]);
    }

    private protected VideoPlayer NewPlayer(string? url = null)
    {
        var player = new SceneObject("video").AddComponent<VideoPlayer>();
        player.Url = url;
        player.ErrorReceived += (_, message) => Errors.Add(message);
        player.LoopPointReached += _ => Ends++;
        player.Prepared += _ => PreparedCount++;
        return player;
    }

    /// <summary>Steps a frame each 1/60 s of real time until <paramref name="done"/> holds; false on giving up.</summary>
    private protected static bool PlayUntil(Func<bool> done, Action? eachFrame = null)
    {
        var deadline = DateTime.UtcNow + Waiting.Patience;
        while (DateTime.UtcNow < deadline)
        {
            Runtime.Step();
            eachFrame?.Invoke();
            if (done())
                return true;
            Thread.Sleep(16);
        }
        return false;
    }

    private protected static bool NoDecoderLeft() => SpinWait.SpinUntil(() => ChildProcesses.CountDecoders() == 0, Waiting.Patience);

    public override void Dispose()
    {
        AudioSystem.Use(null);
        base.Dispose();
        Files.Dispose();
    }
}
