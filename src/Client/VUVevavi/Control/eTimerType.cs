namespace VUVevavi;

/// <summary>The clock a timer runs on.</summary>
[Scripting.LuaClass("VUVevavi", "eTimerType")]
public enum eTimerType
{
    /// <summary>Scaled game seconds (slowed or stopped by the time scale).</summary>
    ScaleTime = 0,

    /// <summary>Unscaled game seconds.</summary>
    UnscaleTime = 1,

    /// <summary>Real seconds since start-up.</summary>
    RealTime = 2,

    /// <summary>Frames since start-up.</summary>
    FrameCount = 3,
}
