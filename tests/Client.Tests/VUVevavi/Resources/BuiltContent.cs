using ContentBuilder;

namespace Client.Tests.Resources;

/// <summary>The output of one content build; tests copy its bundles into their own data roots and never change it.</summary>
internal sealed class BuiltContent(string output)
{
    /// <summary>The packaged data root the build wrote.</summary>
    public string Output { get; } = output;

    /// <summary>The folder of the built bundles, the manifest bundle and the key table.</summary>
    public string BundleRoot => Path.Combine(Output, ContentBuild.BundleFolder);

    /// <summary>The built file of a bundle (a file name with ".abpack", or the manifest bundle's name).</summary>
    public string BundlePath(string name) => Engine.Assets.ContainedPath.Resolve(BundleRoot, name);

    /// <summary>Copies every built bundle into <paramref name="directory"/>, leaving out the named ones.</summary>
    public void CopyAll(string directory, params string[] skip)
    {
        foreach (var file in Directory.EnumerateFiles(BundleRoot, "*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(BundleRoot, file).Replace('\\', '/');
            if (!skip.Contains(name))
            {
                CopyOne(name, directory);
            }
        }
    }

    /// <summary>Copies one built bundle into <paramref name="directory"/> under its own name (a patch directory, or to repair a file).</summary>
    public void CopyOne(string name, string directory)
    {
        var target = Engine.Assets.ContainedPath.Resolve(directory, name);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(BundlePath(name), target, overwrite: true);
    }
}
