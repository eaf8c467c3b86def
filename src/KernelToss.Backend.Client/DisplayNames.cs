using System.Globalization;
using System.Text;

namespace KernelToss.Backend.Client;

/// <summary>The one cleaning rule of display names, so every way of setting one (or of a room server copying one) stores the same text.</summary>
public static class DisplayNames
{
    /// <summary>Longest stored name in UTF-16 code units.</summary>
    public const int MaxLength = 25;

    /// <summary>
    /// Drops control, zero-width and direction-control characters (so a name can neither hide nor reorder the text
    /// around it), trims, and cuts to <see cref="MaxLength"/> units without splitting a surrogate pair; absent when no
    /// visible character is left.
    /// </summary>
    public static string? Clean(string? name)
    {
        if (name is null) return null;
        var kept = new StringBuilder(Math.Min(name.Length, 256));
        var head = name.Length > 1024 ? name[..(char.IsHighSurrogate(name[1023]) ? 1023 : 1024)] : name;
        // By code point, so the format characters beyond the first plane (the tag characters) go too; a lone
        // surrogate is no character at all.
        foreach (var rune in head.EnumerateRunes())
            if (rune != Rune.ReplacementChar && !Rune.IsControl(rune) && Rune.GetUnicodeCategory(rune) != UnicodeCategory.Format)
                kept.Append(rune.ToString());
        var text = kept.ToString().Trim();
        if (text.Length > MaxLength)
        {
            var cut = char.IsHighSurrogate(text[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
            text = text[..cut].TrimEnd();
        }
        return text.Any(IsVisible) ? text : null;
    }

    // Letters that draw nothing (the Hangul fillers, the blank braille pattern) do not make a name visible.
    private static bool IsVisible(char c) => !char.IsWhiteSpace(c) && c is not ('\u115F' or '\u1160' or '\u3164' or '\uFFA0' or '\u2800');
}
