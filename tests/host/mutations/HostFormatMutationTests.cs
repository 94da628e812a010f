/*
 * Feeds damaged copies of the host's file and wire formats to their readers and collects any
 * outcome that is not a clear refusal. Targets describes a format by an intact sample, a Read
 * action, the exceptions that count as a clear error and the places of its length fields;
 * MutationRun damages the sample and judges the result. The theory tests look a target up by name,
 * while the storage file builds its own because it needs the test's folder. The sample builders
 * and the listed offsets belong together: changing a sample's layout moves the fields.
 */
using System.IO;
using System.IO.Compression;
using System.Text;
using Orvane.Engine.Content;
using Orvane.Engine.Serialization;
using Orvane.Host.Actors;
using Orvane.Host.Assets;
using Orvane.Host.Network;
using Orvane.Host.Scene;

namespace Orvane.Host.Tests.Mutations;

/// <summary>
/// Every file and wire format that the host reads, damaged in seeded ways: each read gives the
/// format's own error, a logged refusal or a dropped message, and never crashes, hangs, throws
/// something else or allocates without bound.
/// </summary>
public sealed class HostFormatMutationTests : HostTest
{
    /// <summary>
    /// Mixes the kinds of value a parser treats differently: a negative number with an exponent,
    /// true, null, escaped characters, and arrays and objects nested down to an empty list.
    /// </summary>
    private const string Json = """
        { "name": "hero", "level": 12, "ratio": -0.25e-3, "alive": true, "none": null,
          "tags": ["a", "b\n\"c\"", "\u00e9"], "nested": { "list": [[1, 2], [3, {"x": []}]] } }
        """;

    /// <summary>
    /// The first body part and animation spell out many settings and the second ones few, so damage
    /// meets both explicit values and absent ones.
    /// </summary>
    private const string Model = """
        { "name": "hero", "textures": ["hero_run.png", "hero_idle.png"], "bodyparts": [
            { "name": "body", "order": 5, "offx": 1, "dirsOrder": { "4": -1, "6": 2 }, "dirsMirror": { "5": 3 } },
            { "name": "head", "order": 2 } ],
          "anims": [ { "name": "run", "interval": 66.9, "frameCount": 8, "eventName": "step", "dirs": [0, 4] },
                     { "name": "idle", "dirs": [2] } ] }
        """;

    private const string Config = """{ "server": "127.0.0.1", "port": 7000, "volume": 0.5, "music": true, "tips": ["x", "y"] }""";

    /// <summary>
    /// The first number, 3735928559, is above int.MaxValue, so reading it takes an unsigned or
    /// wider type.
    /// </summary>
    private const string ResourceList = """
        { "Assets/a_0123.bundle": "3735928559;1024", "Assets/b_4567.bundle": "0;99", "catalog.json": "12;345" }
        """;

