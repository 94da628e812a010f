/*
 * Plays packed wave clips through SoundManager and checks what reaches a recording audio device.
 * The constructor writes and packs the clips, starts the host, installs the recording device in
 * AudioSystem and only then takes the manager. Tests start sounds, step frames until the loads
 * running on other threads have arrived, and compare the mixed level with the sum of clip level
 * times volume. Widget and audio settings are static, so Dispose resets them after each test.
 */
using System.IO;
using Microsoft.ClearScript;
using Orvane.Scripting;
using System.Threading;
using Orvane.Engine.Audio;
using Orvane.Engine.Graphics;
using Orvane.Engine.Widgets;
using Orvane.Host.Render;
using Orvane.Host.Tests.Assets;
using Orvane.Host.UI;

namespace Orvane.Host.Tests.Render;

/// <summary>Sounds packed as assets, played through the manager and heard in the mixer's output.</summary>
public sealed class SoundManagerTests : AssetTest
{
    // Each clip holds one steady level, so the mix tells which clip sounds and how loud.
    private const string Low = "Assets/Sounds/low.wav";
    private const string High = "Assets/Sounds/high.wav";
    /// <summary>
    /// Lasts 20 s where the others last 2 s, so in tests that step one or six seconds, silence or a
    /// small play time cannot come from the clip reaching its end.
    /// </summary>
    private const string Long = "Assets/Sounds/long.wav";
    private readonly RecordingAudioDevice _sound = new();
    private readonly SoundManager _manager;

    public SoundManagerTests()
    {
        WriteWave(Low, 0.1f, 2f);
        WriteWave(High, 0.4f, 2f);
        WriteWave(Long, 0.2f, 20f);
        WriteWave("Assets/UI/Hud_click.wav", 0.4f, 2f);
        Pack(("Assets/Res/js/JSEntry.mjs", "export {}"), ("Assets/UI/Hud_fui.bytes", """
            { "format": "orvane-widgets", "id": "hud0", "name": "Hud",
              "items": [ { "id": "s0", "name": "click", "type": "sound", "file": "click.wav" } ] }
            """));
        Initialize();
        AudioSystem.Use(_sound);
        _manager = SoundManager.Instance;
    }

