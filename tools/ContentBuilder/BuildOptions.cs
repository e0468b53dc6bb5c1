namespace ContentBuilder;

/// <summary>What to build and where.</summary>
/// <param name="ContentRoot">The content folder (holds bundles.json).</param>
/// <param name="OutputRoot">The packaged data root: bundles go to "AssetBundles/", resources to "Resources/".</param>
/// <param name="ProtocPath">A protoc to use instead of the one of the tools package.</param>
public sealed record BuildOptions(string ContentRoot, string OutputRoot, string? ProtocPath = null);