    /// <summary>
    /// Built once and shared by the theory cases. Names must be unique, as ToDictionary throws on a
    /// duplicate. In the bundle entry Sample has to stay ahead of LengthFields, because
    /// initializers run in order and BundleSample fills the variable that LengthFields uses.
    /// </summary>
    private static readonly Dictionary<string, MutationTarget> Targets = new MutationTarget[]
    {
        new()
        {
            // The reader refuses what does not parse by giving no value: it never throws.
            Name = "json", Sample = Encoding.UTF8.GetBytes(Json), IsText = true,
            Read = bytes => JsonUtil.Decode(Encoding.UTF8.GetString(bytes)).ToJson(),
        },
        new()
        {
            Name = "config file", Sample = Encoding.UTF8.GetBytes(Config), IsText = true,
            Read = bytes =>
            {
                var config = new JsonFile();
                // The four getters that follow ask for text, an integer, a double and a boolean,
                // so a value damaged into another type is put through the conversions too.
                config.LoadJson(Encoding.UTF8.GetString(bytes));
                config.GetStringConfigDef("server", "");
                config.GetIntConfigDef("port", 0);
                config.GetDoubleConfigDef("volume", 1);
                config.GetBoolConfigDef("music", false);
            },
        },
        new()
        {
            Name = "resource list", Sample = Encoding.UTF8.GetBytes(ResourceList), IsText = true,
            Read = bytes =>
            {
                var update = AssetUpdateManager.Instance;
                // A null result is the reader's quiet refusal and ends the read; only a parsed
                // list goes on to InitCrcMap. A FormatException is accepted from either step.
                if (update.LoadCrcContent(Encoding.UTF8.GetString(bytes)) is { } list)
                    update.InitCrcMap(list);
            },
            IsClearError = ex => ex is FormatException,
        },
        new()
        {
            Name = "frame-sprite model", Sample = Encoding.UTF8.GetBytes(Model), IsText = true,
            Read = bytes => new FrameSpriteModelImporter().Import(new AssetSource("Assets/hero.fsmodel", bytes, NoAssets.Instance)),
            IsClearError = ex => ex is ContentFormatException { File: "Assets/hero.fsmodel" },
        },
        new()
        {
            Name = "binary codec", Sample = CodecSample(), LengthFields = [new(27, 2), new(33, 4)],
            Read = bytes =>
            {
                using var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
                (reader.ReadBool(), reader.ReadByte(), reader.ReadSByte(), reader.ReadShort(), reader.ReadUShort(), reader.ReadInt(), reader.ReadUInt()).ToString();
                (reader.ReadLong(), reader.ReadFloat(), reader.ReadString(), reader.ReadBytes(), reader.ReadDouble(), reader.ReadULong()).ToString();
            },
            IsClearError = ex => ex is EndOfStreamException || ex is ArgumentOutOfRangeException { ParamName: "count" },
        },
        new()
        {
            Name = "block file", Sample = BlockSample(), LengthFields = [new(8, 4), new(12, 4)],
            Read = bytes =>
            {
                using var reader = new BinaryReader(new MemoryStream(bytes, writable: false));
                new SceneBlock().LoadBlock(reader);
            },
            IsClearError = ex => ex is InvalidDataException or EndOfStreamException,
        },
        new()
        {
            // The stream arrives in reads of any size; a frame's length is all that it trusts.
            Name = "tcp stream", Sample = StreamSample(bigEndian: false), LengthFields = [new(0, 2), new(5, 2)],
            Read = bytes => Split(bytes, new FrameSplitter(bigEndian: false, headerSize: 3, capacity: 64)),
        },
        new()
        {
            Name = "websocket stream", Sample = StreamSample(bigEndian: true), LengthFields = [new(0, 2, BigEndian: true), new(5, 2, BigEndian: true)],
            Read = bytes => Split(bytes, new FrameSplitter(bigEndian: true, headerSize: WebSocketClient.PACKET_HEADER_SIZE, capacity: 64)),
        },
        new()
        {
            // A damaged bundle is refused when it opens (logged, no bundle) or when an entry is read.
            Name = "bundle", Sample = BundleSample(out var fields), LengthFields = fields,
            Read = bytes =>
            {
                // Works on a copy, so the damaged bytes handed in stay as they were.
                var enciphered = bytes.ToArray();
                using (var cipher = new SeekableAesStream(new MemoryStream()))
                    cipher.cipher(enciphered, 0, enciphered.Length, 0);
                // No bundle means that Open refused the file, which is an accepted outcome.
                if (ContentBundle.Open(new SeekableAesStream(new MemoryStream(enciphered, writable: false)), 0, "assets_texts") is not { } bundle)
                    return;
                try
                {
                    foreach (var entry in bundle.EntryNames.ToList())
                        bundle.ReadEntry(entry);
                }
                finally
                {
                    // Must also run when ReadEntry throws, as it often may here; otherwise bundles
                    // from earlier rounds would stay loaded during later ones.
                    bundle.Unload();
                }
            },
            IsClearError = ex => ex is InvalidDataException,
        },
    }.ToDictionary(t => t.Name);

    public static TheoryData<string> Formats() => [.. Targets.Keys];

