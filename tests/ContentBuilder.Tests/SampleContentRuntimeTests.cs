using System.Diagnostics;
using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace ContentBuilder.Tests;

/// <summary>The built sample content, opened by a headless engine on a manual clock.</summary>
public sealed class SampleContentRuntimeTests : IDisposable
{
    private readonly ContentFolder _folder = new();
    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;

    public SampleContentRuntimeTests()
    {
        _folder.Build();
        _runtime = EngineRuntime.CreateHeadless(_clock);
    }

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _runtime.Dispose();
        _folder.Dispose();
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.RunFrame();
    }

    private AssetBundle Open(string name) => AssetBundle.LoadFromFile(_folder.Bundle(name)) ?? throw new InvalidOperationException(name);

    [Fact]
    public void The_hero_prefab_instantiates_with_its_art_from_the_dependency_bundle()
    {
        var art = Open("art.abpack");
        var prefab = Open("prefabs.abpack").LoadAsset<Prefab>("Hero.prefab")!;
        var hero = prefab.Instantiate();

        var head = hero.transform.Find("Body/Head")!;
        var sprite = head.GetComponent<SpriteRenderer>()!.sprite!;
        Assert.Same(art.LoadAsset<Texture2D>("checker.png"), sprite.texture);
        Assert.Equal(new Rect(0, 0, 32, 32), sprite.rect);
        var material = hero.transform.Find("Body")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Same(art.LoadAsset<Material>("hero.mat"), material);
        Assert.Same(sprite.texture, material.mainTexture);
        Assert.Equal(4, hero.transform.Find("Body")!.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount);
        Assert.False(hero.transform.Find("Shadow")!.gameObject.activeSelf);

        Assert.Equal(0.15f, Open("audio.abpack").LoadAsset<AudioClip>("beep.wav")!.length, 2);
        Assert.Equal("OnStep", Assert.Single(art.LoadAsset<AnimationClip>("bob.anim")!.events).functionName);
        Assert.Contains("texture0", art.LoadAsset<Shader>("tint.shader")!.fragmentSource);
    }

    [Fact]
    public void The_hero_animates_through_the_controller_asset_its_prefab_names()
    {
        var art = Open("art.abpack");
        var hero = Open("prefabs.abpack").LoadAsset<Prefab>("Hero.prefab")!.Instantiate();
        var animator = hero.GetComponent<Engine.Animation.Animator>()!;
        var controller = Assert.IsType<Engine.Animation.AnimatorController>(animator.runtimeAnimatorController);
        Assert.Same(art.LoadAsset<Engine.Animation.AnimatorController>("hero.controller"), controller);
        Assert.Equal([art.LoadAsset<AnimationClip>("bob.anim")!, art.LoadAsset<AnimationClip>("wave.anim")!], controller.animationClips);
        var body = hero.transform.Find("Body")!;
        var head = body.Find("Head")!.GetComponent<SpriteRenderer>()!;

        _runtime.Time.maximumDeltaTime = 1;
        Frame();
        _clock.Advance(0.25);
        _runtime.RunFrame();
        Assert.Equal(0.55f, body.localPosition.Y, 3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        animator.Play("Wave");
        _clock.Advance(0.2 / 1.5);
        _runtime.RunFrame();
        Assert.Equal(15f, body.localEulerAngles.Z, 1);
        Assert.Equal(0.8f, head.color.g, 2);
        Assert.Equal(0.8f / 1.5f, animator.GetCurrentAnimatorStateInfo(0).length, 3);
    }

    [Fact]
    public void Town_loads_asynchronously_held_at_ninety_percent_with_its_baking_camera()
    {
        Open("art.abpack");
        Open("scene/town.abpack");
        var op = SceneLoader.LoadSceneAsync("Town", LoadSceneMode.Single)!;
        op.allowSceneActivation = false;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < 100_000 && op.progress < 0.9f && watch.Elapsed < TimeSpan.FromSeconds(10); i++)
        {
            Frame();
        }
        Frame();
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);

        op.allowSceneActivation = true;
        Frame();
        Assert.True(op.isDone);
        var town = _runtime.Scenes.ActiveScene;
        Assert.Equal("Town", town.name);
        var roots = town.GetRootGameObjects();
        Assert.Equal("BakingCamera", roots[0].Name);
        Assert.Equal(CameraClearFlags.SolidColor, roots[0].GetComponent<Camera>()!.clearFlags);
        Assert.NotNull(roots.Single(r => r.Name == "Ground").GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void Packaged_resources_load_config_text()
    {
        Resources.Root = Path.Combine(_folder.Output, Resources.FolderName);
        try
        {
            var config = Resources.Load<TextAsset>("config")!;
            Assert.Contains("\"version_data\"", config.text);
            Assert.Same(config, Resources.Load("config"));
            Assert.Null(Resources.Load("../content/config.json"));
        }
        finally
        {
            Resources.Root = null!;
        }
    }
}
