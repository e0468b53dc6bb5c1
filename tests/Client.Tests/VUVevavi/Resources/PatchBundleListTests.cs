/*
 * Checks whether a bundle is taken from the package or from the patch directory, using real files
 * in a temporary world. WritePatch puts down a list and a chosen set of bundle files, and
 * HotFixManager reads that list when it is added, so the files must be there first unless
 * InitPatchABList is called afterwards. The start-up tests create the world with start: false,
 * because the manifest and key table are opened by Start and the patch has to be on disk by then.
 * HotFix.Config is static, so settings made here outlive the world unless they are put back; its
 * Dispose turns CheckUpdate off.
 */
using Engine.Assets;
using HotFix;
using VUVevavi;

namespace Client.Tests.Resources;

[Collection(ProcessWideState.Name)]
public sealed class PatchBundleListTests(ContentBuilds builds) : IClassFixture<ContentBuilds>
{
    private const string Note = "patched/note.abpack";
    private const string NotePath = "patched/note.txt";

    /// <summary>The packaged build; a patch is a second build of the same content with the note changed.</summary>
    private static ContentSource Content(string note) => new ContentSource().Text(NotePath, note).Bundle("patched/note", "patched/**");

    private BuiltContent Packaged => builds.Get("packaged", () => Content("packaged"));

    /// <summary>
    /// Same paths and bundle rule as the packaged build, so the text that comes back tells which of
    /// the two files was opened.
    /// </summary>
    private BuiltContent Patch => builds.Get("patch", () => Content("patched"));

    /// <summary>
    /// The first row has a complete patch with checking off. The last two each lack one thing, the
    /// file and then the list entry, and fall back to the package.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, "packaged")]
    [InlineData(true, true, true, "patched")]
    [InlineData(true, true, false, "packaged")]
    [InlineData(true, false, true, "packaged")]
    public void A_bundle_comes_from_the_patch_only_when_checking_is_on_it_is_listed_and_its_file_exists(bool checkUpdate, bool listed, bool fileInPatch, string expected)
    {
        using var world = new ResourceWorld(Packaged);
        world.WritePatch(Patch, listed ? [Note] : ["other.abpack"], fileInPatch ? [Note] : []);
        var hotFix = world.Launcher.AddComponent<HotFixManager>();
        HotFix.Config.CheckUpdate = checkUpdate;

        // The switch plays no part in this answer: in the first row it is true although the
        // packaged text is loaded below. CheckUpdate takes effect only when the bundle is loaded.
        Assert.Equal(listed && fileInPatch, hotFix.IsABInPatch(Note));
        var text = world.AB.LoadSync(NotePath, typeof(TextAsset), false) as TextAsset;
        Assert.Equal(expected, text?.text);
    }

    [Fact]
    public void Without_a_list_file_the_list_is_empty_and_nothing_is_patched()
    {
        using var world = new ResourceWorld(Packaged);
        // The bundle file is put in place without a list, which shows that a file alone does not
        // make a patch.
        Patch.CopyOne(Note, world.PatchDir);
        var hotFix = world.Launcher.AddComponent<HotFixManager>();

        Assert.NotNull(hotFix.m_PatchABs);
        Assert.Empty(hotFix.m_PatchABs!);
        Assert.False(hotFix.IsABInPatch(Note));
        Assert.Equal(world.PatchDir + "/", hotFix.PatchABPatch);
    }

    [Fact]
    public void The_list_is_read_again_only_when_asked_to()
    {
        using var world = new ResourceWorld(Packaged);
        var hotFix = world.Launcher.AddComponent<HotFixManager>();
        // The list is written after the manager was added, so the manager still holds the empty
        // list it read then.
        world.WritePatch(Patch, [Note], Note);
        Assert.False(hotFix.IsABInPatch(Note));

        hotFix.InitPatchABList();
        Assert.True(hotFix.IsABInPatch(Note));
    }

    /// <summary>
    /// Empty pieces are dropped before counting, so "c.abpack::77" has two and counts, while
    /// ":onlysum" and "name:" have one and "x:y:z" has three. The second row shows that blank lines
    /// and a trailing carriage return do no harm.
    /// </summary>
    [Theory]
    [InlineData("a.abpack:0f\n", "a.abpack", "0f")]
    [InlineData("\n\nui/b.abpack:99\r\n\n", "ui/b.abpack", "99")]
    [InlineData("x:y:z\n:onlysum\nname:\nc.abpack::77\n", "c.abpack", "77")]
    public void Checksum_lines_count_only_with_exactly_two_pieces(string text, string name, string sum)
    {
        var list = HotFixUtil.ParsePatchABs(text);
        Assert.Equal(new Dictionary<string, string> { [name] = sum }, list);
    }

    [Theory]
    [InlineData("../outside.abpack")]
    [InlineData("/etc/hostname")]
    public void Listed_names_that_leave_the_patch_directory_are_never_patched(string name)
    {
        using var world = new ResourceWorld(Packaged);
        Directory.CreateDirectory(world.PatchDir);
        // This file really exists one level above the patch directory, so "../outside.abpack"
        // cannot be turned down merely because nothing is there.
        File.WriteAllText(Path.Combine(world.Persistent, "update", "outside.abpack"), "x");
        File.WriteAllText(Path.Combine(world.PatchDir, HotFixUtil.PatchListFileName), name + ":00\n");
        var hotFix = world.Launcher.AddComponent<HotFixManager>();
        Assert.False(hotFix.IsABInPatch(name));
    }

