using Engine;
using Scripting;

namespace VUVevavi;

/// <summary>Data on a text label: the localisation key the scripts look up to fill it.</summary>
[LuaClass]
public sealed class LocalizationText : Behaviour
{
    /// <summary>The localisation key.</summary>
    public string KeyString { get; set; } = string.Empty;

    /// <summary>Whether the scripts should localise this label.</summary>
    public bool IsOpenLocalize { get; set; } = true;
}
