using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderSceneTests : EngineFixture
{
    [Fact]
    public void Camera_draws_only_visible_renderers_on_its_layers()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.cullingMask = (1 << 0) | (1 << 11);
        var onDefault = Cube("Default", 0);
        Cube("UI", 5);
        var onPlayer = Cube("Player", 11);
        var disabled = Cube("Disabled", 0);
        disabled.GetComponent<MeshRenderer>()!.enabled = false;
        var parent = new GameObject("Hidden parent");
        Cube("Under hidden", 0).transform.SetParent(parent.transform);
        parent.SetActive(false);

        var items = Collect(camera);

        Assert.Equal([onDefault.Name, onPlayer.Name], items.Select(i => i.Renderer.gameObject.Name));
        camera.cullingMask = 0;
        Assert.Empty(Collect(camera));
    }

    [Fact]
    public void Opaque_by_queue_then_transparent_back_to_front()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var near = Cube("Near glass", 0, z: 2, queue: 3000);
        var far = Cube("Far glass", 0, z: 9, queue: 3000);
        var late = Cube("Late opaque", 0, z: 1, queue: 2450);
        var first = Cube("Opaque", 0, z: 5, queue: 2000);

        var order = Collect(camera).Select(i => i.Renderer.gameObject).ToArray();

        Assert.Equal([first, late, far, near], order);
    }

    [Fact]
    public void Screen_elements_draw_by_sorting_order_then_hierarchy()
    {
        var back = Screen<ScreenRect>("Back", 0);
        var text = Screen<ScreenText>("Text", 5);
        var front = Screen<ScreenRect>("Front", 0);
        var low = Screen<ScreenImage>("Low", -2);
        Screen<ScreenRect>("Off", 9).enabled = false;
        var scene = new RenderScene();

        scene.Gather(Runtime.Scenes);

        Assert.Equal([low, back, front, text], scene.ScreenElements);
    }

    [Fact]
    public void Screen_rectangle_converts_to_top_left_origin()
    {
        var rect = Screen<ScreenRect>("Panel", 0);
        rect.rect = new Rect(40, 40, 520, 90);
        Assert.Equal(new Rect(40, 590, 520, 90), rect.TopLeftRect(720));
    }

    private List<RenderItem> Collect(Camera camera)
    {
        var scene = new RenderScene();
        scene.Gather(Runtime.Scenes);
        var items = new List<RenderItem>();
        scene.CollectFor(camera, items);
        return items;
    }

    private static GameObject Cube(string name, int layer, float z = 5, int queue = 2000)
    {
        var go = PrimitiveMesh.CreateObject(PrimitiveType.Cube, name);
        go.layer = layer;
        go.transform.position = new Vector3(0, 0, z);
        go.GetComponent<MeshRenderer>()!.sharedMaterial!.renderQueue = queue;
        return go;
    }

    private static T Screen<T>(string name, int order) where T : ScreenElement, new()
    {
        var element = new GameObject(name).AddComponent<T>();
        element.sortingOrder = order;
        return element;
    }
}
