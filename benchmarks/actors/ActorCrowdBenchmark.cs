using System.Diagnostics;
using Orvane.Benchmarks.Foundation;
using Orvane.Engine.Behaviours;
using Orvane.Engine.Graphics;
using Orvane.Engine.Skeletons;
using Orvane.Engine.Tilemaps;
using Orvane.Host.Actors;
using Orvane.Host.Foundation;
using Orvane.Host.Scene;

namespace Orvane.Benchmarks.Actors;

/// <summary>
/// The actors' frame, drawing aside: a crowd of frame-sprite actors walking squares on a map, skeletal actors
/// batched by the skeleton manager and walked by running behaviour trees. Warm, a frame must allocate nothing
/// and stay within 4 ms; four times the crowd may cost at most five times as much.
/// </summary>
public sealed class ActorCrowdBenchmark : IBenchmark
{
    private const int Walkers = 1000;
    private const int Skeletons = 200;
    private const int Frames = 300;

    // A timing window spans ten of the walkers' animation cycles: each changes frame once every six frames.
    private const int Window = 60;
    private const int Windows = 20;

    private const string Model = """
    { "name": "walker", "textures": ["walker_walk"],
      "bodyparts": [ { "name": "body", "order": 1 }, { "name": "head", "order": 2 }, { "name": "weapon", "order": 0, "dirsOrder": { "6": 3 } } ],
      "anims": [ { "name": "walk", "interval": 100, "frameCount": 8, "eventName": "step", "eventIndex": 3, "dirs": [0, 2, 4, 6] } ] }
    """;

    private const string Rig = """
    {
      "bones": [ { "name": "root" }, { "name": "hip", "parent": "root", "y": 10 }, { "name": "legL", "parent": "hip", "rotation": -90 }, { "name": "legR", "parent": "hip", "rotation": -90 } ],
      "slots": [ { "name": "body", "bone": "hip", "attachment": "body" }, { "name": "legL", "bone": "legL", "attachment": "limb" }, { "name": "legR", "bone": "legR", "attachment": "limb" } ],
      "skins": { "default": { "body": { "body": {} }, "legL": { "limb": {} }, "legR": { "limb": {} } } },
      "events": { "step": {} },
      "animations": { "walk": {
        "bones": { "legL": { "rotate": [ { "time": 0, "angle": -20 }, { "time": 0.5, "angle": 20 }, { "time": 1, "angle": -20 } ] },
                   "legR": { "rotate": [ { "time": 0, "angle": 20 }, { "time": 0.5, "angle": -20 }, { "time": 1, "angle": 20 } ] } },
        "events": [ { "time": 0.5, "name": "step" } ] } }
    }
    """;

    private const string Wander = """
    {
      "variables": [ { "name": "Goal", "type": "vector3" } ],
      "root": { "type": "Repeater", "repeatForever": true, "children": [
        { "type": "Sequence", "children": [
          { "type": "PatrolRandom", "patrolRadius": 3, "moveToPos": { "shared": "Goal" } },
          { "type": "Orvane.Host.Actors.MoveTo", "ignorBlock": true, "moveToPos": { "shared": "Goal" } } ] } ] }
    }
    """;

    public string Name => "actors";

    public IEnumerable<BenchResult> Run()
    {
        // The one crowd is measured before and after the four: in a fresh process the first run may come before
        // the runtime has finished optimising the hot code, which would flatter the ratio.
        var (idle, one) = Crowd(1);
        var (_, four) = Crowd(4);
        var (_, again) = Crowd(1);
        if (again.NanosecondsPerCall < one.NanosecondsPerCall)
            one = again;
        return
        [
            new($"{Walkers} walkers, {Skeletons} skeletons, {Skeletons} trees: allocated", Math.Max(0, one.BytesPerCall - idle.BytesPerCall), "B/frame", idle.BytesPerCall, 0),
            new($"{Walkers} walkers, {Skeletons} skeletons, {Skeletons} trees: time", one.NanosecondsPerCall / 1000.0, "µs/frame", idle.NanosecondsPerCall / 1000.0, 4000),
            new("four times the crowd: time over one crowd's", four.NanosecondsPerCall / one.NanosecondsPerCall, "x", 4, 5),
        ];
    }

    private static ((double BytesPerCall, double NanosecondsPerCall) Idle, (double BytesPerCall, double NanosecondsPerCall) Crowd) Crowd(int scale)
    {
        Runtime.Start(new HeadlessPlatform(), new FixedClock());
        try
        {
            var idle = Measure.PerCall(Runtime.Step, 1, Frames);
            RandomSource.Seed(7);
            var map = Map();
            var model = CrowdAtlasSource.ServeWalker("crowd", Model, 8);
            for (var i = 0; i < Walkers * scale; i++)
                Walker(map, model, i);
            var rig = RigAsset();
            var tree = new BehaviourTreeAsset("wander", Wander);
            for (var i = 0; i < Skeletons * scale; i++)
                SkeletalWalker(map, rig, tree, i);
            // Every walker turns through all its directions and frames before the measure starts.
            for (var i = 0; i < 240; i++)
                Runtime.Step();
            var crowd = Measure.PerCall(Runtime.Step, 1, Frames);
            // The machine's other work only ever adds time, and on a shared machine it comes and goes within
            // seconds, more so for the larger crowd, which needs more of the shared cache: the quickest of many
            // short windows is the crowd's own.
            for (var i = 0; i < Windows; i++)
                crowd = crowd with { NanosecondsPerCall = Math.Min(crowd.NanosecondsPerCall, TimeWindow()) };
            CheckEveryoneWorked(Walkers * scale, Skeletons * scale);
            return (idle, crowd);
        }
        finally
        {
            FrameSpriteAsset.Assets = null;
            SchedulerManager.DestroyInstance();
            SkeletonUpdateManager.DestroyInstance();
            Runtime.Shutdown();
        }
    }