    /// <summary>
    /// Builds a mono 16-bit PCM file by hand, every sample holding the same value. A level of 0.1
    /// for 2 s gives 16000 frames, 32000 data bytes and samples of 3276, cut down from 3276.7; that
    /// rounding is why levels are compared to a few decimals.
    /// </summary>
    private void WriteWave(string key, float level, float seconds)
    {
        const int rate = 8000;
        var frames = (int)(rate * seconds);
        using var stream = new MemoryStream();
        // Disposing the writer flushes it before the bytes are taken below, and leaveOpen leaves
        // the stream to its own using.
        using (var writer = new System.IO.BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            writer.Write("RIFF"u8);
            // The RIFF size counts what follows this field: 36 more header bytes and two bytes for
            // each frame.
            writer.Write(36 + frames * 2);
            writer.Write("WAVEfmt "u8);
            writer.Write(16);
            writer.Write((short)1);
            writer.Write((short)1);
            writer.Write(rate);
            writer.Write(rate * 2);
            writer.Write((short)2);
            writer.Write((short)16);
            writer.Write("data"u8);
            writer.Write(frames * 2);
            for (var i = 0; i < frames; i++)
                writer.Write((short)(level * short.MaxValue));
        }
        var path = Path.Combine(Game, key);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, stream.ToArray());
    }

    /// <summary>Loads the clip into the manager's cache and lets the load's own reference go.</summary>
    private void Cache(string key)
    {
        // Turns the manager's callback into a task that Wait can block on. Once a key is cached
        // this way, playing it starts in the same call and a test needs no waiting loop.
        var done = new TaskCompletionSource();
        _manager.Get(key, (_, _) => done.SetResult());
        Wait(done.Task);
        Step();
    }

    /// <summary>Steps frames while loads run on other threads, until <paramref name="done"/> holds.</summary>
    private static void StepUntil(Func<bool> done)
    {
        // Bounded by wall clock and not by a frame count, because the loads take real time however
        // many frames are stepped meanwhile.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(20))
                throw new TimeoutException("The condition did not come true within 20 s.");
            Runtime.Step();
            Thread.Yield();
        }
    }

    /// <summary>
    /// Steps two frames so that calls made just before have reached the mixer, then reads the left
    /// side; LastRight holds the other one.
    /// </summary>
    private float HeardNow()
    {
        Step(2);
        return _sound.Last;
    }

    [Fact]
    public void Effect_ids_start_at_101_and_a_failed_3d_effect_still_takes_one()
    {
        // An id is taken at the call, before any clip has loaded. The second call has neither a
        // target nor a main camera, so it returns -1 but uses up 102. The missing file fails only
        // during its load, so it still gets 104.
        Assert.Equal(101, _manager.Play2DEffect(Low, 1f, 1f));
        Assert.Equal(-1, _manager.Play3DEffect(Low, null, 1f, 1f));
        Assert.Equal(103, _manager.Play3DEffect(Low, new SceneObject("target").Transform, 1f, 1f));
        Assert.Equal(104, _manager.Play2DEffect("Assets/Sounds/missing.wav", 1f, 1f));
    }

    [Fact]
    public void A_3d_effect_is_heard_from_the_main_camera_where_its_target_was_when_the_clip_arrived_and_not_for_a_destroyed_target()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(20f, 5f, -10f);
        var kept = new SceneObject("kept");
        var gone = new SceneObject("gone");
        _manager.Play3DEffect(Low, gone.Transform, 1f, 1f);
        // Destroyed while its clip is still loading, so this request must end without placing a
        // source; the Assert.Single below would otherwise find two.
        EngineObject.Destroy(gone);
        _manager.Play3DEffect(Low, kept.Transform, 1f, 1f);
        // Two units to the camera's right: half the level, all of it on the right.
        kept.Transform.Position = new Vector3(22f, 5f, -10f);

        // Both requests use the same key, so the cache ends with one entry, not two.
        StepUntil(() => _manager.clipCache.Count == 1 && SceneObject.Find("One shot audio") is not null);
        Step(3);
        var sources = new List<AudioSource>();
        Scenes.FindAll(sources);
        var placed = Assert.Single(sources, s => s.SceneObject.Name == "One shot audio");
        Assert.Equal(new Vector3(22f, 5f, -10f), placed.Transform.Position);
        Assert.Equal(0f, _sound.Last, 4);
        Assert.Equal(0.05f, _sound.LastRight, 4);

        // With no target the sound is at the camera itself: heard whole on both sides.
        EngineObject.Destroy(placed.SceneObject);
        // The clip is cached by now, so two steps are enough. The placed source was destroyed
        // first to keep the rest of its sound out of this measurement.
        _manager.Play3DEffect(Low, null, 1f, 1f);
        Step(2);
        Assert.Equal(0.1f, _sound.Last, 3);
        Assert.Equal(0.1f, _sound.LastRight, 3);
    }

    [Fact]
    public void A_cached_clip_starts_in_the_same_call_and_is_heard()
    {
        Cache(Low);

        _manager.Play2DEffect(Low, 0.5f, 1f);

        // Checked before any frame is stepped, which shows that the start does not wait for a
        // later update. The level then heard is 0.1 times 0.5.
        Assert.True(_manager.effectSources[0].IsPlaying);
        Assert.Equal(0.05f, HeardNow(), 3);
    }

    [Fact]
    public void A_clip_that_cannot_load_is_logged_and_plays_nothing()
    {
        var id = _manager.Play2DEffect("Assets/Sounds/missing.wav", 1f, 1f);
        StepUntil(() => LoggedAs(LogKind.Log).Any(m => m.StartsWith("PlayBackSound fail:", StringComparison.Ordinal)));

        Assert.Contains("PlayBackSound fail:Assets/Sounds/missing.wav", LoggedAs(LogKind.Log));
        // The id stays known after the failed load, so stopping it still succeeds although nothing
        // sounds.
        Assert.True(_manager.StopEffectSound(id));
        Assert.Equal(0f, HeardNow());
    }

    [Fact]
    public void Only_the_last_track_asked_for_plays_and_the_earlier_stays_cached()
    {
        _manager.PlayBackSound(Low, 1f, 1f, loop: true);
        // Asked for while the first load may still be running, so the first clip's arrival must
        // not start it. Only 0.4 times 0.5 may be heard; the first track would add 0.1.
        _manager.PlayBackSound(High, 0.5f, 1f, loop: true);
        StepUntil(() => _manager.clipCache.Count == 2);

        Assert.Equal(0.2f, HeardNow(), 3);
        Assert.True(_manager.clipCache.ContainsKey(Low));
        Assert.Equal("high", Path.GetFileNameWithoutExtension(_manager.musicSource!.Clip!.Name));

        // The unloading test finds its clip destroyed after the same six seconds. Here the cache
        // entry must keep the unused clip alive.
        StepSeconds(6f);
        Assert.True(_manager.clipCache[Low].assetAs<AudioClip>().IsAlive());
    }

    [Fact]
    public void Playing_the_same_track_again_restarts_it()
    {
        _manager.PlayBackSound(Long, 1f, 1f, loop: false);
        StepUntil(() => _manager.musicSource!.IsPlaying);
        StepSeconds(1f);
        Assert.True(_manager.musicSource!.Time > 0.9f);

        _manager.PlayBackSound(Long, 1f, 1f, loop: false);
        StepUntil(() => _manager.musicSource.IsPlaying);

        // The clip had already passed 0.9 s of its 20 s, so a time below 0.5 s can only come from
        // a restart.
        Assert.True(_manager.musicSource.Time < 0.5f);
        Assert.Equal(0.2f, HeardNow(), 3);
    }

    [Fact]
    public void A_ninth_effect_reuses_the_first_source_and_the_effect_it_replaced_can_no_longer_be_stopped()
    {
        Cache(Long);
        var ids = Enumerable.Range(0, 8).Select(_ => _manager.Play2DEffect(Long, 0.1f, 1f)).ToArray();
        Assert.All(_manager.effectSources, s => Assert.True(s.IsPlaying));

        // All eight sources are busy, so the ninth effect sounds on the first one beside the
        // effect already there. Each effect adds 0.2 times 0.1, which makes nine times 0.02, or
        // 0.18.
        var ninth = _manager.Play2DEffect(Long, 0.1f, 1f);

        // Two effects on the first source and one on each of the others.
        Assert.Equal(0.18f, HeardNow(), 3);
        // The old id is still accepted, but the source now belongs to the ninth effect and keeps
        // playing. Stopping the ninth silences both effects on that source, and 0.18 drops to
        // 0.14.
        Assert.True(_manager.StopEffectSound(ids[0]));
        Assert.True(_manager.effectSources[0].IsPlaying);
        Assert.True(_manager.StopEffectSound(ninth));
        Assert.False(_manager.effectSources[0].IsPlaying);
        Assert.Equal(0.14f, HeardNow(), 3);
    }

    [Fact]
    public void The_audio_volume_sets_the_music_only()
    {
        Cache(Low);
        _manager.PlayBackSound(High, 1f, 1f, loop: true);
        StepUntil(() => _manager.musicSource!.IsPlaying);
        _manager.Play2DEffect(Low, 1f, 1f);

        // With the music at zero only the effect's 0.1 is left in the mix, and the effect sources
        // keep their volume of 1.
        _manager.AudioVolume = 0f;

        Assert.Equal(0.1f, HeardNow(), 3);
        Assert.Equal(0f, _manager.musicSource!.Volume);
        Assert.All(_manager.effectSources, s => Assert.Equal(1f, s.Volume));
    }

    [Fact]
    public void Unloading_a_clip_that_still_sounds_is_safe()
    {
        Cache(Long);
        _manager.Play2DEffect(Long, 1f, 1f);
        // Taken before the unload, so that its destruction can be checked through this reference
        // afterwards.
        var clip = _manager.clipCache[Long].assetAs<AudioClip>()!;

        _manager.UnLoadClip(Long);
        StepSeconds(6f);

        Assert.True(clip.IsDestroyed);
        Assert.Empty(LoggedAs(LogKind.Exception));
        Assert.Equal(0f, HeardNow());
    }

    [Fact]
    public void A_default_button_sound_is_heard_through_the_ui_and_takes_no_effect_id_nor_source()
    {
        Cache(Long);
        Cache(High);
        var ids = Enumerable.Range(0, 8).Select(_ => _manager.Play2DEffect(Long, 0.1f, 1f)).ToArray();
        _manager.SetButtonDefaultEffect(High, 0.5f);

        new Button().OnClick.Call();

        // Eight effects at 0.02 each, and the click at half of 0.4.
        Assert.Equal(0.36f, HeardNow(), 3);
        // Had the click taken over the first source, this old id could no longer stop it. The next
        // id follows the eighth directly, so the click used none.
        Assert.True(_manager.StopEffectSound(ids[0]));
        Assert.False(_manager.effectSources[0].IsPlaying);
        Assert.Equal(ids[^1] + 1, _manager.Play2DEffect(Long, 0f, 1f));
    }

    [Fact]
    public void A_packages_sound_item_becomes_the_button_sound_by_its_address()
    {
        UiResources.Source = new AssetCacheUiResources();
        Assert.NotNull(Wait(UIManager.Instance.AddPackageAsync("Assets/UI/Hud", false)));

        // An unknown address is logged within the call, with no frame stepped. The known one loads
        // in the background, so the test waits for the item's Asset.
        _manager.SetButtonDefaultEffect("ui://Hud/missing", 1f);
        Assert.Contains("PlayBackSound fail:ui://Hud/missing", LoggedAs(LogKind.Log));
        _manager.SetButtonDefaultEffect("ui://Hud/click", 0.5f);
        var item = WidgetPackage.GetItemByUrl("ui://Hud/click")!;
        StepUntil(() => item.Asset is AudioClip);

        new Button().OnClick.Call();

        Assert.Equal(0.2f, HeardNow(), 3);
        // The clip is held by the package item and not by the manager's cache, and the click
        // leaves the first effect id at 101.
        Assert.Empty(_manager.clipCache);
        Assert.Equal(101, _manager.Play2DEffect(Low, 1f, 1f));
    }

    [Fact]
    public void A_script_plays_music_and_effects()
    {
        var modules = new MemoryModuleSource { ["sound.js"] = """
            import { SoundManager } from "orvane/api";
            export function play(music, effect) {
                SoundManager.Instance.PlayBackSound(music, 0.5, 1, true);
                return SoundManager.Instance.Play2DEffect(effect, 1, 1);
            }
            """ };
        using var scripts = new ScriptEnvironment(modules, ScriptApi.Instance);
        var module = scripts.Import("sound.js");

        // The leading false tells ClearScript to call the function and not to construct with it.
        // Music at 0.4 times 0.5 and the effect at 0.1 add up to the 0.3 heard.
        var id = ((ScriptObject)module["play"]).Invoke(false, High, Low);
        StepUntil(() => _manager.clipCache.Count == 2);

        Assert.Equal(101, Convert.ToInt32(id));
        Assert.Equal(0.3f, HeardNow(), 3);
    }

    public override void Dispose()
    {
        WidgetConfig.ButtonSound = null;
        WidgetConfig.ButtonSoundVolumeScale = 1f;
        UiResources.Source = null!;
        AudioSystem.Use(null);
        base.Dispose();
    }
}
