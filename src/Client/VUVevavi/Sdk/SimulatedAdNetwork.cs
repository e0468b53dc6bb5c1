using Engine;
using Engine.Platform;

namespace VUVevavi;

/// <summary>
/// Rewarded-ad stand-in: loads answer in a later frame, failing as often as the settings script it (error code
/// 204, no fill); a shown ad is a full-screen overlay with a countdown that grants the reward when it ends and
/// a close button.
/// </summary>
public sealed class SimulatedAdNetwork : IRewardedAdService
{
    /// <summary>Error code of a scripted load failure.</summary>
    public const int NoFill = 204;

    private readonly AdSettings _settings;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly GameObject _host;
    private readonly HashSet<string> _ready = new(StringComparer.Ordinal);
    private IRewardedAdListener? _listener;
    private int _failuresLeft;

    /// <summary>A network over <paramref name="settings"/> drawing its overlay from <paramref name="host"/>.</summary>
    public SimulatedAdNetwork(AdSettings settings, MainThreadDispatcher dispatcher, GameObject host)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _failuresLeft = settings.loadFailures;
    }

    /// <summary>The overlay while an ad shows, else none.</summary>
    public RewardedAdOverlay? Overlay { get; private set; }

    /// <inheritdoc />
    public void Initialize(string sdkKey, IRewardedAdListener listener, Action initialized)
    {
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        ArgumentNullException.ThrowIfNull(initialized);
        if (string.IsNullOrEmpty(sdkKey))
        {
            // A network without its key never comes up.
            LogConsole.LogError("rewarded ads: no SDK key in the settings");
            return;
        }
        _dispatcher.Post(initialized);
    }

    /// <inheritdoc />
    public void Load(string adUnitId) => _dispatcher.Post(() =>
    {
        if (_failuresLeft > 0 || string.IsNullOrEmpty(adUnitId))
        {
            _failuresLeft--;
            _listener?.OnLoadFailed(NoFill);
            return;
        }
        _ready.Add(adUnitId);
        _listener?.OnLoaded();
    });

    /// <inheritdoc />
    public bool IsReady(string adUnitId) => _ready.Contains(adUnitId);

    /// <inheritdoc />
    public void Show(string adUnitId)
    {
        var listener = _listener;
        if (listener is null)
        {
            return;
        }
        if (!_ready.Remove(adUnitId) || Overlay is not null)
        {
            _dispatcher.Post(() => listener.OnDisplayFailed(-1));
            return;
        }
        var overlay = _host.AddComponent<RewardedAdOverlay>();
        var blocker = ScreenBlocker.Create(_host);
        overlay.Begin(_settings.adSeconds, listener, () =>
        {
            Overlay = null;
            EngineObject.Destroy(overlay);
            EngineObject.Destroy(blocker);
        });
        Overlay = overlay;
        _dispatcher.Post(listener.OnDisplayed);
    }
}
