using System.Text;

namespace KernelToss.Backend.Infrastructure;

/// <summary>Cleans display names: every name the client makes is accepted, only an empty result is refused.</summary>
public static class DisplayNames
{
    /// <summary>Longest stored name in UTF-16 code units.</summary>
    public const int MaxLength = 25;

    /// <summary>Trims, drops control characters and cuts to <see cref="MaxLength"/> units without splitting a
    /// surrogate pair; absent when nothing is left.</summary>
    public static string? Clean(string? name)
    {
        if (name is null) return null;
        var kept = new StringBuilder(name.Length);
        foreach (var c in name)
            if (!char.IsControl(c)) kept.Append(c);
        var text = kept.ToString().Trim();
        if (text.Length > MaxLength)
        {
            var cut = char.IsHighSurrogate(text[MaxLength - 1]) ? MaxLength - 1 : MaxLength;
            text = text[..cut].TrimEnd();
        }
        return text.Length == 0 ? null : text;
    }
}
