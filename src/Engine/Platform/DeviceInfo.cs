using System.Globalization;
using System.Text;

namespace Engine.Platform;

/// <summary>
/// What is known about the device. <see cref="Current"/> is detected on first read; tests and backends replace it
/// (for example <c>DeviceInfo.Current = DeviceInfo.Current with { graphicsDeviceName = ... }</c>).
/// The unique identifier never appears in <see cref="ToString"/>.
/// </summary>
public sealed record DeviceInfo
{
    private static readonly object s_gate = new();
    private static DeviceInfo? s_current;

    /// <summary>The device description in use; safe to read from any thread.</summary>
    public static DeviceInfo Current
    {
        get
        {
            lock (s_gate)
            {
                return s_current ??= Detect();
            }
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (s_gate)
            {
                s_current = value;
            }
        }
    }

    /// <summary>Maker and model of the machine ("PC" when unknown).</summary>
    public string deviceModel { get; init; } = "PC";

    /// <summary>The user-visible name of the machine.</summary>
    public string deviceName { get; init; } = string.Empty;

    public DeviceType deviceType { get; init; } = DeviceType.Desktop;

    /// <summary>A stable random identifier of this installation; never log it.</summary>
    public string deviceUniqueIdentifier { get; init; } = string.Empty;

    /// <summary>Operating system name and version.</summary>
    public string operatingSystem { get; init; } = string.Empty;

    public SystemLanguage systemLanguage { get; init; } = SystemLanguage.Unknown;

    /// <summary>Memory in megabytes.</summary>
    public int systemMemorySize { get; init; }

    public int processorCount { get; init; } = 1;

    /// <summary>Processor frequency in MHz (0 when unknown).</summary>
    public int processorFrequency { get; init; }

    public string processorType { get; init; } = string.Empty;

    /// <summary>Graphics device name; the window backend fills it in, "Null Device" without one.</summary>
    public string graphicsDeviceName { get; init; } = "Null Device";

    public string graphicsDeviceVendor { get; init; } = string.Empty;

    public int graphicsDeviceID { get; init; }

    public int graphicsDeviceVendorID { get; init; }

    /// <summary>The graphics interface in use ("Null" without a window, "OpenGLCore" with one).</summary>
    public string graphicsDeviceType { get; init; } = "Null";

    public string graphicsDeviceVersion { get; init; } = string.Empty;

    /// <summary>Graphics memory in megabytes (0 when unknown).</summary>
    public int graphicsMemorySize { get; init; }

    public bool graphicsMultiThreaded { get; init; }

    public int supportedRenderTargetCount { get; init; } = 1;

    public bool copyTextureSupport { get; init; }

    /// <summary>Reads the machine's description; the identifier comes from (or is stored under) the persistent root.</summary>
    public static DeviceInfo Detect() => new()
    {
        deviceModel = SystemProbe.DeviceModel(),
        deviceName = Environment.MachineName,
        deviceType = DeviceType.Desktop,
        deviceUniqueIdentifier = DeviceId.LoadOrCreate(AppPaths.persistentDataPath),
        operatingSystem = SystemProbe.OperatingSystemName(),
        systemLanguage = SystemProbe.LanguageOf(CultureInfo.CurrentUICulture),
        systemMemorySize = SystemProbe.SystemMemoryMegabytes(),
        processorCount = Environment.ProcessorCount,
        processorFrequency = SystemProbe.ProcessorFrequencyMhz(),
        processorType = SystemProbe.ProcessorType(),
    };

    /// <summary>Forgets a detected description so the next read detects again (after the data root moved).</summary>
    internal static void ResetDetected()
    {
        lock (s_gate)
        {
            s_current = null;
        }
    }

    private bool PrintMembers(StringBuilder builder)
    {
        builder.Append($"deviceModel = {deviceModel}, deviceName = {deviceName}, deviceType = {deviceType}, ");
        builder.Append($"operatingSystem = {operatingSystem}, systemLanguage = {systemLanguage}, systemMemorySize = {systemMemorySize}, ");
        builder.Append($"processorCount = {processorCount}, processorFrequency = {processorFrequency}, processorType = {processorType}, ");
        builder.Append($"graphicsDeviceName = {graphicsDeviceName}, graphicsDeviceType = {graphicsDeviceType}, graphicsMemorySize = {graphicsMemorySize}");
        return true;
    }
}
