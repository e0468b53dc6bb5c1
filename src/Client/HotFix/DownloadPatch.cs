/*
 * Brings the installed content up to a target version through a chain of callbacks in which
 * CurrentStage says who may act next. Control runs from StartUpdate through the list fetch, its
 * checks and ChooseArchives to RealDownloadPatchRes. From there DownloadNextPatch,
 * VerifyAndUnpack, Unpack and OnApplied form a loop with one archive per turn, and the last turn
 * ends in a restart. Slow work leaves the main thread through OffMainThread or the unzip thread,
 * and its result is dropped once Reset has raised _generation. Failures stop in WaitingForScripts,
 * from where the scripts can call a public step again.
 */
using System.Globalization;
using Engine;
using Engine.Assets;

namespace HotFix;

/// <summary>
/// The script-driven patch flow: fetches the (signed) patch list of a target version, works out the archives still
/// to fetch, asks the scripts for consent, checks free space, then downloads, verifies and unpacks one archive after
/// the other into the next content set, records each in the current version and restarts. Every decision that
/// involves the user goes to the scripts' "HotFixMgr" functions. Main thread only.
/// </summary>
public sealed class DownloadPatch : UpdateTaskBase
{
    /// <summary>Where the flow is; a step the scripts call again while it runs is ignored.</summary>
    public enum Stage
    {
        Idle,
        FetchingList,
        /// <summary>
        /// Not counted as busy, so the public steps accept a call in this stage; the flow rests
        /// here after a failure or a question.
        /// </summary>
        WaitingForScripts,
        /// <summary>
        /// Covers both the check of the cached archives while planning and the check of one archive
        /// before it is unpacked.
        /// </summary>
        Verifying,
        Downloading,
        /// <summary>
        /// Spans extraction, the bundle check and the staging of the next content set, so no other
        /// step can start between them.
        /// </summary>
        Unpacking,
        Restarting,
    }

    private readonly EngineRuntime _runtime;
    private readonly PatchTaskManager _tasks;
    private readonly HotFixScripts _scripts;

    /// <summary>The caller's completion callback (called only when nothing needs downloading).</summary>
    public Action<bool>? m_onDownPatchDone;

    /// <summary>Target content version.</summary>
    public string m_strNewVersion = string.Empty;

    /// <summary>Bytes to download.</summary>
    public long m_totalSize;

    /// <summary>Bytes downloaded in this run.</summary>
    public long m_haveDownedSize;

    /// <summary>Downloaded bytes at the last progress log.</summary>
    public long m_lastDownedSize;

    /// <summary>Size of the archive being downloaded.</summary>
    public long m_curZipFileSize;

    /// <summary>1-based ordinal of the archive being downloaded among the archives to download.</summary>
    public int m_curZipFileIndex;

    /// <summary>
    /// Held while m_haveDownedSize is written; m_lockMsg does the same for m_strErrMsg.
    /// </summary>
    private readonly object m_lockProgress = new();
    private readonly object m_lockMsg = new();

    /// <summary>Download error messages of this run, each followed by "\n".</summary>
    public string m_strErrMsg = string.Empty;

    /// <summary>
    /// The address in use: the main one first, then the backup one after a failed fetch. The
    /// signature address is built from it too.
    /// </summary>
    public string m_strPatchInfoUrl = string.Empty;
    public string m_strMainPatchInfoUrl = string.Empty;
    public string m_strBakPatchInfoUrl = string.Empty;

    /// <summary>Base address of the archives, from the list.</summary>
    public string m_strPatchUrl = string.Empty;

    /// <summary>The entries of the list, in order.</summary>
    public readonly List<PatchZipInfo> m_patchNodes = new();

    /// <summary>Archives to download.</summary>
    public readonly List<PatchZipInfo> m_needDownloadPatchZipInfos = new();

    /// <summary>Archives to apply, in list order; the first is the one in progress.</summary>
    public readonly List<PatchZipInfo> m_needUnpackPatchZipInfos = new();

    /// <summary>
    /// Private, so that Of is the way to get a flow: two flows on one runtime would work in the
    /// same cache and unpack folders.
    /// </summary>
    private DownloadPatch(EngineRuntime runtime, PatchTaskManager tasks) : base(tasks)
    {
        _runtime = runtime;
        _tasks = tasks;
        _scripts = new HotFixScripts(runtime);
    }

