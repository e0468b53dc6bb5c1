using System.Globalization;
using KSUtil;

namespace VUVevavi;

/// <summary>
/// Counts and times reconnection attempts of a <see cref="ServerConnection"/> and says when manual reconnection
/// should be offered (<see cref="INetListener.ReconnectUIShow"/> of the connection's listener). It opens no connection itself: the scripts
/// reconnect. Main thread only.
/// </summary>
public sealed class ReconnectState
{
    /// <summary>Automatic attempts per series.</summary>
    public const int MAX_RECONNECT_COUNT = 2;

    /// <summary>Whole seconds that must be exceeded between steps.</summary>
    public const int RECONNECT_TIME_OUT = 2;

    private readonly ServerConnection _connection;
    private readonly INetClock _clock;

    /// <summary>A machine in <see cref="ReconnectStatus.OK"/> whose first automatic attempt is due at once.</summary>
    public ReconnectState(ServerConnection connection, INetClock? clock = null)
    {
        _connection = connection ?? throw new ArgumentNullException(nameof(connection));
        _clock = clock ?? SystemNetClock.Instance;
    }

    /// <summary>Automatic attempts left in this series.</summary>
    public int curReconnectCount { get; private set; }

    /// <summary>Time of the last attempt or of the start of manual reconnection; the earliest date at first.</summary>
    public DateTime curReconnectTime { get; private set; } = DateTime.MinValue;

    /// <summary>The current state.</summary>
    public ReconnectStatus curStatus { get; private set; } = ReconnectStatus.OK;

    /// <summary>Whole seconds since <see cref="curReconnectTime"/>, saturating at the largest 32-bit unsigned value.</summary>
    public float ReconnectElapsed
    {
        get
        {
            var seconds = Math.Floor((_clock.Now - curReconnectTime).TotalSeconds);
            return seconds <= 0 ? 0f : seconds >= uint.MaxValue ? uint.MaxValue : (float)(uint)seconds;
        }
    }

    /// <summary>From <see cref="ReconnectStatus.OK"/> starts an automatic series; from waiting, manual reconnection again.</summary>
    public void Start()
    {
        switch (curStatus)
        {
            case ReconnectStatus.WaitManualReconnect:
                ManualReconnect();
                break;
            case ReconnectStatus.OK:
                curStatus = ReconnectStatus.AutoReconnecting;
                curReconnectCount = MAX_RECONNECT_COUNT;
                break;
        }
    }

    /// <summary>Manual reconnection, timed from now.</summary>
    public void ManualReconnect()
    {
        curStatus = ReconnectStatus.ManualReconnecting;
        curReconnectTime = _clock.Now;
    }

    /// <summary>Manual reconnection, the time left as it is.</summary>
    public void GotoManualReconnect() => curStatus = ReconnectStatus.ManualReconnecting;

    /// <summary>Back to <see cref="ReconnectStatus.OK"/>.</summary>
    public void Stop() => curStatus = ReconnectStatus.OK;

    /// <summary>One step, once per frame after the socket's queues are drained.</summary>
    public void Update()
    {
        if (curStatus == ReconnectStatus.OK)
        {
            return;
        }
        if (_connection.GetConnectionStatus() == ConnectionStatus.Connected)
        {
            curStatus = ReconnectStatus.OK;
            return;
        }
        switch (curStatus)
        {
            case ReconnectStatus.ManualReconnecting when ReconnectElapsed > RECONNECT_TIME_OUT:
                curStatus = ReconnectStatus.WaitManualReconnect;
                _connection.Listener?.ReconnectUIShow();
                break;
            case ReconnectStatus.AutoReconnecting when curReconnectCount <= 0:
                curStatus = ReconnectStatus.ManualReconnecting;
                break;
            case ReconnectStatus.AutoReconnecting when ReconnectElapsed > RECONNECT_TIME_OUT:
                curReconnectCount--;
                curReconnectTime = _clock.Now;
                // The machine opens no connection: each step is a wait in which the scripts may reconnect.
                KSLogger.WARNING("not connected; waiting for the scripts to reconnect (",
                    (MAX_RECONNECT_COUNT - curReconnectCount).ToString(CultureInfo.InvariantCulture), " of ",
                    MAX_RECONNECT_COUNT.ToString(CultureInfo.InvariantCulture), ")");
                break;
        }
    }
}
