using System.Numerics;
using Engine;
using Engine.UI;
using Scripting;
using VUVevavi;

namespace FrameWork.UI;

/// <summary>At start, sizes its element to cover the root interface canvas, keeping the element's aspect ratio, with 5 units to spare.</summary>
[LuaClass]
public sealed class BackgroundScaler : Behaviour
{
    protected override void Start()
    {
        var rt = gameObject.GetComponent<RectTransform>();
        var canvas = UIManager.RootCanvas?.rectTransform;
        if (rt is null || canvas is null)
        {
            return;
        }
        rt.sizeDelta = Cover(canvas.rect.width, canvas.rect.height, rt.rect.width, rt.rect.height);
    }

    /// <summary>The size of an element of <paramref name="width"/> x <paramref name="height"/> scaled to cover a <paramref name="canvasWidth"/> x <paramref name="canvasHeight"/> canvas.</summary>
    public static Vector2 Cover(float canvasWidth, float canvasHeight, float width, float height)
    {
        if (width <= 0 || height <= 0 || canvasHeight <= 0)
        {
            return new Vector2(canvasWidth + 5, canvasHeight + 5);
        }
        var r = width / height;
        return canvasWidth / canvasHeight >= r ? new Vector2(canvasWidth + 5, canvasWidth / r + 5) : new Vector2(canvasHeight * r + 5, canvasHeight + 5);
    }
}
