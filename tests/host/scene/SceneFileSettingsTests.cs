/*
 * Checks that settings written in a scene file reach the running components. The main theory takes
 * a kind from the case table, writes the map files, packs a scene holding the case's objects,
 * loads and builds it, steps a frame and hands the built objects to the case's check, which reads
 * properties or sets the component to work. The second test loads the camera rig as a template
 * from a script, and the third expects a wrong setting to fail both in packing and in loading. The
 * map files must be on disk before Pack, since packing resolves the scene's asset keys.
 */
using System.IO;
using Orvane.Engine.Behaviours;
using Orvane.Engine.Cameras;
using Orvane.Engine.Content;
using Orvane.Engine.Graphics;
using Orvane.Engine.Physics;
using Orvane.Engine.Serialization;
using Orvane.Engine.Tilemaps;
using Orvane.Engine.Widgets;
using Orvane.Host.Actors;
using Orvane.Host.Render;
using Orvane.Host.Scene;
using Orvane.Host.Tests.Assets;
using Orvane.Host.UI;

namespace Orvane.Host.Tests.Scene;

/// <summary>
/// One scene file per kind of host component sets each of its settings to a value other than its default; the
/// file is packed, loaded from its bundle and built, and the settings are seen at work.
/// </summary>
public sealed class SceneFileSettingsTests : AssetTest
{
    /// <summary>
    /// MapRoot asks for yard.block.bytes beside this map, and the tests write no such file, so
    /// packing has to produce it from this source.
    /// </summary>
    private const string MapKey = "Assets/Maps/yard.tilemap.json";

    // Three cells across, two up; the middle of the lower row is a wall.
    private const string Map = """
        { "tiles": { "grass": { "texture": "Assets/Maps/tiles.png" }, "wall": { "texture": "Assets/Maps/tiles.png" } },
          "layers": [ { "name": "Ground", "legend": { "g": "grass" }, "rows": [ "ggg", "ggg" ], "block": 0 },
                      { "name": "Walls", "legend": { "#": "wall" }, "rows": [ ".#." ], "block": 1 } ] }
        """;

    /// <summary>
    /// A single object without an enclosing list, so the same text can be put into a scene's object
    /// list or packed alone as a template. Its id "rig" is what MapRoot refers to. The start size 3
    /// lies inside the limits 2 to 5, which leaves CheckCamera room to zoom both ways.
    /// </summary>
    private const string CameraRig = """
        { "id": "rig", "name": "SceneCamera",
          "components": [ { "type": "SceneCamera", "_cameraOrthSize": { "min": 2, "max": 5 }, "_defaultCameraOrthSize": 3,
                            "_adjustView": false, "_cameraMoveMaxDistance": 25, "_mouseMaxLongTouchTime": 0.8,
                            "_inertiaMaxSpeed": 3, "_inertiaMinSpeed": 0.5, "_inertiaDistanceFactor": 0.2 } ],
          "children": [ { "name": "Virtual", "position": [0, 0, -10], "components": [ { "type": "VirtualCamera" }, { "type": "CameraConfiner" } ] } ] }
        """;

    /// <summary>
    /// Refers to "rig", which is declared in CameraRig, so a scene with this text must hold
    /// CameraRig too. Both references name objects, while CheckMap expects the Grid and SceneCamera
    /// components found on them.
    /// </summary>
    private const string MapRoot = """
        { "name": "Yard", "components": [ { "type": "TilemapScene", "_grid": { "$ref": "grid" },
                                             "_sceneData": { "$asset": "Assets/Maps/yard.block.bytes" }, "_sceneCamera": { "$ref": "rig" } } ],
          "children": [ { "id": "grid", "name": "Grid", "components": [ { "type": "Grid" } ] } ] }
        """;

