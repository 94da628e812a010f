/*
 * Builds a small game scene, sends one message through a local echo server and tears everything
 * down again, over and over. The constructor sets up what lasts; after it each cycle needs
 * BeginCycle, AwaitEcho and EndCycle in that order, and CheckEveryCycleWorked follows the last.
 * BeginCycle fills the lists, the panel and one of the two client fields, and EndCycle empties
 * them. The clients' event listeners write _connected and _echoes, which AwaitEcho polls between
 * frames.
 */
using System.Diagnostics;
using System.Text;
using Microsoft.ClearScript;
using Orvane.Benchmarks.Actors;
using Orvane.Benchmarks.Network;
using Orvane.Engine.Graphics;
using Orvane.Engine.Skeletons;
using Orvane.Engine.Tilemaps;
using Orvane.Engine.Widgets;
using Orvane.Host.Actors;
using Orvane.Host.Foundation;
using Orvane.Host.Network;
using Orvane.Host.Scene;
using Orvane.Host.UI;
using Orvane.Scripting;

namespace Orvane.Benchmarks.Soak;

using NetworkClient = Orvane.Host.Network.Network;

/// <summary>
/// What one soak cycle builds and tears down. The models, the rig and the combat layer stay, as a
/// game's cache would keep them; everything made in a cycle must be gone after it. Cycles take turns
/// between a TCP client and a WebSocket client, each sending one enciphered or plain ping to its echo.
/// </summary>
internal sealed class SoakWorld : IDisposable
{
    private const int Walkers = 12;
    private const int Skeletons = 6;
    private const int CombatNumbers = 20;
    private const int ScriptedObjects = 20;
    /// <summary>
    /// Written as a ushort ahead of the body, so it makes two of the six bytes that the WebSocket
    /// listener expects back.
    /// </summary>
    private const ushort EncipheredId = 30;
    /// <summary>
    /// Wall-clock time rather than a count of frames, since the echo crosses a real socket however
    /// fast the frames run.
    /// </summary>
    private static readonly TimeSpan s_echoPatience = TimeSpan.FromSeconds(20);

    private const string Map = """
        { "grid": { "cellSize": [1, 1] },
          "tiles": { "grass": { "texture": "grass.png", "rect": [0, 0, 16, 16], "pixelsPerUnit": 16 },
                     "wall": { "texture": "wall.png", "pixelsPerUnit": 16 } },
          "layers": [ { "name": "Ground", "legend": { "g": "grass" }, "block": 0,
                        "rows": [ "gggggggggggg", "gggggggggggg", "gggggggggggg", "gggggggggggg", "gggggggggggg", "gggggggggggg" ] },
                      { "name": "Walls", "sortingOrder": 1, "legend": { "#": "wall" }, "block": 1, "rows": [ "#..........#", "............", "#....##....#" ] } ] }
        """;

    private const string Model = """
        { "name": "walker", "textures": ["walker_walk"], "bodyparts": [ { "name": "body", "order": 1 }, { "name": "head", "order": 2 } ],
          "anims": [ { "name": "walk", "interval": 100, "frameCount": 4, "eventName": "step", "eventIndex": 1, "dirs": [0, 2, 4, 6] } ] }
        """;

    /// <summary>
    /// The attachment names "body" and "limb" must match the regions that RigAsset adds, and "walk"
    /// is the action that SkeletalActor starts. The leg swings from -20 to 20 degrees and back
    /// within a second, with the "step" event at the middle key.
    /// </summary>
    private const string Rig = """
        { "bones": [ { "name": "root" }, { "name": "hip", "parent": "root", "y": 10 }, { "name": "legL", "parent": "hip", "rotation": -90 } ],
          "slots": [ { "name": "body", "bone": "hip", "attachment": "body" }, { "name": "legL", "bone": "legL", "attachment": "limb" } ],
          "skins": { "default": { "body": { "body": {} }, "legL": { "limb": {} } } },
          "events": { "step": {} },
          "animations": { "walk": { "bones": { "legL": { "rotate": [ { "time": 0, "angle": -20 }, { "time": 0.5, "angle": 20 }, { "time": 1, "angle": -20 } ] } },
                                    "events": [ { "time": 0.5, "name": "step" } ] } } }
        """;

