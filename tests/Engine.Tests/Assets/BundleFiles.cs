using Engine.Assets;

namespace Engine.Tests.Assets;

/// <summary>A temporary folder of bundles written with the builder's writer; deleted (and every bundle unloaded) on dispose.</summary>
public sealed class BundleFiles : IDisposable
{
    public BundleFiles()
    {
        Root = Path.Combine(Path.GetTempPath(), "abtest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Writes a bundle named <paramref name="name"/> with the given entries and returns its path.</summary>
    public string Write(string name, params (string Name, AssetKind Kind, byte[] Payload)[] entries)
    {
        var writer = new BundleWriter(name);
        foreach (var (n, k, p) in entries)
        {
            writer.Add(n, k, p);
        }
        var path = Path.Combine(Root, name.Replace('/', '_'));
        File.WriteAllBytes(path, writer.ToArray());
        return path;
    }

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Waits (bounded) for pool-thread work of a request; frames stay on the test's thread.</summary>
    public static void WaitForWork(Task work) => Assert.True(work.Wait(TimeSpan.FromSeconds(10)), "background work did not finish");

    public static byte[] Utf8(string s) => System.Text.Encoding.UTF8.GetBytes(s);
}
