using System.Globalization;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>
/// Device-dependent presentation quality: classifies the device into a level from its memory, processors and
/// processor frequency, lowers the render resolution and skinning on weaker devices, picks the frame-rate cap, and
/// remembers a level the player chose under "setlevel". The first instance becomes <see cref="Instance"/>. Main thread only.
/// </summary>
[LuaClass("VUVevavi", "GameSettingManager", Explicit = true)]
public sealed class GameSettingManager : Behaviour
{
    /// <summary>Preference key of the level the player picked.</summary>
    public const string LevelKey = "setlevel";

    /// <summary>Processor frequency (MHz) from which a device gets 60 frames per second and, with enough memory, level 3.</summary>
    public const int FastCpuFrequency = 2800;

    public int HighResluteWidth = 1920;
    public int HeighMemerySize = 4096;
    public int MidMemerySize = 2048;
    public int HeighCpuCount = 4;
    public int m_nSysMemSize;
    public int m_nProcessorCount;
    public int m_nMaxResoluteWidth;
    public int m_nMaxResoluteHeigth;
    public float m_fRatHW;

    /// <summary>The current level (<see cref="eSetLevel"/>); 3 at creation.</summary>
    public int CurLevel = (int)eSetLevel.hight;

    /// <summary>The display's physical pixel size, read at start.</summary>
    public DisplayMetrics displayMetrics = new();

    private DeviceInfo? _device;

    /// <summary>The current engine's manager, or none.</summary>
    [LuaMember]
    public static GameSettingManager? Instance => EngineRuntime.CurrentOrNull?.Services.Get<GameSettingManager>();

