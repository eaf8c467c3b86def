/*
 * Builds the game's configuration records in code, so nothing is read from disk or the backend
 * here. CreateProjectStaticData calls one private factory per record and hands the four results to
 * the ProjectStaticData constructor, while Bot and Info fill the single entries. The class holds
 * no state, and the records are built anew on every call.
 */
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Backend.Data;

namespace KernelToss.Game.Content;

/// <summary>The authored configuration records of the project scope.</summary>
public static class GameContent
{
    /// <summary>A fresh set of the project's configuration records.</summary>
    public static ProjectStaticData CreateProjectStaticData() =>
        new(CreateProjectSettings(), CreatePlayerStatistics(), CreateVirtualCurrency(), CreatePlayerDefaultSettings());

    /// <summary>
    /// Sets only the bot list; every other setting keeps its initializer in ProjectSettings, such
    /// as avatarCacheLimit at 50. Levels run 1 to 5, then 7, 9 and 12, so a search for a bot of
    /// exactly level 6 finds none.
    /// </summary>
    private static ProjectSettings CreateProjectSettings() => new()
    {
        // Offline opponents spread over the first levels, so a new player meets bots near their own level.
        botsScriptable =
        [
            Bot("Popcorn Pete", "avatar_bot_1", 1), Bot("Kettle Kate", "avatar_bot_2", 2),
            Bot("Husk Hannah", "avatar_bot_3", 3), Bot("Cob Carl", "avatar_bot_4", 4),
            Bot("Butter Bea", "avatar_bot_5", 5), Bot("Salty Sam", "avatar_bot_6", 7),
            Bot("Caramel Cleo", "avatar_bot_7", 9), Bot("Kernel Klaus", "avatar_bot_8", 12),
        ],
    };

    private static BotScriptable Bot(string name, string sprite, int level) => new() { botName = name, sprite = sprite, Level = level };

    /// <summary>
    /// The last argument is a sort key compared as text, hence the two digits: "02" sorts before
    /// "10", but a bare "2" would sort after it. The indexer form assigns, so a repeated key
    /// silently replaces the earlier entry instead of throwing.
    /// </summary>
    private static PlayerStatistics CreatePlayerStatistics() => new()
    {
        statistics = new()
        {
            [Statistic.Level] = Info<StatisticInfo>("icon_level", "Level", "01"),
            [Statistic.Experience] = Info<StatisticInfo>("icon_experience", "Experience", "02"),
            [Statistic.GamesAll] = Info<StatisticInfo>("icon_games", "Games played", "03"),
            [Statistic.WinAll] = Info<StatisticInfo>("icon_wins", "Wins", "04"),
            [Statistic.StreaksWinCurrent] = Info<StatisticInfo>("icon_streak", "Win streak", "05"),
            [Statistic.StreaksWinBetter] = Info<StatisticInfo>("icon_best_streak", "Best win streak", "06"),
            [Statistic.Streak] = Info<StatisticInfo>("icon_streak", "Recent games", "07"),
            [Statistic.GamesMonth] = Info<StatisticInfo>("icon_games", "Games this month", "08"),
            [Statistic.WinMonth] = Info<StatisticInfo>("icon_wins", "Wins this month", "09"),
            [Statistic.GamesWeek] = Info<StatisticInfo>("icon_games", "Games this week", "10"),
            [Statistic.WinWeek] = Info<StatisticInfo>("icon_wins", "Wins this week", "11"),
            [Statistic.GamesDay] = Info<StatisticInfo>("icon_games", "Games today", "12"),
            [Statistic.WinDay] = Info<StatisticInfo>("icon_wins", "Wins today", "13"),
            [Statistic.GamesHour] = Info<StatisticInfo>("icon_games", "Games this hour", "14"),
            [Statistic.WinHour] = Info<StatisticInfo>("icon_wins", "Wins this hour", "15"),
        },
    };

    private static VirtualCurrency CreateVirtualCurrency() => new()
    {
        currencies = new() { [Currency.КЕ] = Info<CurrencyInfo>("icon_kernel", "КЕ", "1") },
    };

    private static PlayerDefaultSettings CreatePlayerDefaultSettings()
    {
        var defaults = new PlayerDefaultSettings();
        // Set is a method, which an object initializer cannot call, so the record is created first
        // and filled here.
        defaults.playerSettings.audioSettings.Set(AudioTypeGame.Background, new AudioVolume { value = 0.5f });
        defaults.playerSettings.audioSettings.Set(AudioTypeGame.Effects, new AudioVolume { value = 0.5f });
        return defaults;
    }

    /// <summary>
    /// Returns the concrete type that each dictionary requires. All three arguments are strings, so
    /// swapping two of them still compiles.
    /// </summary>
    private static T Info<T>(string sprite, string displayName, string displayOrder) where T : ItemBase, new() =>
        new() { sprite = sprite, displayName = displayName, displayOrder = displayOrder };
}
