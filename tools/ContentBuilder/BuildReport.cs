namespace ContentBuilder;

/// <summary>What a build did, by output path relative to the output root.</summary>
public sealed class BuildReport
{
    /// <summary>Files written because they were new or their bytes changed.</summary>
    public List<string> Written { get; } = new();

    /// <summary>Files left alone because their bytes were already right.</summary>
    public List<string> Unchanged { get; } = new();

    /// <summary>Bundles of the previous build that this build no longer makes.</summary>
    public List<string> Removed { get; } = new();

    /// <summary>Things left out of the build, each naming its source (a collider that cannot be baked, ...).</summary>
    public List<string> Warnings { get; } = new();

    public override string ToString() => $"{Written.Count} written, {Unchanged.Count} unchanged, {Removed.Count} removed";
}
