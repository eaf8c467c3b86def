using System.Collections.Concurrent;
using System.Globalization;
using KernelToss.Engine.Localization;

namespace KernelToss.Game.Ui.Texts;

/// <summary>
/// The one formatter of player-facing numbers and templates, in the culture of the game's selected language (not the
/// machine's): "1,280" in English, "1 280" in Russian. Wire, storage and log texts use the invariant culture instead.
/// </summary>
public static class GameFormat
{
    private static readonly ConcurrentDictionary<string, CultureInfo> Cultures = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The culture of a language code; the invariant culture for a code the machine does not know.</summary>
    public static CultureInfo Culture(string? language) =>
        string.IsNullOrEmpty(language) ? CultureInfo.InvariantCulture : Cultures.GetOrAdd(language, Find);

    /// <summary>The culture of the current language.</summary>
    public static CultureInfo Culture(this Localizer localizer) => Culture(localizer.CurrentLanguage);

    /// <summary>A whole amount with the language's group separators and no decimals.</summary>
    public static string Number(this Localizer localizer, long value) => Number(value, localizer.Culture());

    /// <summary>A whole amount with the group separators of <paramref name="culture"/>.</summary>
    public static string Number(long value, CultureInfo culture) => value.ToString("N0", culture);

    /// <summary>A whole number without group separators (a level, a count inside a sentence).</summary>
    public static string Plain(this Localizer localizer, long value) => Plain(value, localizer.Culture());

    /// <summary>A whole number without group separators, in <paramref name="culture"/>.</summary>
    public static string Plain(long value, CultureInfo culture) => value.ToString(culture);

    /// <summary>A gain: the amount with a plus sign in front ("+1 280").</summary>
    public static string Gain(this Localizer localizer, long value) => string.Format(localizer.Culture(), "+{0:N0}", value);

    /// <summary>The template under <paramref name="key"/> formatted with <paramref name="args"/>.</summary>
    public static string Format(this Localizer localizer, string key, params object?[] args) =>
        string.Format(localizer.Culture(), localizer.Get(key), args);

    /// <summary>A template already looked up, formatted with <paramref name="args"/>.</summary>
    public static string FormatTemplate(this Localizer localizer, string template, params object?[] args) =>
        string.Format(localizer.Culture(), template, args);

    private static CultureInfo Find(string language)
    {
        try
        {
            // Predefined only: for an unknown code ICU would invent a culture without group separators.
            return CultureInfo.GetCultureInfo(language, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }
}