    /// <summary>
    /// InitUI finds the component by the names "SoakCombat" and "Num", and FloatNumbers writes to
    /// the child "combat_num", so a rename here must be made there too.
    /// </summary>
    private const string CombatPackage = """
        { "format": "orvane-widgets", "id": "sk0", "name": "SoakCombat", "items": [
          { "id": "n", "name": "Num", "type": "component", "width": 100, "height": 40, "opaque": false, "children": [
            { "type": "text", "name": "combat_num", "text": "0", "size": 28, "outline": 2, "autoSize": "both" },
            { "type": "loader", "name": "combat_text" }, { "type": "loader", "name": "combat_bg" } ] } ] }
        """;

    private const string PanelPackage = """
        { "format": "orvane-widgets", "id": "sk1", "name": "SoakPanel", "items": [
          { "id": "p", "name": "Panel", "type": "component", "width": 300, "height": 200, "children": [
            { "type": "text", "name": "title", "text": "Inventory", "size": 24 },
            { "type": "graph", "name": "frame", "width": 300, "height": 200, "color": "#203040" },
            { "type": "text", "name": "gold", "text": "1234 gold", "size": 18, "y": 40 } ] } ] }
        """;

    /// <summary>
    /// The module's own list keeps the objects reachable from script until drop, which destroys
    /// them and then replaces the list so that script lets go of its references. The note gives
    /// each object a script-side property with a 64-character string, so script heap is used as
    /// well as engine objects.
    /// </summary>
    private const string Script = """
        import { SceneObject, EngineObject, Vector3 } from "orvane/api";
        let made = [];
        export function spawn(count, cycle) {
          for (let i = 0; i < count; i++) {
            const o = new SceneObject("scripted " + i);
            o.Transform.LocalPosition = new Vector3(i, cycle % 7, 0);
            o.note = { cycle, text: "x".repeat(64) };
            made.push(o);
          }
        }
        export function drop() {
          for (const o of made) EngineObject.Destroy(o, 0);
          made = [];
        }
        """;

    /// <summary>
    /// Encoded once, because BeginCycle adds this package anew in each cycle and can pass the same
    /// bytes.
    /// </summary>
    private readonly byte[] _panelPackage = Encoding.UTF8.GetBytes(PanelPackage);
    private readonly FrameSpriteAsset _model;
    private readonly SkeletonDataAsset _rig;
    private readonly ScriptObject _exports;
    private readonly TcpEchoServer _server = new();
    /// <summary>
    /// The fixed seed gives every run the same sequence of numbers and positions.
    /// </summary>
    private readonly Random _random = new(7);
    /// <summary>
    /// The cycle's scene objects, with the map's root first because LoadMap adds it before any
    /// actor exists.
    /// </summary>
    private readonly List<SceneObject> _made = [];
    /// <summary>
    /// Kept apart from _made because textures are not scene objects: EndCycle destroys them one by
    /// one.
    /// </summary>
    private readonly List<Texture2D> _textures = [];
    private readonly WebSocketEchoServer _webSocketServer = new();
    /// <summary>
    /// Between BeginCycle and EndCycle just one of the two clients is set, and Ping picks its
    /// protocol by which one it is.
    /// </summary>
    private NetworkClient? _client;
    private WebSocketClient? _webSocket;
    private bool _pinged;
    private WidgetGroup? _panel;
    private bool _connected;
    private int _echoes;
    /// <summary>
    /// Raised by EndCycle without testing for an echo. AwaitEcho throws when none comes, so the
    /// count means what it says only if AwaitEcho ran before.
    /// </summary>
    private int _cyclesEchoed;
    /// <summary>
    /// Sums over all cycles the actors that were still moving when their cycle ended.
    /// </summary>
    private int _walked;

