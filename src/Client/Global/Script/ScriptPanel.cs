using Engine;
using Engine.Gui;
using Scripting;

/// <summary>
/// A small on-screen window that scripts fill with lines of text and at most one button, drawn in the
/// immediate-mode pass. A click calls the button's script function on the main thread.
/// </summary>
[LuaClass(null, "ScriptPanel")]
public sealed class ScriptPanel : Behaviour
{
    private readonly List<string> _lines = new();
    private string? _buttonText;
    private ScriptFunction? _onClick;
    private ScriptTable? _clickObj;

    /// <summary>Made by <see cref="Create"/> or by adding the component; scripts do not construct one.</summary>
    [LuaIgnore]
    public ScriptPanel()
    {
    }

    /// <summary>Window title.</summary>
    public string title { get; set; } = string.Empty;

    /// <summary>Window rectangle in pixels from the top-left of the screen.</summary>
    public Rect rect { get; set; }

    /// <summary>Number of text lines.</summary>
    public int lineCount => _lines.Count;

    /// <summary>The button's text, or none.</summary>
    public string? buttonText => _buttonText;

    /// <summary>A new panel on a persistent object of its own.</summary>
    public static ScriptPanel Create(string title, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(title);
        var go = new GameObject("ScriptPanel " + title);
        GameObject.DontDestroyOnLoad(go);
        var panel = go.AddComponent<ScriptPanel>();
        panel.title = title;
        panel.rect = new Rect(x, y, Math.Max(0, width), Math.Max(0, height));
        return panel;
    }

    /// <summary>Sets line <paramref name="index"/> (from 1); lines in between are added empty.</summary>
    public void SetLine(int index, string text)
    {
        if (index < 1 || index > 64)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "A panel line is numbered 1 to 64.");
        }
        while (_lines.Count < index)
        {
            _lines.Add(string.Empty);
        }
        _lines[index - 1] = text ?? string.Empty;
    }

    /// <summary>Line <paramref name="index"/> (from 1), or none.</summary>
    public string? GetLine(int index) => index >= 1 && index <= _lines.Count ? _lines[index - 1] : null;

    /// <summary>Removes every line.</summary>
    public void ClearLines() => _lines.Clear();

    /// <summary>Shows a button that calls <paramref name="onClick"/>(<paramref name="obj"/>) when clicked; takes over both handles.</summary>
    public void SetButton(string text, ScriptFunction? onClick, ScriptTable? obj)
    {
        ClearButton();
        _buttonText = text;
        _onClick = onClick;
        _clickObj = obj;
    }

    /// <summary>Removes the button.</summary>
    public void ClearButton()
    {
        _onClick?.Release();
        _clickObj?.Release();
        _onClick = null;
        _clickObj = null;
        _buttonText = null;
    }

    /// <summary>Presses the button as a click would.</summary>
    public void Click()
    {
        var fn = _onClick;
        if (fn is null)
        {
            return;
        }
        if (_clickObj is { } obj)
        {
            fn.Call(obj);
        }
        else
        {
            fn.Call();
        }
    }

    /// <summary>Removes the panel.</summary>
    public void Close() => Destroy(gameObject);

    protected override void OnGUI(ImmediateGui gui)
    {
        gui.BeginWindow(rect, title);
        foreach (var line in _lines)
        {
            gui.Label(line);
        }
        var clicked = _buttonText is not null && gui.Button(_buttonText);
        gui.EndWindow();
        if (clicked)
        {
            Click();
        }
    }

    protected override void OnDestroy() => ClearButton();
}
