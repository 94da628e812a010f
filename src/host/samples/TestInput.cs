/*
 * Logs waking, enabling, disabling and destruction, each line built as the class name, a dot and
 * the method name, for example "TestInput.OnWake".
 */
using Orvane.Engine.Video;

namespace Orvane.Host.Samples;

/// <summary>Logs its life-cycle steps.</summary>
[HostOnly]
public sealed class TestInput : Component
{
    /// <summary>Set by scenes; nothing plays it.</summary>
    public VideoClip? videoClip;

    /// <summary>
    /// The name comes from nameof, so renaming the method changes the logged text too.
    /// </summary>
    protected override void OnWake() => Log.Info("TestInput." + nameof(OnWake));

    protected override void OnEnable() => Log.Info("TestInput." + nameof(OnEnable));

    protected override void OnDisable() => Log.Info("TestInput." + nameof(OnDisable));

    protected override void OnDestroy() => Log.Info("TestInput." + nameof(OnDestroy));
}
