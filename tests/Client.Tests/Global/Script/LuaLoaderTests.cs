/*
 * Checks that LuaLoader finds script text in an asset bundle and in a loose folder, refuses unsafe
 * names, and reports where it searched. BundleRig packs given assets into a temporary bundle,
 * opens it and hands out a loader over it; tests of the folder mode create a temporary directory
 * and call LuaLoader.FromDirectory. A missing script gives null, while a refused name throws, and
 * the tests keep these two outcomes apart. The last test ties the folder named in the error text
 * to the configured data root.
 */
using System.Text;
using Engine;
using Engine.Assets;
using Engine.Platform;

namespace Client.Tests.Script;

/// <summary>
/// xUnit runs classes of one collection one after another, which matters because the engine
/// runtime, AppPaths and the path constants used below are static or process-wide.
/// </summary>
[Collection(ProcessWideState.Name)]
public class LuaLoaderTests
{
    /// <summary>A script bundle written to a temporary file and opened, closed again on dispose.</summary>
    private sealed class BundleRig : IDisposable
    {
        private readonly string _path = Path.Combine(Path.GetTempPath(), "lua-" + Guid.NewGuid().ToString("N") + ".abpack");
        /// <summary>
        /// Field initializers run before the constructor body, so the headless runtime already
        /// stands when the bundle is loaded.
        /// </summary>
        private readonly EngineRuntime _runtime = EngineRuntime.CreateHeadless(new ManualClock());

        public BundleRig(params (string Asset, byte[] Bytes)[] assets)
        {
            var writer = new BundleWriter("test-lua-" + Guid.NewGuid().ToString("N") + ".abpack");
            foreach (var (asset, bytes) in assets)
            {
                writer.Add(asset, AssetKind.Text, bytes);
            }
            File.WriteAllBytes(_path, writer.ToArray());
            Bundle = AssetBundle.LoadFromFile(_path)!;
            Loader = new LuaLoader(Bundle);
        }

        public AssetBundle Bundle { get; }
        public LuaLoader Loader { get; }

        public void Dispose()
        {
            // The order counts: the bundle is unloaded while its runtime still exists, and the
            // file is deleted last, since an open file cannot be deleted on every platform.
            Bundle.Unload(true);
            _runtime.Dispose();
            File.Delete(_path);
        }
    }

    private static (string, byte[]) Asset(string name, string text) => (name, Encoding.UTF8.GetBytes(text));

    [Theory]
    [InlineData("Logic/Battle.lua")]
    [InlineData("Logic/Battle")]
    [InlineData("logic/battle.lua")]
    public void A_script_is_read_from_its_text_asset_in_the_bundle(string request)
    {
        // The asset key adds a prefix and the `.lua.bytes` ending to the script's name. The three
        // requests show that `.lua` may be left out and that letter case does not matter:
        // `logic/battle.lua` still finds `Logic/Battle`.
        using var rig = new BundleRig(Asset("assets/temp/lua/Logic/Battle.lua.bytes", "return 'battle'"));
        Assert.Equal("return 'battle'", Encoding.UTF8.GetString(rig.Loader.ReadFile(request)!));
        Assert.Null(rig.Loader.ReadFile("Logic/Other.lua"));
    }

    [Fact]
    public void A_script_read_twice_comes_back_both_times()
    {
        // Guards against a first read that uses up or unloads the asset and leaves the second with
        // null.
        using var rig = new BundleRig(Asset("assets/temp/lua/Main.lua.bytes", "x = 1"));
        Assert.NotNull(rig.Loader.ReadFile("Main.lua"));
        Assert.NotNull(rig.Loader.ReadFile("Main.lua"));
    }

