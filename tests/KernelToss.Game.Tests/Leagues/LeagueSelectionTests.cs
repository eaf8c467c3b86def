/*
 * Exercises how league entries lock, unlock and select themselves. A LeagueWorld supplies the
 * shared service and manager, and its Entry method creates view models that work through that
 * service. The tests then change the selection, balance or experience and read the outcome from
 * three places that have to agree: the entry, the service's SelectedItem and the manager's
 * LeagueItemSelectInfo. The standard catalogue asks for levels 0, 2 and 4, and leagues passed as
 * extras start at index 3.
 */
using KernelToss.Game.Leagues;
using KernelToss.Game.Leagues.Serializable;
using CurrencyCode = KernelToss.Game.Backend.Data.Currency;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Game.Tests.Leagues;

public class LeagueSelectionTests
{
    [Fact]
    public void The_entry_of_the_stored_selection_selects_itself_and_the_manager_keeps_it()
    {
        var world = new LeagueWorld(LeagueWorld.Catalogue(), level: 2);

        var entry = world.Entry(1, initSelect: true);

        Assert.True(entry.IsSelected.Value);
        Assert.Equal(1, world.Manager.LeagueItemSelectInfo.LeagueItemInfo!.Index);
        Assert.Equal(1, world.Service.SelectedItem);
    }

    [Fact]
    public void A_click_on_a_closed_entry_asks_but_changes_no_selection()
    {
        var world = new LeagueWorld(LeagueWorld.Catalogue());
        world.Entry(0, initSelect: true);
        var closed = world.Entry(2);
        var attempts = new List<LeagueItemSelectInfo>();
        // Listening starts after both entries are set up, so the single attempt expected below can
        // come from nothing but the click.
        world.Service.OnTrySelectItem += attempts.Add;

        closed.TrySelect();

        Assert.False(closed.IsUnlocked.Value);
        // The missing record holds the statistic's name, the value needed and the value held:
        // league 2 asks for level 4 and this player has level 1.
        Assert.Equal(new LeagueMissing("Level", 4, 1, Unplayable: false), closed.Missing.Value);
        Assert.False(Assert.Single(attempts).HasStatistics);
        Assert.Equal(0, world.Service.SelectedItem);
    }

    [Fact]
    public void What_a_closed_entry_lacks_is_named_as_the_game_names_the_statistic()
    {
        var lower = FakeLeagueInstaller.League(LeagueType.LeagueGroup2, bet: 5, level: 0);
        // The needs are written in lower case, yet the result must carry the name "WinAll". Level
        // 3 meets the first need, so the first unmet one is reported: 2 wins needed, 0 held.
        lower.itemNeedStatistics = [new("level", 3), new("winall", 2)];
        var world = new LeagueWorld(LeagueWorld.Catalogue(lower), level: 3);

        Assert.Equal(new LeagueMissing("WinAll", 2, 0, Unplayable: false), world.Entry(3).Missing.Value);
    }

    [Fact]
    public void A_balance_change_re_evaluates_every_entry_and_the_selected_one_reports_again()
    {
        // Level 4 opens league 2, but a balance of 50 does not cover its bet of 100. The entry can
        // therefore be selected while HasCurrencies is false, and adding 100 makes 150, which is
        // enough.
        var world = new LeagueWorld(LeagueWorld.Catalogue(), balance: 50, level: 4);
        var selected = world.Entry(2, initSelect: true);
        var other = world.Entry(0);
        var refreshed = new List<int>();
        // Attached after the entry's first evaluation, so the list records just what the balance
        // change causes: one refresh of entry 0.
        other.PoolingLeagueItemInfo.OnValueChanged += (_, info) => refreshed.Add(info!.Index);
        Assert.False(world.Manager.LeagueItemSelectInfo.HasCurrencies);

        world.PlayFab.UpdateVirtualCurrency(CurrencyCode.КЕ, 100, add: true);

        Assert.Equal([0], refreshed);
        Assert.True(world.Manager.LeagueItemSelectInfo.HasCurrencies);
        Assert.Equal(2, world.Manager.LeagueItemSelectInfo.LeagueItemInfo!.Index);
        Assert.True(selected.IsSelected.Value);
    }

    [Fact]
    public void A_level_up_from_experience_opens_the_entries_it_reaches()
    {
        var world = new LeagueWorld(LeagueWorld.Catalogue());
        var entry = world.Entry(1);
        Assert.False(entry.IsUnlocked.Value);

        // No level is set here. The experience statistic changes, the level service raises the
        // level from it, and the entry re-evaluates without being touched.
        world.SetExperience(300);

        Assert.True(entry.IsUnlocked.Value);
        Assert.Null(entry.Missing.Value);
    }

    [Fact]
    public void Only_the_newly_selected_entry_selects_itself_on_the_next_refresh()
    {
        var world = new LeagueWorld(LeagueWorld.Catalogue(), level: 9);
        var first = world.Entry(0, initSelect: true);
        var second = world.Entry(1);

        // SetSelected has to move the InitSelect flag along with the selection. If the first entry
        // kept its flag, UpdateItems would let it select itself again and undo the change to entry
        // 1.
        second.SetSelected(true);
        first.SetSelected(false);
        world.Service.UpdateItems();

        Assert.Equal(1, world.Service.SelectedItem);
        Assert.False(first.CurrentLeagueItemInfo!.InitSelect);
        Assert.True(second.CurrentLeagueItemInfo!.InitSelect);
        Assert.Equal(1, world.Manager.LeagueItemSelectInfo.LeagueItemInfo!.Index);
    }

    [Fact]
    public void A_league_whose_arguments_make_no_match_stays_closed_and_is_never_selected()
    {
        // Bet 0 and level 0 rule out other reasons for being closed; the single argument "4" gives
        // a hit limit but no distance.
        var world = new LeagueWorld(LeagueWorld.Catalogue(FakeLeagueInstaller.League(LeagueType.LeagueGroup2, bet: 0, level: 0, "4")));

        var broken = world.Entry(3, initSelect: true);

        Assert.False(broken.IsUnlocked.Value);
        Assert.True(broken.Missing.Value!.Unplayable);
        // With the broken entry refusing its initial selection, the service stays at -1, meaning
        // nothing is selected, and the manager holds no league.
        Assert.Equal(-1, world.Service.SelectedItem);
        Assert.Null(world.Manager.LeagueItemSelectInfo.LeagueItemInfo);
    }
}
