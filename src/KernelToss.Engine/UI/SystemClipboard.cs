namespace KernelToss.Engine.UI;

/// <summary>
/// The desktop clipboard through TextCopy. A machine without a clipboard (no display, no helper
/// tool) reads as empty instead of failing the text field.
/// </summary>
public sealed class SystemClipboard : IClipboard
{
    /// <inheritdoc />
    public string? GetText()
    {
        try
        {
            return TextCopy.ClipboardService.GetText();
        }
        catch (Exception)
        {
            return null;
        }
    }

    /// <inheritdoc />
    public void SetText(string text)
    {
        try
        {
            TextCopy.ClipboardService.SetText(text);
        }
        catch (Exception)
        {
            // No clipboard on this machine: copying is simply unavailable.
        }
    }
}