    /// <summary>
    /// Besides parent steps and rooted paths, a doubled slash and an empty name are refused too,
    /// though neither climbs out of the tree.
    /// </summary>
    [Theory]
    [InlineData("../Secret.lua")]
    [InlineData("Logic/../../Secret")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/x")]
    [InlineData("Logic//Battle")]
    [InlineData("")]
    public void Names_that_leave_the_script_tree_are_refused_in_both_modes(string name)
    {
        using var rig = new BundleRig();
        Assert.Contains("refused", Assert.Throws<ArgumentException>(() => rig.Loader.ReadFile(name)).Message);
        var dir = Directory.CreateTempSubdirectory("loose-").FullName;
        try
        {
            var loose = LuaLoader.FromDirectory(dir);
            Assert.Contains("refused", Assert.Throws<ArgumentException>(() => loose.ReadFile(name)).Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Loose_scripts_are_read_from_under_the_folder()
    {
        var dir = Directory.CreateTempSubdirectory("loose-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Logic"));
            File.WriteAllText(Path.Combine(dir, "Logic", "Battle.lua"), "return 2");
            File.WriteAllText(Path.Combine(Path.GetDirectoryName(dir)!, "outside.lua"), "return 3");
            var loader = LuaLoader.FromDirectory(dir);
            Assert.Equal("return 2", Encoding.UTF8.GetString(loader.ReadFile("Logic/Battle.lua")!));
            Assert.Null(loader.ReadFile("Logic/Missing"));
            // In a Lua search path `?` is replaced by the module name, so the single entry covers
            // the whole folder.
            Assert.Equal([dir + "/?.lua"], loader.SearchPaths);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_scripts_folder_that_does_not_exist_is_refused()
    {
        // The folder is checked when the loader is made, not at the first read.
        Assert.Throws<DirectoryNotFoundException>(() => LuaLoader.FromDirectory(Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid())));
    }

    [Fact]
    public void The_not_found_text_names_every_place_looked_at()
    {
        using var rig = new BundleRig();
        var res = LuaConst.luaResDir;
        // Each entry opens with a newline and a tab so the text can be appended to a "not found:"
        // message. A name without `.lua` gives the same text as one with it.
        Assert.Equal($"\n\tno file './Resources/Logic/Battle.lua'\n\tno file '{res}/Logic/Battle.lua'", rig.Loader.FindFileError("Logic/Battle.lua"));
        Assert.Equal($"\n\tno file './Resources/Logic/Battle.lua'\n\tno file '{res}/Logic/Battle.lua'", rig.Loader.FindFileError("Logic/Battle"));
        Assert.EndsWith("/Android/Lua", res);
        var rooted = Path.Combine(Path.GetTempPath(), "x.lua");
        // A rooted path comes back unchanged, with no list of places.
        Assert.Equal(rooted, rig.Loader.FindFileError(rooted));

        var dir = Directory.CreateTempSubdirectory("loose-").FullName;
        try
        {
            // In folder mode the loose folder is listed ahead of the places that bundle mode
            // names.
            Assert.StartsWith($"\n\tno file '{dir}/Logic/Battle.lua'\n\tno file './Resources/Logic/Battle.lua'", LuaLoader.FromDirectory(dir).FindFileError("Logic/Battle.lua"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_script_folder_of_the_not_found_text_sits_under_the_data_root_of_the_patch_directories()
    {
        var root = Directory.CreateTempSubdirectory("roots-").FullName;
        try
        {
            // The roots have to be configured before PathDef.Init, which is followed by reading
            // the paths compared here.
            AppPaths.Configure(Path.Combine(root, "packaged"), Path.Combine(root, "data"));
            HotFix.PathDef.Init();
            // Cuts the seven characters of `/update` from the end, so `X/update` becomes `X`, the
            // root that LuaConst must share.
            var dataRoot = HotFix.PathDef.UPDATE_DATA_PATH[..^"/update".Length];
            Assert.Equal(dataRoot + "/Android/Lua", LuaConst.luaResDir);
            Assert.Equal(LuaConst.luaResDir + "/mobdebug/", LuaConst.zbsDir);
        }
        finally
        {
            AppPaths.Configure(null, null);
            Directory.Delete(root, true);
        }
    }
}
