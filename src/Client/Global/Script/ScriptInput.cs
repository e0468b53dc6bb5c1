using System.Numerics;
using Engine;
using Scripting;

/// <summary>
/// The running engine's keyboard and mouse state as class-wide members, so scripts ask <c>Input.GetKey(KeyCode.W)</c>
/// without holding the engine's per-runtime <see cref="Input"/> object. Read-only: the backend feeds the input.
/// </summary>
[LuaClass("Engine", "Input")]
public static class ScriptInput
{
    private static Input Now => EngineRuntime.Current.Input;

    /// <summary>Pointer position in pixels, origin at the bottom-left; z is 0.</summary>
    public static Vector3 mousePosition => Now.mousePosition;

    /// <summary>Touches this frame; on the desktop the left mouse button is the one finger (1 while held and on its release frame).</summary>
    public static int touchCount => Now.touchCount;

    /// <summary>False on the desktop: the mouse answers for touches.</summary>
    public static bool touchSupported => Now.touchSupported;

    /// <summary>Scroll of this frame.</summary>
    public static Vector2 mouseScrollDelta => Now.mouseScrollDelta;

    /// <summary>Text typed this frame.</summary>
    public static string inputString => Now.inputString;

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool anyKey => Now.anyKey;

    /// <summary>True in the frame any key or mouse button went down.</summary>
    public static bool anyKeyDown => Now.anyKeyDown;

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(KeyCode key) => Now.GetKey(key);

    /// <summary>True in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => Now.GetKeyDown(key);

    /// <summary>True in the frame the key went up.</summary>
    public static bool GetKeyUp(KeyCode key) => Now.GetKeyUp(key);

    /// <summary>True while the mouse button (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => Now.GetMouseButton(button);

    /// <summary>True in the frame the mouse button went down.</summary>
    public static bool GetMouseButtonDown(int button) => Now.GetMouseButtonDown(button);

    /// <summary>True in the frame the mouse button went up.</summary>
    public static bool GetMouseButtonUp(int button) => Now.GetMouseButtonUp(button);
}
