/*
 * Runs short script bodies against the host's bindings and compares each result, turned into text,
 * with an expected string. A row of Cases goes to the theory, which hands it to Run; Run wraps the
 * body in a module, steps engine frames until the body's promise settles, and reads the outcome
 * from an exported state object. A body that throws or rejects fails the test with the script's
 * own message. The base class gives each row a fresh engine run and folders, so a case has to
 * build the grids, finders and scene objects it needs itself.
 */
using Microsoft.ClearScript;

namespace Orvane.Host.Tests;

/// <summary>
/// Each shape of C# value as a script meets it through the host's bindings, both ways: a module per case
/// runs the case's body and the result is compared as text.
/// </summary>
public sealed class ScriptShapeTests : HostTest
{
    // The names that the cases use; a module cannot reach the API's names any other way.
    private const string Imports = """
        import { AstartFinder, ASeeker, BinaryReader, Bounds, GuiStyle, Cell, CellBox, Color, EventManager, FileUtil, FrameSpriteAsset, HostObject,
            JsonData, JsonUtil, List, Loom, Md5, MemoryStream, PathHelper, PlatformManager, RangeCircle, Rect, SceneBlock, SceneLightFog,
            SceneObject, SchedulerManager, SdkShellHooks, SeekableAesStream, TLog, Vector2, Vector3 } from "orvane/api";
        function dispatched(data) {
            const events = new EventManager();
            let seen;
            events.AddEventListener("e", context => { seen = context.data; });
            events.DispatchEvent("e", data);
            return seen;
        }
        function grid(width, height) {
            const file = new Uint8Array(16 + width * height);
            file[8] = width;
            file[12] = height;
            const block = new SceneBlock();
            block.LoadBlock(new BinaryReader(new MemoryStream(file)));
            return block;
        }
        function failure(call) {
            try { call(); return "no error"; } catch (e) { return e.message; }
        }
        """;

    /// <summary>
    /// Each row holds a label, the inside of an async function and the text it must return. Path
    /// counts include both ends and allow no diagonal steps: on an open 3 × 3 grid, (0,0) to (2,0)
    /// takes 3 cells, a wall at (1,0) makes it 5, and another at (1,1) makes it 7. A box with a
    /// negative size extends backwards, so x 5 with size -2 has XMin 3. Ends that pass the int
    /// range stop at its limit: 2147483646 plus 10 gives XMax 2147483647.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // Value objects: made, read and passed with lower-case fields, with no handle.
        { "struct: a cell's fields", "const c = new Cell(3, 4); return [c.x, c.y, c.z, c instanceof HostObject].join();", "3,4,0,false" },
        { "struct: a plain object where a cell is taken", "return new ASeeker(new AstartFinder(), { x: 10, y: 21, z: 0 }).OriginalPos.y;", "21" },
        { "struct: a colour's fields and a method", "const c = new Color(0.25, 0.5, 0.75).WithAlpha(0.5); return [c.r, c.g, c.b, c.a].join();", "0.25,0.5,0.75,0.5" },
        { "struct: a rect's method and computed members", "const r = new Rect(0, 0, 2, 4); return [r.Contains({ x: 1, y: 3 }), r.Contains(new Vector2(3, 1)), r.YMax, r.Center.y].join();", "true,false,4,2" },
        { "struct: nested value objects", "const b = Bounds.FromMinMax({ x: 0, y: 0, z: 0 }, { x: 2, y: 4, z: 6 }); return [b.center.z, b.extents.y, b.Max.x, b.Contains({ x: 1, y: 1, z: 1 })].join();", "3,2,2,true" },
        { "struct: a box of cells", "const box = new CellBox({ x: 5, y: 5, z: 0 }, new Cell(-2, -1)); return [box.XMin, box.YMax, box.size.x].join();", "3,5,-2" },
        { "struct: a box's ends near the limits of a coordinate stop there", """
            const high = new CellBox({ x: 2147483646, y: 5, z: 0 }, { x: 10, y: -10, z: 0 });
            const low = new CellBox(new Cell(-2147483647, -5), new Cell(-10, 10));
            return [high.XMin, high.XMax, high.YMin, high.YMax, low.XMin, low.XMax, low.YMax].join();
            """, "2147483646,2147483647,-5,5,-2147483648,-2147483647,5" },
        { "struct: a box far larger than the grid answers at once, as its part inside would", """
            const answers = box => {
                const block = grid(4, 1);
                let visited = 0;
                block.SetDataBounds(box, 7);
                const any = block.IsDataBoundsFuncAny(box, (b, i) => { visited++; return b.GetBlockData()[i] !== 7; });
                const all = block.IsDataBoundsFuncAll(box, (b, i) => b.GetBlockData()[i] === 7);
                return [Array.from(block.GetBlockData()).join(""), any, all, visited].join("/");
            };
            return [answers(new CellBox({ x: -10000, y: -10000, z: 0 }, { x: 20000, y: 20000, z: 0 })), answers(new CellBox(new Cell(0, 0), new Cell(4, 1)))].join();
            """, "7777/false/true/4,7777/false/true/4" },
        { "struct: a vector field keeps its writes", "const c = new RangeCircle(); c.radius = 5; c.center.x = 2; return [c.radius, c.center.x].join();", "5,2" },
        { "struct: a property gives a copy", "const t = new SceneObject('copied').Transform; t.LocalPosition.x = 5; return t.LocalPosition.x;", "0" },
        { "tuple: read and written as a plain object", "const info = new SceneLightFog.RegionInfo(); const before = info.regionCount.x; info.regionCount = { x: 3, y: 4 }; return [before, info.regionCount.y].join();", "10,4" },
        { "struct: a searched path's cells", """
            const finder = new AstartFinder(); finder.LoadData(3, 3, new Uint8Array(9));
            const cells = new List(Cell);
            new ASeeker(finder, new Cell(0, 0)).FindPath(new Cell(0, 0), new Cell(2, 0), cells);
            return [cells.Count, cells.get(2).x, cells.get(2) instanceof Cell, cells.get(2) instanceof HostObject].join();
            """, "3,2,true,false" },
        { "struct: a long list of cells read at once", """
            const cells = new List(Cell);
            for (let i = 0; i < 200; i++) cells.Add({ x: i, y: -i, z: 1 });
            const read = cells.toArray();
            return [read.length, read[199].x, read[199].y, read[120].z, read.every((c, i) => c instanceof Cell && c.x === i)].join();
            """, "200,199,-199,1,true" },

