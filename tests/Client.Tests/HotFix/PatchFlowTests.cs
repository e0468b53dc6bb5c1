/*
 * Plays the scripts' side of an update and checks each decision of the client, from the version
 * comparison through list, signature, consent and disk space to download, unpacking and promotion.
 * Most tests build a chain, set a server fault or a configuration value, start the manager and
 * call StartHotFix. RunUntil then runs frames until an expected script call or restart is
 * recorded, and the assertions read the recorded calls, logs and requests. A finished run leaves
 * the new set in UpdateTemp, and Restart plays the next start, which moves it to UpdateDir.
 */
using Engine.Platform;
using HotFix;

namespace Client.Tests.Hotfix;

/// <summary>The script-driven patch flow against the dev patch service over real HTTP on loopback.</summary>
[Collection(ProcessWideState.Name)]
public sealed class PatchFlowTests : IDisposable
{
    private readonly PatchWorld _world = new();

    public void Dispose() => _world.Dispose();

    private bool RestartAsked => _world.Calls.Count > 0 && _world.Restarts > 0;

    /// <summary>
    /// With result left at null, a callback that brings true or false fails the assertion, so the
    /// tests that use the default expect the flow to end through script calls instead.
    /// </summary>
    private void Start(string target = "1.0.0.2", bool? result = null)
    {
        HotFixManager.StartHotFix(target, needRestart => Assert.Equal(result, needRestart));
    }

    [Fact]
    public void TwoArchivesAreAppliedInOrderThenTheNextStartServesBothFromTheUpdateDirectory()
    {
        _world.BuildChain();
        _world.StartManager();
        var versionsSeen = new List<string>();
        _world.OnScript = (name, _) =>
        {
            // The hook and the recorded calls carry the full name with "HotFixMgr.", while Called
            // and Last take the name without it.
            if (name == "HotFixMgr.UpdateScheduleTip")
            {
                // Samples the version at each tip, which makes the state between the two archives
                // visible.
                versionsSeen.Add(global::HotFix.Config.Version);
            }
        };
        Start();
        _world.RunUntil(() => _world.Restarts > 0, "the restart after the last archive");

        Assert.True(_world.Called("ShowSchedulePage"));
        Assert.Equal(["/ARXHotFix/android/patches/1.0.0.1.zip", "/ARXHotFix/android/patches/1.0.0.2.zip"], _world.ArchiveRequests);
        // The first archive is recorded before the second is downloaded.
        Assert.Contains("1.0.0.1", versionsSeen);
        Assert.Equal("1.0.0.2", global::HotFix.Config.Version);
        Assert.False(Directory.Exists(Path.Combine(_world.Persistent, "unpack")));
        Assert.Equal(100, _world.Last("UpdateSchedulePercentage").Args[0]);

        var manager = _world.Restart();
        // The next start has promoted the set, so the staging directory is gone.
        Assert.False(Directory.Exists(_world.UpdateTemp));
        Assert.Equal("1.0.0.2", global::HotFix.Config.Version);
        var patchDir = Path.Combine(_world.UpdateDir, "Patch");
        // a.abpack comes from the first archive and b.abpack from the second, so the set must have
        // kept the first one's files while the second was applied.
        Assert.StartsWith("a1", PatchWorld.BundleText(Path.Combine(patchDir, "a.abpack")));
        Assert.StartsWith("b2", PatchWorld.BundleText(Path.Combine(patchDir, "b.abpack")));
        Assert.Equal("c2", PatchWorld.BundleText(Path.Combine(patchDir, "ui", "c.abpack")));
        // The keys are paths relative to the Patch directory, with a forward slash.
        Assert.Equal(["a.abpack", "b.abpack", "lua.abpack", "ui/c.abpack"], manager.m_PatchABs!.Keys.Order(StringComparer.Ordinal));
        Assert.True(manager.IsABInPatch("lua.abpack"));
        Assert.True(manager.IsABInPatch("ui/c.abpack"));
    }

