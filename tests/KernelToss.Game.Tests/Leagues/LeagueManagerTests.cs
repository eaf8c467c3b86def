/*
 * Pins two LeagueManager calculations: reading a league's text arguments into match settings, and
 * looking up the currency a result pays. The parser is static and is called directly with a bare
 * LeagueItem. The reward lookup needs an instance, so that test goes through a manager built over
 * a fake installer.
 */
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Game.Match;
using CurrencyCode = KernelToss.Game.Backend.Data.Currency;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Tests.Leagues;

public class LeagueManagerTests
{
    /// <summary>
    /// The out values are checked on refusal too: a missing or unreadable argument leaves 0, while
    /// the other one is still read, so "five", "12" gives false with (0, 12). Zero hits and a
    /// negative distance parse as numbers but are refused, and a third argument is ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { "5", "12" }, true, 5, 12)]
    [InlineData(new[] { "4", "10", "extra" }, true, 4, 10)]
    [InlineData(new[] { "5" }, false, 5, 0)]
    [InlineData(new string[0], false, 0, 0)]
    [InlineData(new[] { "five", "12" }, false, 0, 12)]
    [InlineData(new[] { "0", "12" }, false, 0, 12)]
    [InlineData(new[] { "3", "-6" }, false, 3, -6)]
    public void Arguments_give_the_hit_limit_first_and_the_distance_second(string[] arguments, bool playable, int hits, int distance)
    {
        bool read = LeagueManager.TryGetGamePlaySetting(new LeagueItem { arguments = arguments }, out var settings);

        Assert.Equal((playable, hits, distance), (read, settings.CountKernelWin, settings.Distance));
    }

    [Fact]
    public void Rewards_are_entry_zero_for_a_win_and_entry_one_otherwise()
    {
        var league = new LeagueItem
        {
            rewardInfo = new RewardInfo
            {
                addCurrencies =
                [
                    new AddCurrencies { currencies = [new("ке", 7), new("КЕ", 100)] },
                    new AddCurrencies { currencies = [new("КЕ", 10)] },
                ],
            },
        };
        var manager = Manager();

        // The lookup compares the code exactly, so the lower-case entry is passed over.
        Assert.Equal(100, manager.GetRewards(Result.Win, league, CurrencyCode.КЕ));
        Assert.Equal(10, manager.GetRewards(Result.Lost, league, CurrencyCode.КЕ));
        // This league has just the win entry, so the entry a loss would use does not exist; the
        // answer is 0, not an index error.
        Assert.Equal(0, manager.GetRewards(Result.Lost, new LeagueItem { rewardInfo = { addCurrencies = [league.rewardInfo.addCurrencies[0]] } }, CurrencyCode.КЕ));
        // A league created without any rewards pays 0 as well.
        Assert.Equal(0, manager.GetRewards(Result.Win, new LeagueItem(), CurrencyCode.КЕ));
    }

    private static LeagueManager Manager() => LeagueFixture.Manager(new FakeLeagueInstaller());
}
