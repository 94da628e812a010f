namespace Orvane.Host.Actors;

/// <summary>A counted hold on a loaded per-action atlas.</summary>
[HostOnly]
public interface IFrameSpriteAtlasHandle
{
    FrameSpriteAtlasAsset? Atlas { get; }

    void Retain();

    void Release();
}