        // Bytes: the host's kept array is one live array; a method that fills the caller's array fills the script's.
        { "bytes: the grid's array is one live array", """
            const block = grid(3, 1);
            const data = block.GetBlockData();
            data[0] = 4;
            const seen = block.GetRawData(new Cell(0, 0));
            block.SetData(new Cell(2, 0), 7, null);
            return [seen, data[2], block.GetBlockData() === data, data instanceof Uint8Array, data.length, Array.from(data).join("")].join();
            """, "4,7,true,true,3,407" },
        { "bytes: a finder given the grid's array from a script sees a wall set later", """
            const block = grid(3, 3);
            const finder = new AstartFinder();
            finder.LoadData(3, 3, block.GetBlockData());
            block.SetData(new Cell(1, 0), 1, null);
            const cells = new List(Cell);
            new ASeeker(finder, new Cell(0, 0)).FindPath(new Cell(0, 0), new Cell(2, 0), cells);
            return cells.Count;
            """, "5" },
        { "bytes: the grid's array takes a typed array's values and methods", """
            const block = grid(4, 1);
            const data = block.GetBlockData();
            data[0] = 257; data[1] = -1; data[2] = 2.9; data[9] = 5;
            const before = [data.join("-"), data[9], data.byteLength, data.slice(1, 3).join("-"), Object.prototype.toString.call(data)].join();
            data.fill(6, 3);
            data.set([8], 2);
            const named = failure(() => { data.note = 1; });
            return [before, Array.from(block.GetBlockData()).join(""), [...data].length, named].join();
            """, "1-255-2-0,,4,255-2,[object Uint8Array],125586,4,A Uint8Array that the host shares takes only its indices, not 'note'." },
        { "bytes: a script BlockFunc reads the grid as it is now", """
            const block = grid(3, 3);
            const finder = new AstartFinder();
            finder.LoadData(3, 3, block.GetBlockData());
            const seeker = new ASeeker(finder, new Cell(0, 0));
            let same = true;
            seeker.BlockFunc = (data, index) => { same = same && data === block.GetBlockData(); return data[index] !== 0; };
            const length = () => { const cells = new List(Cell); seeker.FindPath(new Cell(0, 0), new Cell(2, 0), cells); return cells.Count; };
            const open = length();
            block.SetData(new Cell(1, 0), 1, null);
            const walled = length();
            // A wall that the host sets while the search runs is seen by the cells tested after it.
            seeker.BlockFunc = (data, index) => { block.SetData(new Cell(1, 1), 1, null); return data[index] !== 0; };
            const during = length();
            return [open, walled, during, same].join();
            """, "3,5,7,true" },
        { "bytes: a stream's read fills the script's buffer", """
            const stream = new SeekableAesStream(new MemoryStream(new Uint8Array(32)));
            const buffer = new Uint8Array(20);
            const count = stream.Read(buffer, 4, 16);
            return [count, buffer[0], buffer.slice(4).some(b => b !== 0)].join();
            """, "16,0,true" },
        { "bytes: a stream's write leaves ciphertext in the caller's buffer", "const b = new Uint8Array([1, 2, 3, 4]); new SeekableAesStream(new MemoryStream()).Write(b, 0, 4); return b.join() !== '1,2,3,4';", "true" },
        { "bytes: SetData writes into the array given", "const block = grid(2, 2); const mine = new Uint8Array(4); block.SetData(new Cell(1, 1), 7, mine); return [mine.join(''), block.GetRawData(new Cell(1, 1))].join();", "0007,0" },

