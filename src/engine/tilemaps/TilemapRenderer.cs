/*
 * Turns the chunks of a tile map into world-space quads, keeps them per chunk, and hands them to a
 * batcher. Prepare comes first: it compares the map, grid and transforms with what was last built,
 * then reorders chunks and rebuilds quads only as needed. Both Emit methods draw from the state it
 * leaves in _ordered, _layers, _geometry and _builtGrid. The one with a view picks chunks by slot
 * or from the ordered list; both routes must give the same order, so they and Order take their
 * directions from Descending.
 */
using Orvane.Engine.Graphics;

namespace Orvane.Engine.Tilemaps;

/// <summary>
/// Draws the <see cref="Tilemap"/> beside it. Each chunk keeps its world geometry until one of its tiles or the
/// map's transform changes, and a camera draws only the chunks that its view meets, so the cost of a frame
/// follows the view, not the size of the map. Tiles are drawn in <see cref="SortOrder"/> within a chunk and
/// chunks in the same order.
/// </summary>
public sealed class TilemapRenderer : Renderer
{
    /// <summary>
    /// Order drops the entries of chunks that have left the map; Build adds those of new ones.
    /// </summary>
    private readonly Dictionary<TileChunk, ChunkGeometry> _geometry = [];
    private readonly List<TileChunk> _ordered = [];
    /// <summary>
    /// The distinct z values of the chunks, ascending.
    /// </summary>
    private readonly List<int> _layers = [];
    private Tilemap? _tilemap;
    private int _builtVersion = -1;
    private int _builtChunkSet = -1;
    private int _builtTransform = -1;
    private Grid? _builtGrid;
    private TileSortOrder _sortOrder;
    /// <summary>
    /// True at first, so the first build is complete whatever the version counters say. A new
    /// SortOrder sets it again, because that changes both the order of chunks and the order of
    /// quads inside them.
    /// </summary>
    private bool _stale = true;