    [Fact]
    public void ADroppedDownloadResumesFromItsTempFileWhenTheScriptsRetry()
    {
        _world.BuildChain();
        // The connection breaks once after 100,000 bytes of this archive. Times = 1 lets the
        // second request through, so the retry can succeed.
        _world.Service.MainFaults.PathContains = "1.0.0.1.zip";
        _world.Service.MainFaults.DropAfterBytes = 100_000;
        _world.Service.MainFaults.Times = 1;
        _world.StartManager();
        Start("1.0.0.1");
        _world.RunUntil(() => _world.Called("RestartDownloadPatch"), "the failure report");

        Assert.Equal((int)HotFixFailReason.dowmloadFail, _world.Last("RestartDownloadPatch").Args[0]);
        var temp = Path.Combine(_world.Cache, "1.0.0.1.zip.temp");
        // What arrived before the break stays on disk to the byte; this length becomes the offset
        // of the next request.
        Assert.Equal(100_000, new FileInfo(temp).Length);

        var percentages = new List<int>();
        // Set after the failure, so the list holds the percentages of the retry alone.
        _world.OnScript = (name, args) =>
        {
            if (name == "HotFixMgr.UpdateSchedulePercentage")
            {
                percentages.Add((int)args[0]!);
            }
        };
        // This is the call with which the scripts answer a failure report.
        HotFixManager.RealDownloadPatchRes();
        _world.RunUntil(() => _world.Restarts > 0, "the restart after the resumed archive");
        // The retry downloads the same (only) archive: number 1 both times.
        Assert.Equal(["1", "1"], _world.Calls.Where(c => c.Name == "HotFixMgr.UpdateScheduleTip" && c.Args[0] is 2).Select(c => c.Args[1]));

        var resumed = _world.Service.Requests.Last(r => r.Path.EndsWith("1.0.0.1.zip", StringComparison.Ordinal));
        Assert.Equal("bytes=100000-", resumed.Range);
        Assert.Equal(206, resumed.Status);
        // The temp file is gone because the finished download now has its final name.
        Assert.False(File.Exists(temp));
        // The progress fraction counts the bytes of the earlier attempt.
        Assert.True(percentages.First() >= 100_000 * 100 / new FileInfo(_world.ArchivePath("1.0.0.1")).Length);
        Assert.Equal("1.0.0.1", global::HotFix.Config.Version);
    }

    [Fact]
    public void ADownloadThatStallsForSixtySecondsOfUnscaledTimeFailsWithReasonOne()
    {
        _world.BuildChain();
        _world.Service.MainFaults.PathContains = ".zip";
        _world.Service.MainFaults.StallAfterBytes = 1000;
        // Each frame counts as half a second, so 60 seconds pass in about 120 frames and the test
        // does not have to wait for them.
        _world.Hooks.FrameTime = () => 0.5f;
        _world.StartManager();
        Start("1.0.0.1");
        _world.RunUntil(() => _world.Called("RestartDownloadPatch"), "the stall report");

        Assert.Equal(1, _world.Last("RestartDownloadPatch").Args[0]);
        Assert.True(_world.Logged("no data for 60 seconds"));
        // A stall keeps the received bytes just as a broken connection does, so a retry can
        // resume.
        Assert.Equal(1000, new FileInfo(Path.Combine(_world.Cache, "1.0.0.1.zip.temp")).Length);
    }

    [Fact]
    public void AStallShorterThanSixtySecondsDoesNotFailTheDownload()
    {
        _world.BuildChain();
        _world.Service.MainFaults.PathContains = ".zip";
        _world.Service.MainFaults.StallAfterBytes = 1000;
        _world.Service.MainFaults.Times = 1;
        // One second per frame makes the 45 frames below stand for 45 seconds, which is under the
        // limit of 60.
        _world.Hooks.FrameTime = () => 1f;
        _world.StartManager();
        Start("1.0.0.1");
        // The frames must be counted while the download is open, so the test first waits until the
        // service has seen the request.
        _world.RunUntil(() => _world.Service.Requests.Any(r => r.Path.EndsWith(".zip", StringComparison.Ordinal)), "the archive request");
        _world.Frames(45);
        // Lets the service send the rest, after which the same download has to finish without a
        // failure report.
        _world.Service.ReleaseStalls();
        _world.RunUntil(() => _world.Restarts > 0, "the restart");

        Assert.False(_world.Called("RestartDownloadPatch"));
    }

    [Fact]
    public void AMissingListOnTheMainAddressIsFetchedFromTheBackup()
    {
        _world.BuildChain();
        // The text also matches "patchInfo.sig". The filter below uses the end of the path, so
        // requests for the signature do not count as list requests.
        _world.Service.MainFaults.PathContains = "patchInfo";
        _world.Service.MainFaults.NotFound = true;
        _world.StartManager();
        Start("1.0.0.1");
        _world.RunUntil(() => _world.Restarts > 0, "the restart");

        var lists = _world.Service.Requests.Where(r => r.Path.EndsWith("patchInfo", StringComparison.Ordinal)).ToArray();
        // The order matters: the main address is asked first and the backup after its 404.
        Assert.Equal([404, 200], lists.Select(r => r.Status));
        Assert.Equal(_world.Service.BackupPort, lists[1].Port);
        Assert.True(_world.Logged("使用备用地址进行热更。"));
    }

    [Fact]
    public void AListMissingOnBothAddressesIsReportedOnce()
    {
        _world.BuildChain();
        // The two addresses fail differently, 404 and 500, so the logged 500 shows that the report
        // comes from the backup, the last one tried.
        _world.Service.MainFaults.NotFound = true;
        _world.Service.BackupFaults.ServerError = true;
        _world.StartManager();
        Start("1.0.0.1");
        _world.RunUntil(() => _world.Called("OnDownloadPatchInfoFileFail"), "the list failure");
        // Ten more frames give a second report the chance to appear before the calls are counted.
        _world.Frames(10);

        Assert.Single(_world.Calls, c => c.Name == "HotFixMgr.OnDownloadPatchInfoFileFail");
        Assert.True(_world.Logged("Download md5 file fail, error:500"));
    }

