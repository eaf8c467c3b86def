/*
 * Exercises PlayFabData, the local copy of a player's statistics, currencies, inventory and linked
 * accounts. Tests fill it through SetPlayFabData with a made-up login answer, or through the
 * single-value and link methods, and then read it back. Names from the server are matched to
 * enumerations without regard to case, and unknown ones are reported and skipped.
 */
using KernelToss.Backend.Client.Model;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Backend.Data;
using KernelToss.Backend.Client.Functions.Levels;

namespace KernelToss.Game.Tests.Backend.Data;

public class PlayFabDataTests
{
    /// <summary>
    /// Every answer built here carries the same awkward data: a currency code in lower case, an
    /// unknown code, and two items sharing one ItemId. Only the statistics vary between tests.
    /// </summary>
    private static LoginResult Login(params StatisticValue[] statistics) => new()
    {
        PlayFabId = "P1",
        NewlyCreated = true,
        InfoResultPayload = new GetPlayerCombinedInfoResultPayload
        {
            PlayerStatistics = statistics.ToList(),
            UserVirtualCurrency = new Dictionary<string, int> { ["ке"] = 120, ["XX"] = 5 },
            UserInventory = [new ItemInstance { ItemId = "FreeKernels" }, new ItemInstance { ItemId = "FreeKernels" }],
            TitleData = new Dictionary<string, string> { ["LevelSettings"] = "{}" },
        },
    };

    [Fact]
    public void Before_login_every_value_reads_zero_and_the_data_is_not_initialised()
    {
        var data = new PlayFabData();

        Assert.False(data.IsInitialized);
        // Runs over each enumeration member, so a statistic that was not received must read as 0
        // rather than throw.
        Assert.All(Enum.GetValues<Statistic>(), s => Assert.Equal(0, data.GetStatistic(s)));
        Assert.Equal(0, data.GetCurrency(Currency.КЕ));
    }

    [Fact]
    public void Login_keeps_the_highest_version_reads_codes_in_any_case_and_skips_unknown_names_with_a_line()
    {
        var skipped = new List<string>();
        var data = new PlayFabData(skipped.Add);

        // The older version comes second on purpose of the check: if the last entry simply won,
        // WinWeek would be 2 instead of 7.
        data.SetPlayFabData(Login(
            new StatisticValue { StatisticName = "WinWeek", Value = 7, Version = 3 },
            new StatisticValue { StatisticName = "WinWeek", Value = 2, Version = 1 },
            new StatisticValue { StatisticName = "Mystery", Value = 1 }));

        Assert.True(data.IsInitialized);
        Assert.True(data.IsFirstLogin);
        Assert.Equal(7, data.GetStatistic(Statistic.WinWeek));
        Assert.Equal(120, data.GetCurrency(Currency.КЕ));
        // The inventory is grouped by ItemId, so the two equal items share one list.
        Assert.Equal(2, data.UserInventory!["FreeKernels"].Count);
        // The order of the lines shows that statistics are read before currencies.
        Assert.Equal(["Unknown statistic 'Mystery' skipped", "Unknown currency 'XX' skipped"], skipped);
    }

    [Fact]
    public void A_later_login_overwrites_identity_and_named_values_and_appends_the_inventory()
    {
        var data = new PlayFabData();
        data.SetPlayFabData(Login(new StatisticValue { StatisticName = "WinAll", Value = 3 }, new StatisticValue { StatisticName = "Level", Value = 2 }));

        // Level is absent from this second answer and must keep its 2, while WinAll goes from 3 to
        // 9. Both answers bring two FreeKernels items, and appending makes four.
        data.SetPlayFabData(Login(new StatisticValue { StatisticName = "WinAll", Value = 9 }) with { PlayFabId = "P2", NewlyCreated = false });

        Assert.Equal("P2", data.PlayFabId);
        Assert.False(data.IsFirstLogin);
        Assert.Equal(9, data.GetStatistic(Statistic.WinAll));
        Assert.Equal(2, data.GetStatistic(Statistic.Level));
        Assert.Equal(4, data.UserInventory!["FreeKernels"].Count);
    }

    [Fact]
    public void Storing_reports_whether_the_value_changed()
    {
        var data = new PlayFabData();

        Assert.True(data.SetStatistics(new StatisticValue { StatisticName = "level", Value = 2 }, out var statistic));
        Assert.Equal(Statistic.Level, statistic);
        // False means that nothing changed: here the value is already 2, and the different letter
        // case does not make it another statistic.
        Assert.False(data.SetStatistics(new StatisticValue { StatisticName = "Level", Value = 2 }, out _));
        // A name made of digits must be refused explicitly, because Enum.TryParse accepts numeric
        // text even when no member has that value.
        Assert.False(data.SetStatistics(new StatisticValue { StatisticName = "1594932300", Value = 9 }, out _));
    }

    [Fact]
    public void Unlinking_removes_the_social_network_by_provider_and_the_portal_by_its_custom_id()
    {
        var data = new PlayFabData();
        data.LinkSuccess(LoginIdentityProvider.Facebook, "1001");
        // Portals share the Custom provider, so the portal's name is put into the id, as in
        // "Yandex--u7", to tell them apart.
        data.LinkSuccess(LoginIdentityProvider.Custom, PlayFabData.CreateCustomLoginTypeId("u7", LoginType.Yandex));
        data.LinkSuccess(LoginIdentityProvider.Apple, "apple-id");

        Assert.Equal("Yandex--u7", PlayFabData.CreateCustomLoginTypeId("u7", LoginType.Yandex));
        Assert.True(data.IsLinked(LoginIdentityProvider.Custom, LoginType.Yandex));

        // For Facebook the provider alone identifies the link, so the login type is Null; the
        // portal link must survive this removal.
        data.UnLinkSuccess(LoginIdentityProvider.Facebook, LoginType.Null);
        Assert.False(data.IsLinked(LoginIdentityProvider.Facebook, LoginType.Null));
        Assert.True(data.IsLinked(LoginIdentityProvider.Custom, LoginType.Yandex));

        data.UnLinkSuccess(LoginIdentityProvider.Custom, LoginType.Yandex);
        Assert.False(data.IsLinked(LoginIdentityProvider.Custom, LoginType.Yandex));
        // The Apple link was not named in either removal, so it must still be there with its id.
        Assert.True(data.TryGetLinkedInfo(LoginIdentityProvider.Apple, LoginType.Null, out var apple));
        Assert.Equal("apple-id", apple!.PlatformUserId);
    }
}
