using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What a backend draws in one frame, gathered once per frame from the loaded scenes: visible renderers, visible
/// screen elements in drawing order, and the cameras in drawing order. Holds no GPU data; backends reuse one instance.
/// </summary>
public sealed class RenderScene
{
    /// <summary>Materials with this render queue or above are transparent: drawn after opaque ones, back to front.</summary>
    public const int TransparentQueue = 3000;

    private readonly List<Renderer> _renderers = new();
    private readonly List<ScreenElement> _screen = new();
    private readonly Dictionary<ScreenElement, int> _order = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Renderer, int> _itemOrder = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _cameras = new();
    private readonly Comparison<ScreenElement> _compareScreen;
    private readonly Comparison<RenderItem> _compareItems;

    public RenderScene()
    {
        // Made once: a method group or capturing lambda handed to Sort would be a new delegate each frame.
        _compareScreen = CompareScreen;
        _compareItems = CompareItems;
    }

    /// <summary>Visible renderers in hierarchy order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Visible screen elements by sorting order (ties in hierarchy order).</summary>
    public IReadOnlyList<ScreenElement> ScreenElements => _screen;

    /// <summary>Collects the frame's renderers and screen elements from every loaded scene.</summary>
    public void Gather(SceneRegistry scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        _renderers.Clear();
        _screen.Clear();
        var loaded = scenes.Loaded;
        for (var i = 0; i < loaded.Count; i++)
        {
            WalkRoots(loaded[i]);
        }
        WalkRoots(scenes.Persistent);
        // List.Sort is not stable: ties are broken by the gathering (hierarchy) order.
        _order.Clear();
        for (var i = 0; i < _screen.Count; i++)
        {
            _order[_screen[i]] = i;
        }
        _screen.Sort(_compareScreen);
    }

    /// <summary>
    /// Cameras of <paramref name="runtime"/> in drawing order: those with a target texture first (their images may be
    /// shown by the others), each group by depth, ties in the order they became enabled. The list is reused by the next call; walk it by index (a foreach over the interface boxes its enumerator).
    /// </summary>
    public IReadOnlyList<Camera> CamerasInDrawOrder(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        _cameras.Clear();
        AddCameras(runtime.Cameras, withTarget: true);
        AddCameras(runtime.Cameras, withTarget: false);
        return _cameras;
    }

    // Insertion by depth keeps equal depths in enable order, as a stable sort would.
    private void AddCameras(List<Camera> enabled, bool withTarget)
    {
        var groupStart = _cameras.Count;
        foreach (var camera in enabled)
        {
            if (camera.targetTexture is not null != withTarget)
            {
                continue;
            }
            var at = _cameras.Count;
            while (at > groupStart && _cameras[at - 1].depth > camera.depth)
            {
                at--;
            }
            _cameras.Insert(at, camera);
        }
    }

    /// <summary>
    /// The renderers <paramref name="camera"/> draws, in drawing order: by material render queue; transparent ones
    /// (and sprites, by sorting order) back to front after the opaque ones.
    /// </summary>
    public void CollectFor(Camera camera, List<RenderItem> items)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        var view = camera.worldToCameraMatrix;
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!camera.DrawsLayer(r.gameObject.layer))
            {
                continue;
            }
            var world = r.transform.localToWorldMatrix;
            var distance = Vector3.Transform(world.Translation, view).Z;
            items.Add(new RenderItem(r, world, distance));
        }
        _itemOrder.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            _itemOrder[items[i].Renderer] = i;
        }
        items.Sort(_compareItems);
    }

    private int CompareScreen(ScreenElement a, ScreenElement b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : _order[a].CompareTo(_order[b]);

    private int CompareItems(RenderItem a, RenderItem b)
    {
        int qa = a.Renderer.DrawMaterial.renderQueue, qb = b.Renderer.DrawMaterial.renderQueue;
        if (qa != qb)
        {
            return qa.CompareTo(qb);
        }
        var sa = a.Renderer is SpriteRenderer x ? x.sortingOrder : 0;
        var sb = b.Renderer is SpriteRenderer y ? y.sortingOrder : 0;
        if (sa != sb)
        {
            return sa.CompareTo(sb);
        }
        if (qa >= TransparentQueue && a.Distance != b.Distance)
        {
            return b.Distance.CompareTo(a.Distance);
        }
        return _itemOrder[a.Renderer].CompareTo(_itemOrder[b.Renderer]);
    }

    private void WalkRoots(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Walk(roots[i]);
        }
    }

    // Index loops: a foreach over the read-only list views would box their enumerators.
    private void Walk(GameObject go)
    {
        if (!go.activeSelf || go.IsDestroyed)
        {
            return;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Renderer r when r.enabled && !r.IsDestroyed:
                    _renderers.Add(r);
                    break;
                case ScreenElement e when e.enabled && !e.IsDestroyed:
                    _screen.Add(e);
                    break;
            }
        }
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i].gameObject);
        }
    }
}
