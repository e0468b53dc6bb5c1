using Engine;

namespace VUVevavi;

/// <summary>
/// The outside services behind the wrappers, with the settings they use. <c>Desktop</c> makes the
/// stand-ins of this build; a real provider replaces one member. Disposing stops the file writer and the hooks.
/// </summary>
public sealed record SdkServices : IDisposable
{
    /// <summary>Ids, keys and the stand-ins' answers.</summary>
    public required SdkSettings Settings { get; init; }

    /// <summary>Event analytics.</summary>
    public required IAnalyticsService Analytics { get; init; }

    /// <summary>Attribution.</summary>
    public required IAttributionService Attribution { get; init; }

    /// <summary>The second analytics service (forwarded events only).</summary>
    public required IEventSink Firebase { get; init; }

    /// <summary>Facebook app events.</summary>
    public required IEventSink FacebookEvents { get; init; }

    /// <summary>Account sign-in.</summary>
    public required ISignInService SignIn { get; init; }

    /// <summary>The platform store.</summary>
    public required IStoreService Store { get; init; }

    /// <summary>Rewarded ads.</summary>
    public required IRewardedAdService Ads { get; init; }

    /// <summary>Customer support.</summary>
    public required ISupportDesk Support { get; init; }

    /// <summary>Crash reporting.</summary>
    public required ICrashReporter Crashes { get; init; }

    /// <summary>The resource-download service.</summary>
    public required IResourceDownloadService Downloads { get; init; }

    /// <summary>The writer of the stand-ins' files, if they write any.</summary>
    public SdkFileWriter? Files { get; init; }

    /// <summary>
    /// The desktop stand-ins: files under <paramref name="dataRoot"/>/"sdk", answers through
    /// <paramref name="dispatcher"/>, overlays drawn from <paramref name="host"/>. Reads the small id files now.
    /// </summary>
    public static SdkServices Desktop(SdkSettings settings, string dataRoot, MainThreadDispatcher dispatcher, GameObject host) =>
        Desktop(settings, dataRoot, dispatcher, host, DesktopFiles.Read(dataRoot));

    /// <summary>The desktop stand-ins over id files already read (off the main thread) with <see cref="DesktopFiles.Read"/>.</summary>
    public static SdkServices Desktop(SdkSettings settings, string dataRoot, MainThreadDispatcher dispatcher, GameObject host, DesktopFiles read)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(read);
        var folder = DesktopFiles.Folder(dataRoot);
        var files = new SdkFileWriter();
        var ids = PersistedIds.From(files, Path.Combine(folder, DesktopFiles.IdsFile), read.Ids);
        return new SdkServices
        {
            Settings = settings,
            Files = files,
            Analytics = new DesktopAnalytics(new JsonLinesSink(files, Path.Combine(folder, "analytics.jsonl")), ids,
                PersistedIds.From(files, Path.Combine(folder, DesktopFiles.FirstEventsFile), read.FirstEvents)),
            Attribution = new DesktopAttribution(new JsonLinesSink(files, Path.Combine(folder, "attribution.jsonl")), ids, dispatcher),
            Firebase = new JsonLinesSink(files, Path.Combine(folder, "firebase.jsonl")),
            FacebookEvents = new JsonLinesSink(files, Path.Combine(folder, "facebook.jsonl")),
            SignIn = new LocalSignIn(settings, dispatcher, PersistedIds.From(files, Path.Combine(folder, DesktopFiles.SignInFile), read.SignIn)),
            Store = new SandboxStore(settings.store, dispatcher, files, Path.Combine(folder, "store_ledger.json")),
            Ads = new SimulatedAdNetwork(settings.max, dispatcher, host),
            Support = new SupportPanelDesk(host),
            Crashes = new DesktopCrashReporter(new JsonLinesSink(files, Path.Combine(folder, "crashes.jsonl"))),
            Downloads = new FullInstallDownloads(dispatcher),
        };
    }

    /// <inheritdoc />
    public void Dispose()
    {
        (Crashes as IDisposable)?.Dispose();
        Files?.Dispose();
    }
}
