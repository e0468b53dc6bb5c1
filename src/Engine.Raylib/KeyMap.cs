using Raylib_cs;

namespace Engine.Raylib;

/// <summary>Raylib keyboard keys and the engine key codes they stand for.</summary>
internal static class KeyMap
{
    /// <summary>Every mapped pair.</summary>
    public static readonly (KeyboardKey Raylib, KeyCode Engine)[] Pairs = Build();

    private static (KeyboardKey, KeyCode)[] Build()
    {
        var pairs = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Pause, KeyCode.Pause),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Apostrophe, KeyCode.Quote),
            (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Period, KeyCode.Period),
            (KeyboardKey.Slash, KeyCode.Slash),
            (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Equal, KeyCode.Equals),
            (KeyboardKey.LeftBracket, KeyCode.LeftBracket),
            (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.RightBracket, KeyCode.RightBracket),
            (KeyboardKey.Grave, KeyCode.BackQuote),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod),
            (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply),
            (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus),
            (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.KpEqual, KeyCode.KeypadEquals),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.NumLock, KeyCode.Numlock),
            (KeyboardKey.CapsLock, KeyCode.CapsLock),
            (KeyboardKey.ScrollLock, KeyCode.ScrollLock),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
        };
        for (var i = 0; i < 10; i++)
        {
            pairs.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
            pairs.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        }
        for (var i = 0; i < 26; i++)
        {
            pairs.Add((KeyboardKey.A + i, KeyCode.A + i));
        }
        for (var i = 0; i < 12; i++)
        {
            pairs.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        }
        return pairs.ToArray();
    }
}