    private static double TimeWindow()
    {
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < Window; i++)
            Runtime.Step();
        return Stopwatch.GetElapsedTime(started).TotalNanoseconds / Window;
    }

    /// <summary>
    /// A figure means nothing if the crowd stood still: every walker walks and shows its sprites, every tree
    /// runs, and nearly all skeletons walk (one that has just arrived waits a tick for its next goal).
    /// </summary>
    private static void CheckEveryoneWorked(int walkers, int skeletons)
    {
        var movers = All<ActorMoveComp>();
        var walking = movers.Count(m => m.IsMoving() && m.SceneObject.GetComponent<ActorFrameSprite>() is not null);
        var wandering = movers.Count(m => m.IsMoving() && m.SceneObject.GetComponent<ActorSkeletonComp>() is not null);
        var running = All<BehaviourTree>().Count(t => t.IsRunning);
        var drawn = All<FrameSpriteRenderer>().Count(r => r.frameSpriteDisplay is { LoadCompleted: true });
        if (walking != walkers || drawn != walkers || running != skeletons || wandering < skeletons * 9 / 10)
            throw new InvalidOperationException($"{walking} of {walkers} walkers walk and {drawn} are drawn; {running} of {skeletons} trees run and {wandering} skeletons walk");
    }

    private static List<T> All<T>() where T : class
    {
        var found = new List<T>();
        Scenes.FindAll(found);
        return found;
    }

    private static TilemapScene Map()
    {
        var root = new SceneObject("Map");
        root.SetActive(false);
        var map = root.AddComponent<TilemapScene>();
        map.Grid = new SceneObject("Grid").AddComponent<Grid>();
        map.Grid.Transform.SetParent(root.Transform, worldPositionStays: false);
        root.SetActive(true);
        return map;
    }

    /// <summary>A walker that goes round a square of its own, starting the next side when it reaches a corner.</summary>
    private static void Walker(TilemapScene map, FrameSpriteAsset model, int index)
    {
        var owner = new SceneObject($"walker {index}");
        var origin = new Vector3(index % 100 * 3f, index / 100 * 3f, 0f);
        owner.Transform.LocalPosition = origin;
        var mover = owner.AddComponent<ActorMoveComp>();
        mover.SeekerWarpper = new ASeekerWarpper(map);
        mover.SetCurrentScene(map);
        mover.Speed = 2f + index % 5 * 0.25f;
        var actor = owner.AddComponent<ActorFrameSprite>();
        actor.LoadFrameSprite(GameObjectUtil.LoadFrameSprite(model));
        actor.EventManager.AddEventListener(ActorFrameSprite.AnimEvent, static _ => { });
        Vector3[] corners = [origin + new Vector3(2, 0, 0), origin + new Vector3(2, 2, 0), origin + new Vector3(0, 2, 0), origin];
        var next = 0;
        mover.EventManager.AddEventListener(ActorMoveComp.MoveReach, _ =>
        {
            next = (next + 1) % corners.Length;
            mover.MoveTo(corners[next], true);
        });
        mover.MoveTo(corners[0], true);
    }

    private static SkeletonDataAsset RigAsset()
    {
        var texture = new Texture2D(64, 64, "rig");
        var atlas = new SkeletonAtlas("rig");
        atlas.AddRegion("body", Sprite.Create(texture, new Rect(0, 0, 8, 12), new Vector2(0.5f), 1f));
        atlas.AddRegion("limb", Sprite.Create(texture, new Rect(8, 0, 2, 8), new Vector2(0.5f), 1f));
        return new SkeletonDataAsset("rig", Rig, [atlas]);
    }

    /// <summary>A skeletal actor advanced by the batching manager, wandering where its tree sends it.</summary>
    private static void SkeletalWalker(TilemapScene map, SkeletonDataAsset rig, BehaviourTreeAsset wander, int index)
    {
        var owner = new SceneObject($"skeleton {index}");
        owner.Transform.LocalPosition = new Vector3(index % 50 * 6f, -10f - index / 50 * 6f, 0f);
        var mover = owner.AddComponent<ActorMoveComp>();
        mover.SeekerWarpper = new ASeekerWarpper(map);
        mover.SetCurrentScene(map);
        mover.Speed = 3f;
        var actor = owner.AddComponent<ActorSkeletonComp>();
        var skeleton = GameObjectUtil.LoadSkeletionAnimation(rig);
        actor.LoadSkeletonData(skeleton, false);
        actor.ChangeAction(0, "walk", true, false);
        actor.EventManager.AddEventListener(ActorSkeletonComp.AnimEvent, static _ => { });
        SkeletonUpdateManager.Instance.AddSkeletonAnimation(actor.skeletonAnimation);
        var tree = owner.AddComponent<BehaviourTree>();
        owner.AddComponent<BehaviourAgent>();
        tree.ExternalTree = wander;
        tree.StartTree();
    }
}