    public static TheoryData<string, string> BadLists => new()
    {
        { "not json", "{ \"url\": " },
        { "not an object", "[1, 2]" },
        { "no patch object", "{ \"url\": \"http://127.0.0.1:1/p\" }" },
        { "a patch that is not an object", "{ \"url\": \"http://127.0.0.1:1/p\", \"patch\": [] }" },
        { "a name that climbs", "{ \"url\": \"http://127.0.0.1:1/p\", \"patch\": { \"x\": { \"name\": \"../x\", \"md5\": \"0123456789abcdef\", \"compressSize\": 1, \"rawSize\": 1 } } }" },
        { "an empty md5", "{ \"url\": \"http://127.0.0.1:1/p\", \"patch\": { \"x\": { \"name\": \"1.0.0.1\", \"md5\": \"\", \"compressSize\": 1, \"rawSize\": 1 } } }" },
        { "descending", "{ \"url\": \"http://127.0.0.1:1/p\", \"patch\": { \"b\": { \"name\": \"1.0.0.2\", \"md5\": \"0123456789abcdef\", \"compressSize\": 1, \"rawSize\": 1 }, \"a\": { \"name\": \"1.0.0.1\", \"md5\": \"0123456789abcdef\", \"compressSize\": 1, \"rawSize\": 1 } } }" },
        { "a size that is not a number", "{ \"url\": \"http://127.0.0.1:1/p\", \"patch\": { \"x\": { \"name\": \"1.0.0.1\", \"md5\": \"0123456789abcdef\", \"compressSize\": \"big\", \"rawSize\": 1 } } }" },
        { "a file url", "{ \"url\": \"file:///etc\", \"patch\": {} }" },
    };

    [Theory]
    [MemberData(nameof(BadLists))]
    public void AnInvalidListIsReportedAndNothingIsDownloaded(string what, string list)
    {
        // The version must be the default target of Start, or the client would ask for another
        // list.
        _world.ServeList("1.0.0.2", list);
        _world.StartManager();
        Start();
        _world.RunUntil(() => _world.Called("OnParsePatchInfoFailed"), what);

        Assert.Empty(_world.ArchiveRequests);
        Assert.False(Directory.Exists(_world.UpdateTemp));
        // A list with nothing in it is reported as empty, with its text; anything else as a list that cannot be read.
        var empty = what is "not an object" or "no patch object" or "a patch that is not an object";
        // Both messages are checked in both directions, so a case that takes the wrong one of the
        // two paths fails.
        Assert.Equal(empty, _world.Logged("Patch信息文件为空, content:" + list));
        Assert.Equal(!empty, _world.Logged("解析Patch信息文件的JSon失败："));
    }

    /// <summary>
    /// Each action changes the served files after the chain is built. The tampered list gains
    /// blanks that JSON ignores after "rawSize", which shows that the signature covers the exact
    /// text and not the parsed values.
    /// </summary>
    public static TheoryData<string, Action<PatchWorld>> Forgeries => new()
    {
        { "no signature", w => File.Delete(w.ListPath("1.0.0.2") + ".sig") },
        { "a tampered list", w => File.WriteAllText(w.ListPath("1.0.0.2"), File.ReadAllText(w.ListPath("1.0.0.2")).Replace("1.0.0.1.zip", "1.0.0.1.zip ", StringComparison.Ordinal).Replace("\"rawSize\": ", "\"rawSize\":  ", StringComparison.Ordinal)) },
        { "signed by another key", w => { using var other = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256); File.WriteAllText(w.ListPath("1.0.0.2") + ".sig", PatchBuilder.SigningKey.Sign(other, File.ReadAllBytes(w.ListPath("1.0.0.2")))); } },
        { "a signature that is not base64", w => File.WriteAllText(w.ListPath("1.0.0.2") + ".sig", "not base64 !") },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void AListThatTheConfiguredKeyDoesNotVerifyIsRefused(string what, Action<PatchWorld> forge)
    {
        _world.BuildChain();
        forge(_world);
        _world.StartManager();
        Start();
        _world.RunUntil(() => _world.Called("OnParsePatchInfoFailed"), what);

        Assert.True(_world.Logged("is refused"), what);
        // The refusal has to come before the first archive request, since the list decides what is
        // downloaded.
        Assert.Empty(_world.ArchiveRequests);
        Assert.False(_world.Logged("---内容-:"), "a list is logged only once its signature verifies");
    }

    /// <summary>A key of the curve "1.2.3.4.5", which no platform knows.</summary>
    private static string UnknownCurveKey()
    {
        // Writes the usual public key structure: a sequence with the algorithm (elliptic curve
        // key) and the curve, followed by the point as a bit string. The form is valid, so the
        // import gets as far as the curve and fails there.
        var writer = new System.Formats.Asn1.AsnWriter(System.Formats.Asn1.AsnEncodingRules.DER);
        using (writer.PushSequence())
        {
            using (writer.PushSequence())
            {
                writer.WriteObjectIdentifier("1.2.840.10045.2.1");
                writer.WriteObjectIdentifier("1.2.3.4.5");
            }
            // An uncompressed point on a 256-bit curve is the byte 4 followed by two coordinates
            // of 32 bytes, 65 in all.
            var point = new byte[65];
            point[0] = 4;
            writer.WriteBitString(point);
        }
        return Convert.ToBase64String(writer.Encode());
    }

