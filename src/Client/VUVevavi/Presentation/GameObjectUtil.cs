using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>
/// The scripts' flat surface over scene objects: components by type name, instantiation and attaching, transforms
/// and interface rectangles, geometry helpers and forwarding of pointer events. Main thread only.
/// </summary>
[LuaClass]
public static class GameObjectUtil
{
    private static readonly List<RaycastResult> s_hits = new();

    /// <summary>The object's component of the named type, or none.</summary>
    public static Component? GetComponent(GameObject? obj, string componentType) =>
        Alive(obj) && TypeUtil.GetType(componentType) is { } t ? obj!.GetComponent(t) : null;

    /// <summary>The first component of the named type on the object or its active descendants.</summary>
    public static Component? GetComponentInChildren(GameObject? obj, string componentType)
    {
        if (!Alive(obj) || TypeUtil.GetType(componentType) is not { } t || !obj!.activeInHierarchy)
        {
            return null;
        }
        return Walk(obj, go => go.GetComponent(t), activeOnly: true);
    }

    /// <summary>Every component of the named type on the object and its active descendants.</summary>
    public static Component[] GetComponentsInChildren(GameObject? obj, string componentType)
    {
        if (!Alive(obj) || TypeUtil.GetType(componentType) is not { } t)
        {
            return [];
        }
        return obj!.GetComponentsInChildren<Component>().Where(t.IsInstanceOfType).ToArray();
    }

    /// <summary>Every localised-text component at or below the object, inactive ones included.</summary>
    public static List<LocalizationText> GetLocalTextComponentsInChildren(GameObject? obj) =>
        Alive(obj) ? obj!.GetComponentsInChildren<LocalizationText>(includeInactive: true) : new List<LocalizationText>();

    /// <summary>Adds a component of the named type.</summary>
    public static Component? AddComponent(GameObject? obj, string componentType) =>
        Alive(obj) && TypeUtil.GetType(componentType) is { } t ? obj!.AddComponent(t) : null;

    /// <summary>Destroys the object's component of the named type.</summary>
    public static void RemoveComponent(GameObject? obj, string componentType)
    {
        if (GetComponent(obj, componentType) is { } c)
        {
            EngineObject.Destroy(c);
        }
    }

    /// <summary>The object's component of the named type, added when missing.</summary>
    public static Component? AddMissingComponent(GameObject? obj, string componentType) =>
        Alive(obj) && TypeUtil.GetType(componentType) is { } t ? obj!.AddMissingComponent(t) : null;

    /// <summary>Copies the template (a scene object or a prefab) and attaches it to <paramref name="parent"/>.</summary>
    public static GameObject? Instantiate(EngineObject? template, GameObject? parent, bool resetTransform)
    {
        var copy = Copy(template);
        if (copy is not null)
        {
            AttachGameObject(copy, parent, resetTransform);
        }
        return copy;
    }

    /// <summary>Copies and attaches with a reset transform.</summary>
    public static GameObject? InstantiatePrefab(EngineObject? template, GameObject? parent) => Instantiate(template, parent, true);

    /// <summary>Copies and attaches by the centre of its renderers.</summary>
    public static GameObject? InstantiatePrefabByCenter(EngineObject? template, GameObject? parent)
    {
        var copy = Copy(template);
        if (copy is not null)
        {
            AttachGameObjectByCenter(copy, parent);
        }
        return copy;
    }

    /// <summary>Copies and parents under <paramref name="parent"/> (root when none) keeping local values, without a reset.</summary>
    public static GameObject? InstantiateUIPrefab(EngineObject? template, GameObject? parent)
    {
        var copy = Copy(template);
        copy?.transform.SetParent(Alive(parent) ? parent!.transform : null, false);
        return copy;
    }

    /// <summary>Parents the object under <paramref name="parent"/> (root when none) keeping local values; optionally resets them.</summary>
    public static void AttachGameObject(GameObject? obj, GameObject? parent, bool resetTransform)
    {
        if (!Alive(obj))
        {
            return;
        }
        obj!.transform.SetParent(Alive(parent) ? parent!.transform : null, false);
        if (resetTransform)
        {
            ResetTransform(obj, false);
        }
    }

