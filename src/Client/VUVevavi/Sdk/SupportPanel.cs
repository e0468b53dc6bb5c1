/*
 * Draws a centred window showing the support request, player and language; SupportPanelDesk adds
 * it and calls Open, then Show to replace the texts while it is up, until Close ends it.
 */
using Engine;
using Engine.Gui;
using Engine.Platform;

namespace VUVevavi;

/// <summary>The modal support panel of the desktop stand-in. Main thread.</summary>
public sealed class SupportPanel : Behaviour
{
    private Action? _closed;

    /// <summary>What the panel shows.</summary>
    public string Topic { get; private set; } = string.Empty;

    private string _user = string.Empty;
    private string _language = string.Empty;

    internal void Open(string topic, string user, string language, Action closed)
    {
        Show(topic, user, language);
        _closed = closed;
    }

    /// <summary>
    /// Replaces only the texts, so the callback given to Open still runs on Close.
    /// </summary>
    internal void Show(string topic, string user, string language)
    {
        Topic = topic;
        _user = user;
        _language = language;
    }

    /// <summary>Closes the panel.</summary>
    public void Close()
    {
        // The desk's callback drops its panel reference and blocker, so its next Show adds a new
        // panel; clearing the field keeps a later Close from repeating it.
        _closed?.Invoke();
        _closed = null;
        Destroy(this);
    }

    protected override void OnGUI(ImmediateGui gui)
    {
        // A 1000 x 500 screen gives a 500 x 200 window at (250, 150).
        var w = Screen.width * 0.5f;
        var h = Screen.height * 0.4f;
        gui.BeginWindow(new Rect((Screen.width - w) / 2, (Screen.height - h) / 2, w, h), "Customer support (offline)");
        gui.Label("Asked for: " + Topic, Color.white);
        gui.Label("Player: " + (_user.Length > 0 ? _user : "not set") + ", language: " + (_language.Length > 0 ? _language : "default"), Color.white);
        gui.Label("Support is not reachable from this build.", Color.white);
        if (gui.Button("Close"))
        {
            Close();
        }
        gui.EndWindow();
    }
}
