using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.Events;
using Scripting;

namespace VUVevavi;

/// <summary>The scripts' flat surface over interface elements: rectangles and points, colours, materials, screen sizes. Main thread only.</summary>
[LuaClass]
public static class UIBehaviourUtil
{
    /// <summary>Resource path of the grey material for disabled looks.</summary>
    public const string GrayMaterialPath = "UI/Materials/GrayMat";

    /// <summary>Name the grey material carries.</summary>
    public const string GrayMaterialName = "GrayMat";

    private static Material? s_builtInGray;

    /// <summary>The screen point in the object's rectangle space, seen by the interface camera.</summary>
    public static Vector2 ScreenPointToLocalPoint(GameObject? obj, Vector2 screenPoint)
    {
        if (RectOf(obj) is not { } rt)
        {
            return Vector2.Zero;
        }
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, UIManager.UICamera, out var local);
        return local;
    }

    public static void SetRectTransformAnchoredPosition(GameObject? obj, Vector2 localPoint)
    {
        if (RectOf(obj) is { } rt)
        {
            rt.anchoredPosition = localPoint;
        }
    }

    public static Vector2 GetRectTransformAnchoredPosition(GameObject? obj) => RectOf(obj)?.anchoredPosition ?? Vector2.Zero;

    /// <summary>The screen point of the object's world position seen by the interface camera.</summary>
    public static Vector2 GetScreenPoint(GameObject? obj) =>
        EngineObject.IsAlive(obj) ? RectTransformUtility.WorldToScreenPoint(UIManager.UICamera, obj!.transform.position) : Vector2.Zero;

    /// <summary>
    /// A world point seen by the launcher's main camera, in <paramref name="rect"/>'s local space through the
    /// interface camera. Without a launcher camera (tools, tests) the engine's main camera is used.
    /// </summary>
    public static Vector2 WorldToLocalPointInRectangle(Vector3 worldPos, RectTransform? rect) => WorldToLocalPointInRectangleCustCamera(worldPos, rect, null);

    /// <summary>The same with <paramref name="camera"/> (the launcher's main camera when none).</summary>
    public static Vector2 WorldToLocalPointInRectangleCustCamera(Vector3 worldPos, RectTransform? rect, Camera? camera)
    {
        var cam = camera ?? LauncherCamera() ?? Camera.main;
        if (rect is null || rect.IsDestroyed || cam is null)
        {
            return Vector2.Zero;
        }
        var screen = cam.WorldToScreenPoint(worldPos);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(screen.X, screen.Y), UIManager.UICamera, out var local);
        return local;
    }

    private static Camera? LauncherCamera() => GameLauncher.Instance is { IsDestroyed: false, mainCamera: { IsDestroyed: false } c } ? c : null;

    /// <summary>Shows the sprite loaded from <paramref name="path"/>.</summary>
    public static void SetImage(Image? img, string path)
    {
        if (img is not null && !img.IsDestroyed)
        {
            img.sprite = ResourceManager.LoadSync<Sprite>(path);
        }
    }

    /// <summary>Sets the graphic's colour from an HTML colour text.</summary>
    public static void SetHexColor(Graphic? img, string hexColor)
    {
        if (img is not null && !img.IsDestroyed && ColorUtility.TryParseHtmlString(hexColor, out var c))
        {
            img.color = c;
        }
    }

    /// <summary>Sets the colour of the outline effect on the label's object.</summary>
    public static void SetOutlineColor(Graphic? text, string hexColor)
    {
        if (text is not null && !text.IsDestroyed && text.GetComponent<Outline>() is { } outline && ColorUtility.TryParseHtmlString(hexColor, out var c))
        {
            outline.effectColor = c;
        }
    }

    /// <summary>The colour an HTML colour text names (black when it names none).</summary>
    public static Color GetRGBColor(string hexColor)
    {
        ColorUtility.TryParseHtmlString(hexColor, out var c);
        return c;
    }

    /// <summary>Keeps red, green and blue; sets alpha.</summary>
    public static void SetAlpha(Graphic? img, float alpha)
    {
        if (img is not null && !img.IsDestroyed)
        {
            img.color = img.color with { a = alpha };
        }
    }

    /// <summary>Greys the image with the grey material, or clears its material back to the default.</summary>
    public static void SetImageGray(Graphic? image, bool isGray)
    {
        if (image is null || image.IsDestroyed)
        {
            return;
        }
        if (isGray)
        {
            if (image.material is { } m && m.Name == GrayMaterialName)
            {
                return;
            }
            image.material = ResourceManager.LoadSync<Material>(GrayMaterialPath) ?? BuiltInGray();
        }
        else if (image.material is not null)
        {
            image.material = null;
        }
    }

    /// <summary>The material loaded from <paramref name="matPath"/>; the empty string clears it.</summary>
    public static void SetImageMaterial(Graphic? image, string matPath)
    {
        if (image is null || image.IsDestroyed)
        {
            return;
        }
        image.material = string.IsNullOrEmpty(matPath) ? null : ResourceManager.LoadSync<Material>(matPath);
    }

    /// <summary>A new pointer event of the current event system with <paramref name="go"/> as the pressed object.</summary>
    public static PointerEventData CreatePointerEventData(GameObject? go) => new(EventSystem.current) { pointerPress = go };

    /// <summary>Width of the game's screen.</summary>
    public static int GetCurrentResolutionWidth() => Screen.width;

    /// <summary>Height of the game's screen.</summary>
    public static int GetCurrentResolutionHeight() => Screen.height;

    /// <summary>Width of the main display.</summary>
    public static int GetSystemWidth() => Screen.currentResolution.width;

    /// <summary>Height of the main display.</summary>
    public static int GetSystemHeight() => Screen.currentResolution.height;

    /// <summary>The first toggle of the group that is on, or none.</summary>
    public static Toggle? GetToggleByToggleGroup(ToggleGroup? toggleGroup) => toggleGroup is null || toggleGroup.IsDestroyed ? null : toggleGroup.GetFirstActiveToggle();

    /// <summary>Lays out the rectangle of the graphic or object now.</summary>
    public static void ForceRebuildLayoutImmediate(EngineObject? graphicOrObject)
    {
        var go = graphicOrObject switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (EngineObject.IsAlive(go) && go!.GetComponent<RectTransform>() is { } rt)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(rt);
        }
    }

    /// <summary>The world point of a screen position (depth 0) seen by the interface camera.</summary>
    public static Vector3 ScreenToWorldPoint(Vector2 screenPos)
    {
        var cam = UIManager.UICamera;
        return cam is null ? new Vector3(screenPos, 0) : cam.ScreenToWorldPoint(new Vector3(screenPos, 0));
    }

    /// <summary>A horizontal layout group's spacing.</summary>
    public static void SetSpacing(HorizontalLayoutGroup? group, float x)
    {
        if (group is not null && !group.IsDestroyed)
        {
            group.spacing = x;
        }
    }

    /// <summary>Enables or disables an outline effect.</summary>
    public static void SetOutline(Outline? outline, bool enable)
    {
        if (outline is not null && !outline.IsDestroyed)
        {
            outline.enabled = enable;
        }
    }

    /// <summary>
    /// The interface-space bounds of an object's box collider: the eight corners of its world bounds converted into
    /// <paramref name="uiRect"/>'s space. An object without a box collider gives the bounds of its renderers instead.
    /// </summary>
    public static void World2UIBounds(GameObject? go, RectTransform? uiRect, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(3.4028235e38f, 3.4028235e38f);
        max = new Vector2(-3.4028235e38f, -3.4028235e38f);
        if (!EngineObject.IsAlive(go) || uiRect is null)
        {
            return;
        }
        if (!WorldBounds.OfBoxCollider(go!, out var bmin, out var bmax) && !WorldBounds.OfTree(go!, out bmin, out bmax))
        {
            return;
        }
        var h = bmax.Y - bmin.Y;
        Span<Vector3> bottom = [bmin, new(bmax.X, bmin.Y, bmin.Z), new(bmax.X, bmin.Y, bmax.Z), new(bmin.X, bmin.Y, bmax.Z)];
        for (var i = 0; i < 8; i++)
        {
            var corner = bottom[i % 4] + (i >= 4 ? new Vector3(0, h, 0) : Vector3.Zero);
            var p = WorldToLocalPointInRectangle(corner, uiRect);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }

    private static Material BuiltInGray() => s_builtInGray is { IsDestroyed: false } m ? m : s_builtInGray = new Material("UI/Grayscale") { Name = GrayMaterialName };

    private static RectTransform? RectOf(GameObject? obj) => EngineObject.IsAlive(obj) ? obj!.GetComponent<RectTransform>() : null;
}
