using Orvane.Engine.Behaviours;
using Orvane.Engine.Content;
using Orvane.Engine.Skeletons;
using Orvane.Host.Assets;

namespace Orvane.Host.Actors;

/// <summary>The asset kinds of the actors, for the start-up to register before anything loads.</summary>
[HostOnly]
public static class ActorAssets
{
    /// <summary>
    /// The file kinds of frame-sprite models and atlases, skeletons and behaviour trees; the packer needs these
    /// alone. The tasks come with them, since checking a tree file looks its task names up.
    /// </summary>
    public static void RegisterImporters()
    {
        AssetImporters.Register(new FrameSpriteModelImporter());
        AssetImporters.Register(new FrameSpriteAtlasImporter());
        AssetImporters.Register(new SkeletonDataImporter());
        AssetImporters.Register(new BehaviourTreeImporter());
        RegisterTasks();
    }

    /// <summary>
    /// The native tasks under the names tree files give them, so that a short name such as "MoveTo" never
    /// depends on what other classes happen to be loaded.
    /// </summary>
    public static void RegisterTasks()
    {
        foreach (var type in (Type[])[typeof(ChaseTo), typeof(GetSpawnPoint), typeof(MoveTo), typeof(PatrolPathList), typeof(PatrolRandom),
            typeof(SetSharedTransformEx), typeof(CanAttack), typeof(CanChaseObject), typeof(CanSeeObject), typeof(CanSeeObjectEllipse),
            typeof(InPatrolScope), typeof(ScriptAction), typeof(SharedIntList)])
            BehaviourTypes.Register(type.Name, type);
    }

    /// <summary>Registers the actors' asset types with the asset cache, their file kinds and tasks, and hands the models their atlas source.</summary>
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