    [Theory]
    [MemberData(nameof(Formats))]
    public void Seeded_damage_gives_a_clear_error_or_a_coping_read(string format)
    {
        var target = Targets[format];
        // The intact sample has to read without an exception first. A broken sample would
        // otherwise be refused in every round and pass as a clear error.
        target.Read(target.Sample);

        // The fixed seed makes a failing run repeatable.
        var faults = MutationRun.Check(target, rounds: 300, seed: 11);

        // Shows at most ten faults, to keep the message readable.
        Assert.True(faults.Count == 0, string.Join('\n', faults.Take(10)));
    }

    /// <summary>Cases that once ran out of memory or threw something other than the reader's own error.</summary>
    [Theory]
    [InlineData("bundle", "hugelittle 183 4")]
    [InlineData("bundle", "hugelittle 247 4")]
    [InlineData("bundle", "flip 108 3")]
    [InlineData("bundle", "flip 313 6")]
    public void A_case_that_once_failed_is_refused_clearly(string format, string mutation)
    {
        var target = Targets[format];

        // Null means that no fault was found. The case text refers to positions in the sample, so
        // a change to BundleSample would make these cases damage other bytes.
        Assert.Null(MutationRun.CheckOne(target, Mutation.Parse(mutation)));
    }

    /// <summary>
    /// Damaged content must never make the store throw: the target names no clear error, so loading
    /// has to cope by itself with whatever is in the file.
    /// </summary>
    [Fact]
    public void A_damaged_storage_file_loads_as_an_empty_or_partial_store()
    {
        var path = PersistentFolder + "/localstorage.json";
        var target = new MutationTarget
        {
            Name = "storage file", IsText = true,
            Sample = Encoding.UTF8.GetBytes("{\"best\": \"42\", \"name\": \"h\\u00e9ro\", \"line\": \"a\\nb\", \"slash\": \"\\\\u0041\"}\n"),
            Read = bytes =>
            {
                File.WriteAllBytes(path, bytes);
                // The store keeps its map in memory, so without this the rounds after the first
                // would never look at the new bytes.
                Reload();
                LocalStorage.GetString("best", null);
            },
        };
        target.Read(target.Sample);
        Assert.Equal("héro", LocalStorage.GetString("name", null));

        var faults = MutationRun.Check(target, rounds: 300, seed: 11);

        Assert.True(faults.Count == 0, string.Join('\n', faults.Take(10)));
    }

    /// <summary>Makes the store read its file again, as a new run would.</summary>
    private void Reload()
    {
        var folder = PersistentFolder;
        Application.PersistentDataPath = Root + "/elsewhere";
        // Reading while the path points elsewhere makes the store let go of the current file's
        // map; changing the path and back with no access between would go unnoticed.
        LocalStorage.GetString("x", null);
        Application.PersistentDataPath = folder;
    }

    private static void Split(byte[] bytes, FrameSplitter splitter)
    {
        // Seeding with the length gives the same input the same split each time, so a fault can be
        // reproduced.
        var random = new Random(bytes.Length);
        for (var at = 0; at < bytes.Length;)
        {
            // Takes 1 to 8 bytes, as the upper bound 9 is exclusive, and never more than remain.
            // Pieces this small often cut a header or a payload in two.
            var count = Math.Min(bytes.Length - at, random.Next(1, 9));
            splitter.Append(bytes.AsSpan(at, count));
            at += count;
            // Takes out the completed frames before appending more, since one piece can finish a
            // frame and start the next.
            while (splitter.TryTake(out _))
            {
            }
        }
    }

    /// <summary>A value of each kind: the string's count lies at 27, the byte array's at 33.</summary>
    private static byte[] CodecSample()
    {
        var stream = new MemoryStream();
        var writer = new BinaryWriter(stream);
        writer.WriteBool(true);
        writer.WriteByte(200);
        writer.WriteSByte(-3);
        writer.WriteShort(-1234);
        writer.WriteUShort(54321);
        writer.WriteInt(-7);
        writer.WriteUInt(4_000_000_000);
        writer.WriteLong(-9_000_000_000);
        writer.WriteFloat(1.5f);
        // The values before this one take 1 + 1 + 1 + 2 + 2 + 4 + 4 + 8 + 4 = 27 bytes, which is
        // why the string's count starts at 27. Adding or reordering values above moves it.
        writer.WriteString("héllo");
        writer.WriteBytes([1, 2, 3, 4, 5]);
        writer.WriteDouble(-2.25);
        writer.WriteUlong(ulong.MaxValue);
        return stream.ToArray();
    }

