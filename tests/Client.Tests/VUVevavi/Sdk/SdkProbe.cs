/*
 * Builds one SDK manager with its services for a test and takes it down again. The constructor
 * picks the host object and data folder, creates the desktop services, lets the caller adjust
 * them, and hands them to the manager before starting it. Tests then work through Manager,
 * Services and the static instances, and use Flush or Lines to look at what was written. Dispose
 * undoes this in a fixed order, because static state would otherwise leak into the next test.
 */
using Engine;
using VUVevavi;

namespace Client.Tests.Sdk;

/// <summary>
/// An SDK manager started at once on the given host object (or on a launcher object of a headless runtime of
/// its own), over the desktop stand-ins with files in a temporary folder. Disposing removes the manager, its
/// wrappers and the purchaser, and stops the stand-ins' file writer.
/// </summary>
internal sealed class SdkProbe : IDisposable
{
    /// <summary>
    /// Stays null when the caller passes a host; the runtime then belongs to the caller and is not
    /// disposed here.
    /// </summary>
    private readonly EngineRuntime? _runtime;

    /// <summary>
    /// Pass start as false to load scripts first and call Manager.StartServices later, as SdkWorld
    /// does. The adjust function receives the desktop services and returns the set to use, which is
    /// also the set that Dispose releases.
    /// </summary>
    public SdkProbe(GameObject? host = null, SdkSettings? settings = null, string? dataRoot = null,
        Func<SdkServices, SdkServices>? adjust = null, bool start = true)
    {
        if (host is null)
        {
            // Clock can be used here because property initialisers run before the constructor
            // body.
            _runtime = EngineRuntime.CreateHeadless(Clock);
            host = new GameObject("Launcher");
        }
        Host = host;
        DataRoot = dataRoot ?? Path.Combine(Path.GetTempPath(), "sdk-" + Guid.NewGuid().ToString("N"));
        // A folder passed in is left on disk, so that a second probe can be started over the same
        // files.
        OwnsDataRoot = dataRoot is null;
        Settings = settings ?? TestSettings();
        var services = SdkServices.Desktop(Settings, DataRoot, host.Runtime.Dispatcher, host);
        Services = adjust is null ? services : adjust(services);
        Manager = host.AddComponent<SDKManager>();
        // Must be set before StartServices, which is called on the manager just below.
        Manager.Services = Services;
        if (start)
        {
            Manager.StartServices();
        }
    }

    public ManualClock Clock { get; } = new();

    public GameObject Host { get; }

    public string DataRoot { get; }

    private bool OwnsDataRoot { get; }

    public SdkSettings Settings { get; }

    public SdkServices Services { get; }

    public SDKManager Manager { get; }

    /// <summary>Waits for the stand-ins' files.</summary>
    public void Flush() => Assert.True(Services.Files!.Flush(TimeSpan.FromSeconds(10)), "the sdk files were not written in time");

    /// <summary>The lines of a sink file under the data root's "sdk" folder (none when it does not exist).</summary>
    public string[] Lines(string file)
    {
        // Writing happens apart from the caller, so reading without this wait could miss the last
        // lines.
        Flush();
        var path = Path.Combine(DataRoot, "sdk", file);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    /// <summary>Settings with every id set and a small catalogue.</summary>
    public static SdkSettings TestSettings() => SdkSettings.Parse("""
        {
          "thinkingAnalytics": { "appId": "test-analytics" },
          "adjust": { "startManually": true, "appToken": "test-token", "secretId": 1, "info": [1, 2, 3, 4] },
          "google": { "webClientId": "test-client" },
          "facebook": { "appId": "test-fb", "graphApiVersion": "v1.0",
                        "graph": { "me?fields=id,name": { "id": "fb-1", "name": "Ann" },
                                   "me?fields=id,name,picture": { "id": "fb-1", "name": "Ann", "picture": "p.png" } } },
          "aiHelp": { "appId": "support-app", "appKey": "support-key", "domain": "support.test" },
          "bugly": { "androidAppId": "crash-app" },
          "max": { "sdkKey": "ad-key", "rewardedAdUnitId": "unit", "loadFailures": 0, "adSeconds": 3 },
          "store": {
            "receiptKey": "test-receipt-key",
            "products": [
              { "id": "gems_small", "title": "Gems", "price": "$0.99", "amount": 0.99, "currency": "USD" },
              { "id": "gems_big", "title": "Many gems", "price": "$4.99", "amount": 4.99, "currency": "USD" },
              { "id": "gone", "title": "Gone", "price": "$1.99", "amount": 1.99, "currency": "USD", "available": false },
              { "id": "later", "title": "Later", "price": "$2.99", "amount": 2.99, "currency": "USD" },
              { "id": "no", "title": "No", "price": "$2.99", "amount": 2.99, "currency": "USD" }
            ],
            "outcomes": { "later": "deferred", "no": "declined" }
          },
          "accounts": [
            { "provider": "Google", "id": "g-1", "name": "Gil", "email": "gil@example.com" },
            { "provider": "Facebook", "id": "fb-1", "name": "Ann" }
          ]
        }
        """, "test settings");

    /// <summary>
    /// The wrappers go first because they are found through the manager's table. The services are
    /// disposed before the folder is deleted, so that their file writer has stopped by then.
    /// </summary>
    public void Dispose()
    {
        foreach (var sdk in Manager.lstSDKs.Values.OfType<Component>())
        {
            EngineObject.DestroyImmediate(sdk);
        }
        // The purchaser is looked up through its static instance, separately from the wrappers in
        // the manager's table.
        if (SDKPurchaser.Instance is { } purchaser)
        {
            EngineObject.DestroyImmediate(purchaser);
        }
        // Clears what the purchaser keeps statically, so the next test starts fresh.
        SDKPurchaser.ForgetRun();
        EngineObject.DestroyImmediate(Manager);
        Services.Dispose();
        _runtime?.Dispose();
        if (OwnsDataRoot)
        {
            try
            {
                Directory.Delete(DataRoot, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
                // Nothing was written.
            }
        }
    }
}
