/*
 * Checks the patch builder on small builds written to a temporary directory: what its archives and
 * signed lists contain, which input it refuses, and how its command line and signing key behave.
 * Build writes one version's bundles and returns the directory that PatchBuild.Run takes as input;
 * Entries and ReadEntry look into the resulting archives. The lists are read back with the
 * client's own PatchList and PatchListSignature, so builder and client are held to the same
 * format.
 */
using System.Security.Cryptography;
using System.Text;
using HotFix;
using ICSharpCode.SharpZipLib.Zip;
using PatchBuilder;

namespace Client.Tests.Hotfix;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. The command line test
/// needs this, as it replaces the console writers of the whole process.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class PatchBuilderTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs apart. The directory comes into being with the first file
    /// written, which is why Dispose checks for it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "patchbuilder-" + Guid.NewGuid().ToString("N"));
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public void Dispose()
    {
        _key.Dispose();
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    /// <summary>
    /// Writes each file as a bundle below AssetBundles. A name may hold a directory, as
    /// "ui/c.abpack" does, so the parent is created for each file.
    /// </summary>
    private string Build(string version, params (string Name, string Text)[] files)
    {
        var dir = Path.Combine(_root, "builds", version);
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(dir, "AssetBundles", name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, PatchWorld.Bundle(name, text));
        }
        return dir;
    }

    /// <summary>
    /// Keeps the order of the archive, so a test can check that directory entries come before the
    /// files inside them.
    /// </summary>
    private static List<string> Entries(string archive)
    {
        using var zip = new ZipFile(archive);
        return zip.Cast<ZipEntry>().Select(e => e.Name).ToList();
    }

    private static string ReadEntry(string archive, string name)
    {
        using var zip = new ZipFile(archive);
        using var reader = new StreamReader(zip.GetInputStream(zip.GetEntry(name)));
        return reader.ReadToEnd();
    }

    [Fact]
    public void AChainMakesOneArchivePerVersionWithDirectoryEntriesAndCumulativeChecksums()
    {
        var v0 = Build("1.0.0", ("a.abpack", "a0"), ("b.abpack", "b0"), ("lua.abpack", "l0"));
        var v1 = Build("1.0.0.1", ("a.abpack", "a1"), ("b.abpack", "b0"), ("lua.abpack", "l0"));
        var v2 = Build("1.0.0.2", ("a.abpack", "a1"), ("b.abpack", "b0"), ("lua.abpack", "l2"), ("ui/c.abpack", "c2"));
        var v3 = Build("1.0.0.3", ("a.abpack", "a3"), ("b.abpack", "b0"), ("lua.abpack", "l2"), ("ui/c.abpack", "c2"));
        var output = Path.Combine(_root, "out");
        var issued = new DateTimeOffset(2027, 1, 2, 3, 4, 5, TimeSpan.Zero);
        var result = PatchBuild.Run(v0, [new("1.0.0.1", v1), new("1.0.0.2", v2), new("1.0.0.3", v3)], output, "http://127.0.0.1:8425", _key, issued: issued, validDays: 30);

        var a2 = result.Archives[1];
        Assert.Equal(["Patch/", "Patch/ui/", "Patch/lua.abpack", "Patch/ui/c.abpack", "Patch/totalUpdateMd5"], Entries(a2));
        var sums = HotFixUtil.ParsePatchABs(ReadEntry(result.Archives[2], "Patch/totalUpdateMd5"));
        Assert.Equal(["a.abpack", "lua.abpack", "ui/c.abpack"], sums.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(Md5Helper.GetMd5(PatchWorld.Bundle("a.abpack", "a3")), sums["a.abpack"]);

        var listText = File.ReadAllText(result.Lists[2]);
        // Check returns null when it has no objection to the signature.
        Assert.Null(PatchListSignature.Check(listText, File.ReadAllText(result.Lists[2] + ".sig"), result.PublicKey));
        var list = PatchList.Parse(listText);
        Assert.Equal("http://127.0.0.1:8425/ARXHotFix/android/patches", list.Url);
        Assert.Equal(["1.0.0.1", "1.0.0.2", "1.0.0.3"], list.Entries.Select(e => e.version));
        // Each list is bound to its own version and valid for the days asked, inside the signed text.
        Assert.Equal(("1.0.0.3", issued, issued.AddDays(30)), (list.Version, list.Issued, list.Expires));
        Assert.Equal("1.0.0.2", PatchList.Parse(File.ReadAllText(result.Lists[1])).Version);
        var entry = list.Entries[1];
        Assert.Equal(Md5Helper.GetFileMd5(a2), entry.md5);
        Assert.Equal(new FileInfo(a2).Length, entry.compressSize);
        // The raw size is the sum of the unpacked files, including the checksum list. Counting
        // that list's characters gives its bytes as long as it is plain ASCII.
        Assert.Equal(PatchWorld.Bundle("lua.abpack", "l2").Length + PatchWorld.Bundle("ui/c.abpack", "c2").Length + ReadEntry(a2, "Patch/totalUpdateMd5").Length, entry.rawSize);
        // A list reaches up to its own version, so the first one has a single entry.
        Assert.Single(PatchList.Parse(File.ReadAllText(result.Lists[0])).Entries);
    }

    /// <summary>
    /// The second case loses its last three bytes. The third keeps its length and has one bit of
    /// the last byte flipped, so a length check would not notice it.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> CorruptBundles => new()
    {
        { "not a bundle", () => "a text file named like a bundle"u8.ToArray() },
        { "cut short", () => PatchWorld.Bundle("a.abpack", "a payload that is cut")[..^3] },
        { "a payload that does not match its hash", () => { var b = PatchWorld.Bundle("a.abpack", "a payload changed after it was hashed"); b[^1] ^= 1; return b; } },
    };

    [Theory]
    [MemberData(nameof(CorruptBundles))]
    public void ACorruptBundleIsRefusedAndNothingIsSigned(string what, Func<byte[]> bundle)
    {
        var v0 = Build("1.0.0", ("a.abpack", "a0"));
        var v1 = Build("1.0.0.1", ("a.abpack", "a1"), ("b.abpack", "b1"));
        var v2 = Build("1.0.0.2", ("a.abpack", "a2"), ("b.abpack", "b1"));
        File.WriteAllBytes(Path.Combine(v2, "AssetBundles", "a.abpack"), bundle());
        var output = Path.Combine(_root, "out");

        var ex = Assert.Throws<PatchBuildException>(() => PatchBuild.Run(v0, [new("1.0.0.1", v1), new("1.0.0.2", v2)], output, "http://127.0.0.1:8425", _key));

        Assert.Contains("'a.abpack' of version 1.0.0.2", ex.Message, StringComparison.Ordinal);
        // Not even the sound version before it is written: a half-made chain is never published.
        Assert.False(Directory.Exists(Path.Combine(output, "ARXHotFix")), what);
    }

    /// <summary>
    /// The cases are a part too few, a part that is not a number, another minor version, and a
    /// revision equal to the one before it, which is not higher.
    /// </summary>
    [Theory]
    [InlineData("1.0.1", "not of the form")]
    [InlineData("1.0.0.x", "not of the form")]
    [InlineData("1.1.0.2", "same major and minor")]
    [InlineData("1.0.0.1", "higher revision")]
    public void VersionsThatTheClientCannotOrderAreRefused(string second, string why)
    {
        var v0 = Build("1.0.0", ("a.abpack", "a0"));
        var v1 = Build("1.0.0.1", ("a.abpack", "a1"));
        // The directory name is free, because the version is passed to the builder separately.
        var v2 = Build("x", ("a.abpack", "a2"));
        var ex = Assert.Throws<PatchBuildException>(() => PatchBuild.Run(v0, [new("1.0.0.1", v1), new(second, v2)], Path.Combine(_root, "out"), "http://h", _key));
        Assert.Contains(why, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheSigningKeyIsMadeOnFirstUseReadableByItsOwnerOnlyAndReadAgainLater()
    {
        // The "keys" directory does not exist yet, so LoadOrCreate has to make it too.
        var path = Path.Combine(_root, "keys", "signing.pem");
        using var made = SigningKey.LoadOrCreate(path, out var created);
        using var again = SigningKey.LoadOrCreate(path, out var createdAgain);
        Assert.True(created);
        Assert.False(createdAgain);
        // Equal public keys show that the second call read the file instead of making a new key.
        Assert.Equal(SigningKey.PublicKeyText(made), SigningKey.PublicKeyText(again));
        // File.GetUnixFileMode is not supported on Windows. The comparison is exact, so a single
        // right for group or others fails it.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }
    }

    [Fact]
    public void TheCommandLineBuildsAndPrintsThePublicKeyAndRejectsBadUsage()
    {
        var v0 = Build("1.0.0", ("a.abpack", "a0"));
        var v1 = Build("1.0.0.1", ("a.abpack", "a1"));
        var key = Path.Combine(_root, "cli.pem");
        var output = new StringWriter();
        var old = Console.Out;
        var oldError = Console.Error;
        Console.SetOut(output);
        Console.SetError(new StringWriter());
        try
        {
            // Exit code 0 means built, 2 means that required options are missing, and 1 means that
            // the builder refused the input, here a URL that is not HTTP.
            Assert.Equal(0, PatchBuilder.Program.Main(["build", "--base", v0, "--patch", "1.0.0.1=" + v1, "--out", Path.Combine(_root, "cli"), "--url", "http://127.0.0.1:8425", "--key", key]));
            Assert.Equal(2, PatchBuilder.Program.Main(["build", "--base", v0]));
            Assert.Equal(1, PatchBuilder.Program.Main(["build", "--base", v0, "--patch", "1.0.0.1=" + v1, "--out", Path.Combine(_root, "cli"), "--url", "ftp://x", "--key", key]));
        }
        finally
        {
            // Restored even when an assertion throws, since later tests share the console.
            Console.SetOut(old);
            Console.SetError(oldError);
        }
        Assert.Contains("patch_public_key: ", output.ToString(), StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_root, "cli", "ARXHotFix", "android", "1.0.0.1", "patchInfo.sig")));
    }
}