    /// <summary>A patch that adds a bundle brings its own manifest and key table; start-up must open those.</summary>
    [Theory]
    [InlineData("1", "added")]
    [InlineData("0", null)]
    public void At_startup_the_manifest_and_keys_come_from_the_patch_when_its_list_names_them(string checkUpdate, string? expected)
    {
        const string added = "new/extra.abpack";
        var patch = builds.Get("patch-adds", () => Content("patched").Text("new/extra.txt", "added").Bundle("new/extra", "new/**"));
        // CheckUpdate is assigned only after Start has run, so the packaged config is what gives
        // start-up its setting.
        using var world = new ResourceWorld(Packaged, start: false, packagedConfig: $"{{ \"version\": \"1.0.0\", \"check_update\": \"{checkUpdate}\" }}");
        patch.CopyAll(world.PatchDir);
        world.WritePatch(patch, [ABManager.ManifestBundleName, ABManager.KeysBundleName, Note, added], Note, added);
        world.Start();
        world.Launcher.AddComponent<HotFixManager>();
        HotFix.Config.CheckUpdate = checkUpdate == "1";

        Assert.Equal(expected, (world.AB.LoadSync("new/extra.txt", typeof(TextAsset), false) as TextAsset)?.text);
        // Without the patch's manifest no rule covers the path, and the name is made from the path
        // itself. With it, the rule's bundle name is returned.
        Assert.Equal(expected is null ? "new/extra.txt.abpack" : added, world.AB.GetPackNameByResourcesPath("new/extra.txt"));
    }

    /// <summary>A newer package installed over an old patch: the boot must not open the old patch's manifest or key table.</summary>
    [Theory]
    [InlineData("1.0.0.3", "1.0.0", "added")]
    [InlineData("1.0.0.3", "1.0.1", null)]
    public void AtStartupAPatchOlderThanThePackageIsClearedBeforeItsManifestIsOpened(string persisted, string bundle, string? expected)
    {
        const string added = "new/extra.abpack";
        var patch = builds.Get("patch-adds", () => Content("patched").Text("new/extra.txt", "added").Bundle("new/extra", "new/**"));
        using var world = new ResourceWorld(Packaged, start: false, packagedConfig: $"{{ \"version\": \"{bundle}\", \"check_update\": \"1\" }}");
        patch.CopyAll(world.PatchDir);
        world.WritePatch(patch, [ABManager.ManifestBundleName, ABManager.KeysBundleName, Note, added], Note, added);
        Engine.Platform.PlayerPrefs.SetString(HotFix.BaseDef.KEY_APP_CURRENT_VERSION, persisted);
        // The field is static, so a version left by an earlier test would otherwise be seen by
        // Start. It is cleared again at the end for the tests that follow.
        HotFix.Config.ms_version = null;
        world.Start();
        world.Launcher.AddComponent<HotFixManager>();

        Assert.Equal(expected, (world.AB.LoadSync("new/extra.txt", typeof(TextAsset), false) as TextAsset)?.text);
        Assert.Equal(expected is not null, Directory.Exists(world.PatchDir));
        HotFix.Config.ms_version = null;
    }

    [Fact]
    public void ASecondManagerLeavesTheFirstInPlace()
    {
        using var world = new ResourceWorld(Packaged);
        var first = world.Launcher.AddComponent<HotFixManager>();
        var second = new Engine.GameObject("other").AddComponent<HotFixManager>();
        Assert.Same(first, HotFixManager.Instance);
        // Null rather than empty: the ignored manager never read a list, whereas an accepted one
        // without a list file holds an empty one.
        Assert.Null(second.m_PatchABs);
        Assert.True(world.Logged(Engine.Platform.LogType.Error, "a second HotFixManager is ignored"));
    }

    [Fact]
    public void Each_engine_keeps_its_own_hot_update_manager()
    {
        using var world = new ResourceWorld(Packaged);
        var mine = world.Launcher.AddComponent<HotFixManager>();
        using var other = Engine.EngineRuntime.CreateHeadless(new Engine.ManualClock());
        // The scene is passed explicitly so that the object belongs to the other engine and not to
        // the current one.
        var theirs = new Engine.GameObject(other.Scenes.ActiveScene, "other launcher").AddComponent<HotFixManager>();

        Assert.Same(mine, HotFixManager.Of(world.Runtime));
        Assert.Same(theirs, HotFixManager.Of(other));
        Assert.False(world.Logged(Engine.Platform.LogType.Error, "a second HotFixManager is ignored"));
        // Destroying the other engine's manager must empty only that engine's slot; the current
        // engine's Instance is checked again afterwards.
        Engine.EngineObject.DestroyImmediate(theirs.gameObject);
        Assert.Null(HotFixManager.Of(other));
        Assert.Same(mine, HotFixManager.Instance);
    }
}
