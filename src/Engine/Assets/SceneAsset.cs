using Engine.Assets.Serialization;

namespace Engine.Assets;

/// <summary>A scene as stored in a scene bundle: its name and the object graph its roots form.</summary>
public sealed class SceneAsset : EngineObject
{
    private readonly SceneObjectModel _model;
    private readonly IReadOnlyDictionary<AssetReference, EngineObject?> _assets;

    internal SceneAsset(SceneObjectModel model, IReadOnlyDictionary<AssetReference, EngineObject?> assets) : base(model.Name)
    {
        _model = model;
        _assets = assets;
    }

    /// <summary>The scene's name ("Town").</summary>
    public string sceneName => _model.Name;

    /// <summary>Names of the root objects in order.</summary>
    public IReadOnlyList<string> RootNames => _model.Roots.Select(r => r.Name).ToArray();

    /// <summary>Parses scene JSON outside any bundle (asset references then read as none).</summary>
    public static SceneAsset FromJson(string assetName, ReadOnlyMemory<byte> json) =>
        new(SceneObjectReader.ReadScene(json, assetName), new Dictionary<AssetReference, EngineObject?>());

    /// <summary>Builds the scene's objects into <paramref name="scene"/> and activates them (main thread).</summary>
    internal void BuildInto(Scene scene)
    {
        var roots = SceneObjectBuilder.Build(scene.Runtime, _model.Roots, _assets, Name);
        foreach (var root in roots)
        {
            SceneObjectBuilder.PlaceInScene(root, scene);
        }
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].FinishClone(_model.Roots[i].Active);
        }
    }
}
