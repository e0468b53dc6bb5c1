namespace DevServer.Patch;

/// <summary>One request as the service saw it.</summary>
public sealed record PatchRequest(string Path, string? Range, int Status, int Port);
