-- The sample game's content update: brings the content to the newest version the version table lists,
-- through the client's patch flow. The client calls the HotFixMgr functions below; this module answers them.
-- There is no dialog yet: the consent question and every failure are logged, consent is given by
-- UpdateFlow.Consent() (automatically when UpdateFlow.autoConsent is true) and failures are retried a few times.

local UpdateFlow = {
    autoConsent = true,
    retryDelay = 3,
    maxRetries = 3,
    retries = 0,
    tip = "",
    percentage = 0,
}

local function log(...)
    Util.Log("UpdateFlow: ", ...)
end

-- The content version this game wants (the patched copy of ContentVersion.lua wants the same, so a patched
-- client does not ask again).
local ContentVersion = require "HotFix/ContentVersion"
UpdateFlow.latest = ContentVersion.wanted

function UpdateFlow.Target()
    return UpdateFlow.latest
end

function UpdateFlow.Start(target)
    target = target or UpdateFlow.Target()
    if not HotFix.Config.CheckUpdate then
        log("update checking is off (\"check_update\")")
        return
    end
    log(ContentVersion.note, ": ", HotFix.Config.Version, ", wanted ", target)
    UpdateFlow.target = target
    UpdateFlow.retries = 0
    HotFix.HotFixManager.ResetPatchPath()
    HotFix.HotFixManager.StartHotFix(target, function(needRestart)
        log("content is up to date (", target, ")")
    end)
end

function UpdateFlow.Consent()
    log("download accepted")
    HotFix.HotFixManager.RealDownloadPatchRes()
end

local function retry(step, what)
    if UpdateFlow.retries >= UpdateFlow.maxRetries then
        Util.Error("UpdateFlow: " .. what .. " failed " .. tostring(UpdateFlow.retries) .. " times; giving up until the next start")
        return
    end
    UpdateFlow.retries = UpdateFlow.retries + 1
    Util.Warning("UpdateFlow: " .. what .. " failed; retry " .. tostring(UpdateFlow.retries) .. " in " .. tostring(UpdateFlow.retryDelay) .. " s")
    VUVevavi.TimerManager.AddTimer(VUVevavi.eTimerType.UnscaleTime, UpdateFlow.retryDelay, step, nil, 1)
end

function HotFixMgr.ShowHotfixInfo(_, version, sizeText, countText)
    UpdateFlow.question = "Download " .. countText .. " patch archive(s), " .. sizeText .. ", for version " .. version .. "?"
    log(UpdateFlow.question)
    if UpdateFlow.autoConsent then
        UpdateFlow.Consent()
    end
end

function HotFixMgr.ShowSchedulePage(_)
    log("downloading on the local network")
end

-- tipType 2: downloading archive numberText of sizeText; 3: unpacking.
function HotFixMgr.UpdateScheduleTip(_, tipType, numberText, sizeText)
    if tipType == 2 then
        UpdateFlow.tip = "Downloading patch " .. numberText .. " (" .. sizeText .. ")"
    else
        UpdateFlow.tip = "Unpacking"
    end
    log(UpdateFlow.tip)
end

function HotFixMgr.UpdateSchedulePercentage(_, percentage, sizeText)
    if percentage ~= UpdateFlow.percentage and (percentage % 25 == 0) then
        log(UpdateFlow.tip, ": ", tostring(percentage), "% ", sizeText)
    end
    UpdateFlow.percentage = percentage
end

function HotFixMgr.SwitchVersion(_, version, restart)
    HotFixMgr.lastVersion = version
    if restart then
        -- The packaged content is the target: forget the patch and start again on the package.
        log("switching back to the packaged content ", version)
        HotFix.HotFixManager.ClearHotFix()
        HotFix.HotFixManager.RestartApp()
    else
        log("every archive of ", version, " is downloaded already; applying them")
        HotFix.HotFixManager.OnDownloadPatchResource()
    end
end

function HotFixMgr.NoticeForceUpdate(_, canSkip)
    Util.Warning("UpdateFlow: a new application package is required (can skip: ", tostring(canSkip), ")")
end

function HotFixMgr.OnDownloadPatchInfoFileFail(_)
    retry(HotFix.HotFixManager.DowndPatchInfoFile, "the patch list download")
end

function HotFixMgr.OnParsePatchInfoFailed(_)
    Util.Error("UpdateFlow: the patch list was refused; the content stays at ", HotFix.Config.Version)
end

function HotFixMgr.OnFreeDiskSpaceNotEnough(_, missingText)
    Util.Error("UpdateFlow: not enough free space, ", missingText, " more are needed")
end

-- reason 1: download, 2: checksum (the file was deleted), 3: unpack (the archive stays cached).
function HotFixMgr.RestartDownloadPatch(_, reason)
    if reason == 3 then
        retry(HotFix.HotFixManager.OnDownloadPatchResource, "unpacking")
    else
        retry(HotFix.HotFixManager.RealDownloadPatchRes, reason == 2 and "the checksum check" or "the download")
    end
end

-- Start once the game's first frame has run, so the version table is in place.
VUVevavi.TimerManager.AddTimer(VUVevavi.eTimerType.UnscaleTime, 0.1, function() UpdateFlow.Start() end, nil, 1)

return UpdateFlow
