/*
 * Measures what 200 animated skeletons, and then 200 behaviour trees, cost per engine frame in
 * time and allocated bytes. Run starts one headless engine and times three stretches of frames in
 * it: an empty scene, the scene with the skeletons, and the scene with the trees once the
 * skeletons' objects are switched off. Skeletons and Trees fill the scene from the JSON in Rig and
 * Guard, with one shared asset per population. The empty stretch has to come first, because both
 * later ones are set beside it.
 */
using Orvane.Engine.Behaviours;
using Orvane.Engine.Graphics;
using Orvane.Engine.Skeletons;
using Orvane.Benchmarks.Foundation;

namespace Orvane.Benchmarks.Actors;

/// <summary>
/// A frame of 200 skeletons (advance, pose and mesh rebuild) and a frame of 200 running behaviour trees,
/// warm: both must allocate nothing. Each stands beside an idle frame of the same engine.
/// </summary>
public sealed class ActorsBenchmark : IBenchmark
{
    private const int Count = 200;
    private const int Frames = 600;

    /// <summary>
    /// The attachments are empty objects, so their names have to match the regions that Skeletons
    /// adds to the atlas: limb, body and head. The walk mixes rotate, translate and scale keys with
    /// a curved key, a stepped key and two events, so a frame exercises more than plain linear
    /// rotation. Its last keys stand at time 1, which is the cycle that the start times in
    /// Skeletons are spread over.
    /// </summary>
    private const string Rig = """
    {
      "bones": [
        { "name": "root" },
        { "name": "hip", "parent": "root", "y": 10 },
        { "name": "torso", "parent": "hip", "y": 6 },
        { "name": "head", "parent": "torso", "y": 8 },
        { "name": "armL", "parent": "torso", "x": -3, "rotation": 180 },
        { "name": "armR", "parent": "torso", "x": 3 },
        { "name": "legL", "parent": "hip", "x": -2, "rotation": -90 },
        { "name": "legR", "parent": "hip", "x": 2, "rotation": -90 }
      ],
      "slots": [
        { "name": "legL", "bone": "legL", "attachment": "limb" }, { "name": "legR", "bone": "legR", "attachment": "limb" },
        { "name": "torso", "bone": "torso", "attachment": "body" }, { "name": "head", "bone": "head", "attachment": "head" },
        { "name": "armL", "bone": "armL", "attachment": "limb" }, { "name": "armR", "bone": "armR", "attachment": "limb" }
      ],
      "skins": { "default": {
        "legL": { "limb": {} }, "legR": { "limb": {} }, "armL": { "limb": {} }, "armR": { "limb": {} },
        "torso": { "body": {} }, "head": { "head": {} } } },
      "events": { "step": {} },
      "animations": {
        "walk": {
          "bones": {
            "legL": { "rotate": [ { "time": 0, "angle": -20 }, { "time": 0.5, "angle": 20, "curve": [0.25, 0, 0.75, 1] }, { "time": 1, "angle": -20 } ] },
            "legR": { "rotate": [ { "time": 0, "angle": 20 }, { "time": 0.5, "angle": -20 }, { "time": 1, "angle": 20 } ] },
            "armL": { "rotate": [ { "time": 0, "angle": 15 }, { "time": 1, "angle": -15 } ] },
            "armR": { "rotate": [ { "time": 0, "angle": -15 }, { "time": 1, "angle": 15 } ] },
            "hip": { "translate": [ { "time": 0, "y": 0 }, { "time": 0.25, "y": 1 }, { "time": 0.5, "y": 0 }, { "time": 0.75, "y": 1 }, { "time": 1, "y": 0 } ] },
            "head": { "scale": [ { "time": 0, "x": 1, "y": 1, "curve": "stepped" }, { "time": 0.5, "x": 1.05, "y": 1 } ] }
          },
          "events": [ { "time": 0.25, "name": "step" }, { "time": 0.75, "name": "step" } ]
        }
      }
    }
    """;

    /// <summary>
    /// The Repeater at the root repeats forever, so the tree is meant to be still running after any
    /// number of frames, and the check in Run relies on that. One Wait takes its time from the
    /// shared variable Rest, the others from literals.
    /// </summary>
    private const string Guard = """
    {
      "variables": [ { "name": "Alarm", "type": "bool" }, { "name": "Rest", "type": "float", "value": 0.5 } ],
      "root": { "type": "Repeater", "repeatForever": true, "children": [
        { "type": "Selector", "children": [
          { "type": "Sequence", "abortType": "LowerPriority", "children": [ { "type": "Inverter", "children": [ { "type": "Wait", "waitTime": 1000 } ] } ] },
          { "type": "Sequence", "children": [ { "type": "Wait", "waitTime": { "shared": "Rest" } }, { "type": "Wait", "waitTime": 0.25 } ] }
        ] } ] }
    }
    """;