    /// <summary>A 5 × 3 grid from (-2, 1): the width at 8, the height at 12.</summary>
    private static byte[] BlockSample()
    {
        var stream = new MemoryStream();
        var writer = new BinaryWriter(stream);
        // Four integers of four bytes each put the width, 5, at offset 8 and the height, 3, at
        // offset 12.
        foreach (var value in new[] { -2, 1, 5, 3 })
            writer.WriteInt(value);
        // One byte per cell, 5 × 3 = 15 in all; a different count would no longer match the size
        // written above.
        stream.Write([0, 1, 1, 0, 2, 3, 4, 0, 0, 1, 1, 1, 0, 0, 0]);
        return stream.ToArray();
    }

    /// <summary>Three frames, the second empty: lengths at 0 and 5.</summary>
    private static byte[] StreamSample(bool bigEndian)
    {
        // The length is two bytes and counts the payload alone. A payload of 3 starts with 00 03
        // in big-endian order and 03 00 in little-endian, and the frame takes 5 bytes, so the next
        // length lies at offset 5.
        byte[] Frame(params byte[] payload) =>
            [.. bigEndian ? new[] { (byte)(payload.Length >> 8), (byte)payload.Length } : [(byte)payload.Length, (byte)(payload.Length >> 8)], .. payload];
        return [.. Frame(0x11, 0x00, 0x41), .. Frame(), .. Frame(0x30, 0x00, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10)];
    }

    /// <summary>A plain zip of three texts, as the packer writes it, with the offsets of its size and count fields.</summary>
    private static byte[] BundleSample(out IReadOnlyList<LengthField> fields)
    {
        var zip = new MemoryStream();
        // The archive must be disposed before the bytes are taken, because disposing it writes the
        // central directory at the end of the zip.
        using (var archive = new ZipArchive(zip, ZipArchiveMode.Create, leaveOpen: true))
        {
            // A short text, a long run that compresses well and an empty one give entries whose
            // packed and unpacked sizes relate in different ways.
            foreach (var (key, text) in new[] { ("Assets/Texts/a.txt", "hello"), ("Assets/Texts/b.txt", new string('b', 300)), ("Assets/Texts/c.txt", "") })
            {
                // Closed at the end of each turn, as an archive in Create mode allows only one
                // entry to be open for writing.
                using var entry = archive.CreateEntry(key, CompressionLevel.Optimal).Open();
                entry.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        var bytes = zip.ToArray();
        var found = new List<LengthField>();
        // Tries every offset because zip records are not aligned. The bound leaves room for the
        // four signature bytes.
        for (var at = 0; at + 4 <= bytes.Length; at++)
        {
            switch (BitConverter.ToUInt32(bytes, at))
            {
                // Signature of a local file header: the packed and unpacked sizes, then the
                // lengths of the name and the extra field.
                case 0x04034b50:
                    found.AddRange([new(at + 18, 4), new(at + 22, 4), new(at + 26, 2), new(at + 28, 2)]);
                    break;
                // Signature of a central directory entry: the same four fields two bytes further
                // on, and the offset of the local header at 42.
                case 0x02014b50:
                    found.AddRange([new(at + 20, 4), new(at + 24, 4), new(at + 28, 2), new(at + 30, 2), new(at + 42, 4)]);
                    break;
                // Signature of the end record: the total number of entries, then the size and the
                // offset of the central directory.
                case 0x06054b50:
                    found.AddRange([new(at + 10, 2), new(at + 12, 4), new(at + 16, 4)]);
                    break;
            }
        }
        fields = found;
        return bytes;
    }
}
