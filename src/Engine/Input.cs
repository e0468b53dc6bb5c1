using System.Numerics;

namespace Engine;

/// <summary>
/// Keyboard and mouse state of the current frame. The mouse is pointer 0; positions are in screen pixels with the
/// origin at the bottom-left, like the rest of the screen-space surface. Backends and tests feed it between frames.
/// </summary>
public sealed class Input
{
    private const int MouseButtons = 3;
    // This frame's state.
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private readonly bool[] _buttonHeld = new bool[MouseButtons];
    private readonly bool[] _buttonDown = new bool[MouseButtons];
    private readonly bool[] _buttonUp = new bool[MouseButtons];
    // What the device and the injected input did since the last frame: each keeps its own held state and edges,
    // so a press and a release between two frames both count (a tap is down and up in one frame).
    private readonly Edges _device = new();
    private readonly Edges _injected = new();
    private Vector2 _scrollNext;
    private readonly System.Text.StringBuilder _textNext = new();
    private readonly System.Text.StringBuilder _injectedText = new();
    private Vector2 _injectedPosition;
    private Vector2 _injectedScroll;
    private bool _injecting;
    private Vector2 _previousPosition;
    private Vector2 _framePosition;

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

    /// <summary>
    /// Records a key's device state for the next frame. A backend may report every change as it happens: a press
    /// and a release before the next frame make it down and up in that frame.
    /// </summary>
    public void SetKey(KeyCode key, bool held) => _device.SetKey(key, held);

    /// <summary>Records a mouse button's device state for the next frame; changes count as for <see cref="SetKey"/>.</summary>
    public void SetMouseButton(int button, bool held)
    {
        if (!ValidButton(button))
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0, 1 and 2.");
        }
        _device.SetButton(button, held);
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

    /// <summary>False on the desktop: touches are the mouse (see <see cref="touchCount"/>).</summary>
    public bool touchSupported => false;

    /// <summary>Touches this frame: the left mouse button is one finger, counted while held and on the frame it is released.</summary>
    public int touchCount => _buttonHeld[0] || _buttonUp[0] ? 1 : 0;

    /// <summary>The touch at <paramref name="index"/> (only 0, the left mouse button, while <see cref="touchCount"/> is 1).</summary>
    public Touch GetTouch(int index)
    {
        if (index != 0 || touchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {touchCount} touches this frame.");
        }
        var position = new Vector2(mousePosition.X, mousePosition.Y);
        var delta = position - _previousPosition;
        var phase = _buttonDown[0] ? TouchPhase.Began : _buttonUp[0] ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, position, _buttonDown[0] ? Vector2.Zero : delta, phase, 1);
    }

    /// <summary>True once input was injected: injected pointer, buttons, keys and text then take part in every frame.</summary>
    public bool HasInjectedInput => _injecting;

    /// <summary>Moves the injected pointer (pixels, origin bottom-left); from now on it overrides the device pointer.</summary>
    public void InjectPointerMove(Vector2 position)
    {
        _injecting = true;
        _injectedPosition = position;
    }

    /// <summary>Presses or releases an injected mouse button; a press and release before the next frame make a tap.</summary>
    public void InjectPointerButton(int button, bool down)
    {
        if (!ValidButton(button))
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0, 1 and 2.");
        }
        _injecting = true;
        _injected.SetButton(button, down);
    }

    /// <summary>Presses or releases an injected key; a press and release before the next frame make a tap.</summary>
    public void InjectKey(KeyCode key, bool down)
    {
        _injecting = true;
        _injected.SetKey(key, down);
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

    /// <summary>Stops injecting: injected buttons and keys are released and the device pointer counts again.</summary>
    public void ClearInjectedInput()
    {
        _injected.Clear();
        _injectedText.Clear();
        _injectedScroll = Vector2.Zero;
        _injecting = false;
    }

    /// <summary>
    /// Turns what was recorded since the last frame into this frame's state (the input phase): a key or button is
    /// down when it was pressed since the last frame, up when it was released, held when it is held now.
    /// </summary>
    internal void BeginFrame()
    {
        _previousPosition = _framePosition;
        if (_injecting)
        {
            // Injected state joins what the device reported, after the backend's poll, so tests drive windowed runs too.
            mousePosition = new Vector3(_injectedPosition, 0);
            _textNext.Append(_injectedText);
            _injectedText.Clear();
            _scrollNext += _injectedScroll;
            _injectedScroll = Vector2.Zero;
        }
        _down.Clear();
        _up.Clear();
        _held.Clear();
        foreach (var edges in (ReadOnlySpan<Edges>)[_device, _injected])
        {
            _down.UnionWith(edges.KeysPressed);
            _up.UnionWith(edges.KeysReleased);
            _held.UnionWith(edges.KeysHeld);
        }
        for (var i = 0; i < MouseButtons; i++)
        {
            _buttonDown[i] = _device.ButtonPressed[i] || _injected.ButtonPressed[i];
            _buttonUp[i] = _device.ButtonReleased[i] || _injected.ButtonReleased[i];
            _buttonHeld[i] = _device.ButtonHeld[i] || _injected.ButtonHeld[i];
        }
        _device.EndFrame();
        _injected.EndFrame();
        mouseScrollDelta = _scrollNext;
        _scrollNext = Vector2.Zero;
        inputString = _textNext.ToString();
        _textNext.Clear();
        _framePosition = new Vector2(mousePosition.X, mousePosition.Y);
    }

    private static bool ValidButton(int button) => button is >= 0 and < MouseButtons;

    private static bool IsMouseKey(KeyCode key, out int button)
    {
        button = key - KeyCode.Mouse0;
        return key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2;
    }

    /// <summary>One source's held keys and buttons and the presses and releases seen since the last frame.</summary>
    private sealed class Edges
    {
        public readonly HashSet<KeyCode> KeysHeld = new();
        public readonly HashSet<KeyCode> KeysPressed = new();
        public readonly HashSet<KeyCode> KeysReleased = new();
        public readonly bool[] ButtonHeld = new bool[MouseButtons];
        public readonly bool[] ButtonPressed = new bool[MouseButtons];
        public readonly bool[] ButtonReleased = new bool[MouseButtons];

        public void SetKey(KeyCode key, bool held)
        {
            if (held ? KeysHeld.Add(key) : KeysHeld.Remove(key))
            {
                (held ? KeysPressed : KeysReleased).Add(key);
            }
        }

        public void SetButton(int button, bool held)
        {
            if (ButtonHeld[button] != held)
            {
                ButtonHeld[button] = held;
                (held ? ButtonPressed : ButtonReleased)[button] = true;
            }
        }

        public void EndFrame()
        {
            KeysPressed.Clear();
            KeysReleased.Clear();
            Array.Clear(ButtonPressed);
            Array.Clear(ButtonReleased);
        }

        // Releases everything; the next frame sees the release of what an earlier frame saw held.
        public void Clear()
        {
            foreach (var key in KeysHeld)
            {
                if (!KeysPressed.Contains(key))
                {
                    KeysReleased.Add(key);
                }
            }
            KeysHeld.Clear();
            KeysPressed.Clear();
            for (var i = 0; i < MouseButtons; i++)
            {
                ButtonReleased[i] |= ButtonHeld[i] && !ButtonPressed[i];
                ButtonHeld[i] = false;
                ButtonPressed[i] = false;
            }
        }
    }
}
