/*
 * Checks the sum shown after a match: MatchNetChange takes the bet and one unit for each own shot
 * from what was paid, and NetText writes the result with its sign in the chosen language.
 */
using KernelToss.Engine.Core;
using KernelToss.Engine.Localization;
using KernelToss.Engine.Logging;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Match;
using KernelToss.Game.Screens.GamePlay;

namespace KernelToss.Game.Tests.Match;

public class NetChangeTests
{
    /// <summary>
    /// Worked through: 4 - 10 - 7 = -13, and 40 - 10 - 5 = 25.
    /// </summary>
    [Theory]
    [InlineData(4, 10, 7, -13)]   // a loss: the loss reward, less the bet and seven shots
    [InlineData(40, 10, 5, 25)]   // a win: pot and reward, less the bet and five shots
    [InlineData(0, 0, 0, 0)]
    public void The_net_change_is_what_was_paid_less_the_bet_and_the_own_shots(int paid, int bet, int shots, int net)
    {
        // A bet of 0 becomes an empty list, so a league without a bet is covered too.
        var league = new KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueItem
        {
            itemBetCurrencies = bet == 0 ? [] : [new(nameof(Currency.КЕ), bet)],
        };
        Assert.Equal(net, GameResultViewModel.MatchNetChange(paid, league, shots));
    }

    /// <summary>
    /// The sign is always written, a loss with the true minus U+2212 and not a hyphen.
    /// </summary>
    [Theory]
    [InlineData("en", -13, "This match: \u221213 КЕ")]
    [InlineData("en", 1280, "This match: +1,280 КЕ")]
    [InlineData("ru", -13, "Итог матча: \u221213 КЕ")]
    public void A_loss_never_reads_as_nothing_lost(string language, int net, string text)
    {
        var t = new Localizer(Path.Combine(Assets.FindRoot()!, "localization"), new Log());
        t.SetLanguage(language);
        Assert.Equal(text, GameResultView.NetText(t, net));
    }
}
