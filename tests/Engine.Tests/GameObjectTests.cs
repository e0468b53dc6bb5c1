using Engine.Assets;
using Engine.Rendering;

namespace Engine.Tests;

public sealed class GameObjectTests : EngineFixture
{
    private sealed class Marker : Behaviour;

    private sealed class OtherMarker : Behaviour;

    [Fact]
    public void Component_look_ups_by_type_value_skip_destroyed_components_and_inactive_children()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform, false);
        var first = root.AddComponent(typeof(Marker));
        var second = root.AddComponent(typeof(Marker));
        var inChild = child.AddComponent(typeof(OtherMarker));

        Assert.Equal([first, second], root.GetComponents(typeof(Marker)));
        Assert.Same(first, root.transform.GetComponent(typeof(Marker)));
        Assert.Same(inChild, root.GetComponentInChildren(typeof(OtherMarker)));

        EngineObject.DestroyImmediate(first);
        Assert.Equal([second], root.GetComponents(typeof(Marker)));
        Assert.Same(second, root.GetComponent(typeof(Marker)));

        child.SetActive(false);
        Assert.Null(root.GetComponentInChildren(typeof(OtherMarker)));
        Assert.Same(inChild, root.GetComponentInChildren(typeof(OtherMarker), includeInactive: true));
        Assert.Empty(root.GetComponents(typeof(OtherMarker)));
    }

    [Fact]
    public void CreatePrimitive_gives_a_named_object_with_mesh_and_renderer()
    {
        var cube = GameObject.CreatePrimitive(PrimitiveType.Cube);

        Assert.Equal("Cube", cube.Name);
        Assert.NotNull(cube.GetComponent<MeshFilter>()?.sharedMesh);
        Assert.NotNull(cube.GetComponent<MeshRenderer>()?.sharedMaterial);
        Assert.Same(Runtime.Scenes.ActiveScene, cube.Scene);
    }

    [Fact]
    public void Instantiate_by_base_type_copies_objects_and_builds_prefabs()
    {
        var original = new GameObject("original");
        original.transform.localPosition = new System.Numerics.Vector3(1, 2, 3);
        var parent = new GameObject("parent").transform;
        var prefab = Prefab.FromJson("thing", """{"root":{"name":"thing"}}"""u8.ToArray());

        var copy = Assert.IsType<GameObject>(EngineObject.Instantiate((EngineObject)original, parent));
        var built = Assert.IsType<GameObject>(EngineObject.Instantiate((EngineObject)prefab));

        Assert.NotSame(original, copy);
        Assert.Same(parent, copy.transform.parent);
        Assert.Equal(original.transform.localPosition, copy.transform.localPosition);
        Assert.Equal("thing(Clone)", built.Name);
    }
}
