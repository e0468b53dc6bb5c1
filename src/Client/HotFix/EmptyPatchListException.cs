namespace HotFix;

/// <summary>A patch list that is not a JSON object or has no "patch" object: a list with nothing in it.</summary>
public sealed class EmptyPatchListException(string message) : FormatException(message);
