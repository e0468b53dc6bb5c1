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
        foreach (var root in scenes.AllRoots())
        {
            Walk(root);
        }
        // List.Sort is not stable: ties are broken by the gathering (hierarchy) order.
        _order.Clear();
        for (var i = 0; i < _screen.Count; i++)
        {
            _order[_screen[i]] = i;
        }
        _screen.Sort((a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : _order[a].CompareTo(_order[b]));
    }

    /// <summary>Cameras of <paramref name="runtime"/> in drawing order: those with a target texture first (their images may be shown by the others), each group by depth.</summary>
    public static Camera[] CamerasInDrawOrder(EngineRuntime runtime)
    {
        var all = Camera.AllOf(runtime);
        return all.Where(c => c.targetTexture is not null).Concat(all.Where(c => c.targetTexture is null)).ToArray();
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
        foreach (var r in _renderers)
        {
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
        items.Sort(CompareItems);
    }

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

    private void Walk(GameObject go)
    {
        if (!go.activeSelf || go.IsDestroyed)
        {
            return;
        }
        foreach (var c in go.Components)
        {
            switch (c)
            {
                case Renderer r when r.enabled && !r.IsDestroyed:
                    _renderers.Add(r);
                    break;
                case ScreenElement e when e.enabled && !e.IsDestroyed:
                    _screen.Add(e);
                    break;
            }
        }
        foreach (var child in go.transform.Children)
        {
            Walk(child.gameObject);
        }
    }
}
