namespace DevServer.Patch;

/// <summary>Where the patch service listens and what it serves.</summary>
public sealed class PatchServiceOptions
{
    /// <summary>The port of the patch service by default.</summary>
    public const int DefaultPort = 8425;

    /// <summary>The folder served: the patch builder's output ("ARXHotFix/{platform}/{version}/patchInfo" and the archives).</summary>
    public required string Root { get; init; }

    /// <summary>Main port; 0 picks a free one.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>Port of the backup address; none for no backup, 0 picks a free one.</summary>
    public int? BackupPort { get; init; }

    /// <summary>Listen on ::1 instead of 127.0.0.1.</summary>
    public bool IPv6 { get; init; }

    /// <summary>The version table answered at "/version" (the launch-time version service); none answers 404.</summary>
    public string? VersionTable { get; init; }
}
