using KernelToss.Backend.Functions;
using KernelToss.Backend.Functions.Errors;
using KernelToss.Backend.Functions.Records.Leagues;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Data;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>Takes a league's bet and opens the player's registered game, forfeiting one still open.</summary>
public sealed class RegistrationGame(PlayerStore store, Microsoft.Extensions.Options.IOptions<RulesOptions> rules)
    : CloudFunction<RegistrationGameRequest, RegistrationGameResponse>
{
    /// <summary>Longest match key: a room name and a match number.</summary>
    public const int MaxMatchKeyLength = 160;

    /// <summary>Read-only user data key of leagues opened to the player regardless of statistics.</summary>
    public const string UnlockedLeaguesKey = "UnlockedLeagues";

    /// <inheritdoc />
    public override string Name => FunctionNames.RegistrationGame;

    /// <inheritdoc />
    protected override Task<RegistrationGameResponse> RunAsync(FunctionContext context, RegistrationGameRequest request,
        CancellationToken cancellation) => store.InTransactionAsync(context.PlayerId, tx =>
    {
        var key = request.matchKey;
        if (key is { Length: > MaxMatchKeyLength })
            throw new FunctionRefused(LeagueErrorCode.ObjectNotFound, $"A match key has at most {MaxMatchKeyLength} characters.");
        // The same match registered again (its first answer lost): that registration stands, no second bet.
        if (!string.IsNullOrEmpty(key) && tx.Db.Scalar("SELECT game_id FROM registration_keys WHERE account_id = $1 AND match_key = $2",
                tx.Account.Id, key) is not null)
            return new RegistrationGameResponse();

        var catalogue = LeagueCatalogue.Get(tx);
        var index = request.leagueItemIndex;
        if (index < 0 || index >= catalogue.leagueItems.Count)
            throw new FunctionRefused(LeagueErrorCode.ObjectNotFound, $"There is no league {index}.");
        var league = catalogue.leagueItems[index];

        if (!IsUnlocked(tx, index, league))
            foreach (var need in league.itemNeedStatistics)
                if (need.value > 0 && tx.GetStatistic(need.statisticName) < need.value)
                    throw new FunctionRefused(LeagueErrorCode.NotEnoughStatistics,
                        $"This league needs {need.statisticName} {need.value}.");

        var bet = LeagueCatalogue.Totals(tx, league.itemBetCurrencies);
        foreach (var (code, amount) in bet)
            if (tx.GetBalance(code) < amount)
                throw new FunctionRefused(LeagueErrorCode.NotEnoughCurrency,
                    $"The bet is {amount} {code}; you have {tx.GetBalance(code)}.");

        // A game still open is forfeited, unless the room server reported its match: then its record settles it.
        if (RegisteredGames.Open(tx.Db, tx.Account.Id) is { } stillOpen)
            switch (ReportedGames.Resolve(tx, stillOpen, rules.Value, Name))
            {
                case ReportedGameState.Pending: throw ReportedGames.PendingRefusal();
                case ReportedGameState.NotReported: Settlement.Forfeit(tx, stillOpen, Name); break;
            }
        // The settlement of the old game may have changed the balance.
        foreach (var (code, amount) in bet)
            if (tx.GetBalance(code) < amount)
                throw new FunctionRefused(LeagueErrorCode.NotEnoughCurrency, $"The bet is {amount} {code}; you have {tx.GetBalance(code)}.");
        foreach (var (code, amount) in bet) tx.ChangeBalance(code, -amount, "bet", Name);
        var game = RegisteredGames.Register(tx.Db, tx.Account.Id, index, league, Ids.ToUnixMs(tx.Now));
        if (!string.IsNullOrEmpty(key))
            tx.Db.Execute("INSERT INTO registration_keys(account_id, match_key, game_id) VALUES($1, $2, $3)", tx.Account.Id, key, game);
        return new RegistrationGameResponse();
    });

    private static bool IsUnlocked(PlayerTransaction tx, int index, LeagueItem league) =>
        GameJson.Read<List<UnlockedLeagueInfo>>(tx.GetReadOnlyData(UnlockedLeaguesKey)) is { } unlocked
        && unlocked.Exists(u => u.index == index && u.league == league.leagueType);
}
