namespace Orvane.Engine.Content;

/// <summary>A bundle as the catalog lists it: its file, content hash, the CRC-32 of its plain bytes, its size and its provider.</summary>
public sealed record CatalogBundle(string Name, string File, string Hash, uint Crc, long Size, string Provider);
