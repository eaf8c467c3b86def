using System.Globalization;

namespace KernelToss.Backend.Functions;

/// <summary>A refusal's text: its key in <see cref="RefusalTexts"/> and the values of its parameters.</summary>
public sealed record RefusalText(string Key, params (string Name, object Value)[] Values);

/// <summary>
/// The one table of the refusal texts a player sees, per language, with named parameters ("{amount}"). Numbers
/// are written in the language's own way (Russian groups thousands with a space); logs keep the English form.
/// A language or key the table lacks falls back to English.
/// </summary>
public static class RefusalTexts
{
    /// <summary>The languages the table is written in.</summary>
    public static readonly IReadOnlyList<string> Languages = ["en", "ru"];

    private static readonly Dictionary<string, Dictionary<string, string>> Table = new()
    {
        ["BetTooHigh"] = new()
        {
            ["en"] = "The bet is {amount} {code}; you have {balance}.",
            ["ru"] = "Ставка {amount} {code}, а у вас {balance}.",
        },
        ["LeagueNeeds"] = new()
        {
            ["en"] = "This league needs {statistic} {value}.",
            ["ru"] = "Для этой лиги нужно: {statistic} {value}.",
        },
        ["NoSuchLeague"] = new()
        {
            ["en"] = "There is no league {index}.",
            ["ru"] = "Лиги {index} нет.",
        },
        ["UpgradeCosts"] = new()
        {
            ["en"] = "Level {level} costs {amount} {code}; you have {balance}.",
            ["ru"] = "Уровень {level} стоит {amount} {code}, а у вас {balance}.",
        },
        ["UpgradeOnItsWay"] = new()
        {
            ["en"] = "Level {level} is still on its way ({seconds} s left).",
            ["ru"] = "Уровень {level} ещё в пути (осталось {seconds} с).",
        },
        ["UpgradeHighest"] = new()
        {
            ["en"] = "This is the highest level.",
            ["ru"] = "Это самый высокий уровень.",
        },
        ["ReferralCodeMissing"] = new()
        {
            ["en"] = "Enter a referral code.",
            ["ru"] = "Введите код приглашения.",
        },
        ["ReferralCodeFirst"] = new()
        {
            ["en"] = "Enter a referral code first.",
            ["ru"] = "Сначала введите код приглашения.",
        },
        ["ChallengeNoOpponent"] = new()
        {
            ["en"] = "There is no such player to challenge.",
            ["ru"] = "Такого игрока для вызова нет.",
        },
        ["ChallengeLeagueNotOpen"] = new()
        {
            ["en"] = "You can both play only in a league open to both of you.",
            ["ru"] = "Играть вдвоём можно только в лиге, открытой вам обоим.",
        },
        ["ChallengeUnknown"] = new()
        {
            ["en"] = "No challenge has this code. Check it and try again.",
            ["ru"] = "Вызова с таким кодом нет. Проверьте код и попробуйте снова.",
        },
        ["ChallengeExpired"] = new()
        {
            ["en"] = "This challenge has expired.",
            ["ru"] = "Время этого вызова истекло.",
        },
        ["ChallengeWithdrawn"] = new()
        {
            ["en"] = "The challenger has left; the challenge is over.",
            ["ru"] = "Соперник ушёл, вызов отменён.",
        },
        ["ChallengeNotForYou"] = new()
        {
            ["en"] = "This challenge is for another player.",
            ["ru"] = "Этот вызов адресован другому игроку.",
        },
        ["ChallengeOwn"] = new()
        {
            ["en"] = "This is your own challenge: send the link to your friend.",
            ["ru"] = "Это ваш собственный вызов: отправьте ссылку другу.",
        },
        ["ChallengeTooManyAttempts"] = new()
        {
            ["en"] = "Too many codes tried. Wait a minute and try again.",
            ["ru"] = "Слишком много попыток. Подождите минуту и попробуйте снова.",
        },
        ["ReferralOwnCode"] = new()
        {
            ["en"] = "That is your own code.",
            ["ru"] = "Это ваш собственный код.",
        },
        ["ReferralUnknownCode"] = new()
        {
            ["en"] = "No player has the code {code}.",
            ["ru"] = "Ни у кого нет кода {code}.",
        },
        ["ReferralInvitedYou"] = new()
        {
            ["en"] = "That player joined with your code.",
            ["ru"] = "Этот игрок пришёл по вашему коду.",
        },
    };

    /// <summary>Every key of the table (each has an English text).</summary>
    public static IEnumerable<string> Keys => Table.Keys;

    /// <summary>The table's language for an Accept-Language value ("ru-RU,ru;q=0.9" → "ru"); null for English or none it has.</summary>
    public static string? LanguageOf(string? acceptLanguage)
    {
        if (string.IsNullOrWhiteSpace(acceptLanguage)) return null;
        var first = acceptLanguage.Split(',')[0].Split(';')[0].Trim();
        var primary = first.Split('-')[0].ToLowerInvariant();
        return Languages.Contains(primary) && primary != "en" ? primary : null;
    }

    /// <summary>The text in <paramref name="language"/> (English when absent or missing), its parameters filled in.</summary>
    public static string Render(RefusalText text, string? language)
    {
        if (!Table.TryGetValue(text.Key, out var texts)) throw new KeyNotFoundException($"No refusal text \"{text.Key}\".");
        var lang = language is not null && texts.ContainsKey(language) ? language : "en";
        var rendered = texts[lang];
        foreach (var (name, value) in text.Values)
            rendered = rendered.Replace("{" + name + "}", Format(value, lang), StringComparison.Ordinal);
        return rendered;
    }

    // Whole numbers grouped as the language groups them ("1,280" in English, "1 280" in Russian); set here, not taken
    // from the machine's culture data, so every server writes the same text.
    private static string Format(object value, string language) => value switch
    {
        int or long => Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString("#,0", language == "ru" ? Russian : CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    private static readonly NumberFormatInfo Russian = new() { NumberGroupSeparator = " ", NumberDecimalSeparator = "," };
}
