using System.Globalization;
using System.Text;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Outside text made safe for a log line: control characters escaped, so a value can neither start a forged
/// line nor send terminal escapes to whoever reads the log; long values cut.</summary>
public static class LogText
{
    /// <summary>Longest value written, in characters.</summary>
    public const int MaxLength = 300;

    /// <summary>The text with every control character as an escape (\n, \r, \t, \u001b ...), cut to <see cref="MaxLength"/>.</summary>
    public static string Escape(string? text)
    {
        if (text is null) return "";
        var cut = text.Length > MaxLength;
        var source = cut ? text.AsSpan(0, MaxLength) : text.AsSpan();
        if (!cut && !HasControl(source)) return text;
        var escaped = new StringBuilder(source.Length + 16);
        foreach (var c in source)
            switch (c)
            {
                case '\n': escaped.Append("\\n"); break;
                case '\r': escaped.Append("\\r"); break;
                case '\t': escaped.Append("\\t"); break;
                case '\\': escaped.Append("\\\\"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029') escaped.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else escaped.Append(c);
                    break;
            }
        if (cut) escaped.Append('…');
        return escaped.ToString();
    }

    private static bool HasControl(ReadOnlySpan<char> text)
    {
        foreach (var c in text)
            if (char.IsControl(c) || c is '\u2028' or '\u2029') return true;
        return false;
    }
}
