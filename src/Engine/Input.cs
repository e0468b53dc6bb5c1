using System.Numerics;

namespace Engine;

/// <summary>
/// Keyboard and mouse state of the current frame. The mouse is pointer 0; positions are in screen pixels with the
/// origin at the bottom-left, like the rest of the screen-space surface. Backends and tests feed it between frames.
/// </summary>
public sealed class Input
{
    private const int MouseButtons = 3;
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private readonly HashSet<KeyCode> _next = new();
    private readonly HashSet<KeyCode> _pressedSinceFrame = new();
    private readonly bool[] _buttonHeld = new bool[MouseButtons];
    private readonly bool[] _buttonNext = new bool[MouseButtons];
    private readonly bool[] _buttonDown = new bool[MouseButtons];
    private readonly bool[] _buttonUp = new bool[MouseButtons];
    private readonly bool[] _buttonPressedSinceFrame = new bool[MouseButtons];
    private Vector2 _scrollNext;
    private readonly System.Text.StringBuilder _textNext = new();
    private readonly bool[] _injectedButtons = new bool[MouseButtons];
    private readonly bool[] _injectedButtonsPressed = new bool[MouseButtons];
    private readonly HashSet<KeyCode> _injectedKeys = new();
    private readonly HashSet<KeyCode> _injectedKeysPressed = new();
    private readonly System.Text.StringBuilder _injectedText = new();
    private Vector2 _injectedPosition;
    private Vector2 _injectedScroll;
    private bool _injecting;

    /// <summary>Pointer position in pixels (origin bottom-left).</summary>
    public Vector3 mousePosition { get; private set; }

    /// <summary>Wheel movement of this frame (y: positive away from the user).</summary>
    public Vector2 mouseScrollDelta { get; private set; }

    /// <summary>Characters typed this frame.</summary>
    public string inputString { get; private set; } = string.Empty;

    public bool anyKey => _held.Count > 0 || Array.IndexOf(_buttonHeld, true) >= 0;

    public bool anyKeyDown => _down.Count > 0 || Array.IndexOf(_buttonDown, true) >= 0;

    public bool GetKey(KeyCode key) => IsMouseKey(key, out var b) ? GetMouseButton(b) : _held.Contains(key);

    public bool GetKeyDown(KeyCode key) => IsMouseKey(key, out var b) ? GetMouseButtonDown(b) : _down.Contains(key);

    public bool GetKeyUp(KeyCode key) => IsMouseKey(key, out var b) ? GetMouseButtonUp(b) : _up.Contains(key);

    public bool GetMouseButton(int button) => ValidButton(button) && _buttonHeld[button];

    public bool GetMouseButtonDown(int button) => ValidButton(button) && _buttonDown[button];

    public bool GetMouseButtonUp(int button) => ValidButton(button) && _buttonUp[button];

    /// <summary>Records the state of a key for the next frame.</summary>
    public void SetKey(KeyCode key, bool held)
    {
        if (held)
        {
            _next.Add(key);
            _pressedSinceFrame.Add(key);
        }
        else
        {
            _next.Remove(key);
        }
    }

