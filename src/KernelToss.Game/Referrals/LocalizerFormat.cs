using System.Globalization;
using KernelToss.Engine.Localization;

namespace KernelToss.Game.Referrals;

/// <summary>Formats localised templates in the current language's culture.</summary>
public static class LocalizerFormat
{
    /// <summary>The culture of the current language.</summary>
    public static CultureInfo Culture(this Localizer localizer) => CultureInfo.GetCultureInfo(localizer.CurrentLanguage);

    /// <summary>The template under <paramref name="key"/> formatted with <paramref name="args"/>.</summary>
    public static string Format(this Localizer localizer, string key, params object[] args) =>
        string.Format(localizer.Culture(), localizer.Get(key), args);
}
