-- The content patch flow asks the scripts what to show and what to do.
-- The client calls these as HotFixMgr.Name(nil, ...); the patch screens come later, so they only log.

HotFixMgr = {}

-- tipType: 2 downloading, 3 unpacking.
function HotFixMgr.UpdateScheduleTip(_, tipType, numberText, sizeText)
    Util.Log("patch ", tostring(tipType), ": ", numberText, " ", sizeText)
end

function HotFixMgr.UpdateSchedulePercentage(_, percentage, sizeText)
    Util.Log("patch progress ", tostring(percentage), "% ", sizeText)
end

-- Nothing to download: switch to `version`, restarting when asked.
function HotFixMgr.SwitchVersion(_, version, restart)
    HotFixMgr.lastVersion = version
    Util.Log("SwitchVersion ", version, " restart=", tostring(restart))
end

function HotFixMgr.NoticeForceUpdate(_, canSkip)
    Util.Warning("a new application package is required, can skip=", tostring(canSkip))
end

function HotFixMgr.OnDownloadPatchInfoFileFail(_)
    Util.Warning("patch list download failed")
end

function HotFixMgr.OnParsePatchInfoFailed(_)
    Util.Warning("patch list is not valid")
end

function HotFixMgr.ShowSchedulePage(_)
    Util.Log("patch download started")
end

function HotFixMgr.ShowHotfixInfo(_, version, sizeText, countText)
    Util.Log("patch ", version, ": ", sizeText, " in ", countText, " archives")
end

function HotFixMgr.OnFreeDiskSpaceNotEnough(_, missingText)
    Util.Warning("not enough free space, missing ", missingText)
end

-- reason: 1, 2 or 3 (why the patch step failed).
function HotFixMgr.RestartDownloadPatch(_, reason)
    Util.Warning("patch step failed, reason ", tostring(reason))
end

return HotFixMgr
