/*
 * Runs a hot update end to end on a PatchWorld. The repository's content is built twice, as the
 * package and with the patch files laid over it, and PatchBuild turns the two builds into a
 * signed, served patch. HotFixManager then applies it, the world simulates a restart, and a second
 * boot must show the patched texture, script and version.
 */
using ContentBuilder;
using Engine;
using Engine.Assets;
using Engine.Platform;
using HotFix;
using PatchBuilder;
using VUVevavi;

namespace Client.Tests.Hotfix;

/// <summary>
/// The sample content and its patch 1.0.0.1 (content/patches), both built by the content builder: after the patch
/// flow and a restart, the boot opens the patched manifest, the patched texture and the patched script bundle.
/// </summary>
[Collection(ProcessWideState.Name)]
public sealed class SamplePatchTests : IDisposable
{
    private readonly PatchWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
    }

    /// <summary>
    /// Climbs from the test binaries' folder to the first parent holding content/lua/Main.lua, and
    /// throws once the file system root is passed.
    /// </summary>
    private static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "content", "lua", "Main.lua")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("the repository was not found above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Merges into the target: files of the same name are overwritten and others stay, which lets a
    /// patch folder hold only what it changes.
    /// </summary>
    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    [Fact]
    public void AfterThePatchAndARestartTheBootServesThePatchedTextureAndScripts()
    {
        var repo = Repository();
        var source = Path.Combine(_world.Root, "src");
        Copy(Path.Combine(repo, "content"), source);
        Directory.Delete(Path.Combine(source, "patches"), recursive: true);
        ContentBuild.Run(new BuildOptions(source, _world.Packaged));
        var patched = Path.Combine(_world.Root, "build-1.0.0.1");
        // Must follow the package build, which reads the same source folder; otherwise the package
        // would already contain the patch.
        Copy(Path.Combine(repo, "content", "patches", "1.0.0.1"), source);
        ContentBuild.Run(new BuildOptions(source, patched));
        PatchBuild.Run(_world.Packaged, [new PatchVersion("1.0.0.1", patched)], _world.Served, _world.Service.BaseUrl, _world.Key);

        _world.StartManager();
        HotFixManager.StartHotFix("1.0.0.1", null);
        // The handler only counts the request, so the next start has to be simulated by Restart
        // below.
        _world.RunUntil(() => _world.Restarts > 0, "the restart");

        _world.Restart();
        // The next start in boot order: loading services, the hot-update manager, then the scripts from their bundle.
        var launcher = new GameObject("Boot");
        launcher.AddComponent<ResourceManager>();
        launcher.AddComponent<ABManager>();
        launcher.AddComponent<HotFixManager>();
        // Hooks is the same object the new runtime was given, so clearing the recorder here takes
        // effect in the running engine.
        _world.Hooks.ScriptReceiver = null;
        var texture = ABManager.Instanc!.LoadSync("art/stone.png", typeof(Engine.Rendering.Texture2D), false) as Engine.Rendering.Texture2D;
        Assert.NotNull(texture);
        var pixel = texture!.GetPixel(0, 0);
        // Rounding matters: a channel such as 176/255 is stored inexactly, and a plain cast could
        // yield 175.
        Assert.Equal((0xb0, 0x3a, 0x2e), ((int)Math.Round(pixel.r * 255), (int)Math.Round(pixel.g * 255), (int)Math.Round(pixel.b * 255)));

        var host = ScriptBootstrap.Start(launcher);
        Assert.NotNull(host);
        Assert.True(host!.IsStarted, host.StartError);
        var note = host.Host!.Evaluate("return require('HotFix/ContentVersion').note");
        Assert.Equal("patched content 1.0.0.1: the ground is red now", note![0]);
        Assert.Equal("1.0.0.1", global::HotFix.Config.Version);
    }
}
