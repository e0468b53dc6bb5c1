namespace Engine.Assets;

/// <summary>One asset of a bundle's index: where its payload lies, how it is stored and its hash.</summary>
/// <param name="Name">The asset's name as authored; looked up case-insensitively.</param>
/// <param name="Kind">How the payload decodes.</param>
/// <param name="Compressed">True when the payload is an LZ4 block.</param>
/// <param name="Offset">Start of the payload, from the start of the data section.</param>
/// <param name="StoredLength">Bytes of the payload in the file.</param>
/// <param name="OriginalLength">Bytes of the payload once decompressed.</param>
/// <param name="Hash">XxHash3 (64-bit) of the decompressed payload.</param>
public sealed record BundleEntry(string Name, AssetKind Kind, bool Compressed, long Offset, long StoredLength, long OriginalLength, ulong Hash);
