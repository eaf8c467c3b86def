namespace KernelToss.Engine.UI;

/// <summary>The system clipboard as text fields use it.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or null when it holds none or cannot be read.</summary>
    string? GetText();

    /// <summary>Puts text on the clipboard (ignored when it cannot be written).</summary>
    void SetText(string text);
}
