using Scripting.Native;

namespace Scripting.Pb;

/// <summary>One named value of a loaded enum type.</summary>
internal sealed class PbEnumValue
{
    public PbEnumValue(string name, int number)
    {
        Name = name;
        NameZ = LuaApi.NameZ(name);
        Number = number;
    }

    public string Name { get; }

    /// <summary>The name as pinned zero-terminated UTF-8.</summary>
    public byte[] NameZ { get; }

    public int Number { get; }
}
