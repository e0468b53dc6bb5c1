namespace VUVevavi;

/// <summary>The version table: every version entry, in file order.</summary>
public sealed class CVersionData
{
    /// <summary>The version entries.</summary>
    public List<Version_dataItem>? version_data { get; set; }
}