    /// <summary>
    /// The three keys fail at different steps: finding the curve, decoding the base64, and reading
    /// the key structure. All must lead to the same report.
    /// </summary>
    public static TheoryData<string, string> UnusableKeys => new()
    {
        { "a key on an unknown curve", UnknownCurveKey() },
        { "a key that is not base64", "not a key !" },
        { "base64 that is not a key", Convert.ToBase64String("not a key"u8.ToArray()) },
    };

    [Theory]
    [MemberData(nameof(UnusableKeys))]
    public void AConfiguredKeyThatCannotBeUsedRefusesTheListThroughTheListFailurePath(string what, string key)
    {
        // Set before the manager starts, like the other configuration values.
        _world.PublicKeyOverride = key;
        _world.BuildChain();
        _world.StartManager();
        Start();
        _world.RunUntil(() => _world.Called("OnParsePatchInfoFailed"), what);

        Assert.True(_world.Logged("\"patch_public_key\" cannot be used"), what);
        // The flow must come to rest in a stage from which the scripts can act, and not stay in
        // the middle of the list check.
        Assert.Equal(global::HotFix.DownloadPatch.Stage.WaitingForScripts, global::HotFix.DownloadPatch.Of(_world.Runtime).CurrentStage);
        Assert.Empty(_world.ArchiveRequests);
    }

