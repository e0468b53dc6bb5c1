namespace PatchBuilder;

/// <summary>A build input or output that cannot be used; the message names the file and the fault.</summary>
public sealed class PatchBuildException(string message) : Exception(message);