    /// <summary>
    /// The key is the theory's argument and also the name of the packed scene file, so it must be
    /// usable in a path. To cover another kind, add its objects as a JSON list together with a
    /// check; references resolve by id within that list.
    /// </summary>
    private static readonly Dictionary<string, (string Objects, Action<IReadOnlyList<SceneObject>> Check)> s_cases = new()
    {
        ["SceneCamera"] = ($"[{CameraRig}, {MapRoot}]", CheckCamera),
        ["TilemapScene"] = ($"[{CameraRig}, {MapRoot}]", CheckMap),
        ["ActorMoveComp"] = ($$"""
            [ {{CameraRig}}, {{MapRoot}},
              { "name": "walker", "position": [0.5, 1.5, 0],
                "components": [ { "type": "ActorMoveComp", "_speed": 4, "_roadspeed": 0.5, "_dynmicBlockspeed": 0.25, "_moveAlways": false,
                                  "_followDistance": 2, "_bShowMovePath": true, "_movePathColor": "#ff0000" } ] } ]
            """, CheckMover),
        ["Culling"] = ("""
            [ { "name": "near above", "position": [0, 8, 0],
                "components": [ { "type": "Culling", "_bounding": { "center": { "x": 0, "y": -4 }, "radius": 2 },
                                  "_gameObjectList": [ { "$ref": "shown" } ], "_cullAnimation": true } ] },
              { "id": "shown", "name": "shown" },
              { "name": "far", "position": [100, 0, 0],
                "components": [ { "type": "Culling", "_gameObjectList": [ { "$ref": "hidden" }, { "$ref": "also hidden" } ] } ] },
              { "id": "hidden", "name": "hidden" }, { "id": "also hidden", "name": "also hidden" } ]
            """, CheckCulling),
        ["PathList"] = ("""
            [ { "id": "a", "name": "a", "position": [1, 5, 0] }, { "id": "b", "name": "b", "position": [2, 6, 0] },
              { "id": "c", "name": "c", "position": [3, 7, 0] },
              { "name": "route", "components": [ { "type": "PathList", "Id": 4, "PointList": [ { "$ref": "a" }, { "$ref": "b" }, { "$ref": "c" } ] } ] } ]
            """, CheckPatrolPath),
        ["UIComponent"] = ("""
            [ { "name": "panel", "components": [ { "type": "UIComponent", "renderMode": "ScreenSpaceCamera", "hitTestMode": "Raycast" } ] } ]
            """, CheckUi),
        ["FullscreenRect"] = ("""
            [ { "id": "camera", "name": "camera", "position": [40, 20, -10], "components": [ { "type": "Camera" } ] },
              { "name": "tint", "components": [ { "type": "MeshFilter" }, { "type": "MeshRenderer" },
                                                 { "type": "FullscreenRect", "_camera": { "$ref": "camera" } } ] } ]
            """, CheckTint),
        ["ChainLightning"] = ("""
            [ { "name": "bolt", "components": [ { "type": "LineRenderer" }, { "type": "ChainLightning", "_pointDistance": 2 } ] } ]
            """, CheckLightning),
        ["ParticleSystemModule"] = ("""
            [ { "name": "effect", "components": [ { "type": "ParticleSystemModule", "_maxLoopTime": 4 } ] } ]
            """, CheckParticles),
        ["SkeletonUpdateManager"] = ("""
            [ { "name": "batcher", "components": [ { "type": "SkeletonUpdateManager", "_batchRatio": 0.25, "_minBatchCount": 4,
                                                     "_fullUpdateAtLowFps": false, "_lowFpsFullUpdateThreshold": 20 } ] } ]
            """, CheckBatcher),
    };

    /// <summary>
    /// Only the names go through xUnit as theory data; the test looks up the objects and the check
    /// delegate again by name.
    /// </summary>
    public static TheoryData<string> Kinds => [.. s_cases.Keys];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_scene_file_sets_the_settings_of_the_component(string kind)
    {
        var (objects, check) = s_cases[kind];
        var key = $"Assets/Scenes/{kind}.scene";
        // Runs for every kind, though only the scenes with MapRoot need the files. They must exist
        // before Pack, which refuses a scene whose asset is not in the game folder.
        WriteMapFiles();
        // With two dollar signs, single braces are JSON text and only the doubled ones insert the
        // case's objects.
        Pack((key, $$"""{ "objects": {{objects}} }"""));
        Initialize();

        var scene = Wait(Manager.LoadAssetAsync<SceneAsset>(key))!.assetAs<SceneAsset>()!;
        var built = scene.BuildInto(Scenes.Active);
        // Gives the built components a frame to start and take up their settings before the check
        // looks at them.
        Step();

        check(built);
    }