    /// <summary>The flow of <paramref name="runtime"/>, made on first use.</summary>
    public static DownloadPatch Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Services.GetOrAdd(() => new DownloadPatch(runtime, PatchTaskManager.Of(runtime)));
    }

    /// <summary>
    /// Raised by Reset. Background work remembers the value it started with, and a different value
    /// at its end means that its result belongs to an abandoned run.
    /// </summary>
    private int _generation;

    /// <summary>Where the flow is.</summary>
    public Stage CurrentStage { get; private set; }

    /// <summary>
    /// Idle and WaitingForScripts are the two stages left out. Code inside the flow that goes on
    /// through a guarded public step must first leave the busy stage, or its own call is ignored.
    /// </summary>
    private bool Busy => CurrentStage is Stage.FetchingList or Stage.Verifying or Stage.Downloading or Stage.Unpacking or Stage.Restarting;

    /// <summary>
    /// Runs <paramref name="work"/> (checksums of large files, applying an archive) on a pool thread in
    /// <paramref name="stage"/>, and <paramref name="then"/> with its result on the main thread, unless the flow was
    /// reset or moved on meanwhile.
    /// </summary>
    private void OffMainThread<T>(Func<T> work, Action<T> then, Stage stage = Stage.Verifying)
    {
        // Captured on the main thread before the work is queued, so a Reset during the work shows
        // up as a difference.
        var generation = _generation;
        CurrentStage = stage;
        System.Threading.Tasks.Task.Run(() =>
        {
            T result;
            try
            {
                result = work();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                MainThreadDispatch.Enqueue(_runtime, () => HotFixUtil.HotFixError("checksum: " + ex.Message));
                // After an IO or access error the continuation still runs, with the default value:
                // false reads as not verified and a null array as nothing cached. Work whose null
                // result means success must catch these errors itself, as the applying step does.
                result = default!;
            }
            MainThreadDispatch.Enqueue(_runtime, () =>
            {
                // The generation catches a Reset, even one followed by a new run in the same
                // stage; the stage check catches a flow that has moved on without one.
                if (generation == _generation && CurrentStage == stage)
                {
                    then(result);
                }
            });
        });
    }

    /// <summary>Starts a run towards <paramref name="newVersion"/>; the callback gets false when nothing needs downloading.</summary>
    public void StartUpdate(string newVersion, Action<bool>? callback)
    {
        if (CurrentStage is not (Stage.Idle or Stage.WaitingForScripts))
        {
            HotFixUtil.HotFixWarning("StartHotFix ignored: a patch run is in progress (" + CurrentStage + ")");
            return;
        }
        // Stored after the stage check, so an ignored call cannot replace the callback or the
        // target of the run in progress.
        m_onDownPatchDone = callback;
        m_strNewVersion = newVersion ?? string.Empty;
        if (!Config.CheckUpdate)
        {
            FinishWithoutDownload();
            return;
        }
        if (!CVersion.IsVersionText(m_strNewVersion))
        {
            HotFixUtil.HotFixError("StartHotFix: the target '" + m_strNewVersion + "' is not a version text");
            FinishWithoutDownload();
            return;
        }
        var cur = Config.Version;
        if (cur == m_strNewVersion)
        {
            HotFixUtil.HotFixLog("版本一致，不需要热更");
            FinishWithoutDownload();
            return;
        }
        // Compares the running version with the target. The run stops here with the target and
        // callback kept, so the scripts can still go on through DealWithHotFixStep.
        if (CVersion.NeedForceUpdate(cur, m_strNewVersion))
        {
            HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "强更提醒,canSkip:{0}", false));
            CurrentStage = Stage.WaitingForScripts;
            _scripts.Call("NoticeForceUpdate", false);
            return;
        }
        DealWithHotFixStep();
    }

    /// <summary>The decision step for the stored target: switch to the package, fetch the list, or nothing to do.</summary>
    public void DealWithHotFixStep()
    {
        if (Busy)
        {
            HotFixUtil.HotFixWarning("DealWithHotFixStep ignored: " + CurrentStage);
            return;
        }
        if (!CVersion.IsVersionText(m_strNewVersion))
        {
            HotFixUtil.HotFixError("DealWithHotFixStep: no target version is set");
            return;
        }
        var cur = Config.Version;
        // A patch run needs a target that differs from the current version and is not below the
        // packaged one. A target below the current version but not below the package still passes,
        // and the planning then starts from the package.
        if (cur != m_strNewVersion && CVersion.CompareVesions(m_strNewVersion, Config.BundleVersion) >= 0)
        {
            HotFixUtil.HotFixLog("版本不一致，需要热更");
            // An empty minimum means no limit. The test comes before the switch to the packaged
            // version, so that target is refused as well when it is below the minimum.
            if (Config.PatchMinVersion.Length > 0 && CVersion.CompareVesions(m_strNewVersion, Config.PatchMinVersion) < 0)
            {
                RefuseList("the target " + m_strNewVersion + " is below the lowest allowed content version " + Config.PatchMinVersion
                    + " (\"" + Config.PatchMinVersionKey + "\"); it is refused");
                return;
            }
            // The package already holds this content, so no list is fetched. The true tells the
            // scripts this case from the false sent when every needed archive is cached.
            if (m_strNewVersion == Config.BundleVersion)
            {
                CurrentStage = Stage.WaitingForScripts;
                _scripts.Call("SwitchVersion", m_strNewVersion, true);
                return;
            }
            m_strMainPatchInfoUrl = PathDef.PatchInfoUrl(false, m_strNewVersion);
            m_strBakPatchInfoUrl = PathDef.PatchInfoUrl(true, m_strNewVersion);
            m_strPatchInfoUrl = m_strMainPatchInfoUrl;
            DowndPatchInfoFile();
            return;
        }
        // Also reached when the target is older than the packaged version, not just when the
        // versions are equal.
        HotFixUtil.HotFixLog("版本一致，不需要热更");
        FinishWithoutDownload();
    }

    /// <summary>Downloads the patch list (and its signature) again.</summary>
    public void DowndPatchInfoFile()
    {
        if (Busy)
        {
            HotFixUtil.HotFixWarning("DowndPatchInfoFile ignored: " + CurrentStage);
            return;
        }
        // Without an address a request cannot succeed, so the scripts get the same failure call as
        // after a failed download.
        if (string.IsNullOrEmpty(PathDef.URL_UPDATE_URL) || string.IsNullOrEmpty(m_strPatchInfoUrl))
        {
            HotFixUtil.HotFixError("Download md5 file fail, error:no \"" + Config.PatchUrlKey + "\" is configured");
            CurrentStage = Stage.WaitingForScripts;
            _scripts.Call("OnDownloadPatchInfoFileFail");
            return;
        }
        CurrentStage = Stage.FetchingList;
        HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "---DowndPatchFile,  url:{0}", m_strPatchInfoUrl));
        DownloadMgr.DownloadText(_tasks, m_strPatchInfoUrl, OnPatchInfo, 10);
    }

    private void OnPatchInfo(ErrorCode code, string? msg, string? text)
    {
        if (code != ErrorCode.SUCCESS || text is null)
        {
            // Allows one switch per attempt: after it the address in use equals the backup, so the
            // next failure goes to the scripts. If both addresses are the same, the first failure
            // does.
            if (m_strPatchInfoUrl != m_strBakPatchInfoUrl)
            {
                HotFixUtil.HotFixLog("使用备用地址进行热更。");
                m_strPatchInfoUrl = m_strBakPatchInfoUrl;
                // FetchingList counts as busy, and DowndPatchInfoFile would ignore the call
                // without this.
                CurrentStage = Stage.Idle;
                DowndPatchInfoFile();
                return;
            }
            HotFixUtil.HotFixError(string.Format(CultureInfo.InvariantCulture, "Download md5 file fail, error:{0}", msg ?? code.ToString()));
            CurrentStage = Stage.WaitingForScripts;
            _scripts.Call("OnDownloadPatchInfoFileFail");
            return;
        }
        HotFixUtil.HotFixLog("下载Patch信息文件成功");
        if (string.IsNullOrWhiteSpace(Config.PatchPublicKey))
        {
            HotFixUtil.HotFixWarning("the patch list is accepted unsigned: no \"" + Config.PatchPublicKeyKey + "\" is configured (development only)");
            ParsePatchInfo(text, allowUnbound: true);
            return;
        }
        // The signature comes from the address that delivered the list, so the two belong
        // together. A failed signature download is passed to the check as null, and a fault ends
        // in RefuseList without trying the backup address.
        DownloadMgr.DownloadText(_tasks, m_strPatchInfoUrl + PatchListSignature.Suffix, (sigCode, _, signature) =>
        {
            var fault = PatchListSignature.Check(text, sigCode == ErrorCode.SUCCESS ? signature : null, Config.PatchPublicKey);
            if (fault is not null)
            {
                RefuseList("the patch list of " + m_strPatchInfoUrl + " is refused: " + fault);
                return;
            }
            ParsePatchInfo(text, Config.AllowUnboundLists);
        }, 10);
    }

    /// <summary>Reads a list that is signed or accepted unsigned; only such a list is logged.</summary>
    private void ParsePatchInfo(string text, bool allowUnbound)
    {
        HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "---内容-:{0}", text));
        PatchList list;
        try
        {
            list = PatchList.Parse(text);
        }
        catch (EmptyPatchListException)
        {
            RefuseList(string.Format(CultureInfo.InvariantCulture, "Patch信息文件为空, content:{0}", text));
            return;
        }
        catch (FormatException ex)
        {
            RefuseList(string.Format(CultureInfo.InvariantCulture, "解析Patch信息文件的JSon失败：{0}", ex.Message));
            return;
        }
        // A null refusal means the list is accepted. The target version and the present UTC time
        // are both part of the decision, so a list accepted earlier can be refused later.
        if (list.Refusal(m_strNewVersion, DateTimeOffset.UtcNow, allowUnbound) is { } refusal)
        {
            RefuseList("the patch list of " + m_strPatchInfoUrl + " is refused: " + refusal);
            return;
        }
        if (list.Version is not null)
        {
            HotFixUtil.HotFixLog("the patch list of " + list.Version + " was issued at " + list.Issued!.Value.ToString("u", CultureInfo.InvariantCulture)
                + " and is valid until " + list.Expires!.Value.ToString("u", CultureInfo.InvariantCulture));
        }
        m_strPatchUrl = list.Url;
        // Cleared first because the list object is reused; a second fetch would otherwise append
        // its entries to those of the first.
        m_patchNodes.Clear();
        m_patchNodes.AddRange(list.Entries);
        // Leaves FetchingList, since CalPatchResDiffToDownload ignores calls made in a busy stage.
        CurrentStage = Stage.Idle;
        CalPatchResDiffToDownload();
    }

    /// <summary>
    /// Shared end for every list or target that is turned down: the stage is set before the scripts
    /// are called, so they may start a step from within the call.
    /// </summary>
    private void RefuseList(string message)
    {
        HotFixUtil.HotFixError(message);
        CurrentStage = Stage.WaitingForScripts;
        _scripts.Call("OnParsePatchInfoFailed");
    }

    /// <summary>Works out the archives to apply and those still to download from the loaded list.</summary>
    public void CalPatchResDiffToDownload()
    {
        if (Busy)
        {
            HotFixUtil.HotFixWarning("CalPatchResDiffToDownload ignored: " + CurrentStage);
            return;
        }
        // The pool thread works on this copy, because Reset may clear m_patchNodes on the main
        // thread meanwhile. The results keep the same order, so cached[i] belongs to entries[i].
        var entries = m_patchNodes.ToArray();
        OffMainThread(() => entries.Select(e => Md5Helper.CheckFileMd5(CachePath(e), e.md5)).ToArray(), cached => ChooseArchives(entries, cached));
    }

    /// <summary>
    /// Splits the entries into archives to apply and, among those, archives to download. A null
    /// cached array means the check failed as a whole, and every entry then counts as missing.
    /// </summary>
    private void ChooseArchives(PatchZipInfo[] entries, bool[]? cached)
    {
        m_totalSize = 0;
        m_needDownloadPatchZipInfos.Clear();
        m_needUnpackPatchZipInfos.Clear();
        var baseVersion = Config.Version;
        // An unreadable current version, or one above the target, cannot be patched forward, so
        // the plan starts from the packaged version. Replan uses the same rule, and the two must
        // stay alike or the download and apply lists would disagree.
        if (!CVersion.IsVersionText(baseVersion) || CVersion.CompareVesions(baseVersion, m_strNewVersion) > 0)
        {
            baseVersion = Config.BundleVersion;
        }
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            var needDownload = cached is null || !cached[i];
            if (needDownload)
            {
                // Runs for every entry that failed its checksum, also for those outside the
                // version range of this run. The partial ".temp" file has another name and is not
                // what is deleted here.
                FileHelper.DeleteFile(CachePath(entry));
            }
            if (CVersion.IsNeedUnpack(entry.version, baseVersion, m_strNewVersion))
            {
                HotFixUtil.HotFixLog("CalZipDiffToUnpack ; " + entry.version);
                m_needUnpackPatchZipInfos.Add(entry);
                if (needDownload)
                {
                    HotFixUtil.HotFixLog("CalZipDiffToDownload ; " + entry.version);
                    m_needDownloadPatchZipInfos.Add(entry);
                    // Adds up the archives to fetch and not the cached ones: with needed archives
                    // of 30, 50 and 20 bytes and the second one cached, the total is 50.
                    m_totalSize += entry.compressSize;
                }
            }
        }
        m_curZipFileIndex = 0;
        HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "需要下载的更新大小：{0}, 差异文件数量：{1}", m_totalSize, m_needDownloadPatchZipInfos.Count));
        TryShowPatchDownloadInfo();
    }

    private void TryShowPatchDownloadInfo()
    {
        // Ends the Verifying stage; otherwise RealDownloadPatchRes, called below on Wi-Fi, would
        // find the flow busy and do nothing.
        CurrentStage = Stage.WaitingForScripts;
        // Nothing to fetch does not mean nothing to apply: cached archives may wait in the apply
        // list, which OnDownloadPatchResource works through.
        if (m_totalSize < 1)
        {
            _scripts.Call("SwitchVersion", m_strNewVersion, false);
            return;
        }
        // On Wi-Fi the download starts without asking. Otherwise the scripts get the version, size
        // and archive count, and the flow waits until they call RealDownloadPatchRes.
        if (HotFixUtil.IsWifi())
        {
            _scripts.Call("ShowSchedulePage");
            RealDownloadPatchRes();
            return;
        }
        _scripts.Call("ShowHotfixInfo", m_strNewVersion, HotFixUtil.FormatByte(m_totalSize),
            m_needDownloadPatchZipInfos.Count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Checks free space and starts downloading; ignored while a step runs.</summary>
    public void RealDownloadPatchRes()
    {
        if (Busy)
        {
            HotFixUtil.HotFixWarning("RealDownloadPatchRes ignored: " + CurrentStage);
            return;
        }
        // Asks for a fifth more than the download size. For 100,000,000 bytes that is 120,000,000;
        // with 90,000,000 free, the scripts are told that 30,000,000 are lacking.
        var need = (long)Math.Floor(m_totalSize * 1.2);
        var free = HotFixUtil.FreeDiskSpace(HotFixServices.Of(_runtime));
        HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "下载补丁，磁盘容量：{0}, 需要容量：{1}", free, need));
        if (free < need)
        {
            CurrentStage = Stage.WaitingForScripts;
            _scripts.Call("OnFreeDiskSpaceNotEnough", HotFixUtil.FormatByte(need - free));
            return;
        }
        HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "确定下载补丁包,数量：{0}", m_needDownloadPatchZipInfos.Count));
        lock (m_lockProgress)
        {
            // Cleared here as well as in Reset, because a retry after a failure enters at this
            // method without a Reset.
            m_haveDownedSize = 0;
        }
        lock (m_lockMsg)
        {
            m_strErrMsg = string.Empty;
        }
        FileHelper.CreateDirectory(PathDef.m_strUpdateCachePath);
        DownloadNextPatch();
    }

    /// <summary>
    /// Starts one turn of the loop; OnApplied comes back here while archives remain. The works are
    /// reset first so that the downloader of the previous archive is gone before a new one is
    /// added.
    /// </summary>
    private void DownloadNextPatch()
    {
        ResetWorks();
        Replan();
        if (m_needUnpackPatchZipInfos.Count == 0)
        {
            HotFixUtil.HotFixLog("nothing to apply");
            CurrentStage = Stage.Idle;
            return;
        }
        var item = m_needUnpackPatchZipInfos[0];
        // The download list is not shortened as archives arrive, so a retry sends a listed archive
        // through the downloader again even if its file is in the cache.
        var cached = new FileInfo(CachePath(item));
        // A cached archive of the wrong length cannot verify: fetch it (the checksum check follows either way).
        if (m_needDownloadPatchZipInfos.Any(p => p.md5 == item.md5) || !cached.Exists || cached.Length != item.compressSize)
        {
            // Escaping keeps the name a single path segment: "a b.zip" becomes "a%20b.zip", and a
            // slash becomes "%2F". The length given to the downloader below makes a server total
            // that differs count as an error.
            var url = m_strPatchUrl + "/" + Uri.EscapeDataString(item.filename);
            var path = CachePath(item);
            HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "添加任务:{0}，下载文件到：{1}", url, path));
            CurrentStage = Stage.Downloading;
            AddWork(new Downloader(url, path, FrameTime, OnDownloadFileProgress, OnDownloadFileEnd, item.compressSize));
            StartWork();
            m_curZipFileSize = item.compressSize;
            // The archive's place among those to download, so a retried download names the same number.
            m_curZipFileIndex = m_needDownloadPatchZipInfos.Count(p => CVersion.CompareVesions(p.version, item.version) < 0) + 1;
            _scripts.Call("UpdateScheduleTip", 2, m_curZipFileIndex.ToString(CultureInfo.InvariantCulture), HotFixUtil.FormatByte(item.compressSize));
            return;
        }
        // The archive is in the cache at its full length, so its turn goes straight on to the
        // checksum.
        VerifyAndUnpack();
    }

    private void OnDownloadFileProgress(float progress, int downedSize, int totleSize, int diff)
    {
        // The size shown is worked out from the fraction, as the downloader clamps its byte counts
        // to the int range. The percentage is cut, not rounded: 0.257 shows as 25.
        _scripts.Call("UpdateSchedulePercentage", (int)(progress * 100), HotFixUtil.FormatByte((long)(m_curZipFileSize * (double)progress)));
        lock (m_lockProgress)
        {
            m_haveDownedSize += diff;
        }
    }

    private void OnDownloadFileEnd(ErrorCode code, string msg, byte[]? bytes)
    {
        // Success needs nothing here, because OnWorkDone carries the flow on. A failure leaves its
        // message and sets IsFail, which OnWorkDone reads to choose its branch.
        if (code == ErrorCode.SUCCESS)
        {
            return;
        }
        lock (m_lockMsg)
        {
            m_strErrMsg += msg + "\n";
        }
        IsFail = true;
    }

    public override void OnWorkProgress(float value)
    {
        long downed;
        lock (m_lockProgress)
        {
            downed = m_haveDownedSize;
        }
        // Logs when the count has changed, so frames without new data add no lines.
        if (downed != m_lastDownedSize)
        {
            m_lastDownedSize = downed;
            HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "下载进度{0}/{1},完成百分比:{2}%", downed, m_totalSize,
                m_totalSize > 0 ? downed * 100.0 / m_totalSize : 100.0));
        }
    }

    public override void OnWorkDone()
    {
        if (IsFail)
        {
            string errors;
            lock (m_lockMsg)
            {
                errors = m_strErrMsg;
            }
            HotFixUtil.HotFixError(string.Format(CultureInfo.InvariantCulture, "下载热更新资源失败，已下载:{0}，未下载:{1}, msg:{2}",
                HotFixUtil.FormatByte(m_haveDownedSize), HotFixUtil.FormatByte(m_totalSize), errors));
            Fail(HotFixFailReason.dowmloadFail);
            return;
        }
        // The downloader sends no progress while the total is unknown or no new bytes came, so the
        // bar is set to full explicitly.
        _scripts.Call("UpdateSchedulePercentage", 100, HotFixUtil.FormatByte(m_curZipFileSize));
        VerifyAndUnpack();
    }

    /// <summary>Verifies and unpacks the first archive of the apply list; ignored while a step runs.</summary>
    public void OnDownloadPatchResource()
    {
        if (Busy)
        {
            HotFixUtil.HotFixWarning("OnDownloadPatchResource ignored: " + CurrentStage);
            return;
        }
        // The entry for scripts whose archives are cached. The flow itself calls VerifyAndUnpack
        // directly, since the guard above would stop it in the Downloading stage.
        VerifyAndUnpack();
    }

    private void VerifyAndUnpack()
    {
        HotFixUtil.HotFixLog("OnDownloadPatchResource");
        HotFixUtil.HotFixLog("CheckDownloadPatchs");
        // Planned again because this step can be reached without DownloadNextPatch, and the
        // current version may have changed since the list was made.
        Replan();
        if (m_needUnpackPatchZipInfos.Count == 0)
        {
            HotFixUtil.HotFixLog("nothing to apply");
            CurrentStage = Stage.Idle;
            return;
        }
        var item = m_needUnpackPatchZipInfos[0];
        var file = CachePath(item);
        HotFixUtil.HotFixLog("校验下载热更资源文件");
        // Existence and length are tested first, which spares hashing a large file that cannot
        // match. A read error counts as not verified.
        OffMainThread(() => File.Exists(file) && new FileInfo(file).Length == item.compressSize && Md5Helper.CheckFileMd5(file, item.md5),
            verified => Unpack(item, file, verified));
    }

    private void Unpack(PatchZipInfo item, string file, bool verified)
    {
        if (!verified)
        {
            HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "校验失败 fileName = {0}", item.filename));
            // Without the bad file in the cache, a retry has to fetch the archive again and cannot
            // fail on the same bytes.
            FileHelper.DeleteFile(file);
            Fail(HotFixFailReason.checkFail);
            return;
        }
        HotFixUtil.HotFixLog(string.Format(CultureInfo.InvariantCulture, "校验文件成功 fileName = {0}", item.filename));
        HotFixUtil.HotFixLog("UnpackDownloadPatchs");
        // Set before the extraction starts, because OnUnpackDownloadPatchs ignores a result that
        // arrives in another stage.
        CurrentStage = Stage.Unpacking;
        try
        {
            // The folder is emptied before each archive; files left from an earlier one would be
            // staged together with this one.
            FileHelper.DeleteDirectory(PathDef.m_strUnpackPath);
            FileHelper.CreateDirectory(PathDef.m_strUnpackPath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            HotFixUtil.HotFixError("UnpackDownloadPatchs: " + ex.Message);
            Fail(HotFixFailReason.unpackFail);
            return;
        }
        _scripts.Call("UpdateScheduleTip", 3, string.Empty, string.Empty);
        var generation = _generation;
        var observer = new MyUnzipCallback(_runtime, item.rawSize, ok =>
            {
                // A Reset does not stop the unzip thread, so a late end of an old run is dropped
                // here.
                if (generation == _generation)
                {
                    OnUnpackDownloadPatchs(ok);
                }
            },
            (percent, size) => _scripts.Call("UpdateSchedulePercentage", percent, size));
        ZipUtility.UnzipFileThread(file, PathDef.m_strUnpackPath, null, observer);
    }

    private void OnUnpackDownloadPatchs(bool unpackResult)
    {
        HotFixUtil.HotFixLog("OnUnpackDownloadPatchs");
        if (CurrentStage != Stage.Unpacking || m_needUnpackPatchZipInfos.Count == 0)
        {
            return;
        }
        if (!unpackResult)
        {
            // A half-extracted tree is removed while the verified archive stays in the cache.
            FileHelper.DeleteDirectory(PathDef.m_strUnpackPath);
            Fail(HotFixFailReason.unpackFail);
            return;
        }
        var item = m_needUnpackPatchZipInfos[0];
        var unpack = PathDef.m_strUnpackPath;
        // Both versions are read here on the main thread and handed to the work as fixed values.
        var current = Config.Version;
        var active = ContentSwitch.ActiveVersion();
        HotFixUtil.HotFixLog("MoveUnpackPatchs");
        // Checking the bundles and staging the next set read and link (or copy) whole content sets: off the main thread.
        OffMainThread(() =>
        {
            try
            {
                // The bundles are checked before anything is staged, so a corrupt one leaves the
                // next content set untouched by this archive.
                if (CorruptBundle(unpack) is { } fault)
                {
                    return fault;
                }
                ContentSwitch.ApplyUnpacked(unpack, item.version, current, active);
                FileHelper.DeleteDirectory(unpack);
                return null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Errors become text here because null means success to OnApplied; left to
                // OffMainThread, an IO error would arrive as null and the archive would be
                // recorded as applied.
                return ex.Message;
            }
        }, fault => OnApplied(item, fault), Stage.Unpacking);
    }

    private void OnApplied(PatchZipInfo item, string? fault)
    {
        if (fault is not null)
        {
            HotFixUtil.HotFixError("MoveUnpackPatchs: " + fault);
            FileHelper.DeleteDirectory(PathDef.m_strUnpackPath);
            // Say set A is active and archive B was applied before C failed. If the next set still
            // exists, the version stays at B and a retry goes on with C; if it is gone, the
            // version returns to A and Replan lists B and C again.
            if (!ContentSwitch.HasNextSet())
            {
                // No next set holds the archives applied before: the run starts again after the active set.
                Config.Version = ContentSwitch.ActiveVersion();
            }
            Fail(HotFixFailReason.unpackFail);
            return;
        }
        HotFixUtil.HotFixLog("WriteVersion");
        // Written after staging has succeeded and before the next turn: Replan starts from this
        // value, so an older one would put the same archive first again.
        Config.Version = item.version;
        m_needUnpackPatchZipInfos.RemoveAt(0);
        if (m_needUnpackPatchZipInfos.Count > 0)
        {
            DownloadNextPatch();
            return;
        }
        // Must come before the stage is set, since Reset puts it back to Idle. It also drops the
        // completion callback without calling it.
        Reset();
        CurrentStage = Stage.Restarting;
        HotFixManager.RestartApp();
    }

    /// <summary>Why a bundle of the unpacked archive is corrupt (named with its fault), or none when every one is whole.</summary>
    private static string? CorruptBundle(string unpackPath)
    {
        var patch = Path.Combine(unpackPath, "Patch");
        // An archive without a "Patch" folder has no bundles to check and passes.
        if (!Directory.Exists(patch))
        {
            return null;
        }
        foreach (var file in Directory.EnumerateFiles(patch, "*", SearchOption.AllDirectories))
        {
            // The patch list lies among the bundles but is not one itself, so it is skipped. The
            // first fault found ends the search.
            if (Path.GetFileName(file) != HotFixUtil.PatchListFileName && BundleVerifier.Fault(file) is { } fault)
            {
                return "the patched bundle '" + Path.GetRelativePath(patch, file).Replace('\\', '/') + "' is corrupt (" + fault + "); the archive is not applied";
            }
        }
        return null;
    }

    /// <summary>
    /// Makes the apply list the entries after the current version (the same list in a normal run, where each applied
    /// archive advances the version; a run whose next content set was lost starts again after the active set).
    /// </summary>
    private void Replan()
    {
        // Without a loaded list or a valid target there is nothing to plan from, and the apply
        // list is left as it is.
        if (m_patchNodes.Count == 0 || !CVersion.IsVersionText(m_strNewVersion))
        {
            return;
        }
        var baseVersion = Config.Version;
        if (!CVersion.IsVersionText(baseVersion) || CVersion.CompareVesions(baseVersion, m_strNewVersion) > 0)
        {
            baseVersion = Config.BundleVersion;
        }
        m_needUnpackPatchZipInfos.Clear();
        m_needUnpackPatchZipInfos.AddRange(m_patchNodes.Where(e => CVersion.IsNeedUnpack(e.version, baseVersion, m_strNewVersion)));
    }

    /// <summary>The restart did not happen: back to idle.</summary>
    internal void RestartFailed()
    {
        // The stage test keeps a late report from ending a run that has started since.
        if (CurrentStage == Stage.Restarting)
        {
            CurrentStage = Stage.Idle;
        }
    }

    private void Fail(HotFixFailReason reason)
    {
        // The stage changes before the call, so a script that restarts the download at once is not
        // ignored as busy. The reason goes out as a number, which ties the scripts to the enum's
        // values.
        CurrentStage = Stage.WaitingForScripts;
        _scripts.Call("RestartDownloadPatch", (int)reason);
    }

    private void FinishWithoutDownload()
    {
        // Taken before Reset, which clears the field, and called after it, so the callback finds
        // the flow idle and may start another run.
        var callback = m_onDownPatchDone;
        Reset();
        callback?.Invoke(false);
    }

    /// <summary>Back to idle: counters, lists and works cleared.</summary>
    public override void Reset()
    {
        lock (m_lockProgress)
        {
            m_haveDownedSize = 0;
        }
        m_lastDownedSize = 0;
        m_onDownPatchDone = null;
        lock (m_lockMsg)
        {
            m_strErrMsg = string.Empty;
        }
        m_patchNodes.Clear();
        m_needDownloadPatchZipInfos.Clear();
        m_needUnpackPatchZipInfos.Clear();
        ResetWorks();
        // Cuts off background work that cannot be stopped: its continuation finds another
        // generation and does nothing. The target version, list addresses and total size are kept.
        _generation++;
        CurrentStage = Stage.Idle;
    }

    // The stall watch counts this engine's unscaled frame time unless a test or tool handed over its own clock.
    private float FrameTime() => HotFixServices.Of(_runtime).FrameTime?.Invoke() ?? _runtime.Time.unscaledDeltaTime;

    /// <summary>
    /// Planning, downloading, verifying and deleting all find the archive through this method, so
    /// they agree on one file per entry.
    /// </summary>
    private static string CachePath(PatchZipInfo entry) => ContainedPath.Resolve(PathDef.m_strUpdateCachePath, entry.filename);
}
