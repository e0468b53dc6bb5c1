using Scripting;

namespace VUVevavi;

/// <summary>Which character's part a virtual camera targets: a <see cref="VirtualCameraBindingType"/>, a template and a child path below the character's root.</summary>
[LuaClass("VUVevavi", "VirtualCameraBindingItem")]
public sealed class VirtualCameraBindingItem
{
    public int type;

    public int templateID;

    public string path = string.Empty;
}
