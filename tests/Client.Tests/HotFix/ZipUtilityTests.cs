/*
 * Exercises ZipUtility.UnzipFile on archives built in memory, along with the callbacks that report
 * its progress and result. The Archive helpers turn names and texts into zip bytes, which a test
 * may corrupt, and the unpacked files go below a temporary folder unique to each test. Failures
 * are expected as a false result plus a "finished False" event, not as exceptions. The last test
 * covers MyUnzipCallback, which turns byte counts into percentages and delivers them on an engine
 * frame.
 */
using System.Text;
using HotFix;
using ICSharpCode.SharpZipLib.Zip;

namespace Client.Tests.Hotfix;

public sealed class ZipUtilityTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "ziptests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The root is not created up front, so a test whose unpacking fails early may leave
        // nothing to delete.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>An archive of the entries in order: a null text makes a directory entry.</summary>
    internal static byte[] Archive(params (string Name, string? Text)[] entries) => Archive(null, entries);

    /// <summary>
    /// A null text has to stay null on its way to bytes, since an empty array would stand for an
    /// empty file instead.
    /// </summary>
    internal static byte[] Archive(string? password, params (string Name, string? Text)[] entries) =>
        ArchiveOfBytes(password, entries.Select(e => (e.Name, e.Text is null ? null : Encoding.UTF8.GetBytes(e.Text))).ToArray());

    /// <summary>An archive of the entries in order: null bytes make a directory entry.</summary>
    internal static byte[] ArchiveOfBytes(string? password, params (string Name, byte[]? Bytes)[] entries)
    {
        using var memory = new MemoryStream();
        // Disposing the zip stream writes the central directory, so ToArray has to come after this
        // block. IsStreamOwner = false keeps the memory stream open for it.
        using (var zip = new ZipOutputStream(memory) { IsStreamOwner = false })
        {
            if (password is not null)
            {
                zip.Password = password;
            }
            foreach (var (name, bytes) in entries)
            {
                // The fixed date keeps the bytes equal from run to run, which the offsets in
                // CorruptArchives rely on. It is the trailing slash in the name that marks a
                // directory.
                var entry = new ZipEntry(name) { DateTime = new DateTime(2020, 1, 1) };
                zip.PutNextEntry(entry);
                if (bytes is not null)
                {
                    zip.Write(bytes);
                }
                zip.CloseEntry();
            }
        }
        return memory.ToArray();
    }

    /// <summary>
    /// Puts the three kinds of callback into one list, so a test can check their order relative to
    /// each other.
    /// </summary>
    private sealed class Recorder : ZipUtility.UnzipCallback
    {
        public readonly List<string> Events = new();

        public override void OnProgress(int length) => Events.Add("progress " + length);

        public override void OnPostUnzip(ZipEntry _entry) => Events.Add("post " + _entry.Name);

        public override void OnFinished(bool _result) => Events.Add("finished " + _result);
    }

    [Fact]
    public void EntriesAreUnpackedInOrderWithProgressPerChunkOfAtMost1024Bytes()
    {
        var recorder = new Recorder();
        var ok = ZipUtility.UnzipFile(Archive(("Patch/", null), ("Patch/a.txt", new string('a', 1500)), ("Patch/b.txt", "b")), _root, null, recorder);

        Assert.True(ok);
        // The 1500 bytes arrive as 1024 and 476. The directory entry raises no event, and the
        // finish comes after the last file.
        Assert.Equal(["progress 1024", "progress 476", "post Patch/a.txt", "progress 1", "post Patch/b.txt", "finished True"], recorder.Events);
        Assert.Equal("b", File.ReadAllText(Path.Combine(_root, "Patch", "b.txt")));
    }

    [Fact]
    public void APasswordProtectedArchiveUnpacksWithItsPasswordOnly()
    {
        var bytes = Archive("s3cret", ("a.txt", "secret text"));
        // A wrong password gives false instead of an exception. Separate folders keep anything
        // left by the failed attempt away from the good one.
        Assert.False(ZipUtility.UnzipFile(bytes, Path.Combine(_root, "wrong"), "other", null));
        Assert.True(ZipUtility.UnzipFile(bytes, Path.Combine(_root, "right"), "s3cret", null));
        Assert.Equal("secret text", File.ReadAllText(Path.Combine(_root, "right", "a.txt")));
    }

    [Theory]
    [InlineData("../x.txt")]
    [InlineData("Patch/../../x.txt")]
    [InlineData("C:/x.txt")]
    public void AnEntryThatWouldLeaveTheOutputIsRefusedAndNothingIsWrittenOutside(string name)
    {
        // The output sits one level below the root, so "../x.txt" would land in the root, where
        // the test can see it and Dispose removes it. Enumerating the root throws if it does not
        // exist, so the test also needs UnzipFile to create the output folder before refusing the
        // entry.
        var output = Path.Combine(_root, "out");
        var recorder = new Recorder();
        Assert.False(ZipUtility.UnzipFile(Archive((name, "x")), output, null, recorder));
        Assert.Equal("finished False", recorder.Events.Last());
        Assert.False(File.Exists(Path.Combine(_root, "x.txt")));
        Assert.Empty(Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void AFileWhoseDirectoryHasNoEntryFailsAndKeepsTheFilesBeforeIt()
    {
        var recorder = new Recorder();
        // The parent folder "sub" has no entry of its own, and UnzipFile does not create it. The
        // failure ends the loop, so c.txt is not reached, and a.txt is not rolled back.
        Assert.False(ZipUtility.UnzipFile(Archive(("a.txt", "a"), ("sub/b.txt", "b"), ("c.txt", "c")), _root, null, recorder));
        Assert.True(File.Exists(Path.Combine(_root, "a.txt")));
        Assert.False(File.Exists(Path.Combine(_root, "c.txt")));
        Assert.Equal("finished False", recorder.Events.Last());
    }

    private static byte[] Sample() => Archive(("Patch/", null), ("Patch/a.txt", new string('a', 300) + "bcdefg"), ("Patch/b.txt", "hello world"));

    /// <summary>
    /// Overwrites the given array in place, which is harmless here because Sample builds a new one
    /// on each call.
    /// </summary>
    private static byte[] Changed(byte[] bytes, int offset, byte value)
    {
        bytes[offset] = value;
        return bytes;
    }

    /// <summary>
    /// Offset 26 of a zip local header is the low byte of the name length, so the 6 of "Patch/"
    /// becomes 255 and the name runs past its entry. The delegates build each archive inside the
    /// test.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> CorruptArchives => new()
    {
        { "a deflate stream the reader indexes out of its table on", () => Changed(Sample(), 119, 69) },
        { "cut inside an entry", () => Sample()[..140] },
        { "a broken entry name length", () => Changed(Sample(), 26, 0xFF) },
        { "empty", () => [] },
    };

    [Theory]
    [MemberData(nameof(CorruptArchives))]
    public void EveryFaultOfACorruptArchiveIsAFailedUnpackNotAnException(string what, Func<byte[]> archive)
    {
        var recorder = new Recorder();
        using var capture = new LogCapture();
        var ok = ZipUtility.UnzipFile(archive(), Path.Combine(_root, "out"), null, recorder);

        Assert.False(ok, what);
        Assert.Equal("finished False", recorder.Events.Last());
        // The callback does not learn the cause, so the log entry with this prefix is where a
        // maintainer finds it.
        Assert.Contains(capture.Messages, m => m.Text.Contains("[ZipUtility.UnzipFile]: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sets the limit through MaxUnpackedBytes and adds up the reported chunks, so the total can be
    /// held against it.
    /// </summary>
    private sealed class Limited(long limit) : ZipUtility.UnzipCallback
    {
        public long Written;
        public bool? Result;

        public override long MaxUnpackedBytes => limit;

        public override void OnProgress(int length) => Written += length;

        public override void OnFinished(bool _result) => Result = _result;
    }

    /// <summary>
    /// Reaching the limit exactly is allowed. With 4999, four chunks make 4096 and the last 904
    /// would make 5000, so that chunk is not written. The three million zeros pack very small,
    /// which shows that unpacked bytes are counted. A partial file remains after a stop.
    /// </summary>
    [Theory]
    [InlineData(5000, 5000, true)]
    [InlineData(5000, 4999, false)]
    [InlineData(3_000_000, 100_000, false)]
    public void AnArchiveThatUnpacksPastItsLimitStopsBeforeTheChunkThatCrossesIt(int size, long limit, bool ok)
    {
        var observer = new Limited(limit);
        Assert.Equal(ok, ZipUtility.UnzipFile(Archive(("a.bin", new string('0', size))), _root, null, observer));

        Assert.Equal(ok, observer.Result);
        Assert.True(observer.Written <= limit);
        Assert.True(new FileInfo(Path.Combine(_root, "a.bin")).Length <= limit);
    }

    [Fact]
    public void TheFileFormFailsForAMissingFileOrEmptyPaths()
    {
        var recorder = new Recorder();
        Assert.False(ZipUtility.UnzipFile(Path.Combine(_root, "missing.zip"), _root, null, recorder));
        Assert.False(ZipUtility.UnzipFile(string.Empty, _root, null, recorder));
        // The cast selects the stream overload. Each refused call must still report its finish
        // once, or a caller waiting on the callback would hang.
        Assert.False(ZipUtility.UnzipFile((Stream?)null, _root, null, recorder));
        Assert.Equal(["finished False", "finished False", "finished False"], recorder.Events);
    }

    /// <summary>
    /// Percentages are bytes so far over rawSize: 1024/3000 gives 34, 2048/3000 gives 68 and
    /// 3000/3000 gives 100, followed by 100 from the finish. A rawSize of 1000 is too small for the
    /// data and gives 102, 204 and 300, as nothing clamps the value.
    /// </summary>
    [Theory]
    [InlineData(3000, new[] { 34, 68, 100, 100 })]
    [InlineData(1000, new[] { 102, 204, 300, 100 })]
    public void UnpackPercentagesRiseOnceEachOnTheMainThreadAndEndWith100(int rawSize, int[] expected)
    {
        using var runtime = Engine.EngineRuntime.CreateHeadless(new Engine.ManualClock());
        var reported = new List<int>();
        bool? finished = null;
        var observer = new MyUnzipCallback(runtime, rawSize, ok => finished = ok, (percent, _) => reported.Add(percent));
        Assert.True(ZipUtility.UnzipFile(Archive(("a.bin", new string('a', 3000))), _root, null, observer));
        // Unpacking only queues the reports; they run in the next RunFrame, which is what brings
        // them to the main thread.
        Assert.Empty(reported);
        runtime.RunFrame();
        Assert.True(finished);
        Assert.Equal(expected, reported);
    }
}
