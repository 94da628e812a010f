using Orvane.Engine.Audio;

namespace Orvane.Host.Render;

public partial class SoundManager
{
    /// <summary>A 2D effect started on one of the pooled sources, kept until the source is reused or the effect stopped.</summary>
    internal readonly record struct AudioEffectState(int id, AudioClip clip, AudioSource audioSource);
}
