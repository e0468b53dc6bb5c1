namespace Engine;

/// <summary>Deep copy of a scene object tree. Handlers of the copy run only once the whole tree is built.</summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        // The copy lives in the original's engine.
        var runtime = original.Runtime;
        if (parent is not null && !ReferenceEquals(parent.gameObject.Runtime, runtime))
        {
            throw new ArgumentException($"Cannot copy '{original.Name}' under '{parent.Name}': the parent lives in another engine.", nameof(parent));
        }
        var map = new CloneMap();
        var pairs = new List<(Component Original, Component Copy)>();
        var copy = BuildTree(runtime, original, map, pairs);
        foreach (var (o, c) in pairs)
        {
            o.CopyTo(c, map);
        }
        var scenes = runtime.Scenes;
        if (parent is not null)
        {
            copy.transform.SetParent(parent, worldPositionStays);
        }
        else
        {
            copy.Scene = scenes.ActiveScene;
            SetSceneBelow(copy, scenes.ActiveScene);
            scenes.ActiveScene.AddRoot(copy);
            if (worldPositionStays || original.transform.parent is not null)
            {
                copy.transform.position = original.transform.position;
                copy.transform.rotation = original.transform.rotation;
            }
        }
        copy.Name = original.Name + "(Clone)";
        copy.FinishClone(original.activeSelf);
        return copy;
    }

    private static GameObject BuildTree(EngineRuntime runtime, GameObject original, CloneMap map, List<(Component, Component)> pairs)
    {
        var copy = GameObject.CreateDetached(runtime, original.Name, original.tag, original.layer);
        map.Add(original, copy);
        map.Add(original.transform, copy.transform);
        pairs.Add((original.transform, copy.transform));
        foreach (var c in original.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AttachWithoutHandlers(cc);
            map.Add(c, cc);
            pairs.Add((c, cc));
        }
        foreach (var child in original.transform.Children)
        {
            var childCopy = BuildTree(runtime, child.gameObject, map, pairs);
            childCopy.SetActiveSelfSilently(child.gameObject.activeSelf);
            childCopy.transform.AttachChildForClone(copy.transform);
        }
        return copy;
    }

    private static void SetSceneBelow(GameObject go, Scene scene)
    {
        foreach (var child in go.transform.Children)
        {
            child.gameObject.Scene = scene;
            SetSceneBelow(child.gameObject, scene);
        }
    }
}
