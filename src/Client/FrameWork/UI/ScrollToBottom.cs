using Engine;
using Engine.UI;
using Scripting;

namespace FrameWork.UI;

/// <summary>Moves a scroll view to its end (the bottom) when its content has grown taller than the view.</summary>
[LuaClass]
public sealed class ScrollToBottom : Behaviour
{
    /// <summary>The scroll view it moves.</summary>
    public ScrollRect? ScrollRect { get; set; }

    /// <summary>Lays the interface out now; when the content is taller than the scroll view, shows its bottom.</summary>
    public void Refresh()
    {
        if (ScrollRect is not { } scroll || scroll.IsDestroyed || scroll.content is not { } content)
        {
            return;
        }
        Runtime.UI.Rebuild();
        var view = scroll.gameObject.GetComponent<RectTransform>();
        if (view is not null && LayoutUtility.GetPreferredHeight(content) > view.rect.height)
        {
            scroll.verticalNormalizedPosition = 0;
        }
    }
}
