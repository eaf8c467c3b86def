/*
 * Turns a refusal's key and named values into the sentence a player reads, in English or Russian.
 * A caller reduces the request's Accept-Language value with LanguageOf, which gives a table
 * language or null, and hands that with a RefusalText to Render. Render looks up the entry by key,
 * settles on one language for both wording and numbers, and puts each value, written by Format, in
 * place of its placeholder. The table is filled once when the type is initialised and no method
 * here changes it, so calls share no changing state. A missing language falls back to English, but
 * a key the table lacks throws.
 */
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

    /// <summary>
    /// The outer key is the refusal's key, the inner one a lower-case language code, both matched
    /// exactly, so case counts. Each entry must have an "en" text, because Render falls back to it
    /// without a further check. Placeholder names must be spelled the same in each language of an
    /// entry, since one set of values fills whichever text is chosen; their order in the sentence
    /// may differ. Entries are set through the indexer, so repeating a key would silently replace
    /// the earlier entry instead of failing. A new language also has to be listed in Languages, or
    /// LanguageOf will not return it.
    /// </summary>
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
        ["UpgradeNothingToComplete"] = new()
        {
            ["en"] = "There is no upgrade to complete.",
            ["ru"] = "Нет улучшения, которое нужно завершить.",
        },
        ["UpgradeSettingsMissing"] = new()
        {
            ["en"] = "The upgrade settings are not available.",
            ["ru"] = "Настройки улучшений недоступны.",
        },
        ["UpgradeNoKind"] = new()
        {
            ["en"] = "There are no upgrades of the kind {kind}.",
            ["ru"] = "Улучшений вида {kind} нет.",
        },
        ["ItemNotInCatalogue"] = new()
        {
            ["en"] = "There is no item {item} in the catalogue {catalogue}.",
            ["ru"] = "Товара {item} нет в каталоге {catalogue}.",
        },
        ["ItemNotFree"] = new()
        {
            ["en"] = "{item} is not a free item.",
            ["ru"] = "{item} — не бесплатный товар.",
        },
        ["ItemHasNoPrice"] = new()
        {
            ["en"] = "{item} has no price, so it cannot be bought.",
            ["ru"] = "У товара {item} нет цены, его нельзя купить.",
        },
        ["FreeItemWait"] = new()
        {
            ["en"] = "The free item can be claimed again in {wait}.",
            ["ru"] = "Бесплатный товар можно снова получить через {wait}.",
        },
        ["NoSuchStatistic"] = new()
        {
            ["en"] = "There is no statistic {name}.",
            ["ru"] = "Статистики {name} нет.",
        },
        ["NoSuchEvent"] = new()
        {
            ["en"] = "There is no event {name}.",
            ["ru"] = "События {name} нет.",
        },
        ["NoSuchReward"] = new()
        {
            ["en"] = "There is no reward {index}.",
            ["ru"] = "Награды {index} нет.",
        },
        ["ReferralRewardsByServer"] = new()
        {
            ["en"] = "Referral rewards are credited by the server.",
            ["ru"] = "Награды за приглашения начисляет сервер.",
        },
        ["ReferralSettingsMissing"] = new()
        {
            ["en"] = "The referral rewards are not available.",
            ["ru"] = "Награды за приглашения недоступны.",
        },
        ["ReferralInviterFull"] = new()
        {
            ["en"] = "The player with the code {code} has invited as many players as one may.",
            ["ru"] = "Игрок с кодом {code} уже пригласил столько игроков, сколько можно.",
        },
        ["PortalUnavailable"] = new()
        {
            ["en"] = "The web portal is not available on this server.",
            ["ru"] = "Веб-портал на этом сервере недоступен.",
        },
        ["PortalSignInUnverified"] = new()
        {
            ["en"] = "The portal sign-in could not be verified.",
            ["ru"] = "Не удалось проверить вход через портал.",
        },
        ["PortalSignInOtherUser"] = new()
        {
            ["en"] = "The portal sign-in belongs to another user.",
            ["ru"] = "Этот вход через портал принадлежит другому пользователю.",
        },
        ["PortalPurchaseUnverified"] = new()
        {
            ["en"] = "The portal purchase could not be verified.",
            ["ru"] = "Не удалось проверить покупку на портале.",
        },
        ["PortalPurchaseOtherItem"] = new()
        {
            ["en"] = "The purchase is for another item.",
            ["ru"] = "Эта покупка сделана за другой товар.",
        },
        ["PortalPurchaseOtherUser"] = new()
        {
            ["en"] = "The purchase belongs to another portal user.",
            ["ru"] = "Эта покупка принадлежит другому пользователю портала.",
        },
        ["PortalPurchaseRedeemed"] = new()
        {
            ["en"] = "This purchase has been redeemed already.",
            ["ru"] = "Эта покупка уже получена.",
        },
        ["LeagueCatalogueMissing"] = new()
        {
            ["en"] = "The league catalogue is not available.",
            ["ru"] = "Каталог лиг недоступен.",
        },
        ["MatchKeyTooLong"] = new()
        {
            ["en"] = "A match key has at most {max} characters.",
            ["ru"] = "Ключ матча — не длиннее {max} символов.",
        },
        ["PairLimit"] = new()
        {
            ["en"] = "You have played this player {count} times for a bet today: this match is played without a bet.",
            ["ru"] = "Сегодня вы уже сыграли с этим игроком на ставку {count} раз: этот матч играется без ставки.",
        },
        ["ResultPending"] = new()
        {
            ["en"] = "Your last match is settled from the room server's record of it, which has not come yet; try again in a moment.",
            ["ru"] = "Ваш прошлый матч подводится по записи сервера комнат, а она ещё не пришла; попробуйте чуть позже.",
        },
        ["NoGameToSettle"] = new()
        {
            ["en"] = "There is no registered game to settle.",
            ["ru"] = "Нет зарегистрированного матча, итог которого нужно подвести.",
        },
        ["NoGameToCancel"] = new()
        {
            ["en"] = "There is no registered game to cancel.",
            ["ru"] = "Нет зарегистрированного матча, который можно отменить.",
        },
        ["NoGameWaitsSettled"] = new()
        {
            ["en"] = "No registered game waits for a result: none was registered, or it is settled already.",
            ["ru"] = "Ни один матч не ждёт результата: матч не был зарегистрирован или его итог уже подведён.",
        },
        ["NoGameWaitsClosed"] = new()
        {
            ["en"] = "No registered game waits for a result: none was registered, or it was closed without a result.",
            ["ru"] = "Ни один матч не ждёт результата: матч не был зарегистрирован или закрыт без результата.",
        },
        ["RecordNotArrived"] = new()
        {
            ["en"] = "The room server's record of this match has not arrived: the match is settled from it when it does, or its bet is returned after {minutes} minutes.",
            ["ru"] = "Запись этого матча с сервера комнат ещё не пришла: итог подведут по ней, когда она придёт, а иначе ставка вернётся через {minutes} мин.",
        },
        ["RecordsOnly"] = new()
        {
            ["en"] = "This server settles matches from the room server's records only.",
            ["ru"] = "Этот сервер подводит итоги матчей только по записям сервера комнат.",
        },
        ["RewardNotOfWin"] = new()
        {
            ["en"] = "Reward entry {index} is not the reward of a win.",
            ["ru"] = "Награда {index} — не награда за победу.",
        },
        ["RewardNotOfLoss"] = new()
        {
            ["en"] = "Reward entry {index} is not the reward of a loss.",
            ["ru"] = "Награда {index} — не награда за поражение.",
        },
        ["NoBonusGame"] = new()
        {
            ["en"] = "No settled game waits for this bonus.",
            ["ru"] = "Нет подведённого матча, который ждёт этого бонуса.",
        },
        ["SignInWaitAddress"] = new()
        {
            ["en"] = "Too many failed sign-ins from this address; try again in a minute.",
            ["ru"] = "Слишком много неудачных входов с этого адреса; попробуйте через минуту.",
        },
        ["SignInWaitMinutes"] = new()
        {
            ["en"] = "Too many failed sign-ins for this name; try again in a few minutes.",
            ["ru"] = "Слишком много неудачных входов под этим именем; попробуйте через несколько минут.",
        },
        ["SignInWaitLater"] = new()
        {
            ["en"] = "Too many failed sign-ins for this name; try again later.",
            ["ru"] = "Слишком много неудачных входов под этим именем; попробуйте позже.",
        },
        ["PasswordRequired"] = new()
        {
            ["en"] = "Password is required (chosen at the first sign-in of a name).",
            ["ru"] = "Нужен пароль (его выбирают при первом входе под этим именем).",
        },
        ["PasswordLength"] = new()
        {
            ["en"] = "A password is {min} to {max} characters.",
            ["ru"] = "Пароль — от {min} до {max} символов.",
        },
        ["PasswordMismatch"] = new()
        {
            ["en"] = "The password does not match this user name's.",
            ["ru"] = "Пароль не подходит к этому имени пользователя.",
        },
        ["UserNameRequired"] = new()
        {
            ["en"] = "UserName is required.",
            ["ru"] = "Нужно имя пользователя.",
        },
        ["UserNameLength"] = new()
        {
            ["en"] = "A user name is at most {max} printable characters.",
            ["ru"] = "Имя пользователя — не длиннее {max} печатных символов.",
        },
        ["SocialNetworkUnavailable"] = new()
        {
            ["en"] = "The social-network sign-in is not available on this server.",
            ["ru"] = "Вход через соцсеть на этом сервере недоступен.",
        },
        ["PlatformSignInUnavailable"] = new()
        {
            ["en"] = "The platform sign-in is not available on this server.",
            ["ru"] = "Вход через платформу на этом сервере недоступен.",
        },
        ["StoreUnavailable"] = new()
        {
            ["en"] = "The store is not available on this server.",
            ["ru"] = "Магазин на этом сервере недоступен.",
        },
        ["AdsUnavailable"] = new()
        {
            ["en"] = "The rewarded-ads service is not available on this server.",
            ["ru"] = "Реклама с наградой на этом сервере недоступна.",
        },
        ["ServiceUnavailable"] = new()
        {
            ["en"] = "This service is not available on this server.",
            ["ru"] = "Эта служба на этом сервере недоступна.",
        },
        ["NoAccountForSignIn"] = new()
        {
            ["en"] = "No account has this sign-in; ask to create one.",
            ["ru"] = "Ни у одной учётной записи нет такого входа; попросите создать её.",
        },
        ["TooManyNewAccounts"] = new()
        {
            ["en"] = "Too many new accounts from this address; try again later.",
            ["ru"] = "Слишком много новых учётных записей с этого адреса; попробуйте позже.",
        },
        ["AlreadyLinked"] = new()
        {
            ["en"] = "This account already has a {provider} link; unlink it first.",
            ["ru"] = "У этой учётной записи уже есть привязка {provider}; сначала отвяжите её.",
        },
        ["LinkClaimedElsewhere"] = new()
        {
            ["en"] = "This {provider} identity belongs to another account; link with force to move it.",
            ["ru"] = "Этот вход {provider} принадлежит другой учётной записи; чтобы перенести его, привяжите принудительно.",
        },
        ["LinkOthersLast"] = new()
        {
            ["en"] = "This {provider} identity is the other account's last way to sign in; it cannot be moved.",
            ["ru"] = "Вход {provider} — последний способ войти в другую учётную запись; его нельзя перенести.",
        },
        ["NoSuchLink"] = new()
        {
            ["en"] = "This account has no such {provider} link.",
            ["ru"] = "У этой учётной записи нет такой привязки {provider}.",
        },
        ["LastLink"] = new()
        {
            ["en"] = "This is the account's last way to sign in; link another one first.",
            ["ru"] = "Это последний способ входа в учётную запись; сначала привяжите другой.",
        },
        ["ReceiptInvalid"] = new()
        {
            ["en"] = "The receipt's signature does not match, or it is not a completed purchase.",
            ["ru"] = "Подпись чека не совпадает, или покупка не завершена.",
        },
        ["ReceiptOtherPlayer"] = new()
        {
            ["en"] = "The receipt is another player's purchase.",
            ["ru"] = "Этот чек — покупка другого игрока.",
        },
        ["ReceiptRedeemed"] = new()
        {
            ["en"] = "This receipt has already been redeemed.",
            ["ru"] = "Этот чек уже использован.",
        },
        ["AdViewsUsedUp"] = new()
        {
            ["en"] = "This placement's views are used up until its reset.",
            ["ru"] = "Просмотры этой рекламы закончились до её обновления.",
        },
        ["AdNoViewToReward"] = new()
        {
            ["en"] = "No completed ad view waits for its reward.",
            ["ru"] = "Нет досмотренной рекламы, которая ждёт награды.",
        },
        ["ServerBusy"] = new()
        {
            ["en"] = "The server is busy with other calls for the same data; try again.",
            ["ru"] = "Сервер занят другими запросами к тем же данным; попробуйте ещё раз.",
        },
        ["DatabaseUnreachable"] = new()
        {
            ["en"] = "The database is not reachable right now; try again.",
            ["ru"] = "База данных сейчас недоступна; попробуйте ещё раз.",
        },
        ["NotAnImage"] = new()
        {
            ["en"] = "Only JPEG and PNG images are stored.",
            ["ru"] = "Сохраняются только изображения JPEG и PNG.",
        },
        ["BackendFailed"] = new()
        {
            ["en"] = "The backend failed on this call; nothing was changed.",
            ["ru"] = "Сервер не смог выполнить запрос; ничего не изменилось.",
        },
        ["SocialTokenInvalid"] = new()
        {
            ["en"] = "The social-network access token is not valid (forged, malformed or expired).",
            ["ru"] = "Ключ доступа соцсети недействителен (подделан, повреждён или просрочен).",
        },
        ["PlatformTokenInvalid"] = new()
        {
            ["en"] = "The platform identity token is not valid (forged, malformed or expired).",
            ["ru"] = "Ключ входа через платформу недействителен (подделан, повреждён или просрочен).",
        },
        ["SessionExpired"] = new()
        {
            ["en"] = "The session ticket is unknown or has expired; sign in again.",
            ["ru"] = "Сеанс неизвестен или истёк; войдите снова.",
        },
        ["DisplayNameEmpty"] = new()
        {
            ["en"] = "The display name is empty once blanks and control characters are removed.",
            ["ru"] = "Имя пусто, если убрать пробелы и управляющие символы.",
        },
    };

    /// <summary>Every key of the table (each has an English text).</summary>
    public static IEnumerable<string> Keys => Table.Keys;

    /// <summary>The table's language for an Accept-Language value ("ru-RU,ru;q=0.9" → "ru"); null for English or none it has.</summary>
    public static string? LanguageOf(string? acceptLanguage)
    {
        // A missing, empty or blank header is answered with null, which Render takes as English,
        // so the result can be passed on without a check of its own. The test also guarantees that
        // the splitting below starts from a string that is not null.
        if (string.IsNullOrWhiteSpace(acceptLanguage)) return null;
        // Only the first language listed counts, and its weight is cut off rather than compared:
        // "ru-RU,ru;q=0.9" gives "ru-RU", while "en;q=0.1,ru;q=0.9" gives "en" although Russian
        // has the higher weight. The comma is split first, so the semicolon split sees a single
        // entry. Split returns at least one element, so the index 0 exists even for odd input:
        // ",ru" gives an empty string, which matches no language further down and ends as null.
        // Trim takes off blanks such as the one left by "ru ;q=0.9".
        var first = acceptLanguage.Split(',')[0].Split(';')[0].Trim();
        // Drops the region, so "ru-RU" and "ru" count as the same language, and lowers the case
        // because the comparison with Languages is exact: "RU-ru" becomes "ru". The invariant form
        // keeps the result independent of the culture the server runs under. Only a hyphen
        // separates the parts here; a value such as "ru_RU" stays whole as "ru_ru", is not found
        // in Languages and so ends in English.
        var primary = first.Split('-')[0].ToLowerInvariant();
        // English and a language the table lacks both come back as null, so a caller cannot tell
        // "en" from "de" by the result, and need not, since Render writes English for either. With
        // the present list only "ru" can be returned. The check is against Languages and not
        // against any single entry; whether a given refusal has a text in that language is decided
        // in Render, entry by entry.
        return Languages.Contains(primary) && primary != "en" ? primary : null;
    }

    /// <summary>The text in <paramref name="language"/> (English when absent or missing), its parameters filled in.</summary>
    public static string Render(RefusalText text, string? language)
    {
        // A key is a plain string that nothing checks when a RefusalText is created, so a
        // misspelled one shows up only here, at the moment the refusal is rendered. It throws with
        // the key in the message instead of falling back, because there is no entry from which
        // even an English text could be taken. Keys lists what this lookup will find, which lets
        // other code compare its own keys with the table beforehand.
        if (!Table.TryGetValue(text.Key, out var texts)) throw new KeyNotFoundException($"No refusal text \"{text.Key}\".");
        // The choice is made per entry: one without a "ru" text is rendered in English while the
        // others stay Russian. The loop below must use this result and not the parameter, so that
        // numbers follow the wording: for an English fallback 1280 is written "1,280" even when
        // "ru" was asked for. The language is matched exactly as an inner key, so a raw "ru-RU"
        // would give English; pass what LanguageOf returned.
        var lang = language is not null && texts.ContainsKey(language) ? language : "en";
        // Reads the template without a test: a language other than "en" was just found in this
        // entry, and "en" relies on the rule that each entry has an English text. Without one,
        // this line would throw a KeyNotFoundException. Strings cannot change, so the replacements
        // below build new ones and the template in the table stays as it is for the next call.
        var rendered = texts[lang];
        // Each pass replaces all occurrences of one placeholder. For BetTooHigh in English with
        // amount 1280, code "XY" and balance 950, the text becomes "The bet is 1,280 {code}; you
        // have {balance}.", then "The bet is 1,280 XY; you have {balance}.", then "The bet is
        // 1,280 XY; you have 950." In Russian the same values give "1 280" and "950". Names are
        // compared ordinally, so "Amount" would not fill {amount}, and a name the text does not
        // contain changes nothing. A refusal without values, such as UpgradeHighest, skips the
        // loop.
        foreach (var (name, value) in text.Values)
            rendered = rendered.Replace("{" + name + "}", Format(value, lang), StringComparison.Ordinal);
        // A placeholder that no value was given for is still in the text here, braces included,
        // and is returned that way. Whoever creates a RefusalText therefore has to supply each
        // parameter its template names; after renaming one in the table, the code that passes it
        // must be changed as well.
        return rendered;
    }

    // Whole numbers grouped as the language groups them ("1,280" in English, "1 280" in Russian); set here, not taken
    // from the machine's culture data, so every server writes the same text.
    private static string Format(object value, string language) => value switch
    {
        int or long => Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString("#,0", language == "ru" ? Russian : CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    /// <summary>
    /// Used by Format for int and long values. The comma in its "#,0" pattern only asks for
    /// grouping; the character written comes from NumberGroupSeparator, and the group size is the
    /// default of three. So 1234567 becomes "1 234 567", 950 stays "950", and 0 is written "0"
    /// because the pattern's last digit is mandatory. The pattern prints no decimals, so the
    /// decimal separator does not show in whole numbers. Values of other types never reach this
    /// object: Format writes them in the invariant culture, so a double 1.5 reads "1.5" in Russian
    /// too, and a string goes in unchanged.
    /// </summary>
    private static readonly NumberFormatInfo Russian = new() { NumberGroupSeparator = " ", NumberDecimalSeparator = "," };
}