    /// <summary>
    /// Drops the three fields that tie a list to a target and a period. Writing the JSON again
    /// changes its text, so a signature made for the former text no longer fits, and the callers
    /// pass the result to ServeList.
    /// </summary>
    private static string Unbind(string list)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(list)!.AsObject();
        node.Remove("version");
        node.Remove("issued");
        node.Remove("expires");
        return node.ToJsonString();
    }

    /// <summary>
    /// The third value is the part of the log that names the reason. It keeps a case from passing
    /// because of some other refusal, such as a bad signature.
    /// </summary>
    public static TheoryData<string, Action<PatchWorld>, string> Replays => new()
    {
        { "the genuine older list replayed for a newer target", w => w.ServeList("1.0.0.2", File.ReadAllText(w.ListPath("1.0.0.1"))), "is for version 1.0.0.1, not for the target 1.0.0.2" },
        { "a list past its expiry", w => w.ServeList("1.0.0.2", PatchWorld.BoundList("1.0.0.2", w.Service.BaseUrl, "", "2021-01-01T00:00:00Z")), "expired at 2021-01-01" },
        { "a list signed the old way", w => w.ServeList("1.0.0.2", Unbind(File.ReadAllText(w.ListPath("1.0.0.2")))), "names no target version" },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void ASignedListThatIsNotBoundToTheTargetAndStillValidIsRefused(string what, Action<PatchWorld> replay, string why)
    {
        _world.BuildChain();
        replay(_world);
        _world.StartManager();
        Start();
        _world.RunUntil(() => _world.Called("OnParsePatchInfoFailed"), what);
        // A few more frames would bring out a download or restart that starts in spite of the
        // report.
        _world.Frames(5);

        Assert.True(_world.Logged(why), what);
        Assert.Empty(_world.ArchiveRequests);
        Assert.Equal(0, _world.Restarts);
        Assert.Equal(PatchWorld.BundleVersion, global::HotFix.Config.Version);
    }

    [Fact]
    public void AListSignedTheOldWayIsAcceptedWhenTheConfigurationSaysSo()
    {
        // A fragment of the configuration's JSON, hence the comma at its end.
        _world.ExtraConfig = "\"patch_allow_unbound_lists\": \"1\",";
        _world.BuildChain();
        _world.ServeList("1.0.0.1", Unbind(File.ReadAllText(_world.ListPath("1.0.0.1"))));
        _world.StartManager();
        Start("1.0.0.1");
        _world.RunUntil(() => _world.Restarts > 0, "the restart");

        Assert.Equal("1.0.0.1", global::HotFix.Config.Version);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("\"patch_min_version\": \"1.0.0.1\",", true)]
    [InlineData("\"patch_min_version\": \"1.0.0.2\",", false)]
    public void ATargetBelowTheCurrentVersionRollsBackUnlessItIsBelowTheLowestAllowedVersion(string config, bool rollsBack)
    {
        _world.ExtraConfig = config;
        _world.BuildChain();
        _world.StartManager();
        Start();
        _world.RunUntil(() => _world.Restarts == 1, "the restart at 1.0.0.2");
        _world.Restart();
        _world.Calls.Clear();
        var listRequests = _world.Service.Requests.Count;
        // The archive of 1.0.0.1 is in the cache: the scripts apply it, as the sample does.
        _world.OnScript = (name, args) =>
        {
            // The second argument false marks a switch that still has to apply archives; true is
            // sent for a return to the packaged version.
            if (name == "HotFixMgr.SwitchVersion" && args is [_, false])
            {
                HotFixManager.OnDownloadPatchResource();
            }
        };

        HotFixManager.StartHotFix("1.0.0.1", null);
        if (rollsBack)
        {
            _world.RunUntil(() => _world.Restarts == 2, "the restart after the rollback");
            var manager = _world.Restart();
            Assert.Equal("1.0.0.1", global::HotFix.Config.Version);
            Assert.StartsWith("a1", PatchWorld.BundleText(Path.Combine(_world.UpdateDir, "Patch", "a.abpack")));
            Assert.False(File.Exists(Path.Combine(_world.UpdateDir, "Patch", "b.abpack")), "the withdrawn patch's bundle is gone");
            Assert.False(manager.IsABInPatch("b.abpack"));
            return;
        }
        _world.RunUntil(() => _world.Called("OnParsePatchInfoFailed"), "the refusal");
        Assert.True(_world.Logged("below the lowest allowed content version 1.0.0.2"));
        // The number of requests is unchanged, so the refusal comes before the list is even asked
        // for.
        Assert.Equal(listRequests, _world.Service.Requests.Count);
        Assert.Equal("1.0.0.2", global::HotFix.Config.Version);
    }

    [Fact]
    public void WithoutAConfiguredKeyAnUnsignedListIsAcceptedWithAWarning()
    {
        // Leaves the configuration without a key. The signature file is deleted as well, to show
        // that nothing depends on it then.
        _world.Signed = false;
        _world.BuildChain();
        File.Delete(_world.ListPath("1.0.0.1") + ".sig");
        _world.StartManager();
        Start("1.0.0.1");
        _world.RunUntil(() => _world.Restarts > 0, "the restart");

        Assert.Contains(_world.Logs, l => l.Type == LogType.Warning && l.Text.Contains("accepted unsigned", StringComparison.Ordinal));
    }

    /// <summary>
    /// The value -1 is a sign within this test for a probe that throws. A failed probe must count
    /// as too little space, not as enough.
    /// </summary>
    [Theory]
    [InlineData(0L, "missing")]
    [InlineData(-1L, "probe fails")]
    public void NotEnoughFreeSpaceRefusesTheDownload(long free, string what)
    {
        _world.BuildChain();
        if (free < 0)
        {
            _world.Hooks.FreeDiskSpace = () => throw new IOException("no drive");
        }
        else
        {
            _world.FreeSpace = free;
        }
        _world.StartManager();
        Start("1.0.0.1");
        _world.RunUntil(() => _world.Called("OnFreeDiskSpaceNotEnough"), what);

        // The client asks for 1.2 times the archive size, rounded down: 1,001 bytes need 1,201.
        // The same formatting on both sides makes the texts comparable.
        var need = (long)Math.Floor(new FileInfo(_world.ArchivePath("1.0.0.1")).Length * 1.2);
        Assert.Equal(HotFixUtil.FormatByte(need), _world.Last("OnFreeDiskSpaceNotEnough").Args[0]);
        Assert.Empty(_world.ArchiveRequests);
    }

    [Fact]
    public void AWrongChecksumDeletesTheFileReportsReasonTwoAndARetryFinishes()
    {
        _world.BuildChain();
        _world.Service.MainFaults.PathContains = ".zip";
        // The fault applies once and to archives alone, so the list arrives intact and the retry
        // gets the right bytes.
        _world.Service.MainFaults.WrongMd5 = true;
        _world.Service.MainFaults.Times = 1;
        _world.StartManager();
        Start("1.0.0.1");
        _world.RunUntil(() => _world.Called("RestartDownloadPatch"), "the checksum report");

        Assert.Equal(2, _world.Last("RestartDownloadPatch").Args[0]);
        // If the bad file stayed under its final name, the retry could take it for a cached
        // archive.
        Assert.False(File.Exists(Path.Combine(_world.Cache, "1.0.0.1.zip")));
        Assert.Equal(PatchWorld.BundleVersion, global::HotFix.Config.Version);

        HotFixManager.RealDownloadPatchRes();
        _world.RunUntil(() => _world.Restarts > 0, "the restart after the retry");
        Assert.Equal("1.0.0.1", global::HotFix.Config.Version);
    }

    /// <summary>A bundle whose stored payload has one byte changed.</summary>
    private static byte[] CorruptPayload()
    {
        var bytes = PatchWorld.Bundle("b.abpack", "a payload that no longer matches its hash");
        // Changes one bit and keeps the length, so the hash is what has to reveal it.
        bytes[^1] ^= 0x20;
        return bytes;
    }

    /// <summary>
    /// A null text makes a directory entry. The last case puts a whole bundle before the corrupt
    /// one, so a good beginning must not let part of the archive through. The functions build the
    /// bytes when the test calls them.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> BadArchives => new()
    {
        { "not a zip", () => "this is not an archive at all, only text that claims to be one"u8.ToArray() },
        { "an entry that climbs out", () => ZipUtilityTests.Archive(("Patch/", null), ("../escaped.txt", "x")) },
        { "an absolute entry", () => ZipUtilityTests.Archive(("/tmp/escaped-abs.txt", "x")) },
        { "a file without its directory entry", () => ZipUtilityTests.Archive(("Patch/sub/a.abpack", "x")) },
        { "an archive that inflates far past its rawSize", () => ZipUtilityTests.Archive(("Patch/", null), ("Patch/big.bin", new string('0', 2_000_000))) },
        { "a bundle that is not a bundle", () => ZipUtilityTests.Archive(("Patch/", null), ("Patch/a.abpack", "not a bundle")) },
        { "a bundle whose payload does not match its hash", () => ZipUtilityTests.ArchiveOfBytes(null, ("Patch/", null), ("Patch/a.abpack", PatchWorld.Bundle("a.abpack", "whole")), ("Patch/b.abpack", CorruptPayload())) },
    };

    [Theory]
    [MemberData(nameof(BadArchives))]
    public void AnArchiveThatCannotBeUnpackedReportsReasonThreeAndWritesNothingOutside(string what, Func<byte[]> archive)
    {
        var bytes = archive();
        var served = Path.Combine(_world.Served, "bad", "1.0.0.1.zip");
        Directory.CreateDirectory(Path.GetDirectoryName(served)!);
        File.WriteAllBytes(served, bytes);
        // The MD5 and the compressed size match the bytes, so the archive passes the download
        // checks and fails at unpacking. The raw size of 10 is what the 2,000,000 zeros of the
        // inflating case exceed.
        _world.ServeList("1.0.0.1", PatchWorld.BoundList("1.0.0.1", _world.Service.BaseUrl + "/bad",
            $$"""
            "1.0.0.1": { "name": "1.0.0.1", "md5": "{{Md5Helper.GetMd5(bytes)}}", "compressSize": {{bytes.Length}}, "rawSize": 10 }
            """));
        _world.StartManager();
        Start("1.0.0.1");
        _world.RunUntil(() => _world.Called("RestartDownloadPatch"), what);

        Assert.Equal(3, _world.Last("RestartDownloadPatch").Args[0]);
        Assert.True(File.Exists(Path.Combine(_world.Cache, "1.0.0.1.zip")), "the archive stays in the cache");
        // "../escaped.txt" would land here when unpacked in the "unpack" directory directly below
        // Persistent.
        Assert.False(File.Exists(Path.Combine(_world.Persistent, "escaped.txt")));
        Assert.False(File.Exists("/tmp/escaped-abs.txt"));
        Assert.Equal(PatchWorld.BundleVersion, global::HotFix.Config.Version);
        // Neither a version nor an update directory may remain from an archive that failed.
        Assert.False(Directory.Exists(_world.UpdateDir));
    }

    /// <summary>
    /// The first value is both the name of the case and the text expected in the log.
    /// </summary>
    public static TheoryData<string, Action<PatchWorld>> ServerFaults => new()
    {
        { "Content length is zero", w => w.Service.MainFaults.NoContentLength = true },
        { "ResponseCode Failed: 500", w => w.Service.MainFaults.ServerError = true },
        { "ResponseCode Failed: 404", w => w.Service.MainFaults.NotFound = true },
    };

    [Theory]
    [MemberData(nameof(ServerFaults))]
    public void AnArchiveTheServerDoesNotDeliverReportsReasonOne(string message, Action<PatchWorld> fault)
    {
        _world.BuildChain();
        // Limits the fault to archives. Otherwise the list would fail first and the flow would end
        // in another report.
        _world.Service.MainFaults.PathContains = ".zip";
        fault(_world);
        _world.StartManager();
        Start("1.0.0.1");
        _world.RunUntil(() => _world.Called("RestartDownloadPatch"), message);

        Assert.Equal(1, _world.Last("RestartDownloadPatch").Args[0]);
        Assert.True(_world.Logged(message), message);
    }

    [Fact]
    public void AServerThatIgnoresRangeMakesTheDownloadStartAgainFromZero()
    {
        _world.BuildChain();
        var archive = File.ReadAllBytes(_world.ArchivePath("1.0.0.1"));
        Directory.CreateDirectory(_world.Cache);
        // The client will ask for the bytes from 5000 on, but gets status 200 with the whole file.
        // Appending that to the temp file would give a broken archive, so the 5,000 bytes have to
        // be dropped.
        File.WriteAllBytes(Path.Combine(_world.Cache, "1.0.0.1.zip.temp"), archive[..5000]);
        _world.Service.MainFaults.IgnoreRange = true;
        _world.StartManager();
        Start("1.0.0.1");
        _world.RunUntil(() => _world.Restarts > 0, "the restart");

        Assert.Equal(200, _world.Service.Requests.Last(r => r.Path.EndsWith(".zip", StringComparison.Ordinal)).Status);
        Assert.Equal("1.0.0.1", global::HotFix.Config.Version);
        // Progress counts the bytes received in this run: never negative, and in the end the whole archive.
        var progress = _world.Logs.Select(l => System.Text.RegularExpressions.Regex.Match(l.Text, @"下载进度(-?\d+)/(\d+)"))
            .Where(m => m.Success).Select(m => (Downed: long.Parse(m.Groups[1].Value), Total: long.Parse(m.Groups[2].Value))).ToArray();
        Assert.NotEmpty(progress);
        Assert.All(progress, p => Assert.InRange(p.Downed, 0, p.Total));
        Assert.Equal(archive.Length, progress[^1].Downed);
        Assert.Equal(archive.Length, progress[^1].Total);
    }

    [Fact]
    public void AWholeTempFileAnsweredWith416IsFinishedInsteadOfRetried()
    {
        _world.BuildChain();
        Directory.CreateDirectory(_world.Cache);
        // The temp file already has the full length, so the requested range begins just past the
        // end and the server answers 416. The client has to take that as complete.
        File.Copy(_world.ArchivePath("1.0.0.1"), Path.Combine(_world.Cache, "1.0.0.1.zip.temp"));
        _world.StartManager();
        Start("1.0.0.1");
        _world.RunUntil(() => _world.Restarts > 0, "the restart");

        // A single request in the list shows that no second download followed.
        Assert.Equal([416], _world.Service.Requests.Where(r => r.Path.EndsWith(".zip", StringComparison.Ordinal)).Select(r => r.Status));
    }

    [Fact]
    public void OffTheLocalNetworkTheScriptsAreAskedFirstAndRepeatedConsentStartsOneRun()
    {
        var world = _world;
        // Replaces the detected network with a mobile one, on which the flow asks before it
        // downloads.
        Reachability.Override = NetworkReachability.ReachableViaCarrierDataNetwork;
        world.BuildChain();
        world.StartManager();
        HotFixManager.StartHotFix("1.0.0.2", null);
        world.RunUntil(() => world.Called("ShowHotfixInfo"), "the consent question");
        // Without an answer no archive may be requested, however many frames pass; five are tried
        // here.
        world.Frames(5);

        var ask = world.Last("ShowHotfixInfo").Args;
        var total = new FileInfo(world.ArchivePath("1.0.0.1")).Length + new FileInfo(world.ArchivePath("1.0.0.2")).Length;
        // The scripts get the target, the size of both archives together and their number, each as
        // text.
        Assert.Equal(["1.0.0.2", HotFixUtil.FormatByte(total), "2"], ask);
        Assert.Empty(world.ArchiveRequests);

        // Three answers in a row, as from repeated taps. A run for each would show up as more than
        // two archive requests or more than one restart.
        HotFixManager.RealDownloadPatchRes();
        HotFixManager.RealDownloadPatchRes();
        HotFixManager.OnDownloadPatchResource();
        world.RunUntil(() => world.Restarts > 0, "the restart");
        Assert.Equal(2, world.ArchiveRequests.Length);
        Assert.Equal(1, world.Restarts);
    }

    [Fact]
    public void WhenEveryArchiveIsCachedTheScriptsSwitchWithoutDownloadAndApplyFromTheCache()
    {
        _world.BuildChain();
        Directory.CreateDirectory(_world.Cache);
        // Copied under the final name and not as a temp file, so it counts as a complete archive.
        File.Copy(_world.ArchivePath("1.0.0.1"), Path.Combine(_world.Cache, "1.0.0.1.zip"));
        _world.StartManager();
        Start("1.0.0.1");
        _world.RunUntil(() => _world.Called("SwitchVersion"), "the switch");
        Assert.Equal(["1.0.0.1", false], _world.Last("SwitchVersion").Args);

        // The scripts continue with the same call as after a consent; the archive then comes from
        // the cache, so the request list stays empty.
        HotFixManager.OnDownloadPatchResource();
        _world.RunUntil(() => _world.Restarts > 0, "the restart");
        Assert.Empty(_world.ArchiveRequests);
        Assert.Equal("1.0.0.1", global::HotFix.Config.Version);
    }

    [Fact]
    public void TheDecisionStepHandlesSameVersionForcedUpdateAndThePackagedVersion()
    {
        _world.StartManager();
        bool? result = null;
        HotFixManager.StartHotFix(PatchWorld.BundleVersion, r => result = r);
        // Assert.False also fails on null, so this proves that the callback ran, and within
        // StartHotFix, since no frame has passed.
        Assert.False(result);

        HotFixManager.StartHotFix("1.1.0.1", r => result = true);
        // The minor version differs, which patches cannot bridge, so the scripts are told to
        // demand a full update. The single recorded call also shows that the first decision told
        // them nothing.
        Assert.Equal(["HotFixMgr.NoticeForceUpdate"], _world.Calls.Select(c => c.Name));
        Assert.Equal([false], _world.Calls[0].Args);

        // Pretends that a patch is active. Going back to the packaged version needs no archive, so
        // it is announced with true and without a request.
        global::HotFix.Config.Version = "1.0.0.3";
        HotFixManager.StartHotFix(PatchWorld.BundleVersion, null);
        Assert.Equal([PatchWorld.BundleVersion, true], _world.Last("SwitchVersion").Args);
        _world.Frames(3);
        Assert.Empty(_world.Service.Requests);
    }

    [Fact]
    public void WithCheckingOffTheCallbackGetsFalseAndNoRequestIsMade()
    {
        _world.StartManager();
        // Set after the manager has started, so it overrides the value that came with the
        // configuration.
        global::HotFix.Config.CheckUpdate = false;
        bool? result = null;
        HotFixManager.StartHotFix("1.0.0.2", r => result = r);
        _world.Frames(3);
        Assert.False(result);
        Assert.Empty(_world.Service.Requests);
    }

    /// <summary>
    /// For "closed" nothing is expected to listen on the address, so there is no HTTP answer and
    /// the status text is "0".
    /// </summary>
    [Theory]
    [InlineData("/missing", ErrorCode.ERROR, "404")]
    [InlineData("closed", ErrorCode.ERROR, "0")]
    [InlineData("/version", ErrorCode.ERROR, "404")]
    public void ATextDownloadReportsTheStatusAsText(string path, ErrorCode code, string message)
    {
        _world.StartManager();
        var url = path == "closed" ? "http://127.0.0.1:1/x" : _world.Service.BaseUrl + path;
        (ErrorCode Code, string? Msg)? result = null;
        DownloadMgr.DownloadText(global::HotFix.PatchTaskManager.Of(_world.Runtime), url, (c, m, _) => result = (c, m), 5);
        _world.RunUntil(() => result is not null, "the text download");
        Assert.Equal((code, message), result!.Value);
    }

    [Fact]
    public void ANextSetLostInTheMiddleOfARunIsRebuiltFromTheActiveSetInsteadOfMixed()
    {
        _world.BuildChain();
        _world.StartManager();
        var lost = false;
        _world.OnScript = (name, args) =>
        {
            // The pattern matches the tip for the second archive, when the first is already in the
            // staging directory. The flag makes the loss happen once, or the retry would lose its
            // files too.
            if (name == "HotFixMgr.UpdateScheduleTip" && args is [2, "2", _] && !lost)
            {
                lost = true;
                Directory.Delete(_world.UpdateTemp, recursive: true);
            }
            if (name == "HotFixMgr.RestartDownloadPatch")
            {
                // Answers the failure at once, as a player who chooses to try again would.
                HotFixManager.OnDownloadPatchResource();
            }
        };
        Start();
        _world.RunUntil(() => _world.Restarts > 0, "the restart");

        // The loss is reported as a failed unpacking, not as a failed download.
        Assert.Equal(3, _world.Last("RestartDownloadPatch").Args[0]);
        var manager = _world.Restart();
        var patchDir = Path.Combine(_world.UpdateDir, "Patch");
        // a.abpack is part of the first archive. Had the retry applied just the second one to the
        // active set, it would be missing here although the version says 1.0.0.2.
        Assert.StartsWith("a1", PatchWorld.BundleText(Path.Combine(patchDir, "a.abpack")));
        Assert.StartsWith("b2", PatchWorld.BundleText(Path.Combine(patchDir, "b.abpack")));
        Assert.Equal("1.0.0.2", global::HotFix.Config.Version);
        Assert.True(manager.IsABInPatch("a.abpack"));
    }

    [Fact]
    public void ResettingThePatchPathInTheMiddleOfARunKeepsTheArchivesAlreadyApplied()
    {
        _world.BuildChain();
        Directory.CreateDirectory(Path.Combine(_world.UpdateDir, "Patch"));
        File.WriteAllText(Path.Combine(_world.UpdateDir, "Patch", "old.abpack"), "old");
        // The marker names the version of the active set, which makes the directory a valid
        // earlier state for the run to build on.
        File.WriteAllText(Path.Combine(_world.UpdateDir, ContentSwitch.MarkerName), PatchWorld.BundleVersion);
        _world.StartManager();
        _world.OnScript = (name, args) =>
        {
            if (name == "HotFixMgr.UpdateScheduleTip" && args is [2, "2", _])
            {
                // The reset comes between the two archives, when the staging directory already
                // holds the work of the first.
                HotFixManager.ResetPatchPath();
            }
        };
        Start();
        _world.RunUntil(() => _world.Restarts > 0, "the restart");

        _world.Restart();
        Assert.StartsWith("a1", PatchWorld.BundleText(Path.Combine(_world.UpdateDir, "Patch", "a.abpack")));
        // The old bundle is in neither archive. It survives because the next set starts from the
        // active one and the archives are laid over it.
        Assert.Equal("old", File.ReadAllText(Path.Combine(_world.UpdateDir, "Patch", "old.abpack")));
        Assert.Equal("1.0.0.2", global::HotFix.Config.Version);
    }
}