    /// <summary>Records the state of a mouse button for the next frame.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if (!ValidButton(button))
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0, 1 and 2.");
        }
        _buttonNext[button] = held;
        _buttonPressedSinceFrame[button] |= held;
    }

    /// <summary>True while the application's window has the input focus, as the backend last reported.</summary>
    public bool windowFocused { get; private set; } = true;

    /// <summary>True while the window is minimised, which pauses the application.</summary>
    public bool windowMinimized { get; private set; }

    /// <summary>The backend reports the window's focus and minimised state; the frame loop turns changes into notifications.</summary>
    public void SetWindowState(bool focused, bool minimized)
    {
        windowFocused = focused;
        windowMinimized = minimized;
    }

    /// <summary>Moves the pointer (pixels, origin bottom-left).</summary>
    public void SetMousePosition(Vector2 position) => mousePosition = new Vector3(position, 0);

    /// <summary>Adds wheel movement for the next frame.</summary>
    public void AddScroll(Vector2 delta) => _scrollNext += delta;

    /// <summary>Adds typed text for the next frame.</summary>
    public void AddText(string text) => _textNext.Append(text);

    /// <summary>True once input was injected: injected pointer, buttons, keys and text then take part in every frame.</summary>
    public bool HasInjectedInput => _injecting;

    /// <summary>Moves the injected pointer (pixels, origin bottom-left); from now on it overrides the device pointer.</summary>
    public void InjectPointerMove(Vector2 position)
    {
        _injecting = true;
        _injectedPosition = position;
    }

    /// <summary>Presses or releases an injected mouse button; a press and release before the next frame still counts as a tap.</summary>
    public void InjectPointerButton(int button, bool down)
    {
        if (!ValidButton(button))
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0, 1 and 2.");
        }
        _injecting = true;
        _injectedButtons[button] = down;
        _injectedButtonsPressed[button] |= down;
        if (!down)
        {
            _buttonNext[button] = false;
        }
    }

    /// <summary>Presses or releases an injected key.</summary>
    public void InjectKey(KeyCode key, bool down)
    {
        _injecting = true;
        if (down)
        {
            _injectedKeys.Add(key);
            _injectedKeysPressed.Add(key);
        }
        else
        {
            _injectedKeys.Remove(key);
            _next.Remove(key);
        }
    }

    /// <summary>Adds injected typed text (any script, as the device's character input would deliver it).</summary>
    public void InjectText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _injecting = true;
        _injectedText.Append(text);
    }

    /// <summary>Adds injected wheel movement.</summary>
    public void InjectScroll(Vector2 delta)
    {
        _injecting = true;
        _injectedScroll += delta;
    }

    /// <summary>
    /// Turns what was recorded since the last frame into this frame's state (the input phase). A press released
    /// again before the frame still counts as held for this frame, so a quick tap is seen as down, then up.
    /// </summary>
    internal void BeginFrame()
    {
        ApplyInjected();
        _down.Clear();
        _up.Clear();
        _pressedSinceFrame.UnionWith(_next);
        foreach (var k in _pressedSinceFrame)
        {
            if (!_held.Contains(k))
            {
                _down.Add(k);
            }
        }
        foreach (var k in _held)
        {
            if (!_pressedSinceFrame.Contains(k))
            {
                _up.Add(k);
            }
        }
        _held.Clear();
        _held.UnionWith(_pressedSinceFrame);
        _pressedSinceFrame.Clear();
        for (var i = 0; i < MouseButtons; i++)
        {
            var now = _buttonNext[i] || _buttonPressedSinceFrame[i];
            _buttonDown[i] = now && !_buttonHeld[i];
            _buttonUp[i] = !now && _buttonHeld[i];
            _buttonHeld[i] = now;
            _buttonPressedSinceFrame[i] = false;
        }
        mouseScrollDelta = _scrollNext;
        _scrollNext = Vector2.Zero;
        inputString = _textNext.ToString();
        _textNext.Clear();
    }

    // Injected state joins what the device reported, after the backend's poll, so tests drive windowed runs too.
    private void ApplyInjected()
    {
        if (!_injecting)
        {
            return;
        }
        mousePosition = new Vector3(_injectedPosition, 0);
        for (var i = 0; i < MouseButtons; i++)
        {
            _buttonNext[i] |= _injectedButtons[i];
            _buttonPressedSinceFrame[i] |= _injectedButtonsPressed[i];
            _injectedButtonsPressed[i] = false;
        }
        _next.UnionWith(_injectedKeys);
        _pressedSinceFrame.UnionWith(_injectedKeysPressed);
        _injectedKeysPressed.Clear();
        _textNext.Append(_injectedText);
        _injectedText.Clear();
        _scrollNext += _injectedScroll;
        _injectedScroll = Vector2.Zero;
    }

    private static bool ValidButton(int button) => button is >= 0 and < MouseButtons;

    private static bool IsMouseKey(KeyCode key, out int button)
    {
        button = key - KeyCode.Mouse0;
        return key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2;
    }
}
