namespace Scripting.Pb;

/// <summary>What a loaded type is.</summary>
internal enum PbTypeKind
{
    Message,
    Enum,
    Map,
}
