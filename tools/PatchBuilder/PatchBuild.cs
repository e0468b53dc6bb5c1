using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Assets;
using ICSharpCode.SharpZipLib.Zip;

namespace PatchBuilder;

/// <summary>One version of the packaged data in a patch chain.</summary>
public sealed record PatchVersion(string Version, string BuildDir);

/// <summary>What one patch build wrote.</summary>
public sealed record PatchBuildResult(IReadOnlyList<string> Archives, IReadOnlyList<string> Lists, string PublicKey);

/// <summary>
/// Makes patches from builds of the packaged data: for each version after the base, an archive "{version}.zip"
/// holding the bundles changed since the previous version (each opened and its payloads checked first; a corrupt one
/// stops the build) under "Patch/" (with directory entries) and the
/// cumulative checksum list "Patch/totalUpdateMd5", and a patch list naming every archive up to that version, its
/// target version and its issue and expiry times, signed into "patchInfo.sig". Output layout: "ARXHotFix/{platform}/patches/{version}.zip" and
/// "ARXHotFix/{platform}/{version}/patchInfo".
/// </summary>
public static class PatchBuild
{
    public const string PatchFolder = "Patch/";
    public const string ChecksumListName = "totalUpdateMd5";
    /// <summary>Days a list stays valid unless told otherwise.</summary>
    public const int DefaultValidDays = 90;
    private static readonly DateTime s_entryTime = new(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Builds the chain; <paramref name="baseUrl"/> is the patch service's base address written into the lists, which
    /// are issued at <paramref name="issued"/> (now when none) and valid for <paramref name="validDays"/> days.
    /// </summary>
    public static PatchBuildResult Run(string baseDir, IReadOnlyList<PatchVersion> versions, string outDir, string baseUrl, ECDsa key,
        string platform = "android", DateTimeOffset? issued = null, int validDays = DefaultValidDays)
    {
        ArgumentNullException.ThrowIfNull(versions);
        if (versions.Count == 0)
        {
            throw new PatchBuildException("No patch version was given.");
        }
        if (validDays < 1)
        {
            throw new PatchBuildException($"A list must stay valid for at least one day, not {validDays}.");
        }
        var issuedAt = (issued ?? DateTimeOffset.UtcNow).ToUniversalTime();
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new PatchBuildException($"The base address '{baseUrl}' is not an absolute http or https address.");
        }
        CheckVersions(versions);
        var platformDir = Path.Combine(outDir, "ARXHotFix", platform);
        var archiveDir = Path.Combine(platformDir, "patches");
        var archivesUrl = baseUrl.TrimEnd('/') + "/ARXHotFix/" + platform + "/patches";
        // Every build is read and every bundle to pack checked before anything is written or signed.
        var scans = new[] { Scan(baseDir) }.Concat(versions.Select(v => Scan(v.BuildDir))).ToList();
        var changes = CheckedChanges(scans, versions);
        Directory.CreateDirectory(archiveDir);
        var patched = new SortedSet<string>(StringComparer.Ordinal);
        var entries = new JsonObject();
        var archives = new List<string>();
        var lists = new List<string>();
        for (var i = 0; i < versions.Count; i++)
        {
            var step = versions[i];
            var (previous, current) = (scans[i], scans[i + 1]);
            var changed = changes[i];
            patched.UnionWith(changed);
            foreach (var gone in previous.Keys.Where(n => !current.ContainsKey(n)))
            {
                Console.Error.WriteLine($"warning: '{gone}' is missing from version {step.Version}; a patch cannot remove it, the client keeps its older copy");
            }
            var checksums = new StringBuilder();
            foreach (var name in patched.Where(current.ContainsKey))
            {
                checksums.Append(name).Append(':').Append(current[name].Md5).Append('\n');
            }
            var archive = Path.Combine(archiveDir, step.Version + ".zip");
            var rawSize = WriteArchive(archive, changed.Select(n => (n, current[n].Path)).ToList(), Encoding.UTF8.GetBytes(checksums.ToString()));
            archives.Add(archive);
            entries[step.Version] = new JsonObject
            {
                ["name"] = step.Version,
                ["md5"] = ShortMd5.OfFile(archive),
                ["compressSize"] = checked((int)new FileInfo(archive).Length),
                ["rawSize"] = checked((int)rawSize),
            };
            // The target and the validity are inside the signed text: a list cannot be replayed for another version.
            var list = new JsonObject
            {
                ["version"] = step.Version,
                ["issued"] = Time(issuedAt),
                ["expires"] = Time(issuedAt.AddDays(validDays)),
                ["url"] = archivesUrl,
                ["patch"] = entries.DeepClone(),
            };
            var listDir = Path.Combine(platformDir, step.Version);
            Directory.CreateDirectory(listDir);
            var listFile = Path.Combine(listDir, "patchInfo");
            var bytes = Encoding.UTF8.GetBytes(list.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.WriteAllBytes(listFile, bytes);
            File.WriteAllText(listFile + ".sig", SigningKey.Sign(key, bytes) + "\n");
            lists.Add(listFile);
        }
        return new PatchBuildResult(archives, lists, SigningKey.PublicKeyText(key));
    }

    /// <summary>The bundles each version changes, in name order; a corrupt one among them stops the build.</summary>
    private static List<List<string>> CheckedChanges(List<Dictionary<string, (string Path, string Md5)>> scans, IReadOnlyList<PatchVersion> versions)
    {
        var changes = new List<List<string>>();
        for (var i = 0; i < versions.Count; i++)
        {
            var (before, after) = (scans[i], scans[i + 1]);
            var changed = after.Keys.Where(n => !before.TryGetValue(n, out var old) || old.Md5 != after[n].Md5).OrderBy(n => n, StringComparer.Ordinal).ToList();
            foreach (var name in changed)
            {
                if (BundleVerifier.Fault(after[name].Path) is { } fault)
                {
                    throw new PatchBuildException($"The bundle '{name}' of version {versions[i].Version} cannot be packed: {fault}");
                }
            }
            changes.Add(changed);
        }
        return changes;
    }

    private static string Time(DateTimeOffset time) => time.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture);

