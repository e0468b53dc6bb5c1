using Scripting;

namespace VUVevavi;

/// <summary>One entry of the version table: a client version and the zones open to it, in file order.</summary>
[LuaClass]
public sealed class Version_dataItem
{
    /// <summary>The client version, major.minor[.build[.revision]].</summary>
    public string? version { get; set; }

    /// <summary>The zones open to clients of this version.</summary>
    public List<Zone_listItem>? zone_list { get; set; }
}
