using Engine;
using KSUtil;
using Scripting;

/// <summary>
/// Switches parts of an effect on or off by the global particle level: 1 turns on the <see cref="High"/> set, 2 the
/// <see cref="Middle"/> set (and off <see cref="MiddleExcept"/>), anything else the <see cref="Low"/> set (and off
/// <see cref="LowExcept"/>). Main thread only.
/// </summary>
[LuaClass]
public sealed class ParticleQualityAdapter : Behaviour
{
    /// <summary>The level every adapter of the current engine takes when enabled; -1 until the scripts set it.</summary>
    public static int SystemLevel
    {
        get => VUVevavi.PresentationSwitches.Current?.ParticleSystemLevel ?? -1;
        set
        {
            if (VUVevavi.PresentationSwitches.Current is { } switches)
            {
                switches.ParticleSystemLevel = value;
            }
        }
    }

    public GameObject?[] Middle = [];
    public GameObject?[] Low = [];
    public GameObject?[] High = [];
    public GameObject?[] MiddleExcept = [];
    public GameObject?[] LowExcept = [];

    private int curLevel = -1;
    private bool init;

    /// <summary>The level last applied (-1 before the first).</summary>
    [LuaIgnore]
    public int CurrentLevel => curLevel;

    /// <summary>Applies <paramref name="level"/>; nothing when the sets were never filled or the level is already applied.</summary>
    public void Setup(int level)
    {
        if (!init || level == curLevel)
        {
            return;
        }
        curLevel = level;
        switch (level)
        {
            case 1:
                SetAll(High, true);
                break;
            case 2:
                SetAll(Middle, true);
                SetAll(MiddleExcept, false);
                break;
            default:
                SetAll(Low, true);
                SetAll(LowExcept, false);
                break;
        }
    }

    protected override void Awake()
    {
        if (High.Length > 0)
        {
            init = true;
            return;
        }
        KSLogger.ERROR(string.Format(System.Globalization.CultureInfo.InvariantCulture, "特效{0}挂在了ParticleQualityAdapter脚本但未点击适配", gameObject.Name));
    }

    protected override void OnEnable() => Setup(VUVevavi.PresentationSwitches.Of(Runtime).ParticleSystemLevel);

    private static void SetAll(GameObject?[] objects, bool active)
    {
        foreach (var go in objects)
        {
            if (IsAlive(go) && go!.activeSelf != active)
            {
                go.SetActive(active);
            }
        }
    }
}
