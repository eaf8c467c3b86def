namespace KernelToss.Engine.UI;

/// <summary>
/// One laid-out line: its characters (text[Start..Start + Text.Length)), drawn with the left end at
/// X and the top at Y (pixels from the rectangle's top-left); the baseline is Y + the layout's ascent.
/// </summary>
public readonly record struct TextLine(string Text, int Start, float X, float Y, float Width);