    /// <summary>Parents the object under <paramref name="parent"/> (root when none), keeping its world position if asked.</summary>
    public static void AttachUIGameObject(GameObject? obj, GameObject? parent, bool worldPositionStays)
    {
        if (Alive(obj))
        {
            obj!.transform.SetParent(Alive(parent) ? parent!.transform : null, worldPositionStays);
        }
    }

    /// <summary>
    /// Parents the object keeping local values, then moves it so the average centre of its active renderers lies at the
    /// world origin. An object without renderers is left where attaching put it.
    /// </summary>
    public static void AttachGameObjectByCenter(GameObject? go, GameObject? parent)
    {
        if (!Alive(go))
        {
            return;
        }
        go!.transform.SetParent(Alive(parent) ? parent!.transform : null, false);
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var r in go.GetComponentsInChildren<Renderer>())
        {
            if (r.enabled && WorldBounds.Of(r, out var min, out var max))
            {
                sum += (min + max) / 2;
                count++;
            }
        }
        if (count > 0)
        {
            go.transform.position -= sum / count;
        }
    }

    /// <summary>Local position 0, rotation identity and, unless <paramref name="ignoreScale"/>, scale 1.</summary>
    public static void ResetTransform(GameObject? go, bool ignoreScale)
    {
        if (!Alive(go))
        {
            return;
        }
        var t = go!.transform;
        t.localPosition = Vector3.Zero;
        t.localRotation = Quaternion.Identity;
        if (!ignoreScale)
        {
            t.localScale = Vector3.One;
        }
    }

    /// <summary>A new empty object attached with a reset transform.</summary>
    public static GameObject NewGameObject(string name, GameObject? parent)
    {
        var go = new GameObject(name ?? "GameObject");
        AttachGameObject(go, parent, true);
        return go;
    }

    /// <summary>A new object with an interface rectangle that fills its parent.</summary>
    public static GameObject NewGameObjectUI(string name, GameObject? parent)
    {
        var go = new GameObject(name ?? "GameObject");
        AttachGameObject(go, parent, true);
        Fill(go.AddComponent<RectTransform>());
        return go;
    }

    /// <summary>A new object "sprite" with a sprite renderer showing the sprite at <paramref name="spritePath"/>, and the material at <paramref name="materialPath"/> unless empty.</summary>
    public static GameObject AddSpriteToGameObject(string spritePath, GameObject? parent, string materialPath)
    {
        var go = NewGameObject("sprite", parent);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.sprite = ResourceManager.LoadSync<Sprite>(spritePath);
        if (!string.IsNullOrEmpty(materialPath))
        {
            renderer.sharedMaterial = ResourceManager.LoadSync<Material>(materialPath);
        }
        return go;
    }

    /// <summary>A new object "sprite" with an image of the sprite at <paramref name="path"/>, filling its parent.</summary>
    public static GameObject AddSpriteToRectTransformGameObject(string path, GameObject? parent)
    {
        var go = NewGameObjectUI("sprite", parent);
        go.AddComponent<Image>().sprite = ResourceManager.LoadSync<Sprite>(path);
        return go;
    }

    /// <summary>True for none or a destroyed object.</summary>
    public static bool IsNull(EngineObject? go) => !EngineObject.IsAlive(go);

    /// <summary>Sets the object's own active flag, only when it differs.</summary>
    public static void SetActive(EngineObject? obj, bool avtive)
    {
        var go = ObjectOf(obj);
        if (go is not null && go.activeSelf != avtive)
        {
            go.SetActive(avtive);
        }
    }

    /// <summary>Parents <paramref name="child"/> under <paramref name="parent"/> keeping its world position, when both exist.</summary>
    public static void SetParent(GameObject? child, GameObject? parent)
    {
        if (Alive(child) && Alive(parent))
        {
            child!.transform.SetParent(parent!.transform, true);
        }
    }

    public static bool IsActiveSelf(GameObject? obj) => Alive(obj) && obj!.activeSelf;

    public static bool IsActiveInHierarchy(GameObject? obj) => Alive(obj) && obj!.activeInHierarchy;

    /// <summary>The object's hash code in decimal; empty for none.</summary>
    public static string GetGameObjectHashCode(EngineObject? obj) =>
        Alive(obj) ? obj!.GetHashCode().ToString(CultureInfo.InvariantCulture) : string.Empty;

    /// <summary>Names from the root down, each followed by "/" (a root named A gives "A/"); empty for none.</summary>
    public static string GetGameObjectPath(GameObject? obj)
    {
        if (!Alive(obj))
        {
            return string.Empty;
        }
        var names = new List<string>();
        for (var t = obj!.transform; t is not null; t = t.parent)
        {
            names.Add(t.gameObject.Name);
        }
        names.Reverse();
        return string.Concat(names.Select(n => n + "/"));
    }

    /// <summary>The descendant at a "/"-separated path, or none.</summary>
    public static GameObject? FindChildGameObject(GameObject? obj, string childPath) =>
        Alive(obj) && childPath is not null ? obj!.transform.Find(childPath)?.gameObject : null;

    /// <summary>The named component of the descendant at a path, or none.</summary>
    public static Component? FindChildComponent(GameObject? obj, string childPath, string componentType) =>
        GetComponent(FindChildGameObject(obj, childPath), componentType);

    /// <summary>The first object named <paramref name="name"/> among <paramref name="parent"/> and its active descendants, depth first.</summary>
    public static GameObject? FindGameObjectByName(string name, GameObject? parent) =>
        Alive(parent) ? Walk(parent!, go => go.Name == name ? go : null, activeOnly: true) : null;

    /// <summary>The engine's search of active objects by name or path.</summary>
    public static GameObject? Find(string gameObjectName) => GameObject.Find(gameObjectName);

    /// <summary>The direct children in order.</summary>
    public static GameObject[] GetChildren(GameObject? parent) =>
        Alive(parent) ? parent!.transform.Children.Select(c => c.gameObject).ToArray() : [];

    /// <summary>Destroys every direct child.</summary>
    public static void DestroyAllChildren(GameObject? obj)
    {
        if (Alive(obj))
        {
            obj!.transform.DestroyChildren();
        }
    }

    /// <summary>Sets the layer of the object and its active descendants (inactive ones keep theirs).</summary>
    public static void SetGameObjectLayer(GameObject? obj, int layer)
    {
        if (Alive(obj))
        {
            Walk<object>(obj!, go => { go.layer = layer; return null; }, activeOnly: true);
        }
    }

    /// <summary>Sets the layer of the active objects at or below <paramref name="obj"/> that carry the named component.</summary>
    public static void SetGameObjectLayer(GameObject? obj, int layer, string componentType)
    {
        if (!Alive(obj) || TypeUtil.GetType(componentType) is not { } t)
        {
            return;
        }
        Walk<object>(obj!, go =>
        {
            if (go.GetComponent(t) is not null)
            {
                go.layer = layer;
            }
            return null;
        }, activeOnly: true);
    }

    public static void SetTransformPosition(GameObject? obj, float x, float y, float z)
    {
        if (Alive(obj)) obj!.transform.position = new Vector3(x, y, z);
    }

    public static void SetTransformLocalPosition(GameObject? obj, float x, float y, float z)
    {
        if (Alive(obj)) obj!.transform.localPosition = new Vector3(x, y, z);
    }

    public static Vector3 GetTransformPosition(GameObject? obj) => Alive(obj) ? obj!.transform.position : Vector3.Zero;

    public static void GetTransformLocalPosition(GameObject? obj, out float x, out float y, out float z) => Split(Alive(obj) ? obj!.transform.localPosition : Vector3.Zero, out x, out y, out z);

    public static void GetTransformLossyScale(GameObject? obj, out float x, out float y, out float z) => Split(Alive(obj) ? obj!.transform.lossyScale : Vector3.Zero, out x, out y, out z);

    public static void GetTransformLocalScale(GameObject? obj, out float x, out float y, out float z) => Split(Alive(obj) ? obj!.transform.localScale : Vector3.Zero, out x, out y, out z);

    /// <summary>World rotation from Euler angles in degrees.</summary>
    public static void SetTransformRotation(GameObject? obj, float x, float y, float z)
    {
        if (Alive(obj)) obj!.transform.eulerAngles = new Vector3(x, y, z);
    }

    /// <summary>The same as <see cref="SetTransformRotation"/>.</summary>
    public static void SetRotate(GameObject? obj, float x, float y, float z) => SetTransformRotation(obj, x, y, z);

    public static void SetTransformLocalRotation(GameObject? obj, float x, float y, float z)
    {
        if (Alive(obj)) obj!.transform.localEulerAngles = new Vector3(x, y, z);
    }

    public static void GetTransformRotation(GameObject? obj, out float x, out float y, out float z) => Split(Alive(obj) ? obj!.transform.eulerAngles : Vector3.Zero, out x, out y, out z);

    public static void GetTransformLocalRotation(GameObject? obj, out float x, out float y, out float z) => Split(Alive(obj) ? obj!.transform.localEulerAngles : Vector3.Zero, out x, out y, out z);

    /// <summary>Uniform local scale.</summary>
    public static void SetTransformLocalScale(GameObject? obj, float scale)
    {
        if (Alive(obj)) obj!.transform.localScale = new Vector3(scale, scale, scale);
    }

    public static void SetRectTransformOffsetMax(GameObject? obj, float x, float y) => WithRect(obj, r => r.offsetMax = new Vector2(x, y));

    public static void SetRectTransformOffsetMin(GameObject? obj, float x, float y) => WithRect(obj, r => r.offsetMin = new Vector2(x, y));

    public static void SetRectTransformPivot(GameObject? obj, float x, float y) => WithRect(obj, r => r.pivot = new Vector2(x, y));

    public static void SetRectTransformSizeDelta(GameObject? obj, float x, float y) => WithRect(obj, r => r.sizeDelta = new Vector2(x, y));

    public static void SetRectTransformAnchoredPosition(GameObject? obj, float x, float y) => WithRect(obj, r => r.anchoredPosition = new Vector2(x, y));

    public static void SetRectTransformAnchorMax(GameObject? obj, float x, float y) => WithRect(obj, r => r.anchorMax = new Vector2(x, y));

    public static void SetRectTransformAnchorMin(GameObject? obj, float x, float y) => WithRect(obj, r => r.anchorMin = new Vector2(x, y));

    public static void SetRectTransformAnchoredPosition3D(GameObject? obj, float x, float y, float z) => WithRect(obj, r => r.anchoredPosition3D = new Vector3(x, y, z));

    public static void SetRectTransformSizeDeltaWidth(GameObject? obj, float x) => WithRect(obj, r => r.sizeDelta = new Vector2(x, r.sizeDelta.Y));

    public static void SetRectTransformSizeDeltaHeight(GameObject? obj, float y) => WithRect(obj, r => r.sizeDelta = new Vector2(r.sizeDelta.X, y));

    public static float GetRectTransformSizeDeltaWidth(GameObject? obj) => RectOf(obj)?.sizeDelta.X ?? 0;

    public static float GetRectTransformSizeDeltaHeight(GameObject? obj) => RectOf(obj)?.sizeDelta.Y ?? 0;

    public static float GetRectTransformWidth(GameObject? obj) => RectOf(obj)?.rect.width ?? 0;

    public static float GetRectTransformHeight(GameObject? obj) => RectOf(obj)?.rect.height ?? 0;

    /// <summary>Anchors at the top left (type 2), top right (type 1) or centre (others), anchored at (offx, offy); the object must have a rectangle.</summary>
    public static void SetRectTransformOffsetType(GameObject? obj, int type, int offx, int offy)
    {
        var rt = RectOf(obj) ?? throw new InvalidOperationException($"SetRectTransformOffsetType: '{(obj is null ? "none" : obj.Name)}' has no interface rectangle.");
        var anchor = type switch { 2 => new Vector2(0, 1), 1 => new Vector2(1, 1), _ => new Vector2(0.5f, 0.5f) };
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = new Vector2(offx, offy);
    }

    public static void SetSpriteRendererSprite(GameObject? obj, Sprite? sprite)
    {
        if (Alive(obj) && obj!.GetComponent<SpriteRenderer>() is { } r)
        {
            r.sprite = sprite;
        }
    }

    public static void SetLightColor(GameObject? obj, float r, float g, float b)
    {
        if (Alive(obj) && obj!.GetComponent<Light>() is { } light)
        {
            light.color = new Color(r, g, b, 1);
        }
    }

    public static void SetLightIntensity(GameObject? obj, float intensity)
    {
        if (Alive(obj) && obj!.GetComponent<Light>() is { } light)
        {
            light.intensity = intensity;
        }
    }

    /// <summary>
    /// True when a box at the centre of the renderer's world bounds, half their size in each axis, touches or lies
    /// inside the camera's view volume (so a renderer only grazing the edge of the view does not count).
    /// </summary>
    public static bool IsVisibleFrom(Renderer? renderer, Camera? camera)
    {
        if (renderer is null || camera is null || renderer.IsDestroyed || camera.IsDestroyed || !WorldBounds.Of(renderer, out var boundsMin, out var boundsMax))
        {
            return false;
        }
        var centre = (boundsMin + boundsMax) / 2;
        var halfExtents = (boundsMax - boundsMin) / 4;
        var min = centre - halfExtents;
        var max = centre + halfExtents;
        var view = camera.worldToCameraMatrix;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), view);
        }
        var tanY = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        var tanX = tanY * camera.aspect;
        var halfY = camera.orthographicSize;
        var halfX = halfY * camera.aspect;
        // The box is outside when every corner lies beyond the same plane of the view volume.
        for (var plane = 0; plane < 6; plane++)
        {
            var allOutside = true;
            foreach (var c in corners)
            {
                var limitX = camera.orthographic ? halfX : c.Z * tanX;
                var limitY = camera.orthographic ? halfY : c.Z * tanY;
                var outside = plane switch
                {
                    0 => c.Z < camera.nearClipPlane,
                    1 => c.Z > camera.farClipPlane,
                    2 => c.X < -limitX,
                    3 => c.X > limitX,
                    4 => c.Y < -limitY,
                    _ => c.Y > limitY,
                };
                if (!outside)
                {
                    allOutside = false;
                    break;
                }
            }
            if (allOutside)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A world point seen by <paramref name="sceneCamera"/>, in the canvas rectangle's local space; (0, 0) without camera or canvas.</summary>
    public static Vector2 GetUIPosForCameraMode(Camera? sceneCamera, Canvas? canvas, Vector3 worldPos)
    {
        if (sceneCamera is null || canvas is null || sceneCamera.IsDestroyed || canvas.IsDestroyed)
        {
            return Vector2.Zero;
        }
        var screen = sceneCamera.WorldToScreenPoint(worldPos);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.rectTransform, new Vector2(screen.X, screen.Y), canvas.worldCamera, out var local);
        return local;
    }

    /// <summary>The point if it lies in front of the camera, else its mirror through the camera plane.</summary>
    public static Vector3 GetFrontVector(Vector3 position, Camera? camera)
    {
        if (camera is null || camera.IsDestroyed)
        {
            return position;
        }
        // The engine's cameras look along +z of their view space.
        var view = camera.worldToCameraMatrix;
        var p = Vector3.Transform(position, view);
        if (p.Z > 0)
        {
            return position;
        }
        Matrix4x4.Invert(view, out var toWorld);
        return Vector3.Transform(new Vector3(p.X, p.Y, -p.Z), toWorld);
    }

    /// <summary>src's world position minus dst's.</summary>
    public static Vector3 Direction(GameObject src, GameObject dst) => src.transform.position - dst.transform.position;

    /// <summary>Cross product of src's forward and the direction from src to dst (its vertical sign tells left from right).</summary>
    public static Vector3 GameObjectCross(GameObject src, GameObject dst)
    {
        var d = dst.transform.position - src.transform.position;
        return Vector3.Cross(src.transform.forward, d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.Zero);
    }

    /// <summary>The cubic Bézier point at <paramref name="t"/>.</summary>
    public static Vector3 CalculateBezierPointForCubic(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var u = 1 - t;
        return u * u * u * p0 + 3 * t * u * u * p1 + 3 * t * t * u * p2 + t * t * t * p3;
    }

    /// <summary>Clicks the first element below the pointer (other than the one under it and <paramref name="root"/>) that has a click trigger.</summary>
    public static void BubbleEvent(PointerEventData? eventData, GameObject? root)
    {
        foreach (var go in Candidates(eventData, root))
        {
            if (go.GetComponent<PointerClickTrigger>() is not null)
            {
                eventData!.pointerPress = go;
                ExecuteEvents.Execute(go, eventData, ExecuteEvents.pointerClickHandler);
                return;
            }
        }
    }

    /// <summary>Sends begin-drag to the first element below the pointer that handles it.</summary>
    public static void BubbleEventBeginDrag(PointerEventData? eventData, GameObject? root) => Forward(eventData, root, ExecuteEvents.beginDragHandler);

    /// <summary>Sends drag to the first element below the pointer that handles it.</summary>
    public static void BubbleEventDrag(PointerEventData? eventData, GameObject? root) => Forward(eventData, root, ExecuteEvents.dragHandler);

    /// <summary>Sends end-drag to the first element below the pointer that handles it.</summary>
    public static void BubbleEventEndDrag(PointerEventData? eventData, GameObject? root) => Forward(eventData, root, ExecuteEvents.endDragHandler);

    private static void Forward<T>(PointerEventData? eventData, GameObject? root, ExecuteEvents.EventFunction<T> handler) where T : class, IEventSystemHandler
    {
        foreach (var go in Candidates(eventData, root))
        {
            eventData!.pointerPress = go;
            if (ExecuteEvents.Execute(go, eventData, handler))
            {
                return;
            }
        }
    }

    private static List<GameObject> Candidates(PointerEventData? eventData, GameObject? root)
    {
        var result = new List<GameObject>();
        var es = eventData?.eventSystem ?? EventSystem.current;
        if (eventData is null || es is null)
        {
            return result;
        }
        es.RaycastAll(eventData, s_hits);
        var under = eventData.pointerCurrentRaycast.gameObject;
        foreach (var hit in s_hits)
        {
            var go = hit.gameObject;
            if (go is null || ReferenceEquals(go, under) || ReferenceEquals(go, root))
            {
                continue;
            }
            result.Add(go);
        }
        return result;
    }

    private static GameObject? Copy(EngineObject? template) => template switch
    {
        GameObject go when !go.IsDestroyed => EngineObject.Instantiate(go),
        Prefab prefab when !prefab.IsDestroyed => prefab.Instantiate(),
        _ => null,
    };

    private static void Fill(RectTransform rt) => rt.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

    internal static void FillParent(RectTransform rt) => Fill(rt);

    private static RectTransform? RectOf(GameObject? obj) => Alive(obj) ? obj!.GetComponent<RectTransform>() : null;

    private static void WithRect(GameObject? obj, Action<RectTransform> set)
    {
        if (RectOf(obj) is { } rt)
        {
            set(rt);
        }
    }

    private static void Split(Vector3 v, out float x, out float y, out float z)
    {
        x = v.X;
        y = v.Y;
        z = v.Z;
    }

    private static GameObject? ObjectOf(EngineObject? obj) => obj switch
    {
        GameObject go when !go.IsDestroyed => go,
        Component c when !c.IsDestroyed => c.gameObject,
        _ => null,
    };

    private static bool Alive(EngineObject? obj) => EngineObject.IsAlive(obj);

    private static T? Walk<T>(GameObject go, Func<GameObject, T?> visit, bool activeOnly) where T : class
    {
        var found = visit(go);
        if (found is not null)
        {
            return found;
        }
        foreach (var child in go.transform.Children)
        {
            if (activeOnly && !child.gameObject.activeSelf)
            {
                continue;
            }
            found = Walk(child.gameObject, visit, activeOnly);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}
