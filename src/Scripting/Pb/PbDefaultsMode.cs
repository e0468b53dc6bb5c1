namespace Scripting.Pb;

/// <summary>Whether decoded tables receive values for absent fields.</summary>
internal enum PbDefaultsMode
{
    /// <summary>Defaults for proto3 types only.</summary>
    Auto,

    /// <summary>Never.</summary>
    None,

    /// <summary>Defaults copied into every decoded table.</summary>
    Use,

    /// <summary>Defaults reached through a metatable on every decoded table.</summary>
    Metatable,
}
