using Orvane.Engine.Behaviours;
using Orvane.Engine.Content;
using Orvane.Engine.Skeletons;
using Orvane.Host.Assets;

namespace Orvane.Host.Actors;

/// <summary>The asset kinds of the actors, for the start-up to register before anything loads.</summary>
[HostOnly]
public static class ActorAssets
{
    /// <summary>The file kinds of frame-sprite models and atlases; the packer needs these alone.</summary>
    public static void RegisterImporters()
    {
        AssetImporters.Register(new FrameSpriteModelImporter());
        AssetImporters.Register(new FrameSpriteAtlasImporter());
    }

    /// <summary>Registers the actors' asset types with the asset cache and hands the models their atlas source.</summary>
    public static void Register()
    {
        RegisterImporters();
        AssetManager.RegisterAssetType<FrameSpriteAsset>();
        AssetManager.RegisterAssetType<FrameSpriteAtlasAsset>();
        AssetManager.RegisterAssetType<SkeletonDataAsset>();
        AssetManager.RegisterAssetType<BehaviourTreeAsset>();
        FrameSpriteAsset.Assets = new FrameSpriteCacheAssets();
    }
}
