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
        var ordered = _screen.Select((e, i) => (e, i)).OrderBy(p => p.e.sortingOrder).ThenBy(p => p.i).Select(p => p.e).ToArray();
        _screen.Clear();
        _screen.AddRange(ordered);
    }

    /// <summary>Cameras in drawing order: those with a target texture first (their images may be shown by the others), each group by depth.</summary>
    public static Camera[] CamerasInDrawOrder()
    {
        var all = Camera.allCameras;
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
        var sorted = items.Select((item, i) => (item, i))
            .OrderBy(p => p.item.Renderer.DrawMaterial.renderQueue)
            .ThenBy(p => p.item.Renderer is SpriteRenderer s ? s.sortingOrder : 0)
            .ThenBy(p => p.item.Renderer.DrawMaterial.renderQueue >= TransparentQueue ? -p.item.Distance : 0f)
            .ThenBy(p => p.i)
            .Select(p => p.item)
            .ToArray();
        items.Clear();
        items.AddRange(sorted);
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
