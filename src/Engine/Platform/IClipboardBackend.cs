namespace Engine.Platform;

/// <summary>The system clipboard of a window backend. Called on the main thread.</summary>
public interface IClipboardBackend
{
    /// <summary>The clipboard's text, or none when it holds no text.</summary>
    string? GetText();

    /// <summary>Puts <paramref name="text"/> on the clipboard.</summary>
    void SetText(string text);
}