    /// <summary>
    /// Goes through the script API instead of the C# properties, with the rig as a template that
    /// the script instantiates itself.
    /// </summary>
    [Fact]
    public void A_script_that_builds_a_template_gets_the_settings_of_the_file()
    {
        const string key = "Assets/Templates/rig.template";
        Pack((key, CameraRig));
        Initialize();
        using var script = new ScriptModule("rig.js", """
            import { AssetManager, ObjectTemplate, SceneCamera } from "orvane/api";
            let built = "";
            export async function build(key) {
                const handle = await AssetManager.Instance.LoadAssetAsync(key, ObjectTemplate);
                const camera = handle.Result.Instantiate().GetComponent(SceneCamera);
                built = `${camera.defaultCameraOrthSize} ${camera.MouseMaxLongTouchTime} ${camera.orthographicSize}`;
            }
            export function result() { return built; }
            """);

        script.Call("build", key);
        // The script's build function is async, so Call returns before the template is loaded. The
        // result stays an empty string until then, and the wait polls for it with a limit of 120.
        StepUntil(() => (string)script.Call("result") != "", 120, "the template's build");

        // Script numbers are doubles: the float nearest to 0.8 widens to 0.800000011920929,
        // whereas 3 is exact in both types. The last 3 shows that the camera's current size starts
        // at the default size from the file.
        Assert.Equal("3 0.800000011920929 3", script.Call("result"));
    }

    /// <summary>
    /// Each row gives one component and the end of the expected message, starting with the field's
    /// path inside that component. The test puts the file key and "objects[0].components[0]." in
    /// front, so a nested fault reads like "_cameraOrthSize.min" after that prefix.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "SceneCamera", "_mouseDown": true }""", "_mouseDown: SceneCamera has no field '_mouseDown'")]
    [InlineData("""{ "type": "SceneCamera", "_cameraOrthSize": { "min": "near" } }""", "_cameraOrthSize.min: expected a number")]
    [InlineData("""{ "type": "Culling", "_bounding": { "centre": [0, 0] } }""", "_bounding.centre: RangeCircle has no field 'centre'")]
    [InlineData("""{ "type": "Culling", "_visible": false }""", "_visible: Culling has no field '_visible'")]
    [InlineData("""{ "type": "Culling", "cullingIndex": 3 }""", "cullingIndex: Culling has no field 'cullingIndex'")]
    [InlineData("""{ "type": "DetectorDirectionalSpike", "playing": true }""", "playing: DetectorDirectionalSpike has no field 'playing'")]
    [InlineData("""{ "type": "PathList", "PointList": [ 1 ] }""", "PointList[0]: expected {\"$ref\": id} of an object or component in this file")]
    [InlineData("""{ "type": "TilemapScene", "_sceneData": { "$asset": "Assets/Maps/none.block.bytes" } }""", "_sceneData: no asset 'Assets/Maps/none.block.bytes' is in the game folder")]
    public void A_wrong_setting_is_refused_at_pack_time_and_at_load_naming_the_file_and_the_field(string component, string expected)
    {
        const string key = "Assets/Scenes/bad.scene";
        var text = $$"""{ "objects": [ { "components": [ {{component}} ] } ] }""";
        var fault = $"{key}: objects[0].components[0].{expected}";

        // ThrowsAny accepts derived exception types, so packing is held to the message, not to one
        // exact type.
        var packing = Assert.ThrowsAny<Exception>(() => Pack((key, text)));
        Assert.Contains(fault, packing.Message);

        // Parsing and instantiating share one lambda because a fault may surface in either. Throws
        // wants exactly ContentFormatException, so the resolver's AssetReferenceException must not
        // come through as it is.
        var loading = Assert.Throws<ContentFormatException>(() =>
            Blueprint.ParseScene(key, System.Text.Encoding.UTF8.GetBytes(text)).Instantiate(Scenes.Active, null, new NoBlockFiles()));
        // Compares only the file and the field path, since the reason may be worded differently at
        // load. The key has 23 characters, so the search starts at 25, past the first ": ", and
        // stops at the one after the path, leaving "Assets/Scenes/bad.scene:
        // objects[0].components[0]._mouseDown" for the first row.
        Assert.StartsWith(fault[..fault.IndexOf(": ", key.Length + 2, StringComparison.Ordinal)], loading.Message);
    }

    /// <summary>Gives no asset, as a load does for a key outside the file's dependencies.</summary>
    private sealed class NoBlockFiles : IAssetResolver
    {
        /// <summary>
        /// Reached by the row with the missing block file, the only one that names an asset. Its
        /// wording differs from the packer's, which is why the load is compared by path alone.
        /// </summary>
        public object? Resolve(string key, Type type) => throw new AssetReferenceException($"the asset '{key}' is not among the loaded dependencies");
    }

    /// <summary>
    /// The folder has to be created first, as WriteAllBytes does not create it. The picture is 2 by
    /// 2 pixels at 4 bytes each, so 16 bytes go into the encoder.
    /// </summary>
    private void WriteMapFiles()
    {
        Directory.CreateDirectory(Path.Combine(Game, "Assets/Maps"));
        File.WriteAllBytes(Path.Combine(Game, "Assets/Maps/tiles.png"), Png.Encode(new byte[4 * 2 * 2], 2, 2));
        WriteGameFile(MapKey, Map);
    }

