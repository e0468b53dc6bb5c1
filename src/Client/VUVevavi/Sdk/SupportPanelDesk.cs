using Engine;

namespace VUVevavi;

/// <summary>Support stand-in: a small modal panel naming what was asked for, the player and the language.</summary>
public sealed class SupportPanelDesk : ISupportDesk
{
    private readonly GameObject _host;
    private bool _ready;

    /// <summary>A desk drawing its panel from <paramref name="host"/>.</summary>
    public SupportPanelDesk(GameObject host) => _host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>The player set last ("" when none).</summary>
    public string User { get; private set; } = string.Empty;

    /// <summary>The language set last.</summary>
    public string Language { get; private set; } = string.Empty;

    /// <summary>The open panel, else none.</summary>
    public SupportPanel? Panel { get; private set; }

    /// <inheritdoc />
    public void Initialize(string appKey, string domain, string appId)
    {
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        ArgumentException.ThrowIfNullOrEmpty(domain);
        ArgumentException.ThrowIfNullOrEmpty(appId);
        _ready = true;
    }

    /// <inheritdoc />
    public void SetUser(string userId, string userName) => User = userName + " (" + userId + ")";

    /// <inheritdoc />
    public void SetLanguage(string language) => Language = language ?? string.Empty;

    /// <inheritdoc />
    public void Show(string what)
    {
        if (!_ready)
        {
            throw new InvalidOperationException("support is not initialised");
        }
        if (Panel is null)
        {
            Panel = _host.AddComponent<SupportPanel>();
            var blocker = ScreenBlocker.Create(_host);
            Panel.Open(what, User, Language, () =>
            {
                Panel = null;
                EngineObject.Destroy(blocker);
            });
            return;
        }
        Panel.Show(what, User, Language);
    }
}
