using Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The system clipboard through the window's toolkit; needs the open window. Main thread.</summary>
public sealed class RaylibClipboard : IClipboardBackend
{
    public string? GetText() => RL.GetClipboardText_();

    public void SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        RL.SetClipboardText(text);
    }
}
