namespace ContentBuilder;

/// <summary>A bundle of the rule file and the resource-path patterns of the assets it takes.</summary>
public sealed record BundleRule(string Name, IReadOnlyList<Glob> Include);
