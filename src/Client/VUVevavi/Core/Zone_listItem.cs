using Scripting;

namespace VUVevavi;

/// <summary>One zone of a version entry: its login endpoint ("host:port"), display name and id.</summary>
[LuaClass]
public sealed class Zone_listItem
{
    /// <summary>Login endpoint, host and port joined by ":".</summary>
    public string? login_url { get; set; }

    /// <summary>Display name of the zone.</summary>
    public string? name { get; set; }

    /// <summary>Id of the zone.</summary>
    public int zone_id { get; set; }
}