    private static void CheckVersions(IReadOnlyList<PatchVersion> versions)
    {
        Version? last = null;
        foreach (var v in versions)
        {
            var parts = v.Version.Split('.');
            if (parts.Length != 4 || !parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit)) || !Version.TryParse(v.Version, out var parsed))
            {
                throw new PatchBuildException($"The patch version '{v.Version}' is not of the form major.minor.build.revision (patches are told apart by their revision).");
            }
            if (last is not null && (parsed <= last || parsed.Revision <= last.Revision || parsed.Major != last.Major || parsed.Minor != last.Minor))
            {
                throw new PatchBuildException($"The patch version '{v.Version}' must follow '{last}' with a higher revision and the same major and minor components.");
            }
            last = parsed;
        }
    }

    /// <summary>The bundles of a build: relative name ("/" separated) to file and checksum.</summary>
    private static Dictionary<string, (string Path, string Md5)> Scan(string buildDir)
    {
        var bundles = Directory.Exists(Path.Combine(buildDir, "AssetBundles")) ? Path.Combine(buildDir, "AssetBundles") : buildDir;
        if (!Directory.Exists(bundles))
        {
            throw new PatchBuildException($"The build folder '{buildDir}' does not exist.");
        }
        var root = Path.GetFullPath(bundles);
        var result = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(root, file).Replace('\\', '/');
            result[name] = (file, ShortMd5.OfFile(file));
        }
        return result;
    }

    /// <summary>Writes the archive with a directory entry for every folder; returns the unpacked size.</summary>
    private static long WriteArchive(string archive, IReadOnlyList<(string Name, string File)> files, byte[] checksumList)
    {
        long raw = 0;
        using var output = new ZipOutputStream(File.Create(archive));
        output.SetLevel(6);
        var dirs = new SortedSet<string>(StringComparer.Ordinal) { PatchFolder };
        foreach (var (name, _) in files)
        {
            var parts = name.Split('/');
            for (var i = 1; i < parts.Length; i++)
            {
                dirs.Add(PatchFolder + string.Join('/', parts.Take(i)) + "/");
            }
        }
        foreach (var dir in dirs)
        {
            output.PutNextEntry(new ZipEntry(dir) { DateTime = s_entryTime, IsUnicodeText = true });
            output.CloseEntry();
        }
        foreach (var (name, file) in files)
        {
            var length = new FileInfo(file).Length;
            output.PutNextEntry(new ZipEntry(PatchFolder + name) { DateTime = s_entryTime, IsUnicodeText = true, Size = length });
            using (var input = File.OpenRead(file))
            {
                input.CopyTo(output);
            }
            output.CloseEntry();
            raw += length;
        }
        output.PutNextEntry(new ZipEntry(PatchFolder + ChecksumListName) { DateTime = s_entryTime, Size = checksumList.Length });
        output.Write(checksumList);
        output.CloseEntry();
        raw += checksumList.Length;
        output.Finish();
        return raw;
    }

    internal static string Describe(PatchBuildResult result) =>
        string.Join("\n", result.Lists.Select(l => "list    " + l).Concat(result.Archives.Select(a => "archive " + a)))
        + "\npatch_public_key: " + result.PublicKey;
}