    public string Name => "actors";

    public IEnumerable<BenchResult> Run()
    {
        Runtime.Start(new HeadlessPlatform(), new FixedClock());
        try
        {
            // One call is one frame here, so the per-call figures are per-frame figures. This
            // stretch holds only the engine's own work.
            var idle = Measure.PerCall(Runtime.Step, 1, Frames);
            var skeletons = Skeletons();
            var skeletonFrame = Measure.PerCall(Runtime.Step, 1, Frames);
            // The skeletons stay in the scene but inactive, so that their animation does not count
            // towards the trees' frames.
            foreach (var skeleton in skeletons)
                skeleton.SceneObject.SetActive(false);
            var trees = Trees();
            var treeFrame = Measure.PerCall(Runtime.Step, 1, Frames);
            // A tree that failed to start or ended early would make the frames look cheap, so a
            // single missing tree voids the whole result.
            var running = trees.Count(t => t.IsRunning);
            if (running != Count)
                throw new InvalidOperationException($"only {running} of {Count} trees ran");
            // The allocation rows show only what exceeds the idle frame, floored at zero: 40 bytes
            // against an idle 24 gives 16, and 20 against 24 gives 0, not -4. Their last argument
            // is the limit, zero bytes. The time rows keep the full frame time, with the idle time
            // beside it, and have no limit.
            return
            [
                new($"{Count} skeletons per frame: allocated", Math.Max(0, skeletonFrame.BytesPerCall - idle.BytesPerCall), "B/frame", idle.BytesPerCall, 0),
                new($"{Count} skeletons per frame: time", skeletonFrame.NanosecondsPerCall / 1000.0, "µs/frame", idle.NanosecondsPerCall / 1000.0),
                new($"{Count} trees per frame: allocated", Math.Max(0, treeFrame.BytesPerCall - idle.BytesPerCall), "B/frame", idle.BytesPerCall, 0),
                new($"{Count} trees per frame: time", treeFrame.NanosecondsPerCall / 1000.0, "µs/frame", idle.NanosecondsPerCall / 1000.0),
            ];
        }
        finally
        {
            Runtime.Shutdown();
        }
    }

    private static List<SkeletonAnimation> Skeletons()
    {
        var texture = new Texture2D(64, 64, "rig");
        var atlas = new SkeletonAtlas("rig");
        atlas.AddRegion("limb", Sprite.Create(texture, new Rect(0, 0, 2, 8), new Vector2(0.5f), 1f));
        atlas.AddRegion("body", Sprite.Create(texture, new Rect(8, 0, 8, 12), new Vector2(0.5f), 1f));
        atlas.AddRegion("head", Sprite.Create(texture, new Rect(16, 0, 6, 6), new Vector2(0.5f), 1f));
        var asset = new SkeletonDataAsset("rig", Rig, [atlas]);
        var skeletons = new List<SkeletonAnimation>(Count);
        for (var i = 0; i < Count; i++)
        {
            var owner = new SceneObject($"walker {i}");
            var skeleton = owner.AddComponent<SkeletonAnimation>();
            skeleton.SkeletonDataAsset = asset;
            skeleton.AnimationName = "walk";
            // The asset and the animation name are set first, because the next statement needs an
            // animation already on track 0. Its float cast matters too: walker 50 starts at 50 /
            // 200 = 0.25, while integer division would start them all at 0.
            skeleton.Initialize(overwrite: false);
            // Spread the walkers over the cycle so that events and keys fall on different frames.
            skeleton.AnimationState!.GetCurrent(0)!.TrackTime = i / (float)Count;
            // An empty handler gives the step events a subscriber, so raising them is part of the
            // measured frame. Being static, it captures nothing.
            skeleton.AnimationState.Event += static (_, _) => { };
            skeletons.Add(skeleton);
        }
        return skeletons;
    }

    private static List<BehaviourTree> Trees()
    {
        var asset = new BehaviourTreeAsset("guard", Guard);
        var trees = new List<BehaviourTree>(Count);
        for (var i = 0; i < Count; i++)
        {
            var tree = new SceneObject($"guard {i}").AddComponent<BehaviourTree>();
            tree.ExternalTree = asset;
            trees.Add(tree);
        }
        return trees;
    }
}
