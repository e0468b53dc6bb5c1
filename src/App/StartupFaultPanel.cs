using Engine;
using Engine.Platform;
using Engine.Rendering;
using KSLauncher;

namespace App;

/// <summary>A plain full-window panel naming a start-up fault and its file, drawn above everything else.</summary>
public static class StartupFaultPanel
{
    /// <summary>Name of the panel's scene object.</summary>
    public const string ObjectName = "StartupFaultPanel";

    /// <summary>The panel's title line.</summary>
    public const string Title = "The game could not start.";

    /// <summary>Colour of the panel.</summary>
    public static readonly Color PanelColor = new(0.35f, 0.05f, 0.05f);

    private const int LineChars = 90;
    private const float FontSize = 20;
    private const float Margin = 40;

    /// <summary>Builds the panel (it survives scene changes); returns its root object.</summary>
    public static GameObject Show(StartupFault fault)
    {
        ArgumentNullException.ThrowIfNull(fault);
        var root = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(root);
        float width = Screen.width, height = Screen.height;
        var back = root.AddComponent<ScreenRect>();
        back.rect = new Rect(0, 0, width, height);
        back.color = PanelColor;
        back.sortingOrder = short.MaxValue - 1;

        var lines = new List<string> { Title, string.Empty };
        lines.AddRange(Wrap(fault.Fault));
        lines.Add(string.Empty);
        lines.AddRange(Wrap("File: " + fault.File));
        var y = height - Margin - FontSize * 1.6f;
        foreach (var line in lines)
        {
            var text = new GameObject("Line").AddComponent<ScreenText>();
            text.transform.SetParent(root.transform, false);
            text.rect = new Rect(Margin, y, width - 2 * Margin, FontSize * 1.4f);
            text.fontSize = FontSize;
            text.color = Color.white;
            text.text = line;
            text.sortingOrder = short.MaxValue;
            y -= FontSize * 1.5f;
        }
        return root;
    }

    /// <summary>Splits a text at line feeds and into lines of at most <see cref="LineChars"/> characters.</summary>
    internal static IEnumerable<string> Wrap(string text)
    {
        foreach (var paragraph in text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n'))
        {
            var rest = paragraph.Replace('\t', ' ');
            while (rest.Length > LineChars)
            {
                var cut = rest.LastIndexOf(' ', LineChars);
                if (cut <= 0)
                {
                    cut = LineChars;
                }
                yield return rest[..cut];
                rest = rest[cut..].TrimStart();
            }
            yield return rest;
        }
    }
}
