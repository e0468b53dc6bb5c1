using Engine;
using Scripting;
using VUVevavi;

namespace HotFix;

/// <summary>
/// The hot-update manager on the launcher object. Holds the bundle checksum list of the patch directory, with which
/// the asset bundle manager decides whether a bundle has a patched copy. Main thread only.
/// </summary>
[LuaClass]
public sealed class HotFixManager : Behaviour
{
    /// <summary>The manager on the launcher object.</summary>
    public static HotFixManager? Instance { get; set; }

    /// <summary>The bundle checksum list of the patch directory ("totalUpdateMd5"); none until first read.</summary>
    public Dictionary<string, string>? m_PatchABs;

    /// <summary>The patch directory, with its trailing "/".</summary>
    public string PatchABPatch => PathDef.m_strPatchABPath;

    /// <summary>Reads the checksum list of the patch directory again (a missing file is an empty list).</summary>
    public void InitPatchABList() => m_PatchABs = HotFixUtil.GetPatchABs();

    /// <summary>True only when the list has been read, names <paramref name="packName"/>, and that file exists in the patch directory.</summary>
    public bool IsABInPatch(string? packName)
    {
        if (m_PatchABs is null || string.IsNullOrEmpty(packName) || !m_PatchABs.ContainsKey(packName))
        {
            return false;
        }
        var file = RootedPath.Resolve(PatchABPatch, packName, out _);
        return file is not null && File.Exists(file);
    }

    protected override void Awake()
    {
        Instance = this;
        PathDef.Init();
        InitPatchABList();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }
}
