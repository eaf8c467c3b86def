namespace KernelToss.Engine.UI;

/// <summary>
/// Breaks a text into lines for a rectangle and places them by alignment, in pixels. One instance
/// is reused per text widget so a frame lays out nothing new and allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = new();

    /// <summary>Lines of the last layout, top to bottom, only those shown.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The text of the last layout.</summary>
    public string Text { get; private set; } = "";

    /// <summary>Width of the widest line if nothing wrapped (the width the text wants).</summary>
    public float PreferredWidth { get; private set; }

    /// <summary>Height of all lines as wrapped at the given width, truncation ignored.</summary>
    public float PreferredHeight { get; private set; }

    /// <summary>Pixel distance between baselines used by the last layout.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Pixel distance from a line's top to its baseline used by the last layout.</summary>
    public float Ascent { get; private set; }

    /// <summary>Incremented by every layout, so a reader holding this instance can tell its lines changed.</summary>
    public int Version { get; private set; }

    /// <summary>Lays out <paramref name="text"/> in a rectangle of the given pixel size.</summary>
    public void Layout(string? text, Font font, float size, float width, float height, TextAnchor anchor = TextAnchor.UpperLeft,
        HorizontalWrapMode horizontal = HorizontalWrapMode.Wrap, VerticalWrapMode vertical = VerticalWrapMode.Truncate,
        float lineSpacing = 1f)
    {
        text ??= "";
        Text = text;
        Version++;
        _lines.Clear();
        LineHeight = font.LineHeight(size) * lineSpacing;
        Ascent = font.Ascent(size);
        bool wrap = horizontal == HorizontalWrapMode.Wrap && width > 0;

        float widest = 0, y = 0;
        int start = 0;
        while (true)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            widest = MathF.Max(widest, Measure(text, start, end, font, size));
            if (wrap) BreakParagraph(text, start, end, font, size, width, ref y);
            else { _lines.Add(Line(text, start, end, y, font, size)); y += LineHeight; }
            if (end >= text.Length) break;
            start = end + 1;
        }

        PreferredWidth = widest;
        PreferredHeight = text.Length == 0 ? 0 : _lines.Count * LineHeight;
        if (text.Length == 0) _lines.Clear();

        if (vertical == VerticalWrapMode.Truncate && height > 0)
        {
            int fit = Math.Max(1, (int)((height + 0.01f) / LineHeight));
            if (_lines.Count > fit) _lines.RemoveRange(fit, _lines.Count - fit);
        }
        Align(anchor, width, height);
    }

    /// <summary>Width in pixels of text[start..end) on one line, kerning included.</summary>
    public static float Measure(string text, int start, int end, Font font, float size)
    {
        float w = 0;
        for (int i = start; i < end; i++)
        {
            w += font.Advance(text[i], size);
            if (i + 1 < end) w += font.Kerning(text[i], text[i + 1], size);
        }
        return w;
    }

    private void BreakParagraph(string text, int start, int end, Font font, float size, float width, ref float y)
    {
        if (start == end) { _lines.Add(new TextLine("", start, 0, y, 0)); y += LineHeight; return; }
        int lineStart = start;
        while (lineStart < end)
        {
            float w = 0;
            int i = lineStart, lastBreak = -1;
            for (; i < end; i++)
            {
                float advance = font.Advance(text[i], size) + (i > lineStart ? font.Kerning(text[i - 1], text[i], size) : 0);
                if (text[i] == ' ') lastBreak = i;
                else if (w + advance > width + 0.01f && i > lineStart) break;
                w += advance;
            }
            int lineEnd = i, next = i;
            if (i < end && lastBreak >= lineStart) { lineEnd = lastBreak; next = lastBreak + 1; }
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ') lineEnd--; // trailing blanks take no room
            while (next < end && text[next] == ' ' && next > lineStart) next++;
            _lines.Add(Line(text, lineStart, lineEnd, y, font, size));
            y += LineHeight;
            lineStart = next;
        }
    }

    private static TextLine Line(string text, int start, int end, float y, Font font, float size) =>
        new(start == 0 && end == text.Length ? text : text.Substring(start, end - start), start, 0, y, Measure(text, start, end, font, size));

    private void Align(TextAnchor anchor, float width, float height)
    {
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float blockHeight = _lines.Count * LineHeight;
        float top = row switch { 0 => 0, 1 => (height - blockHeight) / 2, _ => height - blockHeight };
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float x = column switch { 0 => 0, 1 => (width - line.Width) / 2, _ => width - line.Width };
            _lines[i] = line with { X = MathF.Round(x), Y = MathF.Round(top + i * LineHeight) };
        }
    }
}