        // Where the host takes any object: the script's own value, as itself; JSON code reads maps, lists and doubles.
        { "object: a plain object comes back as itself", "const data = { hp: 3 }; return dispatched(data) === data;", "true" },
        { "object: an array comes back as itself", "const data = [1, 'two']; return dispatched(data) === data;", "true" },
        { "object: a function comes back as itself", "const data = () => 1; return dispatched(data) === data;", "true" },
        { "object: a host object comes back as itself", "const data = new SceneObject('sent'); return dispatched(data) === data;", "true" },
        { "object: a value object comes back as one", "const v = dispatched(new Vector3(1, 2, 3)); return [v instanceof Vector3, v.z].join();", "true,3" },
        { "object: JSON code reads a script's object", "return JsonUtil.Encode({ a: 1, b: [true, 'x', { c: 2.5 }], d: null });", """{"a":1, "b":[true, "x", {"c":2.5}], "d":null}""" },
        { "object: a JsonData over a script's object", "const j = new JsonData({ n: 5.99, s: 'x' }); return [j.GetInt('n', 7), j.GetString('s', ''), j.Count, j.ToString()].join();", "5,x,2,JsonData:object" },
        { "object: the main-thread queue hands back its parameter", "const o = { n: 1 }; return await new Promise(done => Loom.QueueOnMainThread(p => done(p === o), o));", "true" },

        // Delegates, tasks and characters.
        { "delegate: a value result, with the grid's bytes", """
            const finder = new AstartFinder(); finder.LoadData(3, 3, new Uint8Array(9));
            const seeker = new ASeeker(finder, new Cell(0, 0));
            seeker.BlockFunc = (data, index) => index === 1 || data[index] !== 0;
            const cells = new List(Cell);
            return [seeker.FindPath(new Cell(0, 0), new Cell(2, 0), cells), cells.Count].join();
            """, "true,5" },
        { "delegate: a number result, with the grid's bytes", """
            const block = grid(3, 3);
            const finder = new AstartFinder(); finder.LoadData(3, 3, block.GetBlockData());
            const seeker = new ASeeker(finder, new Cell(0, 0));
            seeker.SetWeight(true, (data, index) => data[index] === 9 ? -1 : data[index]);
            block.SetData(new Cell(1, 0), 9, null);
            const cells = new List(Cell);
            return [seeker.FindPath(new Cell(0, 0), new Cell(2, 0), cells), cells.Count].join();
            """, "true,5" },
        { "delegate: a task result takes a promise", """
            let ran = 0;
            SdkShellHooks.OnInitialzeTask(async () => { await null; ran++; });
            await PlatformManager.InitializeAsync();
            await PlatformManager.InitializeAsync();
            return [ran, SdkShellHooks.InitialzeTaskFuncList.Count].join();
            """, "1,0" },
        { "delegate: any function where the host takes a Delegate, with params", "return await new Promise(done => SchedulerManager.Instance.DelayAction((a, b) => done(a + b), 0, 2, 3));", "5" },
        { "task: a host task is a promise", "const t = PlatformManager.InitializeAsync(); return [t instanceof Promise, await t].join();", "true," },
        { "char: a one-character string", "return [PathHelper.SLASH, 'a/b'[1] === PathHelper.SLASH].join();", "/,true" },
        { "long: a BigInt out", "return typeof FileUtil.GetFileSize('no such file');", "bigint" },
        { "nullable: a value object or null", "const s = new GuiStyle(); const before = s.Background; s.Background = { r: 1, g: 0, b: 0 }; const red = s.Background; s.Background = null; return [before === null, red.r, red.a, s.Background === null].join();", "true,1,1,true" },
        { "out: an object whose value is set", "const o = { value: 9 }; return [new SceneBlock().GetData(new Cell(0, 0), null, o), o.value].join();", "false,0" },