    /// <summary>
    /// Searches the built objects in file order, each with its children and inactive ones included,
    /// and returns the first match. If there is none, First throws, so a component that was not
    /// built fails the test here.
    /// </summary>
    private static T Find<T>(IReadOnlyList<SceneObject> built) where T : Component =>
        built.Select(o => o.GetComponentInChildren<T>(includeInactive: true)).First(c => c is not null)!;

    /// <summary>
    /// Relies on the camera not having been touched since the build: the size is still the default
    /// 3 when the first assertion reads it. The wheel steps after that change it, so they come
    /// last.
    /// </summary>
    private static void CheckCamera(IReadOnlyList<SceneObject> built)
    {
        var camera = Find<SceneCamera>(built);
        Assert.Equal(3f, camera.orthographicSize);
        Assert.False(Find<CameraConfiner>(built).ConfineScreenEdges);
        Assert.Equal((25f, 0.8f, 3f, 0.5f, 0.2f),
            (camera.CameraMoveMaxDistance, camera.MouseMaxLongTouchTime, camera.InertiaMaxSpeed, camera.InertiaMinSpeed, camera.InertiaDistanceFactor));

        // The wheel zooms out to the file's upper limit, not to the component's own 3.6, and in to its lower one.
        Input.PushMouseMove(new Vector2(360f, 640f));
        Input.PushWheel(new Vector2(0f, -10f));
        Step();
        Assert.Equal(5f, camera.orthographicSize, 4);
        // The way in is longer than the way out, 5 down to 2 against 3 up to 5, and the larger
        // wheel value has to carry the size past the lower limit so that the clamp shows.
        Input.PushWheel(new Vector2(0f, 30f));
        Step();
        Assert.Equal(2f, camera.orthographicSize, 4);
    }

    private static void CheckMap(IReadOnlyList<SceneObject> built)
    {
        var map = Find<TilemapScene>(built);
        Assert.Same(Find<Grid>(built), map.Grid);
        Assert.Same(Find<SceneCamera>(built), map.SceneCamera);
        Assert.Equal(new Cell(3, 2), map.SceneBlock!.Size);
        // Reads the lower row, y = 0, from left to right. The Walls row ".#." with its block value
        // 1 gives 0, 1, 0.
        Assert.Equal([0, 1, 0], Enumerable.Range(0, 3).Select(x => (int)map.SceneBlock.GetRawData(new Cell(x, 0))));
    }

    private static void CheckMover(IReadOnlyList<SceneObject> built)
    {
        var mover = Find<ActorMoveComp>(built);
        // The file uses the field names and the properties are called differently: "_roadspeed" is
        // read as OnRoadSpeed and "_followDistance" as FollowerDistance.
        Assert.Equal((0.5f, 0.25f, false, 2f), (mover.OnRoadSpeed, mover.OnDynamicBlockSpeed, mover.MoveAlways, mover.FollowerDistance));

        // Two cells at the file's 4 units a second take half a second, not the two of the own speed, and draw the line.
        var map = Find<TilemapScene>(built);
        // The mover needs its map and a seeker over that map before MoveTo can find a path. The
        // walk stays in the upper row, from x 0.5 to 2.5, clear of the wall below.
        mover.SetCurrentScene(map);
        mover.SeekerWarpper = new ASeekerWarpper(map);
        Assert.True(mover.MoveTo(new Vector3(2.5f, 1.5f, 0f), false));
        var start = Time.GameTime;
        StepUntil(() => !mover.IsMoving(), 300, "the walk's end");
        // Two units at 4 a second take 0.5 seconds, and the range leaves some slack for whole
        // frames. It also shows that the road factor 0.5 is not applied on these cells, as the
        // walk would then take a full second.
        Assert.InRange(Time.GameTime - start, 0.45f, 0.6f);
        // The file gives the walker no LineRenderer, so one found here was added for showing the
        // path. "#ff0000" has no alpha part and is expected as opaque red.
        var line = mover.GetComponent<LineRenderer>()!;
        Assert.Equal((new Color(1f, 0f, 0f, 1f), new Color(1f, 0f, 0f, 1f)), (line.StartColor, line.EndColor));
    }

