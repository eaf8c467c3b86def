using KernelToss.Engine.Core.Primitives;
using KernelToss.Engine.Serialization;
using KernelToss.Engine.UI;

namespace KernelToss.Game.Ui.Tooltips;

/// <summary>
/// The stored form of a tooltip text's look (size, weight, colour, alignment, line spacing), laid over a text widget;
/// the widget's font is never part of it. Fields the stored text leaves out keep the widget's own values.
/// </summary>
[Serializable]
public sealed class TooltipTextStyle
{
    /// <summary>Size in canvas units.</summary>
    public float fontSize;
    /// <summary>The bundled font's bold face.</summary>
    public bool bold;
    /// <summary>RGBA.</summary>
    public float[] color = [];
    /// <summary>A <see cref="TextAnchor"/>, as its number.</summary>
    public TextAnchor alignment;
    /// <summary>Multiplier of the line height.</summary>
    public float lineSpacing = 1;

    /// <summary>The look of <paramref name="text"/>.</summary>
    public static TooltipTextStyle Of(Text text) => new()
    {
        fontSize = text.FontSize, bold = text.Bold, color = [text.Color.R, text.Color.G, text.Color.B, text.Color.A],
        alignment = text.Alignment, lineSpacing = text.LineSpacing,
    };

    /// <summary>
    /// Lays <paramref name="json"/> over <paramref name="text"/>'s look and keeps its font. A malformed text changes
    /// nothing and is reported by the exception's message, so a bad authored style never breaks the panel.
    /// </summary>
    public static string? LayOver(string json, Text text)
    {
        var style = Of(text);
        try
        {
            JsonUtility.FromJsonOverwrite(json, style);
        }
        catch (FormatException e)
        {
            return e.Message;
        }
        var font = text.Font;
        text.FontSize = style.fontSize > 0 ? style.fontSize : text.FontSize;
        text.Bold = style.bold;
        if (style.color.Length >= 4) text.Color = new Color(style.color[0], style.color[1], style.color[2], style.color[3]);
        text.Alignment = Enum.IsDefined(style.alignment) ? style.alignment : text.Alignment;
        text.LineSpacing = style.lineSpacing > 0 ? style.lineSpacing : text.LineSpacing;
        text.Font = font;
        return null;
    }
}