        { "the readme's first script", """
            TLog.Debug("{0} is up", ["JSApplication"]);
            await new Promise(done => SchedulerManager.CallDelay(() => { console.log("a second later"); done(); }, 1));
            return "ran";
            """, "ran" },

        // The host's words, the inner exception's after them.
        { "exception: the host's message first", "return failure(() => Md5.GetFileMd5('no such file')).startsWith('md5file() fail, error:');", "true" },
        { "exception: a model's name and field", """
            const model = new FrameSpriteAsset();
            return failure(() => model.LoadWithJson(JsonUtil.Decode('{"name":"hero","textures":[],"bodyparts":[{"name":"b","dirsOrder":{"a":1}}],"anims":[]}')));
            """, "frame-sprite model 'hero': bodyparts[0]: The input string 'a' was not in a correct format." },
    };

    /// <summary>
    /// Every row is a separate test on a new instance, so one failing row does not stop the others.
    /// The label never reaches the script; it names the case for the watchdog, the frame loop and
    /// the failure message, so keep it distinct and telling. A new row needs a body that returns
    /// something, since a body without a return yields the text "undefined". A body may use only
    /// the names in Imports, the helpers declared there and the script language's own globals;
    /// another API type has to be added to the import list first.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_shape_crosses_as_the_script_conventions_say(string shape, string body, string expected)
    {
        // A host call that walks far more than it should never returns to the frame loop's step limit.
        using var _ = Watchdog.Start(shape, 5);
        // The match is exact, so the expected text follows the script's own formatting: lower-case
        // booleans, commas without spaces, and nothing at all for null or undefined inside a
        // joined array. That is why the host task case expects "true," with an empty end. In the
        // typed array case, 257, -1 and 2.9 are stored as 1, 255 and 2, and the write to index 9
        // is dropped, which leaves an empty item. After fill and set the bytes are 1, 255, 8 and
        // 6, joined as "125586".
        Assert.Equal(expected, Run(shape, body));
    }

    /// <summary>Runs <paramref name="body"/> as an async function in a module of its own and gives its result as text.</summary>
    private string Run(string shape, string body)
    {
        // With two dollar signs only doubled braces are filled in, so the single braces of the
        // script stay as written; the braces inside Imports and the body are inserted as plain
        // text and not read again. The async wrapper lets a body use await and return. Nothing
        // awaits it, so the import can finish while the body is still pending, and the outcome
        // arrives through the state object. Both handlers store their result before they set done,
        // so whoever sees done as true also finds the value or error. The module is disposed when
        // this method leaves, even by a failed assertion.
        using var module = new ScriptModule("shape.js", $$"""
            {{Imports}}
            export const state = { done: false, value: undefined, error: undefined };
            (async () => { {{body}} })().then(v => { state.value = String(v); state.done = true; }, e => { state.error = String(e && e.message); state.done = true; });
            """);
        // This is the script's own object and not a snapshot, so it is fetched once and later
        // reads see what the handlers have written since. That works because the script changes
        // the object's fields and never replaces the object. Values come over as .NET ones: a
        // script boolean as bool and a script string as string, while undefined comes as a marker
        // object and not as null. The checks below therefore test for a type or a constant, and a
        // null check would not do.
        var state = (ScriptObject)module["state"];
        // Several cases finish only as frames pass, such as the main-thread queue, the delayed
        // actions and the readme script's one-second wait, so the engine is stepped until the body
        // settles. A body that throws at once takes the same route, because an async function
        // turns the throw into a rejection. The limit of 600 ends a promise that never settles; it
        // is checked only between frames, so a host call that does not return is left to the
        // watchdog.
        StepUntil(() => state["done"] is true, 600, shape);
        // On success the error is still undefined, which is not a string, so the pattern does not
        // match. A rejection always leaves a string, even when it carries no message, since
        // String() turns a missing one into "undefined". Cases that expect an exception do not
        // come through here: they catch it with the failure helper and return its message as an
        // ordinary value. If the call does not throw, that helper returns "no error", which then
        // fails the comparison.
        if (state["error"] is string error)
            Assert.Fail($"{shape}: {error}");
        // The cast holds because the success handler stores String(v), so numbers, booleans and
        // undefined are all text by now. The script does the formatting, so decimals keep a point
        // whatever the machine's culture. The value is read before the using declaration disposes
        // the script engine.
        return (string)state["value"];
    }
}
