namespace Engine.Assets;

/// <summary>One bundle of a build as the manifest records it.</summary>
/// <param name="Name">Bundle file name, lower case ("ui/common.abpack").</param>
/// <param name="Hash">Hash of the bundle file's bytes (hex).</param>
/// <param name="Dependencies">Bundles it needs directly, lower case.</param>
public sealed record ManifestBundle(string Name, string Hash, IReadOnlyList<string> Dependencies);
