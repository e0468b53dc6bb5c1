using Engine;
using Engine.Gui;
using Engine.Platform;

namespace VUVevavi;

/// <summary>
/// The full-screen simulated ad: a countdown in real time, then the reward and its revenue; "Visit" counts a
/// click, "Close" ends it (before the end of the countdown without a reward). Main thread.
/// </summary>
public sealed class RewardedAdOverlay : Behaviour
{
    private IRewardedAdListener? _listener;
    private Action? _closed;
    private double _endsAt;
    private bool _rewarded;

    /// <summary>Seconds left until the reward; 0 once granted.</summary>
    public double SecondsLeft => _rewarded ? 0 : Math.Max(0, _endsAt - Runtime.Time.realtimeSinceStartup);

    /// <summary>Whether the reward was granted.</summary>
    public bool Rewarded => _rewarded;

    internal void Begin(double seconds, IRewardedAdListener listener, Action closed)
    {
        _listener = listener;
        _closed = closed;
        _endsAt = Runtime.Time.realtimeSinceStartup + Math.Max(0, seconds);
    }

    /// <summary>The player clicked the ad.</summary>
    public void Click() => _listener?.OnClicked();

    /// <summary>The player closed the ad.</summary>
    public void Close()
    {
        var listener = _listener;
        if (listener is null)
        {
            return;
        }
        _listener = null;
        listener.OnHidden();
        _closed?.Invoke();
    }

    protected override void Update()
    {
        if (!_rewarded && _listener is { } listener && Runtime.Time.realtimeSinceStartup >= _endsAt)
        {
            _rewarded = true;
            listener.OnRewardReceived();
            listener.OnRevenuePaid();
        }
    }

    protected override void OnGUI(ImmediateGui gui)
    {
        gui.BeginWindow(new Rect(0, 0, Screen.width, Screen.height), "Rewarded ad (simulated)");
        gui.Label(_rewarded ? "Reward earned" : "Reward in " + Math.Ceiling(SecondsLeft).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s", Color.white);
        if (gui.Button("Visit"))
        {
            Click();
        }
        if (gui.Button("Close"))
        {
            Close();
        }
        gui.EndWindow();
    }
}
