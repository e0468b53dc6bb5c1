using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Platform;
using KSUtil;
using Scripting;

namespace VUVevavi;

/// <summary>
/// The client's knowledge of its own build, read from the packaged "config" JSON: debug flag, bundle version,
/// source commit and the version table with the entry chosen for this client. Main thread only.
/// </summary>
[LuaClass("VUVevavi", "Config", Explicit = true)]
public sealed class Config
{
    /// <summary>Name of the packaged configuration text.</summary>
    public const string ResourceName = "config";

    /// <summary>The platform name offered to scripts.</summary>
    [LuaMember]
    public const string PlatformName = "android";

    // A member written twice is an error in the text, not a choice between its values.
    private static readonly JsonDocumentOptions s_noDuplicates = new() { AllowDuplicateProperties = false };

    /// <summary>The configuration object that ran <see cref="Init"/>.</summary>
    [LuaMember]
    public static Config? Instance { get; private set; }

    /// <summary>Whether the launch-time update flow contacts the version service; <see cref="Init"/> sets it false.</summary>
    [LuaMember]
    public bool CheckUpdate;

    /// <summary>A flag for the scripts.</summary>
    [LuaMember]
    public bool IsSubmit { get; set; }

    /// <summary>The bundle version of this build ("version").</summary>
    [LuaMember]
    public static string BundleVersion { get; set; } = string.Empty;

    /// <summary>The source revision of this build ("commit_id").</summary>
    [LuaMember]
    public static string CommitID { get; set; } = string.Empty;

    /// <summary>True when "debug" holds the integer 1.</summary>
    [LuaMember]
    public static bool IsDebugVersion { get; set; }

    /// <summary>A flag for the scripts.</summary>
    [LuaMember]
    public static bool PlayGamesDebugLogsEnabled { get; set; } = true;

    /// <summary>The version table parsed last.</summary>
    public static CVersionData vData { get; set; } = new();

    /// <summary>The version entry chosen for this client; kept across parses that find no exact match.</summary>
    [LuaMember]
    public static Version_dataItem? matchedZoneData { get; set; }

    /// <summary>The zone id chosen for this client (written by zone matching).</summary>
    [LuaMember]
    public static int matchedZoneID { get; set; } = 10;

    /// <summary>The current content version, persisted through the hot-update configuration.</summary>
    [LuaMember]
    public static string Version
    {
        get => CurrentSource.VersionStore?.Version ?? HotFix.Config.Version;
        set
        {
            KSLogger.DEBUG(string.Format(CultureInfo.InvariantCulture, "HotFixLog : {0}", "HotFix.Config.Version = " + value));
            if (CurrentSource.VersionStore is { } store)
            {
                store.Version = value;
            }
            else
            {
                HotFix.Config.Version = value;
            }
        }
    }

    /// <summary>Reads the packaged configuration and picks the version entry for this build.</summary>
    /// <exception cref="FileNotFoundException">The configuration text is missing.</exception>
    /// <exception cref="FormatException">It is not a JSON object, or its version texts or table are malformed.</exception>
    [LuaMember]
    public void Init()
    {
        Instance = this;
        var text = ReadResource(ResourceName)
            ?? throw new FileNotFoundException($"The packaged configuration '{ResourceName}' was not found ({DescribeSource()}).");
        JsonObject root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: s_noDuplicates) as JsonObject
                ?? throw new FormatException($"The packaged configuration '{ResourceName}' is not a JSON object.");
        }
        catch (JsonException ex)
        {
            throw new FormatException($"The packaged configuration '{ResourceName}' is not valid JSON: {ex.Message}", ex);
        }
        var debug = ReadText(root, "debug");
        IsDebugVersion = !string.IsNullOrEmpty(debug)
            && int.TryParse(debug, NumberStyles.Integer, CultureInfo.InvariantCulture, out var debugValue) && debugValue == 1;
        CheckUpdate = false;
        BundleVersion = ReadText(root, "version") ?? string.Empty;
        CommitID = ReadText(root, "commit_id") ?? string.Empty;
        if (!CheckUpdate)
        {
            var table = new JsonObject { ["version_data"] = root["version_data"]?.DeepClone() };
            ParseVersion(table.ToJsonString());
        }
    }

    /// <summary>
    /// Maps a version-table JSON text onto <see cref="vData"/> and chooses <see cref="matchedZoneData"/>: the entry
    /// whose version equals the bundle version, else (when none was chosen before) the entry with the lowest version.
    /// </summary>
    /// <exception cref="FormatException">The text is not a version table, or a version text is malformed.</exception>
    [LuaMember]
    public static void ParseVersion(string jsonVerInfo)
    {
        ArgumentNullException.ThrowIfNull(jsonVerInfo);
        CVersionData data;
        try
        {
            data = JsonSerializer.Deserialize(jsonVerInfo, ConfigJsonContext.Default.CVersionData)
                ?? throw new FormatException("The version table is the JSON null, not an object.");
        }
        catch (JsonException ex)
        {
            throw new FormatException($"The version table cannot be read: {ex.Message}", ex);
        }
        vData = data;
        var bundle = ClientVersion.Parse(BundleVersion, "bundle version");
        Version_dataItem? fallback = null;
        Version? lowest = null;
        foreach (var entry in data.version_data ?? [])
        {
            if (entry is null)
            {
                throw new FormatException("The version table holds a null entry.");
            }
            var version = ClientVersion.Parse(entry.version, "version table entry");
            if (lowest is null || version < lowest)
            {
                lowest = version;
                fallback = entry;
            }
            if (version == bundle)
            {
                matchedZoneData = entry;
                break;
            }
        }
        matchedZoneData ??= fallback;
    }

    private static string? ReadText(JsonObject root, string key)
    {
        var node = root[key];
        if (node is not JsonValue value)
        {
            return null;
        }
        return value.GetValueKind() switch
        {
            JsonValueKind.String => value.GetValue<string>(),
            JsonValueKind.Number => value.ToJsonString(),
            _ => null,
        };
    }

    /// <summary>
    /// Reads a packaged text resource by name, none when it is absent: through the current engine's
    /// <see cref="ConfigSource"/> when it has a reader, else the host's --config file for "config", else the packaged
    /// resource through the resource loader.
    /// </summary>
    [LuaIgnore]
    public static string? ReadResource(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (CurrentSource.Reader is { } reader)
        {
            return reader(name);
        }
        if (name == ResourceName && OverridePath is { } path)
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        return Engine.Assets.Resources.Load<Engine.Assets.TextAsset>(name)?.text;
    }

    /// <summary>The file the configuration is read from: the --config file, else the packaged resource.</summary>
    [LuaIgnore]
    public static string SourceFile =>
        OverridePath ?? Path.Combine(Engine.Assets.Resources.Root, ResourceName);

    private static ConfigSource CurrentSource => ConfigSource.Of(Engine.EngineRuntime.CurrentOrNull);

    // The host's --config option, handed to the current engine with its launch options.
    private static string? OverridePath =>
        Engine.EngineRuntime.CurrentOrNull is { } runtime ? KSLauncher.LaunchOptions.Of(runtime).ConfigPath : null;

    private static string DescribeSource() =>
        OverridePath is { } path
            ? $"file '{path}'"
            : $"packaged resource '{Path.Combine(Engine.Assets.Resources.Root, ResourceName)}'";
}
