/*
 * Reads a hand-written JSON tile map into checked definitions, then turns those into scene objects
 * or into the bytes of a block grid. Parse is the way in: it runs Read, which fills the properties
 * section by section and throws at the first fault, so a caller never gets a half-read map. Build
 * and WriteBlockFile only read those properties, so they may be called in either order and more
 * than once. The reading helpers pass along the JSON path of the value in hand, which lets Fault
 * name the field. Sizes and coordinates are limited during reading, and the later integer
 * arithmetic relies on that.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text.Json;
using Orvane.Engine.Graphics;
using Orvane.Engine.Serialization;

namespace Orvane.Engine.Tilemaps;

/// <summary>
/// A tile map as a person writes it: the grid, named tiles cut from textures, and layers drawn as rows of
/// characters (the first row is the top one, '.' and ' ' are empty, each other character is looked up in
/// the layer's legend). From it come the scene objects of the map and the bytes of its block file.
/// <code>
/// { "grid": { "cellSize": [1, 1], "layout": "Rectangle" },
///   "tiles": { "grass": { "texture": "Assets/Maps/tiles.png", "rect": [0, 0, 32, 32], "pixelsPerUnit": 32 } },
///   "layers": [ { "name": "Ground", "sortingOrder": 0, "origin": [0, 0], "legend": { "g": "grass" },
///                 "rows": [ "ggg", "ggg" ], "block": 1 } ],
///   "blockArea": [0, 0, 3, 2] }
/// </code>
/// "block" gives every painted cell of its layer that value in the block grid, later layers over earlier
/// ones; "blockArea" (start x, start y, width, height) defaults to the box of all painted cells.
/// </summary>
public sealed class TilemapFile
{
    // Cells and orders past these are taken as damage, not as a map: they would overflow the block
    // grid's arithmetic or ask for gigabytes.
    private const int CoordinateLimit = 1 << 20;
    /// <summary>
    /// 16,777,216 cells; at one byte each the largest block file is 16 MiB plus its 16-byte header.
    /// An area of 4096 × 4096 just fits.
    /// </summary>
    private const int BlockCellLimit = 1 << 24;

    /// <summary>
    /// Private, so that an instance comes only from Parse. The name is set before anything is read
    /// because Fault puts it in each exception.
    /// </summary>
    private TilemapFile(string file) => FileName = file;

    public string FileName { get; }

    public Vector3 CellSize { get; private set; } = new(1f, 1f, 0f);

    public Vector3 CellGap { get; private set; }

    /// <summary>
    /// Keeps the enum's zero value when the file names no layout.
    /// </summary>
    public GridLayout Layout { get; private set; }

    /// <summary>
    /// Keyed by tile name with case counted, so "Grass" and "grass" are two tiles.
    /// </summary>
    public IReadOnlyDictionary<string, TileDefinition> Tiles { get; private set; } = new Dictionary<string, TileDefinition>();

    /// <summary>
    /// Kept in file order, which WriteBlockFile needs: where two layers paint one cell, the later
    /// value stays.
    /// </summary>
    public IReadOnlyList<TilemapLayerDefinition> Layers { get; private set; } = [];

    /// <summary>The rectangle of the block grid: start cell and size, z unused.</summary>
    public CellBox BlockArea { get; private set; }

    /// <summary>Reads a tile-map file; a fault throws <see cref="TilemapFormatException"/> naming the file and the field.</summary>
    public static TilemapFile Parse(string json, string fileName)
    {
        var file = new TilemapFile(fileName);
        JsonDocument document;
        try
        {
            // Comments and trailing commas are let through because people edit these files by
            // hand.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException ex)
        {
            // A syntax error belongs to no field, so the path given is the root, "$".
            throw new TilemapFormatException(fileName, "$", ex.Message);
        }
        // A text can parse and still hold a string that this check rejects. It is refused before
        // Read takes strings out of the document, and the document is disposed by hand because the
        // using statement below has not been reached.
        if (JsonText.FindUnreadableString(json) is { } unreadable)
        {
            document.Dispose();
            throw new TilemapFormatException(fileName, "$", unreadable);
        }
        // The elements are valid only until the document is disposed, so Read must keep strings
        // and numbers, never a JsonElement.
        using (document)
            file.Read(document.RootElement);
        return file;
    }

    /// <summary>
    /// Makes the map's objects under <paramref name="parent"/>: an object named after <paramref name="name"/>
    /// with the <see cref="Grid"/>, and a child per layer with its <see cref="Tilemap"/> and
    /// <see cref="TilemapRenderer"/>. <paramref name="textures"/> gives the texture of a key, or null.
    /// </summary>
    public Grid Build(string name, Func<string, Texture?> textures, Transform? parent = null, Material? material = null)
    {
        // Checked before the first object is made, so that a null argument leaves nothing behind
        // in the scene.
        ArgumentNullException.ThrowIfNull(textures);
        var root = new SceneObject(name);
        if (parent is not null)
            root.Transform.SetParent(parent, worldPositionStays: false);
        var grid = root.AddComponent<Grid>();
        grid.CellSize = CellSize;
        grid.CellGap = CellGap;
        grid.CellLayout = Layout;
        // Made once per call and shared by the layers: two layers that use "grass" hold the same
        // Tile object.
        var tiles = MakeTiles(textures);
        foreach (var layer in Layers)
        {
            var layerObject = new SceneObject(layer.Name);
            layerObject.Transform.SetParent(root.Transform, worldPositionStays: false);
            var map = layerObject.AddComponent<Tilemap>();
            var renderer = layerObject.AddComponent<TilemapRenderer>();
            renderer.SortingLayerName = layer.SortingLayer;
            renderer.SortingOrder = layer.SortingOrder;
            renderer.SortOrder = layer.SortOrder;
            // Without a material the renderer keeps whatever it was created with.
            if (material is not null)
                renderer.SharedMaterial = material;
            // Two arrays matched by index: placed[i] is the tile for cells[i]. They are filled
            // first so that the map takes the whole layer in one call.
            var cells = new Cell[layer.Cells.Count];
            var placed = new Tile?[layer.Cells.Count];
            for (var i = 0; i < cells.Length; i++)
            {
                cells[i] = layer.Cells[i].Cell;
                // ReadLayer admits only names found in the tile section, and MakeTiles adds an
                // entry for each of those even when its texture is missing, so this lookup finds a
                // tile.
                placed[i] = tiles.GetValueOrDefault(layer.Cells[i].Tile);
            }
            map.SetTiles(cells, placed);
        }
        return grid;
    }

    /// <summary>
    /// The block file of the map: start x, start y, width and height as little-endian 32-bit integers, then one
    /// byte per cell, rows from the lowest y.
    /// </summary>
    public byte[] WriteBlockFile()
    {
        var area = BlockArea;
        var width = area.Size.X;
        var height = area.Size.Y;
        // The product cannot overflow, since both ways of getting BlockArea hold it to
        // BlockCellLimit. A 3 × 2 area takes 16 + 6 = 22 bytes, and cells that no layer marks stay
        // 0.
        var bytes = new byte[16 + width * height];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(0), area.Position.X);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), area.Position.Y);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(8), width);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), height);
        foreach (var layer in Layers)
        {
            // Only null skips the layer. A block value of 0 is written like any other and so
            // clears what earlier layers put in the same cells.
            if (layer.Block is not { } value)
                continue;
            foreach (var (cell, _) in layer.Cells)
            {
                var x = cell.X - area.Position.X;
                var y = cell.Y - area.Position.Y;
                // A "blockArea" from the file may be smaller than the painting; cells outside it
                // are left out.
                if (x >= 0 && x < width && y >= 0 && y < height)
                    bytes[16 + x + y * width] = value;
            }
        }
        return bytes;
    }

    /// <summary>
    /// Makes one Tile per definition. When the texture function returns null the tile is still
    /// added, but without a sprite, so its cells are placed and the renderer skips them.
    /// </summary>
    private Dictionary<string, Tile> MakeTiles(Func<string, Texture?> textures)
    {
        var tiles = new Dictionary<string, Tile>(StringComparer.Ordinal);
        foreach (var (name, definition) in Tiles)
        {
            var texture = textures(definition.Texture);
            var tile = new Tile(name) { Color = definition.Color };
            if (texture is not null)
            {
                // A width of 0 can only mean that the file gave no rect, because ReadTile refuses
                // widths of 0 or less. The sprite then covers the whole texture.
                var rect = definition.Rect.Width > 0 ? definition.Rect : new Rect(0f, 0f, texture.Width, texture.Height);
                // The texture's size is unknown while the file is parsed, so this check waits
                // until now. A map that parsed can therefore still throw a format exception from
                // Build.
                if (rect.X < 0 || rect.Y < 0 || rect.XMax > texture.Width || rect.YMax > texture.Height)
                    throw Fault($"tiles.{name}.rect", $"lies outside the {texture.Width} × {texture.Height} texture \"{definition.Texture}\"");
                tile.Sprite = Sprite.Create(texture, rect, definition.Pivot, definition.PixelsPerUnit, name);
            }
            tiles.Add(name, tile);
        }
        return tiles;
    }

    /// <summary>
    /// The order matters: legends are checked against the tiles, and PaintedArea goes through
    /// Layers, so each must be set before the step that uses it. A missing section is no fault and
    /// leaves its default.
    /// </summary>
    private void Read(JsonElement root)
    {
        Expect(root, JsonValueKind.Object, "$");
        if (root.TryGetProperty("grid", out var grid))
            ReadGrid(grid);
        var tiles = new Dictionary<string, TileDefinition>(StringComparer.Ordinal);
        if (root.TryGetProperty("tiles", out var tileSection))
        {
            Expect(tileSection, JsonValueKind.Object, "tiles");
            foreach (var tile in tileSection.EnumerateObject())
                tiles.Add(tile.Name, ReadTile(tile.Name, tile.Value, $"tiles.{tile.Name}"));
        }
        Tiles = tiles;
        var layers = new List<TilemapLayerDefinition>();
        if (root.TryGetProperty("layers", out var layerSection))
        {
            Expect(layerSection, JsonValueKind.Array, "layers");
            var index = 0;
            // The index goes into the path, so a fault in the second layer is reported under
            // "layers[1]".
            foreach (var layer in layerSection.EnumerateArray())
                layers.Add(ReadLayer(layer, $"layers[{index++}]", tiles));
        }
        Layers = layers;
        // PaintedArea runs only without a "blockArea". A map painted too widely for its own box
        // can thus still load when it names a smaller area.
        BlockArea = root.TryGetProperty("blockArea", out var area) ? ReadArea(area, "blockArea") : PaintedArea();
    }

    /// <summary>
    /// Fields that are absent keep the values the properties started with, such as a cell size of 1
    /// by 1.
    /// </summary>
    private void ReadGrid(JsonElement grid)
    {
        Expect(grid, JsonValueKind.Object, "grid");
        if (grid.TryGetProperty("cellSize", out var size))
            CellSize = ReadVector(size, "grid.cellSize");
        if (grid.TryGetProperty("cellGap", out var gap))
            CellGap = ReadVector(gap, "grid.cellGap");
        if (grid.TryGetProperty("layout", out var layout))
            Layout = ReadEnum<GridLayout>(layout, "grid.layout");
    }

    private TileDefinition ReadTile(string name, JsonElement tile, string path)
    {
        Expect(tile, JsonValueKind.Object, path);
        // A texture of the wrong kind, such as a number, is reported in the same way as a missing
        // one.
        var texture = tile.TryGetProperty("texture", out var key) && key.ValueKind == JsonValueKind.String
            ? key.GetString()!
            : throw Fault($"{path}.texture", "a texture key is needed");
        // Stays all zero when no rect is given, which MakeTiles reads as the whole texture. That
        // is why a given rect must have a positive size.
        var rect = default(Rect);
        if (tile.TryGetProperty("rect", out var r))
        {
            var values = ReadNumbers(r, $"{path}.rect", 4, 4);
            rect = new Rect(values[0], values[1], values[2], values[3]);
            if (rect.Width <= 0 || rect.Height <= 0)
                throw Fault($"{path}.rect", "the width and the height must be positive");
        }
        // The middle of the tile, as a fraction of its size.
        var pivot = new Vector2(0.5f, 0.5f);
        if (tile.TryGetProperty("pivot", out var p))
        {
            var values = ReadNumbers(p, $"{path}.pivot", 2, 2);
            pivot = new Vector2(values[0], values[1]);
        }
        var pixelsPerUnit = tile.TryGetProperty("pixelsPerUnit", out var ppu) ? ReadNumber(ppu, $"{path}.pixelsPerUnit") : 100f;
        if (pixelsPerUnit <= 0f)
            throw Fault($"{path}.pixelsPerUnit", "must be positive");
        var color = Color.White;
        if (tile.TryGetProperty("color", out var c))
        {
            // Three numbers give an opaque colour; a fourth sets alpha.
            var values = ReadNumbers(c, $"{path}.color", 3, 4);
            color = new Color(values[0], values[1], values[2], values.Length > 3 ? values[3] : 1f);
        }
        return new TileDefinition(name, texture, rect, pivot, pixelsPerUnit, color);
    }

    /// <summary>
    /// Reads one layer and resolves its rows into a flat list of painted cells with tile names, so
    /// later steps need neither the legend nor the text.
    /// </summary>
    private TilemapLayerDefinition ReadLayer(JsonElement layer, string path, Dictionary<string, TileDefinition> tiles)
    {
        Expect(layer, JsonValueKind.Object, path);
        var name = layer.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : throw Fault($"{path}.name", "a layer needs a name");
        var sortingLayer = layer.TryGetProperty("sortingLayer", out var sl) && sl.ValueKind == JsonValueKind.String ? sl.GetString()! : "Default";
        var sortingOrder = layer.TryGetProperty("sortingOrder", out var so) ? ReadWhole(so, $"{path}.sortingOrder") : 0;
        var sortOrder = layer.TryGetProperty("sortOrder", out var order) ? ReadEnum<TileSortOrder>(order, $"{path}.sortOrder") : TileSortOrder.BottomLeft;
        var origin = Cell.Zero;
        if (layer.TryGetProperty("origin", out var o))
        {
            var values = ReadWholeNumbers(o, $"{path}.origin");
            origin = new Cell(values[0], values[1]);
        }
        // Null means the layer leaves the block grid alone, which differs from a value of 0.
        byte? block = null;
        if (layer.TryGetProperty("block", out var b))
        {
            var value = ReadNumber(b, $"{path}.block");
            // Whole numbers from 0 to 255 are exact as floats, so the comparison with the floor is
            // reliable and the cast to byte loses nothing.
            if (value < 0 || value > 255 || value != MathF.Floor(value))
                throw Fault($"{path}.block", "must be a whole number from 0 to 255");
            block = (byte)value;
        }
        var legend = new Dictionary<char, string>();
        if (layer.TryGetProperty("legend", out var l))
        {
            Expect(l, JsonValueKind.Object, $"{path}.legend");
            foreach (var entry in l.EnumerateObject())
            {
                // Length counts UTF-16 units, the same units by which rows are walked below. A
                // symbol made of two units, as many emoji are, is therefore refused as a key.
                if (entry.Name.Length != 1)
                    throw Fault($"{path}.legend.{entry.Name}", "a legend key is one character");
                var tile = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString()! : throw Fault($"{path}.legend.{entry.Name}", "a tile name is needed");
                if (!tiles.ContainsKey(tile))
                    throw Fault($"{path}.legend.{entry.Name}", $"no tile is named \"{tile}\"");
                // If a character is listed twice, the last entry counts.
                legend[entry.Name[0]] = tile;
            }
        }
        var cells = new List<(Cell, string)>();
        if (layer.TryGetProperty("rows", out var rows))
        {
            Expect(rows, JsonValueKind.Array, $"{path}.rows");
            // Gathered into a list because the number of rows must be known to place the first
            // one.
            var lines = rows.EnumerateArray().ToList();
            for (var line = 0; line < lines.Count; line++)
            {
                var row = lines[line].ValueKind == JsonValueKind.String ? lines[line].GetString()! : throw Fault($"{path}.rows[{line}]", "a row is a string");
                // Together with the limit on the origin this keeps cell coordinates within about
                // two million either way, far from integer overflow.
                if (row.Length > CoordinateLimit || lines.Count > CoordinateLimit)
                    throw Fault($"{path}.rows[{line}]", "the layer is too large");
                var y = origin.Y + lines.Count - 1 - line;
                // Rows may differ in length; a short one leaves the cells to its right empty.
                for (var x = 0; x < row.Length; x++)
                {
                    var mark = row[x];
                    if (mark is '.' or ' ')
                        continue;
                    if (!legend.TryGetValue(mark, out var tile))
                        throw Fault($"{path}.rows[{line}]", $"'{mark}' at column {x} is not in the legend");
                    cells.Add((new Cell(origin.X + x, y), tile));
                }
            }
        }
        return new TilemapLayerDefinition(name, sortingLayer, sortingOrder, sortOrder, cells, block);
    }

    private CellBox ReadArea(JsonElement area, string path)
    {
        var values = ReadWholeNumbers(area, path, 4);
        // A size of 0 is allowed and gives a block file that is only the header.
        if (values[2] < 0 || values[3] < 0)
            throw Fault(path, "the width and the height may not be negative");
        // Widened to long first, since two sides at the coordinate limit multiply to 2^40, which
        // an int cannot hold.
        if ((long)values[2] * values[3] > BlockCellLimit)
            throw Fault(path, $"the block grid may hold at most {BlockCellLimit} cells");
        return new CellBox(new Cell(values[0], values[1]), new Cell(values[2], values[3]));
    }

    /// <summary>
    /// Finds the smallest box around the painted cells of all layers, including layers without a
    /// block value.
    /// </summary>
    private CellBox PaintedArea()
    {
        // The limits start reversed, so the first cell replaces all four. If no cell is found,
        // minX stays above maxX, which the test below uses.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var layer in Layers)
        {
            foreach (var (cell, _) in layer.Cells)
            {
                minX = Math.Min(minX, cell.X);
                minY = Math.Min(minY, cell.Y);
                maxX = Math.Max(maxX, cell.X);
                maxY = Math.Max(maxY, cell.Y);
            }
        }
        if (minX > maxX)
            return default;
        // Both ends are inside the box, hence the 1: cells from x 0 to x 2 are 3 wide.
        var size = new Cell(maxX - minX + 1, maxY - minY + 1);
        if ((long)size.X * size.Y > BlockCellLimit)
            throw Fault("layers", $"the painted cells span more than the {BlockCellLimit} cells that a block grid may hold; give a \"blockArea\"");
        return new CellBox(new Cell(minX, minY), size);
    }

    private Vector3 ReadVector(JsonElement element, string path)
    {
        // The third number may be left out, and z is then 0.
        var values = ReadNumbers(element, path, 2, 3);
        return new Vector3(values[0], values[1], values.Length > 2 ? values[2] : 0f);
    }

    private float[] ReadNumbers(JsonElement element, string path, int least, int most)
    {
        Expect(element, JsonValueKind.Array, path);
        var count = element.GetArrayLength();
        if (count < least || count > most)
            throw Fault(path, least == most ? $"{least} numbers are needed, {count} were given" : $"{least} to {most} numbers are needed, {count} were given");
        var values = new float[count];
        var i = 0;
        foreach (var item in element.EnumerateArray())
        {
            values[i] = ReadNumber(item, $"{path}[{i}]");
            i++;
        }
        return values;
    }

    private float ReadNumber(JsonElement element, string path)
    {
        var value = element.ValueKind == JsonValueKind.Number ? element.GetSingle() : throw Fault(path, "a number is needed");
        // GetSingle turns a number beyond the float range, such as 1e39, into infinity instead of
        // throwing, so it is caught here.
        return float.IsFinite(value) ? value : throw Fault(path, "the number is too large");
    }

    /// <summary>
    /// Going through float is exact enough: whole numbers up to 2^24 are held exactly, and the
    /// coordinate limit is only 2^20.
    /// </summary>
    private int[] ReadWholeNumbers(JsonElement element, string path, int count = 2)
    {
        var values = ReadNumbers(element, path, count, count);
        var whole = new int[count];
        for (var i = 0; i < count; i++)
            whole[i] = Whole(values[i], $"{path}[{i}]");
        return whole;
    }

    private int ReadWhole(JsonElement element, string path) => Whole(ReadNumber(element, path), path);

    /// <summary>
    /// Refuses fractions as well as numbers out of range: 3.5 fails against its floor of 3, while
    /// -3 passes.
    /// </summary>
    private int Whole(float value, string path) =>
        value == MathF.Floor(value) && Math.Abs(value) <= CoordinateLimit
            ? (int)value
            : throw Fault(path, $"a whole number from {-CoordinateLimit} to {CoordinateLimit} is needed");

    /// <summary>
    /// Enum.TryParse also accepts digits in a string, even for a value that has no name; IsDefined
    /// turns such values away. Case is ignored.
    /// </summary>
    private T ReadEnum<T>(JsonElement element, string path) where T : struct, Enum =>
        element.ValueKind == JsonValueKind.String && Enum.TryParse<T>(element.GetString(), ignoreCase: true, out var value) && Enum.IsDefined(value)
            ? value
            : throw Fault(path, $"one of {string.Join(", ", Enum.GetNames<T>())} is needed");

    private void Expect(JsonElement element, JsonValueKind kind, string path)
    {
        if (element.ValueKind != kind)
            throw Fault(path, $"{kind.ToString().ToLower(CultureInfo.InvariantCulture)} expected, {element.ValueKind.ToString().ToLower(CultureInfo.InvariantCulture)} found");
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so that callers can write throw inside an
    /// expression.
    /// </summary>
    private TilemapFormatException Fault(string path, string message) => new(FileName, path, message);
}
