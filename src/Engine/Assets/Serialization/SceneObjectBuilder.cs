namespace Engine.Assets.Serialization;

/// <summary>
/// Builds fresh scene objects from a parsed model (main thread). Every build converts the member values anew, so
/// instances share nothing but assets. Trees are built inactive and detached; the caller places each root and then
/// activates it, which runs the handlers of the whole tree once it is complete.
/// </summary>
internal static class SceneObjectBuilder
{
    /// <summary>Builds the trees of <paramref name="roots"/> in <paramref name="runtime"/>; on failure nothing built is left behind.</summary>
    public static List<GameObject> Build(EngineRuntime runtime, IReadOnlyList<SceneObjectNode> roots, IReadOnlyDictionary<AssetReference, EngineObject?> assets, string assetName)
    {
        var ids = new Dictionary<int, (GameObject Go, Component? Component)>();
        var pending = new List<(Component Target, ComponentNode Node, string Where)>();
        var built = new List<GameObject>();
        try
        {
            foreach (var root in roots)
            {
                built.Add(BuildTree(runtime, root, null, ids, pending, assetName));
            }
            var resolver = new Resolver(ids, assets, assetName);
            foreach (var (target, node, where) in pending)
            {
                foreach (var m in node.Members)
                {
                    var memberWhere = $"{where}.{m.Member.Name}";
                    var value = ValueConverter.Convert(m.Value, m.Type, resolver, memberWhere);
                    try
                    {
                        m.Set(target, value);
                    }
                    catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
                    {
                        throw new SceneDataException($"{memberWhere}: {ex.InnerException.Message}", ex.InnerException);
                    }
                    catch (ArgumentException ex)
                    {
                        throw new SceneDataException($"{memberWhere}: {ex.Message}", ex);
                    }
                }
            }
            return built;
        }
        catch
        {
            foreach (var go in built)
            {
                EngineObject.DestroyImmediate(go);
            }
            throw;
        }
    }

    /// <summary>Puts a built root at the root of <paramref name="scene"/> (without activating it).</summary>
    public static void PlaceInScene(GameObject root, Scene scene)
    {
        var all = new List<GameObject>();
        root.CollectSelfAndDescendants(all, onlySelfActive: false);
        foreach (var go in all)
        {
            go.Scene = scene;
        }
        scene.AddRoot(root);
    }

    private static GameObject BuildTree(EngineRuntime runtime, SceneObjectNode node, GameObject? parent, Dictionary<int, (GameObject, Component?)> ids,
        List<(Component, ComponentNode, string)> pending, string assetName)
    {
        var go = GameObject.CreateDetached(runtime, node.Name, node.Tag, node.Layer);
        if (parent is not null)
        {
            go.SetActiveSelfSilently(node.Active);
            go.transform.AttachChildForClone(parent.transform);
        }
        go.transform.localPosition = node.Position;
        go.transform.localRotation = node.Rotation;
        go.transform.localScale = node.Scale;
        if (node.Id is { } id)
        {
            ids[id] = (go, null);
        }
        foreach (var c in node.Components)
        {
            var component = (Component)Activator.CreateInstance(c.Type)!;
            go.AttachWithoutHandlers(component);
            if (c.Id is { } cid)
            {
                ids[cid] = (go, component);
            }
            pending.Add((component, c, $"'{assetName}', object '{node.Path}', component {c.Type.Name}"));
        }
        foreach (var child in node.Children)
        {
            BuildTree(runtime, child, go, ids, pending, assetName);
        }
        return go;
    }

    private sealed class Resolver(Dictionary<int, (GameObject Go, Component? Component)> ids, IReadOnlyDictionary<AssetReference, EngineObject?> assets, string assetName) : IReferenceResolver
    {
        public object? Local(int id, Type type, string where)
        {
            if (!ids.TryGetValue(id, out var target))
            {
                throw new SceneDataException($"{where}: no object or component of '{assetName}' has the id {id}.");
            }
            if (type == typeof(GameObject))
            {
                return target.Go;
            }
            if (target.Component is { } c)
            {
                return type.IsInstanceOfType(c) ? c : throw new SceneDataException($"{where}: the id {id} does not refer to a {type.Name}.");
            }
            return target.Go.Components.FirstOrDefault(type.IsInstanceOfType)
                ?? throw new SceneDataException($"{where}: object '{target.Go.Name}' has no {type.Name}.");
        }

        public object? Asset(string? bundle, string name, Type type, string where)
        {
            var asset = assets.GetValueOrDefault(new AssetReference(bundle, name, type));
            return EngineObject.IsAlive(asset) ? asset : null;
        }
    }
}
