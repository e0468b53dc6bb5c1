using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.UI;
using Scripting;

/// <summary>
/// Insets its interface panel horizontally by the display's safe area, with padding on the side of the cut-out; or
/// symmetrically by a custom padding. The vertical offsets stay 0. Main thread only.
/// </summary>
[LuaClass(Explicit = true)]
public sealed class SafeArea : Behaviour
{
    /// <summary>Whether the current engine's panels are inset at all.</summary>
    public static bool UseSafeArea
    {
        get => VUVevavi.PresentationSwitches.Current?.UseSafeArea ?? true;
        set
        {
            if (VUVevavi.PresentationSwitches.Current is { } switches)
            {
                switches.UseSafeArea = value;
            }
        }
    }

    /// <summary>Whether the current engine's panels use the custom padding instead of the safe area.</summary>
    public static bool UseCustomSafeArea
    {
        get => VUVevavi.PresentationSwitches.Current?.UseCustomSafeArea ?? false;
        set
        {
            if (VUVevavi.PresentationSwitches.Current is { } switches)
            {
                switches.UseCustomSafeArea = value;
            }
        }
    }

    /// <summary>Padding added on the cut-out's side, in pixels.</summary>
    public float defaultPadding = 30f;

    /// <summary>The symmetric custom padding (0 or less: computed from the safe area at the next apply).</summary>
    public float customPadding;

    private RectTransform? rectTrans;
    private ScreenOrientation orientation = ScreenOrientation.LandscapeLeft;
    private bool isDirty;

    /// <summary>Switches insets on (a value above 0) or off.</summary>
    [LuaMember]
    public static void SetUseSafeArea(float useSafeArea) => UseSafeArea = useSafeArea > 0;

    /// <summary>Switches the custom padding on (a value above 0) or off.</summary>
    [LuaMember]
    public static void SetUseCustomSafeArea(float useCustomSafeArea) => UseCustomSafeArea = useCustomSafeArea > 0;

    /// <summary>Sets the custom padding, applied in the next frame; ignored unless the custom padding is in use.</summary>
    [LuaMember]
    public void SetCustomPadding(float padding)
    {
        if (!Switches.UseCustomSafeArea)
        {
            return;
        }
        customPadding = padding;
        isDirty = true;
    }

    /// <summary>The custom padding.</summary>
    [LuaMember]
    public float GetCustomPadding() => customPadding;

    protected override void Start()
    {
        rectTrans = GetComponent<RectTransform>();
        orientation = Screen.orientation;
        Apply();
    }

    protected override void Update()
    {
        if (Screen.orientation != orientation)
        {
            orientation = Screen.orientation;
            Apply();
        }
        else if (isDirty)
        {
            isDirty = false;
            ApplyCustom();
        }
    }

    private VUVevavi.PresentationSwitches Switches => VUVevavi.PresentationSwitches.Of(Runtime);

    private void Apply()
    {
        if (!Switches.UseSafeArea)
        {
            return;
        }
        if (Switches.UseCustomSafeArea)
        {
            ApplyCustom();
        }
        else
        {
            ApplyDefault();
        }
    }

    private void ApplyDefault()
    {
        var s = Screen.safeArea;
        float w = Screen.width;
        var left = s.x + (orientation == ScreenOrientation.LandscapeLeft ? defaultPadding : 0);
        var right = s.x + s.width - w - (orientation == ScreenOrientation.LandscapeRight ? defaultPadding : 0);
        SetOffsets(left, right);
    }

    private void ApplyCustom()
    {
        if (customPadding <= 0)
        {
            var s = Screen.safeArea;
            customPadding = MathF.Max(s.x, Screen.width - (s.x + s.width)) + defaultPadding;
        }
        SetOffsets(customPadding, -customPadding);
    }

    private void SetOffsets(float left, float right)
    {
        if (!IsAlive(rectTrans))
        {
            return;
        }
        rectTrans!.offsetMin = new Vector2(left, 0);
        rectTrans.offsetMax = new Vector2(right, 0);
    }
}
