using System.Numerics;
using Engine;
using Engine.UI;
using Engine.UI.Events;

namespace VUVevavi;

/// <summary>
/// A dimmed full-screen interface element above every other canvas, so the game's controls take no pointer
/// events while a stand-in's modal screen (ad, support) shows; that screen draws on top in the GUI pass.
/// </summary>
internal static class ScreenBlocker
{
    /// <summary>Above the game's canvases.</summary>
    public const int SortingOrder = 30000;

    /// <summary>Makes the blocker in <paramref name="host"/>'s scene; destroy the returned object to lift it.</summary>
    public static GameObject Create(GameObject host)
    {
        var scene = host.Scene ?? host.Runtime.Scenes.ActiveScene;
        var root = new GameObject(scene, "SdkScreenBlocker");
        // Under the host, so it lives as long as the host does across scene changes.
        root.transform.SetParent(host.transform, false);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = SortingOrder;
        root.AddComponent<GraphicRaycaster>();
        var dim = new GameObject(scene, "Dim");
        dim.transform.SetParent(root.transform, false);
        dim.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        dim.AddComponent<Image>().color = new Color(0, 0, 0, 0.6f);
        return root;
    }
}