    /// <summary>The corner whose tiles are drawn first.</summary>
    public TileSortOrder SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
                return;
            _sortOrder = value;
            _stale = true;
        }
    }

    /// <summary>
    /// The texture of the first quad in drawing order, or null when nothing has been built. Later
    /// quads may use others, and EmitChunk passes each quad's own.
    /// </summary>
    internal override Texture? BatchTexture
    {
        get
        {
            foreach (var chunk in _ordered)
            {
                if (_geometry.TryGetValue(chunk, out var geometry) && geometry.Quads > 0)
                    return geometry.Textures[0];
            }
            return null;
        }
    }

    /// <summary>
    /// Returns false when there is nothing to draw: no map, no grid or no tiles. Otherwise the
    /// geometry is up to date on return.
    /// </summary>
    internal override bool Prepare()
    {
        // Looked up again once the known map has been destroyed.
        if (!_tilemap.IsAlive())
            _tilemap = GetComponent<Tilemap>();
        var map = _tilemap;
        var grid = map?.LayoutGrid;
        if (map is null || grid is null || map.TileCount == 0)
            return false;
        // Vertices are stored in world space and cell centres come from the grid, so a change in
        // either transform makes them out of date. The two counters are added to be compared as
        // one.
        var transformVersion = Transform.Version + grid.Transform.Version;
        if (!_stale && map.Version == _builtVersion && map.ChunkSetVersion == _builtChunkSet && transformVersion == _builtTransform && grid == _builtGrid)
            return true;
        // A changed tile alone leaves this false, and Build then redoes only the chunks whose own
        // version has moved on.
        var rebuildAll = _stale || transformVersion != _builtTransform || grid != _builtGrid;
        if (_stale || map.ChunkSetVersion != _builtChunkSet)
            Order(map);
        Build(map, grid, rebuildAll);
        _builtVersion = map.Version;
        _builtChunkSet = map.ChunkSetVersion;
        _builtTransform = transformVersion;
        _builtGrid = grid;
        _stale = false;
        return true;
    }

    internal override void Emit(Batcher batcher, Material material, Texture? texture)
    {
        foreach (var chunk in _ordered)
            EmitChunk(batcher, material, chunk);
    }

    /// <summary>Emits only the chunks that meet the view, found from the cells under the view's corners.</summary>
    internal override void Emit(Batcher batcher, Material material, Texture? texture, Rect view)
    {
        var grid = _builtGrid;
        // No grid means that Prepare has not built anything yet.
        if (grid is null)
            return;
        var toLocal = Transform.WorldToLocalMatrix;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        Span<Vector2> corners = [new(view.X, view.Y), new(view.XMax, view.Y), new(view.X, view.YMax), new(view.XMax, view.YMax)];
        // All four corners are needed: under a rotated map, or a layout whose axes are not those
        // of the view, the lowest and highest cells may lie under any of them.
        foreach (var corner in corners)
        {
            var cell = grid.LocalToCell(Vector3.Transform(new Vector3(corner, 0f), toLocal));
            minX = Math.Min(minX, cell.X);
            minY = Math.Min(minY, cell.Y);
            maxX = Math.Max(maxX, cell.X);
            maxY = Math.Max(maxY, cell.Y);
        }
        // One chunk of margin holds the tiles whose sprites reach over their cell.
        var (fromX, fromY) = TileChunk.ChunkOf(new Cell(minX, minY));
        var (toX, toY) = TileChunk.ChunkOf(new Cell(maxX, maxY));
        fromX--;
        fromY--;
        toX++;
        toY++;
        var map = _tilemap!;
        // A view wider than the map (a far zoom, tiny cells) walks the map's chunks rather than every slot of the
        // view, in the same order: a camera seeing a billion units across must not visit millions of empty slots.
        if (((double)toX - fromX + 1) * ((double)toY - fromY + 1) * _layers.Count > _ordered.Count)
        {
            foreach (var chunk in _ordered)
            {
                // The slot range includes the margin, so the bounds test then drops chunks whose
                // sprites do not really reach the view.
                if (chunk.X >= fromX && chunk.X <= toX && chunk.Y >= fromY && chunk.Y <= toY
                    && _geometry.TryGetValue(chunk, out var geometry) && geometry.Bounds.OverlapsXY(view))
                    EmitChunk(batcher, material, chunk);
            }
            return;
        }
        // The loops stop one step past the last slot, which works in both directions: from 5 down
        // to 3 the end value is 2.
        var (firstY, lastY, stepY) = Descending(Axis.Y) ? (toY, fromY, -1) : (fromY, toY, 1);
        var (firstX, lastX, stepX) = Descending(Axis.X) ? (toX, fromX, -1) : (fromX, toX, 1);
        foreach (var z in _layers)
        {
            for (var y = firstY; y != lastY + stepY; y += stepY)
            {
                for (var x = firstX; x != lastX + stepX; x += stepX)
                {
                    // Slots without a chunk are passed over, as the map holds chunks only for some
                    // of them.
                    if (map.TryGetChunk(x, y, z, out var chunk) && _geometry.TryGetValue(chunk, out var geometry) && geometry.Bounds.OverlapsXY(view))
                        EmitChunk(batcher, material, chunk);
                }
            }
        }
    }

    private void EmitChunk(Batcher batcher, Material material, TileChunk chunk)
    {
        if (!_geometry.TryGetValue(chunk, out var geometry))
            return;
        var vertices = geometry.Vertices;
        // Counts by Quads, not by array length, since the arrays may be longer than what the last
        // build filled.
        for (var q = 0; q < geometry.Quads; q++)
            batcher.AppendQuad(material, geometry.Textures[q], PropertyBlock, vertices.AsSpan(q * 4, 4));
    }

    private enum Axis
    {
        X,
        Y,
    }

    /// <summary>
    /// Rows run downwards when a top corner comes first, and columns run leftwards when a right
    /// corner does.
    /// </summary>
    private bool Descending(Axis axis) => axis == Axis.Y
        ? _sortOrder is TileSortOrder.TopLeft or TileSortOrder.TopRight
        : _sortOrder is TileSortOrder.BottomRight or TileSortOrder.TopRight;

    /// <summary>Puts the chunks in drawing order: by z, then rows and columns from the first corner.</summary>
    private void Order(Tilemap map)
    {
        _ordered.Clear();
        _ordered.AddRange(map.Chunks);
        var yDown = Descending(Axis.Y);
        var xDown = Descending(Axis.X);
        // z ascends whatever the corner. With TopRight, chunks (0, 0), (1, 0) and (0, 1) of one z
        // come out as (0, 1), (1, 0), (0, 0).
        _ordered.Sort((a, b) =>
        {
            if (a.Z != b.Z)
                return a.Z.CompareTo(b.Z);
            if (a.Y != b.Y)
                return yDown ? b.Y.CompareTo(a.Y) : a.Y.CompareTo(b.Y);
            return xDown ? b.X.CompareTo(a.X) : a.X.CompareTo(b.X);
        });
        _layers.Clear();
        foreach (var chunk in _ordered)
        {
            // The list is sorted by z, so comparing with the last value added is enough to avoid
            // repeats.
            if (_layers.Count == 0 || _layers[^1] != chunk.Z)
                _layers.Add(chunk.Z);
        }
        var live = new HashSet<TileChunk>(_ordered);
        // The keys to drop are copied to a list first, so that the dictionary is not changed while
        // it is being walked.
        foreach (var gone in _geometry.Keys.Where(c => !live.Contains(c)).ToList())
            _geometry.Remove(gone);
    }

    private void Build(Tilemap map, Grid grid, bool all)
    {
        var matrix = Transform.LocalToWorldMatrix;
        var tint = map.Color;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var chunk in _ordered)
        {
            if (!_geometry.TryGetValue(chunk, out var geometry))
            {
                geometry = new ChunkGeometry();
                _geometry.Add(chunk, geometry);
            }
            // The tint is baked into the vertex colours, so a new map colour needs a rebuild even
            // where no tile changed.
            if (all || geometry.Version != chunk.Version || geometry.Tint != tint)
                geometry.Build(chunk, grid, matrix, tint, _sortOrder);
            // An empty chunk has default bounds at the origin, which would wrongly stretch the
            // map's bounds to that point.
            if (geometry.Quads == 0)
                continue;
            min = Vector3.Min(min, geometry.Bounds.Min);
            max = Vector3.Max(max, geometry.Bounds.Max);
        }
        // If no chunk had a quad, min is still above max and the bounds are left at default.
        WorldBounds = min.X <= max.X ? Bounds.FromMinMax(min, max) : default;
    }

    /// <summary>The world quads of one chunk in drawing order, with the texture of each.</summary>
    private sealed class ChunkGeometry
    {
        public Vertex[] Vertices = [];
        public Texture[] Textures = [];
        public int Quads;
        public int Version = -1;
        public Color Tint;
        public Bounds Bounds;

        public void Build(TileChunk chunk, Grid grid, Matrix4x4 matrix, Color tint, TileSortOrder order)
        {
            // The arrays only grow, so a chunk that loses tiles reuses them. chunk.Count must be
            // no less than the number of tiles the loops below can draw.
            if (Vertices.Length < chunk.Count * 4)
            {
                Vertices = new Vertex[chunk.Count * 4];
                Textures = new Texture[chunk.Count];
            }
            Quads = 0;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            var yDown = order is TileSortOrder.TopLeft or TileSortOrder.TopRight;
            var xDown = order is TileSortOrder.BottomRight or TileSortOrder.TopRight;
            for (var row = 0; row < TileChunk.Size; row++)
            {
                var y = yDown ? TileChunk.Size - 1 - row : row;
                for (var column = 0; column < TileChunk.Size; column++)
                {
                    var x = xDown ? TileChunk.Size - 1 - column : column;
                    // Tiles lie row by row from the lowest y, so the shift gives the start of a
                    // row.
                    var tile = chunk.Tiles[x + (y << TileChunk.Shift)];
                    // Skipped tiles take no slot: quads are packed from 0, and Quads may end below
                    // chunk.Count.
                    if (!tile.IsAlive() || tile.Sprite is not { } sprite || !sprite.Texture.IsAlive())
                        continue;
                    var centre = grid.GetCellCenterLocal(chunk.CellAt(x + (y << TileChunk.Shift)));
                    var color = (tile.Color * tint).ToRgba8();
                    var local = sprite.Vertices;
                    var uv = sprite.Uv;
                    for (var i = 0; i < 4; i++)
                    {
                        // The sprite's corners are offsets from the cell's centre, so they are
                        // added before the matrix carries the point into the world.
                        var world = Vector3.Transform(centre + new Vector3(local[i], 0f), matrix);
                        Vertices[Quads * 4 + i] = new Vertex(world.X, world.Y, world.Z, uv[i].X, uv[i].Y, color);
                        min = Vector3.Min(min, world);
                        max = Vector3.Max(max, world);
                    }
                    Textures[Quads] = sprite.Texture;
                    Quads++;
                }
            }
            Bounds = Quads > 0 ? Bounds.FromMinMax(min, max) : default;
            // Recorded with the tint so that the next pass can tell whether this chunk is still
            // current.
            Version = chunk.Version;
            Tint = tint;
        }
    }
}
