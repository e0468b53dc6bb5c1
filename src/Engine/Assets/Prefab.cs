using Engine.Assets.Serialization;

namespace Engine.Assets;

/// <summary>
/// A scene-object template: objects with their components and field values, parsed once. Each instantiation builds
/// a new, independent tree (a deep copy); references inside the template point into the new tree.
/// </summary>
public sealed class Prefab : EngineObject
{
    private readonly SceneObjectModel _model;
    private readonly IReadOnlyDictionary<AssetReference, EngineObject?> _assets;

    internal Prefab(string name, SceneObjectModel model, IReadOnlyDictionary<AssetReference, EngineObject?> assets) : base(name)
    {
        _model = model;
        _assets = assets;
    }

    /// <summary>Name of the template's root object.</summary>
    public string rootName => _model.Roots[0].Name;

    /// <summary>
    /// Parses prefab JSON outside any bundle (asset references then read as none). Throws
    /// <see cref="SceneDataException"/> naming the fault.
    /// </summary>
    public static Prefab FromJson(string name, ReadOnlyMemory<byte> json)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new Prefab(name, SceneObjectReader.ReadPrefab(json, name), new Dictionary<AssetReference, EngineObject?>());
    }

    /// <summary>
    /// Builds a new copy of the template, named after its root with "(Clone)", under <paramref name="parent"/> (in the
    /// parent's engine) or at the root of the current engine's active scene. Handlers of the copy run once it is
    /// complete. Main thread only.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null) =>
        parent is null ? Instantiate(EngineRuntime.Current.Scenes.ActiveScene) : Build(parent.gameObject.Runtime, parent, null);

    /// <summary>Builds a new copy of the template at the root of <paramref name="scene"/>, in the scene's engine.</summary>
    public GameObject Instantiate(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return Build(scene.Runtime, null, scene);
    }

    private GameObject Build(EngineRuntime runtime, Transform? parent, Scene? scene)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot instantiate the destroyed prefab '{Name}'.");
        }
        var node = _model.Roots[0];
        var root = SceneObjectBuilder.Build(runtime, _model.Roots, _assets, Name)[0];
        root.Name = node.Name + "(Clone)";
        if (parent is not null)
        {
            root.transform.SetParent(parent, worldPositionStays: false);
        }
        else
        {
            SceneObjectBuilder.PlaceInScene(root, scene!);
        }
        root.FinishClone(node.Active);
        return root;
    }

    /// <summary><see cref="EngineObject.Instantiate{T}"/> of a prefab gives a new scene object.</summary>
    protected override EngineObject CloneAsset() => Instantiate();
}
