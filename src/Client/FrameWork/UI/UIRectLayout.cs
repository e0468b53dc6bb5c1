using System.Numerics;
using Engine;
using Engine.UI;
using VUVevavi;

namespace FrameWork.UI;

/// <summary>On large screens (at least the reference resolution in width or height), insets its element by the given edge offsets.</summary>
public sealed class UIRectLayout : Behaviour
{
    /// <summary>The element; its own rectangle when none is set.</summary>
    public RectTransform? rectTransform { get; set; }

    public float left { get; set; } = 1f;

    public float bottom { get; set; } = 1f;

    public float right { get; set; } = -1f;

    public float top { get; set; } = -1f;

    public float resolutionX { get; set; } = 1920f;

    public float resolutionY { get; set; } = 1080f;

    protected override void Start()
    {
        rectTransform ??= gameObject.GetComponent<RectTransform>();
        if (rectTransform is null || Runtime.Services.Get<GameSettingManager>() is not { } settings)
        {
            return;
        }
        if (resolutionX <= settings.SceneWidth || resolutionY <= settings.SceneHeight)
        {
            rectTransform.offsetMin = new Vector2(left, bottom);
            rectTransform.offsetMax = new Vector2(right, top);
        }
    }
}