    /// <summary>The device classified; the detected machine unless set (tests set a made-up one).</summary>
    public DeviceInfo Device
    {
        get => _device ??= DeviceInfo.Current;
        set => _device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The display's pixel width (0 when unknown).</summary>
    [LuaMember]
    public int SceneWidth => displayMetrics.widthPix;

    /// <summary>The display's pixel height (0 when unknown).</summary>
    [LuaMember]
    public int SceneHeight => displayMetrics.heightPix;

    /// <summary>The level of a device with <paramref name="memoryMb"/> MB, <paramref name="processors"/> processors at <paramref name="frequencyMhz"/> MHz.</summary>
    public static int Classify(int memoryMb, int processors, int frequencyMhz)
    {
        const int highMemory = 4096, midMemory = 2048, manyCores = 4;
        if (memoryMb >= highMemory)
        {
            return processors >= manyCores && frequencyMhz >= FastCpuFrequency ? 3 : 2;
        }
        if (memoryMb > midMemory)
        {
            if (frequencyMhz >= FastCpuFrequency)
            {
                return 3;
            }
            var enough = processors >= manyCores ? 1400 : 1960;
            return frequencyMhz >= enough ? 2 : 1;
        }
        return 1;
    }

    /// <summary>The frame-rate cap for a processor of <paramref name="frequencyMhz"/> MHz: 60 when fast, else 30.</summary>
    public static int FrameRateFor(int frequencyMhz) => frequencyMhz >= FastCpuFrequency ? 60 : 30;

    /// <summary>Applies the stored level if there is one; otherwise classifies the device, caps the frame rate and applies the level found (not stored).</summary>
    [LuaMember]
    public void SetGameLevel()
    {
        if (PlayerPrefs.HasKey(LevelKey))
        {
            CurLevel = PlayerPrefs.GetInt(LevelKey);
            DoSetGameLevel(CurLevel);
            return;
        }
        var device = Device;
        var f = device.processorFrequency;
        m_nSysMemSize = device.systemMemorySize;
        m_nProcessorCount = device.processorCount;
        KSLogger.DEBUG("device processorFrequency=" + Text(f) + "SysMemSize=" + Text(m_nSysMemSize), "m_nProcessorCount=" + Text(m_nProcessorCount),
            "m_nMaxResoluteWidth=" + Text(m_nMaxResoluteWidth), "m_nMaxResoluteHeigth=" + Text(m_nMaxResoluteHeigth));
        SetGameFrameRate(FrameRateFor(f));
        CurLevel = Classify(m_nSysMemSize, m_nProcessorCount, f);
        DoSetGameLevel(CurLevel);
    }

    /// <summary>The current level.</summary>
    [LuaMember]
    public int GetGameLevel() => CurLevel;

    /// <summary>Stores <paramref name="level"/> as the player's choice (saved at once); it is applied by the next <see cref="SetGameLevel"/>.</summary>
    [LuaMember]
    public void SetQualityLevel(int level)
    {
        CurLevel = level;
        PlayerPrefs.SetInt(LevelKey, level);
        PlayerPrefs.Save();
    }

    /// <summary>Applies a level without storing it: levels 1 and 2 lower the resolution and use one-bone skinning, level 3 two bones; others do nothing.</summary>
    [LuaMember]
    public void DoSetGameLevel(int level)
    {
        switch (level)
        {
            case 1:
            case 2:
                var w = (int)(HighResluteWidth * (level == 1 ? 0.6f : 0.8f));
                if (w < m_nMaxResoluteWidth)
                {
                    SetResolution(w, (int)(m_fRatHW * w));
                }
                SetSkinWeights((int)SkinWeights.OneBone);
                break;
            case 3:
                SetSkinWeights((int)SkinWeights.TwoBones);
                break;
        }
    }

    /// <summary>
    /// Sets the render resolution when <paramref name="nWidth"/> is below the width at creation. On the desktop the
    /// window takes that size and stays in the display mode the player chose (a window is not switched to full screen).
    /// </summary>
    [LuaMember]
    public void SetResolution(int nWidth, int nHeight)
    {
        if (nWidth >= m_nMaxResoluteWidth)
        {
            return;
        }
        if (nWidth <= 0 || nHeight <= 0)
        {
            KSLogger.ERROR("GameSettingManager.SetResolution: a resolution must be positive, not ", Text(nWidth), " x ", Text(nHeight));
            return;
        }
        Screen.SetResolution(nWidth, nHeight, Screen.fullScreen);
    }

    /// <summary>Sets the bones per vertex of skinned meshes (1, 2, 4 or 255).</summary>
    [LuaMember]
    public void SetSkinWeights(int skin)
    {
        if (!Enum.IsDefined((SkinWeights)skin))
        {
            KSLogger.ERROR("GameSettingManager.SetSkinWeights: bones per vertex must be 1, 2, 4 or 255, not ", Text(skin));
            return;
        }
        Runtime.Quality.skinWeights = (SkinWeights)skin;
    }

    /// <summary>Sets the target frame rate (0 or less: as fast as the display allows).</summary>
    [LuaMember]
    public void SetGameFrameRate(int frameRate) => Application.targetFrameRate = frameRate;

    /// <summary>Landscape only: starts landscape-left and lets the screen turn between the two landscape sides.</summary>
    [LuaMember]
    public void SetLandscape()
    {
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        Screen.autorotateToPortrait = false;
        Screen.autorotateToPortraitUpsideDown = false;
        Screen.autorotateToLandscapeRight = true;
        Screen.autorotateToLandscapeLeft = true;
        Screen.orientation = ScreenOrientation.AutoRotation;
    }

    protected override void Awake()
    {
        m_nMaxResoluteWidth = Screen.width;
        m_nMaxResoluteHeigth = Screen.height;
        m_fRatHW = m_nMaxResoluteWidth > 0 ? (float)m_nMaxResoluteHeigth / m_nMaxResoluteWidth : 0f;
        CurLevel = (int)eSetLevel.hight;
        if (Runtime.Services.Get<GameSettingManager>() is null)
        {
            Runtime.Services.Set(this);
        }
    }

    protected override void Start() => displayMetrics = Util.GetDisplayMetrics();

    protected override void OnDestroy()
    {
        Runtime.Services.Remove(this);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