    public SoakWorld()
    {
        _model = CrowdAtlasSource.ServeWalker("soak", Model, 4);
        _rig = RigAsset();
        Scripts = new ScriptEnvironment(new MemoryModuleSource { ["soak.js"] = Script }, Orvane.Host.ScriptApi.Instance);
        _exports = Scripts.Import("soak");
        _ = UIManager.Instance;
        WidgetPackage.AddPackage(Encoding.UTF8.GetBytes(CombatPackage), "ui/SoakCombat", null);
        CombatHudMgr.Instance.runningGroupList.Clear();
        CombatHudMgr.Instance.InitUI("SoakCombat", "Num");
    }

    public ScriptEnvironment Scripts { get; }

    /// <summary>Loads the map, spawns the actors, opens the panel, floats the numbers, runs the script and connects.</summary>
    public void BeginCycle(int cycle)
    {
        // The map comes first because the actors' path seekers and movers are given it.
        var map = LoadMap(cycle);
        for (var i = 0; i < Walkers; i++)
            _made.Add(Walker(map, i));
        for (var i = 0; i < Skeletons; i++)
            _made.Add(SkeletalActor(map, i));
        // Either a null package or an object that is not a WidgetGroup stops the run here, before
        // _panel is set.
        if (WidgetPackage.AddPackage(_panelPackage, "ui/SoakPanel", null) is null || UIManager.Instance.CreateObject("SoakPanel", "Panel") is not WidgetGroup panel)
            throw new InvalidOperationException("the panel package did not load");
        WidgetRoot.Instance.AddChild(panel);
        _panel = panel;
        FloatNumbers();
        _exports.InvokeMethod("spawn", ScriptedObjects, cycle);
        // Cycle 0 uses TCP, cycle 1 WebSocket, and so on by parity.
        if (cycle % 2 == 0)
            ConnectTcp();
        else
            ConnectWebSocket();
    }

