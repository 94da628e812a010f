using System.Text.Json.Serialization;

namespace Orvane.Engine.Content;

/// <summary>
/// A bundle as the catalog lists it: its file, content hash, the CRC-32 of its plain bytes, its size, its
/// provider, and how its assets load (1: all of them with the first; left out when 0, one by one).
/// </summary>
public sealed record CatalogBundle(string Name, string File, string Hash, uint Crc, long Size, string Provider,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)] int AssetLoadMode = 0);
