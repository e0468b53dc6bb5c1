using Engine.Assets;

namespace ContentBuilder;

/// <summary>One asset found in the content: its resource path, kind, source file and how to make its payload.</summary>
/// <param name="ResourcePath">Path in the asset tree as authored ("art/Checker.png"); looked up in lower case.</param>
/// <param name="Kind">How the payload decodes at run time.</param>
/// <param name="SourceFile">The content file it comes from (for messages).</param>
/// <param name="Produce">Makes the payload (before references are rewritten).</param>
public sealed record SourceAsset(string ResourcePath, AssetKind Kind, string SourceFile, Func<byte[]> Produce)
{
    /// <summary>The asset's name inside its bundle: the last component of its resource path.</summary>
    public string AssetName => ResourcePath[(ResourcePath.LastIndexOf('/') + 1)..];

    /// <summary>The key of the resource-key table: the lower-cased resource path.</summary>
    public string Key => ResourcePath.ToLowerInvariant();

    /// <summary>True for JSON kinds that may refer to other assets by resource path.</summary>
    public bool MayReferToAssets => Kind is AssetKind.Prefab or AssetKind.Scene or AssetKind.Material or AssetKind.Sprite or AssetKind.AnimatorController or AssetKind.Timeline;
}
