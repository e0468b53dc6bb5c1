using Engine;
using Engine.Rendering;
using Engine.UI;

namespace FrameWork.UI;

/// <summary>
/// Refreshes text labels after a font's glyph texture was rebuilt: it remembers the fonts the interface reports, and
/// late in the frame tells every label using one of them (the default fonts included) that its texture changed.
/// </summary>
public sealed class UIFontDirty : Behaviour
{
    private readonly List<Font?> _fonts = new();
    private UISystem? _ui;

    /// <summary>True when a font was rebuilt since the last refresh.</summary>
    public bool isDirty { get; private set; }

    /// <summary>The last font rebuilt (none: the default fonts), until the refresh.</summary>
    public Font? dirtyFont { get; private set; }

    protected override void OnEnable()
    {
        _ui = Runtime.UI;
        _ui.FontTextureRebuilt += OnFontTextureRebuilt;
    }

    protected override void OnDisable()
    {
        if (_ui is not null)
        {
            _ui.FontTextureRebuilt -= OnFontTextureRebuilt;
            _ui = null;
        }
    }

    protected override void LateUpdate()
    {
        if (!isDirty)
        {
            return;
        }
        var canvases = Runtime.UI.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            if (!canvases[c].isRootCanvas)
            {
                continue;
            }
            foreach (var text in canvases[c].gameObject.GetComponentsInChildren<Text>(true))
            {
                if (_fonts.Contains(text.font))
                {
                    text.FontTextureChanged();
                }
            }
        }
        _fonts.Clear();
        isDirty = false;
        dirtyFont = null;
    }

    // Several fonts can be rebuilt in one frame: every one of them is refreshed, not only the last.
    private void OnFontTextureRebuilt(Font? font)
    {
        if (!_fonts.Contains(font))
        {
            _fonts.Add(font);
        }
        dirtyFont = font;
        isDirty = true;
    }
}
