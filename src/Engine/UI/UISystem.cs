using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The interface of one engine: its canvases, the once-a-frame layout and geometry rebuild, and the draw list the
/// backend consumes. Any change marks it dirty; a frame without changes only compares transforms and allocates
/// nothing. Main thread only.
/// </summary>
public sealed class UISystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<Events.GraphicRaycaster> _raycasters = new();
    private readonly VertexHelper _vh = new();
    private readonly List<BaseMeshEffect> _effects = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly Comparison<Canvas> _compareCanvases;
    private bool _dirty = true;
    private readonly CanvasBatcher _batcher = new();
    private Canvas? _building;
    private int _screenWidth = -1;
    private int _screenHeight = -1;

    internal UISystem(EngineRuntime runtime)
    {
        _runtime = runtime;
        _compareCanvases = CompareCanvases;
    }

    /// <summary>The interface of the running engine, or none.</summary>
    public static UISystem? Current => EngineRuntime.CurrentOrNull?.UI;

    /// <summary>What to draw, in canvas order; rebuilt by <see cref="Update"/> when something changed.</summary>
    public UIDrawList DrawList { get; } = new();

    private ITextMeasurer _measurer = new FixedTextMeasurer();

    /// <summary>A layout texts measure in and read at once (preferred sizes, best fit), shared so each label keeps one layout only.</summary>
    internal TextLayout ScratchLayout { get; } = new();

    /// <summary>Glyph metrics for text layout; the window backend sets its own. Changing them lays every text out again.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!ReferenceEquals(_measurer, value))
            {
                _measurer = value;
                MeasurerVersion++;
                MarkEverythingDirty();
            }
        }
    }

    /// <summary>
    /// Raised when the backend added a texture to a font's glyph atlas (the font, or none for the default fonts).
    /// Laid-out text stays valid; listeners may refresh what samples the font. Main thread.
    /// </summary>
    public event Action<Font?>? FontTextureRebuilt;

    /// <summary>Tells the listeners of <see cref="FontTextureRebuilt"/>; backends call it.</summary>
    public void NotifyFontTextureRebuilt(Font? font) => FontTextureRebuilt?.Invoke(font);

    /// <summary>Counts changes of <see cref="TextMeasurer"/>, so texts know when their layout is stale.</summary>
    internal int MeasurerVersion { get; private set; }

    /// <summary>The enabled canvases.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Canvases that draw on their own, in drawing order (as of the last rebuild).</summary>
    public IReadOnlyList<Canvas> SortedCanvases => _sorted;

    /// <summary>The event system that receives input, or none.</summary>
    public Events.EventSystem? CurrentEventSystem { get; internal set; }

    /// <summary>Draw calls of the last rebuild.</summary>
    public int DrawCallCount => DrawList.Commands.Count;

    /// <summary>Notes that some interface state changed; the next frame rebuilds every canvas of the running engine.</summary>
    public static void MarkDirty() => Current?.MarkEverythingDirty();

    /// <summary>Notes that something of <paramref name="component"/> changed: its canvas is laid out and rebuilt next frame.</summary>
    internal static void MarkDirty(Component component)
    {
        if (MarkCanvasOf(component) is { } canvas)
        {
            AddLayoutRoot(canvas, component);
        }
    }

    /// <summary>Notes that only the look of <paramref name="component"/> changed: its canvas is rebuilt next frame, with no layout.</summary>
    internal static void MarkVerticesDirty(Component component) => MarkCanvasOf(component);

    // Marks the canvas the component draws on (or, without one, the whole interface) and returns that canvas.
    private static Canvas? MarkCanvasOf(Component component)
    {
        if (component.OwnerRuntime?.UI is not { } ui)
        {
            return null;
        }
        if (ui.RebuildEveryCanvas || SortingCanvasOf(component.transform) is not { } canvas)
        {
            ui._dirty = true;
            return null;
        }
        canvas.Dirty = true;
        return canvas;
    }

    // Layout reaches up through parents with layout groups (their sizes depend on the children's); above them the
    // change goes no further.
    private static void AddLayoutRoot(Canvas canvas, Component component)
    {
        if (canvas.LayoutAll)
        {
            return;
        }
        var rt = component.gameObject.GetComponent<RectTransform>();
        if (rt is null)
        {
            canvas.LayoutAll = true;
            return;
        }
        for (var p = rt.transform.parent; p is not null && HasLayoutGroup(p.gameObject) && p.gameObject.GetComponent<RectTransform>() is { } prt; p = p.parent)
        {
            rt = prt;
        }
        var roots = canvas.LayoutRoots;
        if (roots.Contains(rt))
        {
            return;
        }
        if (roots.Count == MaxLayoutRoots)
        {
            canvas.LayoutAll = true;
            roots.Clear();
            return;
        }
        roots.Add(rt);
    }

    private const int MaxLayoutRoots = 32;

    private static bool HasLayoutGroup(GameObject go)
    {
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { isActiveAndEnabled: true })
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Notes a change that reaches other canvases too (canvas settings, groups, masks): everything is rebuilt next frame.</summary>
    internal static void MarkAllDirty(Component component) => component.OwnerRuntime?.UI?.MarkEverythingDirty();

    /// <summary>
    /// Rebuild every canvas on any change, as the interface once did; kept so benchmarks can set the two side by side.
    /// </summary>
    public bool RebuildEveryCanvas { get; set; }

    /// <summary>Counts whole-interface invalidations; graphics built under an older count build again.</summary>
    internal int Epoch { get; private set; }

    private void MarkEverythingDirty()
    {
        _dirty = true;
        Epoch++;
    }

    internal static void Register(Canvas canvas)
    {
        var ui = canvas.Runtime.UI;
        if (!ui._canvases.Contains(canvas))
        {
            ui._canvases.Add(canvas);
            ui.MarkEverythingDirty();
        }
    }

    internal static void Unregister(Canvas canvas)
    {
        var ui = canvas.Runtime.UI;
        if (ui._canvases.Remove(canvas))
        {
            ui.MarkEverythingDirty();
        }
    }

    internal static void Register(Events.GraphicRaycaster raycaster)
    {
        var ui = raycaster.Runtime.UI;
        if (!ui._raycasters.Contains(raycaster))
        {
            ui._raycasters.Add(raycaster);
            ui._dirty = true;
        }
    }

    internal static void Unregister(Events.GraphicRaycaster raycaster)
    {
        var ui = raycaster.Runtime.UI;
        if (ui._raycasters.Remove(raycaster))
        {
            raycaster.Graphics.Clear();
            ui._dirty = true;
        }
    }

    // The canvas whose batch holds what is under t: the nearest enabled one that sorts on its own.
    private static Canvas? SortingCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Canvas>() is { } c && c.isActiveAndEnabled)
            {
                if (c.overrideSorting)
                {
                    return c;
                }
                found = c;
            }
        }
        return found;
    }

    /// <summary>The enabled graphic raycasters.</summary>
    public IReadOnlyList<Events.GraphicRaycaster> Raycasters => _raycasters;

    /// <summary>Runs the input module of the current event system (the frame's interface event phase).</summary>
    public void ProcessEvents()
    {
        var es = CurrentEventSystem;
        if (es is not null && es.isActiveAndEnabled)
        {
            _runtime.Loop.Invoke(es, static e => e.Process(), "Process");
        }
    }

    /// <summary>Places the canvases on the screen, then lays out and rebuilds the canvases that changed.</summary>
    public void Update()
    {
        var graphics = _runtime.Backend.Graphics;
        int w = Math.Max(1, graphics.ScreenWidth), h = Math.Max(1, graphics.ScreenHeight);
        if (w != _screenWidth || h != _screenHeight)
        {
            _screenWidth = w;
            _screenHeight = h;
            _dirty = true;
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.isRootCanvas)
            {
                continue;
            }
            if (c.GetComponent<CanvasScaler>() is { } scaler && scaler.isActiveAndEnabled)
            {
                scaler.Apply(w, h);
            }
            c.PlaceOnScreen(w, h);
        }
        if (_dirty)
        {
            Rebuild();
            return;
        }
        var changed = false;
        for (var i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            if (!c.isActiveAndEnabled)
            {
                Rebuild();
                return;
            }
            var index = 0;
            // Rectangles that follow a moved transform or parent are synced by this walk, dirty canvas or not.
            if (c.BuiltCameraMatrix != CameraMatrix(c) || Moved(c.gameObject, true, ref index) || index != c.BuiltGraphics.Count)
            {
                c.Dirty = true;
                c.LayoutAll = true;
            }
            changed |= c.Dirty;
        }
        if (changed)
        {
            RebuildDirty();
        }
    }

    /// <summary>Lays out and rebuilds every canvas now.</summary>
    public void Rebuild()
    {
        _dirty = false;
        _sorted.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.isActiveAndEnabled && c.IsSortingRoot)
            {
                _sorted.Add(c);
                c.Dirty = true;
                c.LayoutAll = true;
            }
        }
        _sorted.Sort(_compareCanvases);
        RebuildDirty();
    }

    private void RebuildDirty()
    {
        for (var i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            if (c.Dirty)
            {
                LayOut(c);
            }
        }
        for (var i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            if (c.Dirty)
            {
                BuildCanvas(c);
            }
        }
        DrawList.Clear();
        for (var i = 0; i < _raycasters.Count; i++)
        {
            _raycasters[i].Graphics.Clear();
        }
        var depth = 0;
        for (var i = 0; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            c.DepthBase = depth;
            depth += c.BuiltGraphics.Count;
            DrawList.Append(c.Batch);
            foreach (var (g, raycaster) in c.BuiltGraphics)
            {
                raycaster?.Graphics.Add(g);
            }
        }
        // Layout changes made during this rebuild were applied already; what they marked needs no second pass.
        _dirty = false;
    }

    private static void LayOut(Canvas c)
    {
        if (c.LayoutAll)
        {
            var rt = c.rectTransform;
            rt.Recalculate();
            LayoutRebuilder.RebuildTree(rt);
        }
        else
        {
            var roots = c.LayoutRoots;
            for (var i = 0; i < roots.Count; i++)
            {
                if (!roots[i].IsDestroyed)
                {
                    roots[i].Recalculate();
                    LayoutRebuilder.RebuildTree(roots[i]);
                }
            }
        }
        c.LayoutAll = false;
        c.LayoutRoots.Clear();
    }

    private void BuildCanvas(Canvas c)
    {
        c.BuiltCameraMatrix = CameraMatrix(c);
        c.BuiltGraphics.Clear();
        _batcher.Clear();
        _building = c;
        var state = new BuildState(c, c.EventCamera, false, default, InheritedAlpha(c.gameObject), InheritedBlocks(c.gameObject), FindRaycasterAbove(c));
        Build(c.gameObject, state, true);
        _batcher.WriteTo(c.Batch);
        _building = null;
        c.Dirty = false;
    }

    /// <summary>
    /// The mode is taken from the root canvas, so a nested canvas stays in its root's group. An
    /// overlay canvas with order -5 still comes after a camera canvas with order 100.
    /// </summary>
    private int CompareCanvases(Canvas a, Canvas b)
    {
        // Camera and world canvases first (below), overlay canvases last (on top); then by sorting order, then registration.
        var oa = a.rootCanvas.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        var ob = b.rootCanvas.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
        if (oa != ob)
        {
            return oa.CompareTo(ob);
        }
        if (a.sortingOrder != b.sortingOrder)
        {
            return a.sortingOrder.CompareTo(b.sortingOrder);
        }
        return _canvases.IndexOf(a).CompareTo(_canvases.IndexOf(b));
    }

    private bool Moved(GameObject go, bool isRoot, ref int index)
    {
        if (!go.activeSelf)
        {
            return false;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas c when !isRoot && c.isActiveAndEnabled && c.overrideSorting:
                    return false;
                case RectTransform rt when rt.SyncFromParent():
                    return true;
                case Graphic g when g.enabled:
                    if (g.LocalDepth != index++ || g.BuiltMatrix != g.transform.localToWorldMatrix)
                    {
                        return true;
                    }
                    break;
            }
        }
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (Moved(children[i].gameObject, false, ref index))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The state is a struct passed by value, so what this object changes reaches its children but
    /// not its siblings or parent.
    /// </summary>
    private void Build(GameObject go, BuildState state, bool isRoot)
    {
        if (!go.activeSelf)
        {
            return;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // A nested canvas with its own sorting is left to the separate build that Rebuild
                // starts for each sorting root; isRoot lets that build pass this test.
                case Canvas c when !isRoot && c.isActiveAndEnabled && c.overrideSorting:
                    return;
                case CanvasGroup g when g.isActiveAndEnabled:
                    // Group alphas multiply down the tree: 0.5 inside 0.5 gives 0.25. A group that
                    // ignores its parents replaces the inherited values instead.
                    state.Alpha = g.ignoreParentGroups ? g.alpha : state.Alpha * g.alpha;
                    state.Blocks = g.ignoreParentGroups ? g.blocksRaycasts : state.Blocks && g.blocksRaycasts;
                    break;
                case Events.GraphicRaycaster r when r.isActiveAndEnabled:
                    state.Raycaster = r;
                    break;
            }
        }
        // Separate passes make the result independent of component order: groups and raycaster
        // first, then the graphics, then the clip, which therefore applies to the children and not
        // to this object's own graphic.
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.enabled)
            {
                Emit(g, state);
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IClipper clipper && clipper.ClipsChildren)
            {
                var rect = ScreenBounds(clipper.ClipRectTransform, state);
                state.Clip = state.Clipped ? Intersect(state.Clip, rect) : rect;
                state.Clipped = true;
            }
        }
        // Children come after their parent and in sibling order, so later ones get higher depths
        // and are drawn over earlier ones.
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Build(children[i].gameObject, state, false);
        }
    }

    private void Emit(Graphic g, BuildState state)
    {
        var built = _building!.BuiltGraphics;
        g.LocalDepth = built.Count;
        built.Add((g, state.Raycaster));
        g.HasClip = state.Clipped;
        g.ClipRect = state.Clip;
        g.GroupBlocksRaycasts = state.Blocks;
        g.GroupAlpha = state.Alpha;
        g.BuiltCanvas = state.Canvas;
        var matrix = g.transform.localToWorldMatrix;
        g.BuiltMatrix = matrix;
        if (g.GetComponent<Mask>() is { } mask && mask.isActiveAndEnabled && !mask.showMaskGraphic && mask.graphic == g)
        {
            return;
        }
        var tint = g.tintColor;
        var alpha = state.Alpha * tint.a;
        if (alpha <= 0f)
        {
            return;
        }
        // What a rectangular mask hides wholly is neither built nor drawn.
        var rect = g.rectTransform.rect;
        if (state.Clipped && g.Mesh.IsStale(rect, Epoch) && g.StaysInRect && !HasEffects(g) && !Overlaps(ScreenBounds(matrix, rect, state), state.Clip))
        {
            return;
        }
        var mesh = EnsureMesh(g, rect);
        var segments = mesh.Segments;
        if (segments.Length == 0)
        {
            return;
        }
        var bounds = ScreenBounds(matrix, mesh.Bounds, state);
        if (state.Clipped && !Overlaps(bounds, state.Clip))
        {
            return;
        }
        var source = mesh.Vertices;
        var verts = _batcher.ReserveVertices(source.Length);
        ToScreen(source, verts, matrix, state.Camera, tint, alpha);
        if (g.SnapsQuadsToPixels)
        {
            SnapQuads(verts);
        }
        var indices = mesh.Indices;
        var material = g.material;
        for (var s = 0; s < segments.Length; s++)
        {
            var seg = segments[s];
            var segmentBounds = segments.Length == 1 ? bounds : ScreenBounds(matrix, seg.Bounds, state);
            if (state.Clipped && !Overlaps(segmentBounds, state.Clip))
            {
                continue;
            }
            _batcher.AddSegment(indices.Slice(seg.First, seg.Count), seg.UsesMainTexture ? g.mainTexture : seg.Texture, material, state.Clipped, state.Clip, segmentBounds);
        }
        _batcher.CommitVertices(source.Length);
    }

    // The graphic's vertices in screen pixels with the tint and alpha multiplied in. Overlay canvases (no camera) map
    // the plane by the matrix's 2-D part alone; labels bring thousands of vertices, so this stays a plain loop.
    private static void ToScreen(ReadOnlySpan<UIVertex> source, Span<UIVertex> dest, in Matrix4x4 m, Camera? camera, Color tint, float alpha)
    {
        var recolour = tint != Color.white || alpha != 1f;
        for (var i = 0; i < source.Length; i++)
        {
            var v = source[i];
            var p = v.position;
            if (camera is null)
            {
                v.position = new Vector3(p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41, p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42, 0);
            }
            else
            {
                var s = camera.WorldToScreenPoint(Vector3.Transform(p, m));
                v.position = new Vector3(s.X, s.Y, 0);
            }
            if (recolour)
            {
                v.color = Multiply(v.color, tint, alpha);
            }
            dest[i] = v;
        }
    }

    // Glyph quads move by whole pixels to where their first corner falls on one, so a glyph drawn at the size it was
    // rasterised at maps texel to pixel, with no blur from a fractional place.
    private static void SnapQuads(Span<UIVertex> verts)
    {
        if (verts.Length % 4 != 0)
        {
            return;
        }
        for (var q = 0; q < verts.Length; q += 4)
        {
            var p = verts[q].position;
            var shift = new Vector3(MathF.Round(p.X) - p.X, MathF.Round(p.Y) - p.Y, 0);
            for (var k = q; k < q + 4; k++)
            {
                verts[k].position += shift;
            }
        }
    }

    // The graphic's local geometry, built again only when it changed.
    private GraphicMesh EnsureMesh(Graphic g, Rect rect)
    {
        var mesh = g.Mesh;
        if (!mesh.IsStale(rect, Epoch))
        {
            return mesh;
        }
        _effects.Clear();
        var components = g.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is BaseMeshEffect e && e.isActiveAndEnabled)
            {
                _effects.Add(e);
            }
        }
        _vh.Clear();
        g.OnPopulateMesh(_vh);
        for (var i = 0; i < _effects.Count; i++)
        {
            _effects[i].ModifyMesh(_vh);
        }
        mesh.SetGeometry(_vh, rect, Epoch);
        return mesh;
    }

    private static bool HasEffects(Graphic g)
    {
        var components = g.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is BaseMeshEffect e && e.isActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    private static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    private static Rect ScreenBounds(Matrix4x4 m, Rect local, BuildState state)
    {
        var a = ToScreen(m, new Vector3(local.x, local.y, 0), state);
        var b = ToScreen(m, new Vector3(local.xMax, local.yMax, 0), state);
        var c = ToScreen(m, new Vector3(local.x, local.yMax, 0), state);
        var d = ToScreen(m, new Vector3(local.xMax, local.y, 0), state);
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>
    /// The alpha passed in already contains the tint's alpha, so tint.a is not used here: colour
    /// 0.8, group 0.5 and tint 0.5 give 0.2.
    /// </summary>
    private static Color Multiply(Color c, Color tint, float alpha) => new(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * alpha);

    /// <summary>
    /// Without a camera, world x and y are taken as pixels; with one, the camera projects the point
    /// and its depth is dropped.
    /// </summary>
    private static Vector2 ToScreen(Matrix4x4 m, Vector3 local, BuildState state)
    {
        var world = Vector3.Transform(local, m);
        if (state.Camera is null)
        {
            return new Vector2(world.X, world.Y);
        }
        var s = state.Camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Gives the upright box around the four projected corners, so a rotated clip area grows: a 100
    /// by 100 square turned by 45 degrees clips to about 141 by 141.
    /// </summary>
    private Rect ScreenBounds(RectTransform rt, BuildState state)
    {
        rt.GetWorldCorners(_corners);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < 4; i++)
        {
            var s = state.Camera is null ? new Vector2(_corners[i].X, _corners[i].Y) : ToScreen(Matrix4x4.Identity, _corners[i], state);
            minX = MathF.Min(minX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxX = MathF.Max(maxX, s.X);
            maxY = MathF.Max(maxY, s.Y);
        }
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>The overlap of two rectangles (empty when they do not overlap).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        // On one axis, 0 to 10 and 6 to 20 give start 6 and length 4; 0 to 5 and 6 to 20 would
        // give length -1, which is raised to 0.
        var x = MathF.Max(a.x, b.x);
        var y = MathF.Max(a.y, b.y);
        return new Rect(x, y, MathF.Max(0, MathF.Min(a.xMax, b.xMax) - x), MathF.Max(0, MathF.Min(a.yMax, b.yMax) - y));
    }

    /// <summary>
    /// Serves as a key to compare with BuiltCameraMatrix, not for transforming points. A canvas
    /// without a camera gets the identity, so it compares equal as long as it has none.
    /// </summary>
    private static Matrix4x4 CameraMatrix(Canvas c)
    {
        var cam = c.EventCamera;
        if (cam is null)
        {
            return Matrix4x4.Identity;
        }
        var m = cam.worldToCameraMatrix;
        var r = cam.pixelRect;
        // The view size and lens go into spare cells so a resize or zoom also counts as a change.
        m.M14 = r.width;
        m.M24 = r.height;
        // The sign keeps the lens modes apart: orthographic size 60 is stored as -60, a field of
        // view of 60 degrees as 60.
        m.M34 = cam.orthographic ? -cam.orthographicSize : cam.fieldOfView;
        return m;
    }

    /// <summary>
    /// Starts at the parent because Build applies the object's own group. A group that ignores its
    /// parents still counts itself, then ends the climb.
    /// </summary>
    private static float InheritedAlpha(GameObject go)
    {
        var alpha = 1f;
        for (var t = go.transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { } g && g.isActiveAndEnabled)
            {
                alpha *= g.alpha;
                if (g.ignoreParentGroups)
                {
                    break;
                }
            }
        }
        return alpha;
    }

    private static bool InheritedBlocks(GameObject go)
    {
        for (var t = go.transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<CanvasGroup>() is { } g && g.isActiveAndEnabled)
            {
                // Tested before ignoreParentGroups, since the own setting of a group that ignores
                // its parents still counts.
                if (!g.blocksRaycasts)
                {
                    return false;
                }
                if (g.ignoreParentGroups)
                {
                    break;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// The nearest active raycaster wins. Null means graphics are added to no list unless Build
    /// finds a raycaster further down.
    /// </summary>
    private static Events.GraphicRaycaster? FindRaycasterAbove(Canvas c)
    {
        for (var t = c.transform.parent; t is not null; t = t.parent)
        {
            if (t.gameObject.GetComponent<Events.GraphicRaycaster>() is { } r && r.isActiveAndEnabled)
            {
                return r;
            }
        }
        return null;
    }

    private struct BuildState
    {
        public Canvas Canvas;
        public Camera? Camera;
        public bool Clipped;
        /// <summary>
        /// Meaningful only while Clipped is true.
        /// </summary>
        public Rect Clip;
        public float Alpha;
        public bool Blocks;
        public Events.GraphicRaycaster? Raycaster;

        public BuildState(Canvas canvas, Camera? camera, bool clipped, Rect clip, float alpha, bool blocks, Events.GraphicRaycaster? raycaster)
        {
            Canvas = canvas;
            Camera = camera;
            Clipped = clipped;
            Clip = clip;
            Alpha = alpha;
            Blocks = blocks;
            Raycaster = raycaster;
        }
    }
}