    /// <summary>Steps frames until this cycle's echo came back; returns the frames it took.</summary>
    public int AwaitEcho()
    {
        var frames = 0;
        var watch = Stopwatch.StartNew();
        // Both conditions are needed: a connection that reports an error leaves _connected false,
        // so the loop runs on until the timeout.
        while (!_connected || _echoes == 0)
        {
            if (watch.Elapsed > s_echoPatience)
                throw new TimeoutException($"no echo after {frames} frames");
            // The ping waits for the connect event, and _pinged keeps later frames from sending
            // another while the echo is under way.
            if (_connected && !_pinged)
                Ping();
            Runtime.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>Destroys all the cycle made and removes the panel's package and the client.</summary>
    public void EndCycle()
    {
        // Counts before anything is destroyed, since it asks the live components. Skeletal actors
        // carry a mover too and are counted with the walkers; an actor that has already arrived is
        // not.
        _walked += _made.Count(o => o.GetComponent<ActorMoveComp>() is { } mover && mover.IsMoving());
        foreach (var made in _made)
        {
            // Undoes the registration made in SkeletalActor, while the component can still be
            // reached through its object.
            if (made.GetComponent<ActorSkeletonComp>() is { } skeletal)
                SkeletonUpdateManager.Instance.RemoveSkeletonAnimation(skeletal.skeletonAnimation);
            EngineObject.Destroy(made);
        }
        _made.Clear();
        foreach (var texture in _textures)
            EngineObject.Destroy(texture);
        _textures.Clear();
        WidgetRoot.Instance.RemoveChild(_panel!, dispose: true);
        _panel = null;
        // The package goes only after the panel built from it has been disposed.
        UIManager.Instance.RemovePackage("SoakPanel");
        _exports.InvokeMethod("drop");
        if (_client is not null)
            NetworkManager.Instance.RemoveNetwork(_client);
        if (_webSocket is not null)
            WebSocketManager.Instance.RemoveNetwork(_webSocket);
        _client = null;
        _webSocket = null;
        _cyclesEchoed++;
    }

    /// <summary>A soak means nothing if the cycles did not do their work.</summary>
    public void CheckEveryCycleWorked(int cycles)
    {
        // Nine walkers in ten are enough. The product is taken before the integer division: 100
        // cycles need 100 * 12 * 9 / 10 = 1080, and a single cycle needs 108 / 10 = 10.
        if (_cyclesEchoed != cycles || _walked < cycles * Walkers * 9 / 10)
            throw new InvalidOperationException($"{_cyclesEchoed} of {cycles} cycles were echoed; {_walked} actors walked over {cycles} cycles of {Walkers}");
    }

    /// <summary>
    /// Ends only what the constructor started. A cycle must be closed with EndCycle beforehand,
    /// because that calls the script's drop.
    /// </summary>
    public void Dispose()
    {
        Scripts.Dispose();
        _server.Dispose();
        _webSocketServer.Dispose();
    }

    private TilemapScene LoadMap(int cycle)
    {
        var file = TilemapFile.Parse(Map, "Assets/Maps/soak.tilemap.json");
        var root = new SceneObject($"Map {cycle}");
        // The root stays inactive until both Grid and SceneData are set, so the map is complete
        // when it becomes active.
        root.SetActive(false);
        var map = root.AddComponent<TilemapScene>();
        // Makes a blank texture for each key asked for: 16 * 16 pixels of four bytes, 1024 in all,
        // the size of the grass tile's rect. Each is recorded so that EndCycle can destroy it.
        map.Grid = file.Build("Grid", key =>
        {
            var texture = new Texture2D(16, 16, key);
            texture.SetPixels(new byte[16 * 16 * 4]);
            texture.Apply();
            _textures.Add(texture);
            return texture;
        }, root.Transform);
        map.SceneData = file.WriteBlockFile();
        root.SetActive(true);
        _made.Add(root);
        return map;
    }

    private SceneObject Walker(TilemapScene map, int index)
    {
        var owner = new SceneObject($"walker {index}");
        // Six walkers to a row, with integer division choosing the row: index 7 stands at x = 1 +
        // 1 * 1.5 = 2.5 and y = 1 + 1 * 2 = 3.
        var origin = new Vector3(1 + index % 6 * 1.5f, 1 + index / 6 * 2f, 0f);
        owner.Transform.LocalPosition = origin;
        var mover = owner.AddComponent<ActorMoveComp>();
        mover.SeekerWarpper = new ASeekerWarpper(map);
        mover.SetCurrentScene(map);
        mover.Speed = 1f;
        var actor = owner.AddComponent<ActorFrameSprite>();
        actor.LoadFrameSprite(GameObjectUtil.LoadFrameSprite(_model));
        actor.EventManager.AddEventListener(ActorFrameSprite.AnimEvent, static _ => { });
        // Starts the walk last, once the seeker, scene and speed are set. The five units at speed
        // 1 must outlast the cycle for EndCycle to count the walker.
        mover.MoveTo(origin + new Vector3(5f, 0f, 0f), true);
        return owner;
    }

    private SceneObject SkeletalActor(TilemapScene map, int index)
    {
        var owner = new SceneObject($"skeleton {index}");
        // One row at y = 5, from x = 1 to x = 8.5 for index 5; each then walks four units down to
        // y = 1.
        owner.Transform.LocalPosition = new Vector3(1 + index * 1.5f, 5f, 0f);
        var mover = owner.AddComponent<ActorMoveComp>();
        mover.SeekerWarpper = new ASeekerWarpper(map);
        mover.SetCurrentScene(map);
        mover.Speed = 1f;
        var actor = owner.AddComponent<ActorSkeletonComp>();
        actor.LoadSkeletonData(GameObjectUtil.LoadSkeletionAnimation(_rig), false);
        actor.ChangeAction(0, "walk", true, false);
        actor.EventManager.AddEventListener(ActorSkeletonComp.AnimEvent, static _ => { });
        // The manager holds the animation from here on, so EndCycle has to take it out again.
        SkeletonUpdateManager.Instance.AddSkeletonAnimation(actor.skeletonAnimation);
        mover.MoveTo(owner.Transform.LocalPosition + new Vector3(0f, -4f, 0f), true);
        return owner;
    }

    private void FloatNumbers()
    {
        var hud = CombatHudMgr.Instance;
        for (var i = 0; i < CombatNumbers; i++)
        {
            var group = hud.CreateGroup();
            group.combat_num!.Text = _random.Next(1, 99999).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var at = new Vector3(_random.NextSingle() * 6f - 3f, _random.NextSingle() * 8f - 4f, 0f);
            // Indexes 0, 4, 8, 12 and 16 are critical, so each cycle runs 5 critical and 15
            // ordinary numbers.
            if (i % 4 == 0)
                hud.TweenCombatNumberCritical(group, at, Vector2.Zero, 0.1f, 1f);
            else
                hud.TweenCombatNumber(group, at, new Vector2(20f, 0f), 0.1f, 1f, 0.3f, isMapFight: false);
        }
    }

    private void Ping()
    {
        _pinged = true;
        if (_client is not null)
        {
            _client.SendBytes(Encoding.UTF8.GetBytes("ping"), 4);
            return;
        }
        // Two bytes of id and four of "ping" make the six that the receive listener checks for.
        // The TCP branch above sends the four bytes bare.
        var writer = _webSocket!.BeginPack();
        writer.WriteUShort(EncipheredId);
        writer.BaseStream.Write("ping"u8);
        _webSocket.EndPack();
    }

    private void ConnectWebSocket()
    {
        // Flags left from the cycle before would let AwaitEcho return at once, so they are cleared
        // before the new client can raise an event. The listeners are likewise added before
        // Connect, so that none is missed.
        _connected = _pinged = false;
        _echoes = 0;
        var client = WebSocketManager.Instance.CreateNetwork();
        client.AddEventListener(WebSocketClient.ConnectEvent, context => _connected = ((WebSocketEventObject)context.data!).errorCode == 0);
        client.AddEventListener(WebSocketClient.RecvEvent, context =>
        {
            // The echo comes back deciphered: the id and the body.
            if (((WebSocketEventObject)context.data!).msgLen == 6)
                _echoes++;
        });
        client.Connect("127.0.0.1", _webSocketServer.Port);
        _webSocket = client;
    }

    private void ConnectTcp()
    {
        _connected = _pinged = false;
        _echoes = 0;
        var client = NetworkManager.Instance.CreateNetwork();
        client.AddEventListener(NetworkClient.ConnectEvent, context => _connected = ((NetworkEventObject)context.data!).errorCode == 0);
        // Any received data counts, whatever its length, since AwaitEcho only needs the count to
        // leave zero.
        client.AddEventListener(NetworkClient.RecvEvent, _ => _echoes++);
        client.Connect("127.0.0.1", _server.Port);
        _client = client;
    }

    /// <summary>
    /// Called once by the constructor, and its texture stays out of _textures, so the rig outlives
    /// the cycles. The two regions lie side by side, body over x 0 to 8 and limb over 8 to 10, each
    /// with its pivot at the centre.
    /// </summary>
    private static SkeletonDataAsset RigAsset()
    {
        var texture = new Texture2D(64, 64, "rig");
        var atlas = new SkeletonAtlas("rig");
        atlas.AddRegion("body", Sprite.Create(texture, new Rect(0, 0, 8, 12), new Vector2(0.5f), 1f));
        atlas.AddRegion("limb", Sprite.Create(texture, new Rect(8, 0, 2, 8), new Vector2(0.5f), 1f));
        return new SkeletonDataAsset("rig", Rig, [atlas]);
    }
}
