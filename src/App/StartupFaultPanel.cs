using System.Numerics;
using Engine;
using Engine.UI;
using KSLauncher;

namespace App;

/// <summary>A plain full-window panel naming a start-up fault and its file, on a canvas drawn above every other (alone, once <see cref="HideAllBut"/> ran); the text wraps.</summary>
public static class StartupFaultPanel
{
    /// <summary>Name of the panel's scene object.</summary>
    public const string ObjectName = "StartupFaultPanel";

    /// <summary>The panel's title line.</summary>
    public const string Title = "The game could not start.";

    /// <summary>Colour of the panel.</summary>
    public static readonly Color PanelColor = new(0.35f, 0.05f, 0.05f);

    private const int FontSize = 22;
    private const float Margin = 40;

    /// <summary>Builds the panel (it survives scene changes); returns its root object.</summary>
    public static GameObject Show(StartupFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        var root = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        // Nothing runs a script once the start-up failed, so the last canvas at the top order stays on top.
        canvas.sortingOrder = int.MaxValue;
        var back = root.AddComponent<Image>();
        back.color = PanelColor;
        back.raycastTarget = false;
        AddText(root, $"{Title}\n\n{fault.Fault}\n\nFile: {fault.File}");
        return root;
    }

    /// <summary>Deactivates every root object of the running scenes but <paramref name="panel"/>: the panel is all that is drawn.</summary>
    public static void HideAllBut(GameObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        foreach (var root in panel.Runtime.Scenes.AllRoots().ToArray())
        {
            if (!ReferenceEquals(root, panel) && !root.IsDestroyed)
            {
                root.SetActive(false);
            }
        }
    }

    private static void AddText(GameObject root, string value)
    {
        var go = new GameObject("Fault");
        var rect = go.AddComponent<RectTransform>();
        go.transform.SetParent(root.transform, false);
        // The whole window inside a margin: long faults wrap, and many lines run on down instead of being cut.
        rect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2 * Margin, -2 * Margin));
        var text = go.AddComponent<Text>();
        text.fontSize = FontSize;
        text.color = Color.white;
        text.alignment = TextAnchor.UpperLeft;
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.verticalOverflow = VerticalWrapMode.Overflow;
        text.raycastTarget = false;
        text.text = value;
    }
}
