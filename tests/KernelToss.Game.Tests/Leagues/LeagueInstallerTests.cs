/*
 * Covers how the installer turns catalogue text into leagues the service can use, and what it does
 * with bad input. Each test builds a world from catalogue text, then reads through the installer
 * or the service and compares the result with the collected log lines.
 */
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Tests.Leagues;

public class LeagueInstallerTests
{
    /// <summary>
    /// Text cut short and a field of the wrong type both count as unreadable, while a valid but
    /// empty list is a problem of its own. The settings are read twice so that a second log line
    /// would show.
    /// </summary>
    [Theory]
    [InlineData(null, LeagueCatalogueProblem.Missing)]
    [InlineData("{\"leagueItems\": [", LeagueCatalogueProblem.Unreadable)]
    [InlineData("{\"leagueItems\": \"none\"}", LeagueCatalogueProblem.Unreadable)]
    [InlineData("{\"leagueItems\": []}", LeagueCatalogueProblem.Empty)]
    public void A_catalogue_that_cannot_serve_is_reported_once_and_leaves_the_service_without_one(string? json, LeagueCatalogueProblem problem)
    {
        var world = new LeagueWorld(json);

        Assert.Null(world.Installer.GetLeagueSettings());
        Assert.Null(world.Installer.GetLeagueSettings());

        Assert.Equal(problem, world.Installer.Problem);
        Assert.False(world.Service.IsReady);
        Assert.Single(world.Lines);
    }

    [Fact]
    public void Unknown_currencies_and_statistics_are_left_out_with_one_line_each()
    {
        var odd = FakeLeagueInstaller.League(LeagueType.LeagueGroup1, bet: 5, level: 1);
        odd.itemBetCurrencies = [.. odd.itemBetCurrencies, new Currency("GOLD", 3)];
        odd.itemNeedStatistics = [new Statistic("Charisma", 9), .. odd.itemNeedStatistics];
        var world = new LeagueWorld(LeagueWorld.Catalogue(odd));

        // The odd league sits at index 3, after the three the catalogue holds by default; the log
        // names it by that index.
        var league = world.Service.LeagueItems[3];

        Assert.Equal(["КЕ"], league.itemBetCurrencies.Select(c => c.currencyCode));
        Assert.Equal(["Level"], league.itemNeedStatistics.Select(s => s.statisticName));
        Assert.Equal(["League 3: unknown statistic 'Charisma' skipped", "League 3: unknown currency 'GOLD' skipped"], world.Lines);
    }

    [Fact]
    public void The_catalogue_is_read_with_enumerations_as_numbers()
    {
        var world = new LeagueWorld(LeagueWorld.Catalogue());

        Assert.Equal([LeagueType.LeagueGroup0, LeagueType.LeagueGroup1, LeagueType.LeagueGroup2], world.Service.LeagueItems.Select(l => l.leagueType));
        // No unlocked leagues is an empty list here, not null.
        Assert.Empty(world.Installer.GetUnlockedItems()!);
    }
}