    private static void CheckCulling(IReadOnlyList<SceneObject> built)
    {
        // The manager must have its camera before the next steps, because visibility is judged
        // against that camera's view.
        CullingMgr.Instance.cullingCamera = MakeCullingCamera();
        Step(2);
        var near = built.Single(o => o.Name == "near above").GetComponent<Culling>()!;
        // The file's centre has only x and y, and z is expected to come out as 0. With the object
        // at y = 8 the circle sits at 4 and spans 2 to 6, which crosses the view's top edge at 5;
        // without the offset it would span 6 to 10 and miss it.
        Assert.Equal((2f, new Vector3(0f, -4f, 0f), true), (near.radius, near.center, near.cullAnimation));
        // Its object stands beyond the view's top edge; only the file's circle, moved down, reaches into it.
        Assert.True(built.Single(o => o.Name == "shown").ActiveSelf);
        Assert.False(built.Single(o => o.Name == "hidden").ActiveSelf);
        Assert.False(built.Single(o => o.Name == "also hidden").ActiveSelf);
    }

    /// <summary>
    /// A size of 5 at the origin shows y from -5 to 5, the numbers on which CheckCulling's circle
    /// depends.
    /// </summary>
    private static Camera MakeCullingCamera()
    {
        var camera = new SceneObject("Culling Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        return camera;
    }

    /// <summary>
    /// Finds the path by its number 4, as a behaviour tree does, instead of taking the component
    /// from the built list.
    /// </summary>
    private static void CheckPatrolPath(IReadOnlyList<SceneObject> built)
    {
        var guard = new SceneObject("guard");
        var tree = guard.AddComponent<BehaviourTree>();
        tree.RestartWhenComplete = true;
        guard.AddComponent<BehaviourAgent>();
        var patrol = new PatrolPathList { pathListId = 4 };
        tree.SetRoot(patrol);
        tree.StartTree();

        var seen = new List<Vector3>();
        // Three points and four ticks: the tree restarts after each completed patrol, every tick
        // yields the next point, and the fourth wraps round to the first. The task must therefore
        // keep its place across restarts.
        for (var i = 0; i < 4; i++)
        {
            tree.Tick();
            seen.Add(patrol.moveToPos.Value);
        }
        Assert.Equal([new(1f, 5f, 0f), new(2f, 6f, 0f), new(3f, 7f, 0f), new(1f, 5f, 0f)], seen);
    }

    private static void CheckUi(IReadOnlyList<SceneObject> built)
    {
        // The container takes the file's mode, and the raycast test gives it a collider to hit.
        var ui = Find<UIComponent>(built);
        var container = ui.Container;
        Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, container.RenderMode);
        Assert.IsType<ColliderHitArea>(container.HitArea);
        Assert.NotNull(ui.GetComponent<BoxCollider2D>());
    }

    private static void CheckTint(IReadOnlyList<SceneObject> built)
    {
        // The quad covers the view of the file's camera, not of the main one.
        var tint = Find<FullscreenRect>(built);
        var camera = Find<Camera>(built);
        // A guard for the next assertion: were the file's camera the main one, the quad's place
        // would not tell which camera was used.
        Assert.NotSame(Camera.Main, camera);
        var height = 2f * camera.OrthographicSize;
        var width = height * Screen.Width / Screen.Height;
        // The quad's position is the lower left corner of the view. For example, a size of 5 on a
        // screen half as wide as high gives a view 5 by 10, so the corner lies at (37.5, 15).
        Assert.Equal(new Vector3(40f - width / 2f, 20f - height / 2f, 1f), tint.Transform.Position);
    }

    private static void CheckLightning(IReadOnlyList<SceneObject> built)
    {
        var bolt = Find<ChainLightning>(built);
        // The target is set relative to the bolt, so the length is exactly 8 wherever the bolt
        // stands.
        bolt.SetTargetPos(bolt.Transform.Position + new Vector3(8f, 0f, 0f));
        Step(2);
        // Eight units at the file's spacing of 2 are four steps and the end point; at the own 0.5 they would be sixteen.
        Assert.Equal(5, bolt.lineRenderer.PositionCount);
    }

    private static void CheckParticles(IReadOnlyList<SceneObject> built)
    {
        var module = Find<ParticleSystemModule>(built);
        Assert.Equal(4f, module.maxLoopTime);
    }

    private static void CheckBatcher(IReadOnlyList<SceneObject> built)
    {
        var batcher = Find<SkeletonUpdateManager>(built);
        // The shared instance has to be the component built from the file; another one would run
        // with its own settings.
        Assert.Same(batcher, SkeletonUpdateManager.Instance);
        Assert.Equal((0.25f, 4, false, 20),
            (batcher.batchRatio, batcher.minBatchCount, batcher.fullUpdateAtLowFps, batcher.lowFpsFullUpdateThreshold));
    }
}
