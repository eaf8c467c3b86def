using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Leagues;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Data;
using LeagueErrorCode = KernelToss.Backend.Client.Functions.Leagues.ErrorCode;
using KernelToss.Backend.Client.Functions;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>Takes a league's bet and opens the player's registered game, forfeiting one still open; answers the bet taken.</summary>
public sealed class RegistrationGame(PlayerStore store, Microsoft.Extensions.Options.IOptions<RulesOptions> rules) : CloudFunction<RegistrationGameRequest, RegistrationGameResponse>
{
    /// <summary>Read-only user data key of leagues opened to the player regardless of statistics.</summary>
    public const string UnlockedLeaguesKey = "UnlockedLeagues";

    /// <inheritdoc />
    public override string Name => FunctionNames.RegistrationGame;

    /// <inheritdoc />
    protected override Task<RegistrationGameResponse> RunAsync(FunctionContext context, RegistrationGameRequest request,
        CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        var catalogue = LeagueCatalogue.Get(tx);
        var index = request.leagueItemIndex;
        if (index < 0 || index >= catalogue.leagueItems.Length)
            throw new FunctionRefused(LeagueErrorCode.ObjectNotFound, new RefusalText("NoSuchLeague", ("index", index)));
        var league = catalogue.leagueItems[index];

        if (!IsUnlocked(tx, index, league))
            foreach (var need in league.itemNeedStatistics)
                if (need.value > 0 && tx.GetStatistic(need.statisticName) < need.value)
                    throw new FunctionRefused(LeagueErrorCode.NotEnoughStatistics,
                        new RefusalText("LeagueNeeds", ("statistic", need.statisticName), ("value", need.value)));

        var bet = LeagueCatalogue.Totals(tx, league.itemBetCurrencies);
        foreach (var (code, amount) in bet)
            if (tx.GetBalance(code) < amount)
                throw new FunctionRefused(LeagueErrorCode.NotEnoughCurrency,
                    new RefusalText("BetTooHigh", ("amount", amount), ("code", code), ("balance", tx.GetBalance(code))));

        // The same two accounts pay each other only so many matches a day; past it the match is played without a bet.
        var now = Ids.ToUnixMs(tx.Now);
        foreach (var other in RoomMatches.LatestRoomOthers(tx.Db, tx.Account.Id, now - RoomMatches.RoomToRegistrationMs, now))
            if (RecordValidity.PairMatches(tx.Db, tx.Account.Id, other, now - 86_400_000, null) >= rules.Value.MaxPairMatchesPerDay)
                throw new FunctionRefused(LeagueErrorCode.PairLimitReached,
                    $"You have played this player {rules.Value.MaxPairMatchesPerDay} times for a bet today: this match is played without a bet.");

        if (RegisteredGames.Open(tx.Db, tx.Account.Id) is { } stillOpen) Settlement.Forfeit(tx, stillOpen, Name);
        foreach (var (code, amount) in bet) tx.ChangeBalance(code, -amount, "bet", Name);
        RegisteredGames.Register(tx.Db, tx.Account.Id, index, LeagueCatalogueVersions.Current(tx), Ids.ToUnixMs(tx.Now));
        return new RegistrationGameResponse
        {
            betCurrencies = bet.Select(b => new CurrencyUpdate { currencyCode = b.Key, value = b.Value }).ToList(),
        };
    });

    private static bool IsUnlocked(PlayerTransaction tx, int index, LeagueItem league) =>
        GameJson.Read<List<UnlockedLeagueInfo>>(tx.GetReadOnlyData(UnlockedLeaguesKey)) is { } unlocked
        && unlocked.Exists(u => u.index == index && u.league == league.leagueType);
}
