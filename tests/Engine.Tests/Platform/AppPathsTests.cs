using Engine.Platform;

namespace Engine.Tests.Platform;

[Collection(TestSupport.ProcessWideState.Name)]
public sealed class AppPathsTests : PlatformSandbox
{
    [Fact]
    public void Configured_roots_are_reported_as_full_paths_and_the_writable_ones_exist()
    {
        Assert.Equal(PackagedRoot, AppPaths.dataPath);
        Assert.Equal(PackagedRoot, AppPaths.streamingAssetsPath);
        Assert.Equal(PersistentRoot, AppPaths.persistentDataPath);
        Assert.StartsWith(PersistentRoot + Path.DirectorySeparatorChar, AppPaths.temporaryCachePath);
        Assert.True(Directory.Exists(AppPaths.persistentDataPath));
        Assert.True(Directory.Exists(AppPaths.temporaryCachePath));
        Assert.Equal(AppPaths.persistentDataPath, Application.persistentDataPath);
    }

    [Fact]
    public void A_relative_root_with_a_trailing_separator_is_made_full()
    {
        var relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(Root, "rel")) + Path.DirectorySeparatorChar;
        AppPaths.Configure(null, relative);
        Assert.Equal(Path.Combine(Root, "rel"), AppPaths.persistentDataPath);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, AppPaths.PackagedFolderName), AppPaths.dataPath);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("bad\0path")]
    public void Unusable_roots_are_refused(string root)
    {
        var e = Assert.Throws<ArgumentException>(() => AppPaths.Configure(PackagedRoot, root));
        Assert.Equal("persistentRoot", e.ParamName);
        Assert.Equal(PersistentRoot, AppPaths.persistentDataPath);
    }

    [Theory]
    [InlineData("/xdg/data", "/home/u", "/xdg/data/Co/Prod")]
    [InlineData("relative/data", "/home/u", "/home/u/.local/share/Co/Prod")]
    [InlineData(null, "/home/u", "/home/u/.local/share/Co/Prod")]
    [InlineData("", "/home/u", "/home/u/.local/share/Co/Prod")]
    public void The_default_persistent_root_follows_the_base_directory_rules(string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        };
        Assert.Equal(expected, AppPaths.DefaultPersistentRoot(Env, "Co", "Prod"));
        Assert.Equal(home + "/.cache/Co/Prod", AppPaths.DefaultCacheRoot(n => n == "HOME" ? home : null, "Co", "Prod"));
    }

    [Theory]
    [InlineData("Kesto", "Kesto")]
    [InlineData("a/b", "a_b")]
    [InlineData("..", "_")]
    [InlineData("  ", "_")]
    [InlineData("x\\y:z", "x_y_z")]
    public void Company_and_product_become_single_folder_names(string name, string folder) =>
        Assert.Equal(folder, AppPaths.SafeName(name));
}
