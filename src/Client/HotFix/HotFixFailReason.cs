using Scripting;

namespace HotFix;

/// <summary>Why a patch step failed, as passed to "HotFixMgr.RestartDownloadPatch".</summary>
[LuaClass]
public enum HotFixFailReason
{
    dowmloadFail = 1,
    checkFail = 2,
    unpackFail = 3,
}
