using System.Numerics;
using Engine;
using Engine.UI;
using KSLauncher;

namespace App;

/// <summary>A plain full-window panel naming a start-up fault and its file, on a canvas drawn above every other.</summary>
public static class StartupFaultPanel
{
    /// <summary>Name of the panel's scene object.</summary>
    public const string ObjectName = "StartupFaultPanel";

    /// <summary>The panel's title line.</summary>
    public const string Title = "The game could not start.";

    /// <summary>Colour of the panel.</summary>
    public static readonly Color PanelColor = new(0.35f, 0.05f, 0.05f);

    private const int FontSize = 22;

    /// <summary>Builds the panel (it survives scene changes); returns its root object.</summary>
    public static GameObject Show(StartupFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        var root = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = short.MaxValue;
        var back = root.AddComponent<Image>();
        back.color = PanelColor;
        back.raycastTarget = false;
        AddText(root, "Title", Title, top: 40);
        AddText(root, "Fault", fault.Fault, top: 100);
        AddText(root, "File", "File: " + fault.File, top: 300);
        return root;
    }

    private static void AddText(GameObject root, string name, string value, float top)
    {
        var go = new GameObject(name);
        var rect = go.AddComponent<RectTransform>();
        go.transform.SetParent(root.transform, false);
        // A band across the window, its top edge `top` pixels below the window's top.
        rect.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(-80, 190));
        var text = go.AddComponent<Text>();
        text.fontSize = FontSize;
        text.color = Color.white;
        text.alignment = TextAnchor.UpperLeft;
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.raycastTarget = false;
        text.text = value;
    }
}
