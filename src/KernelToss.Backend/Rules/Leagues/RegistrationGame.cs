using KernelToss.Backend.Functions;
using KernelToss.Backend.Client.Functions.Leagues;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Data;
using LeagueErrorCode = KernelToss.Backend.Client.Functions.Leagues.ErrorCode;
using KernelToss.Backend.Client.Functions;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>
/// Takes a league's bet and opens the player's registered game, forfeiting one still open (unless the room server
/// reported its match: its record settles it; where records are required, an unreported one is void); answers the bet taken. A registration repeated with the same match
/// key answers as the first one did.
/// </summary>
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
            throw new FunctionRefused(LeagueErrorCode.ObjectNotFound, new RefusalText("MatchKeyTooLong", ("max", MaxMatchKeyLength)));
        var catalogue = LeagueCatalogue.Get(tx);
        var index = request.leagueItemIndex;
        if (index < 0 || index >= catalogue.leagueItems.Length)
            throw new FunctionRefused(LeagueErrorCode.ObjectNotFound, new RefusalText("NoSuchLeague", ("index", index)));
        var league = catalogue.leagueItems[index];

        // The same match registered again (its first answer lost): that registration stands and is answered again.
        if (!string.IsNullOrEmpty(key) && tx.Db.QueryFirst("""
                SELECT g.league_index, g.catalogue_version FROM registration_keys k CROSS JOIN registered_games g ON g.id = k.game_id
                WHERE k.account_id = $1 AND k.match_key = $2
                """, r => ((int Index, long? Version)?)(r.GetInt32(0), r.IsDBNull(1) ? null : r.GetInt64(1)), tx.Account.Id, key) is { } registered)
            return Answer(LeagueCatalogue.Totals(tx, LeagueCatalogueVersions.League(tx.Db, registered.Version, registered.Index).itemBetCurrencies));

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
                    new RefusalText("PairLimit", ("count", rules.Value.MaxPairMatchesPerDay)));

        // A game still open is forfeited, unless the room server reported its match: then its record settles it.
        // Where every bet match needs a record, an unreported one can never be settled: it is void, as it would be
        // once its record is lost, rather than a loss the player never played.
        if (RegisteredGames.Open(tx.Db, tx.Account.Id) is { } stillOpen)
            switch (ReportedGames.Resolve(tx, stillOpen, rules.Value, Name))
            {
                case ReportedGameState.Pending: throw ReportedGames.PendingRefusal();
                case ReportedGameState.NotReported when rules.Value.RequireRecords: Settlement.Void(tx, stillOpen, Name); break;
                case ReportedGameState.NotReported: Settlement.Forfeit(tx, stillOpen, Name); break;
            }
        // The settlement of the old game may have changed the balance.
        foreach (var (code, amount) in bet)
            if (tx.GetBalance(code) < amount)
                throw new FunctionRefused(LeagueErrorCode.NotEnoughCurrency, new RefusalText("BetTooHigh", ("amount", amount), ("code", code), ("balance", tx.GetBalance(code))));
        foreach (var (code, amount) in bet) tx.ChangeBalance(code, -amount, "bet", Name);
        var game = RegisteredGames.Register(tx.Db, tx.Account.Id, index, LeagueCatalogueVersions.Current(tx), Ids.ToUnixMs(tx.Now));
        if (!string.IsNullOrEmpty(key))
            tx.Db.Defer("INSERT INTO registration_keys(account_id, match_key, game_id) VALUES($1, $2, $3)", 0, tx.Account.Id, key, game);
        return Answer(bet);
    });

    private static RegistrationGameResponse Answer(IEnumerable<KeyValuePair<string, int>> bet) => new()
    {
        betCurrencies = bet.Select(b => new CurrencyUpdate { currencyCode = b.Key, value = b.Value }).ToList(),
    };

    internal static bool IsUnlocked(PlayerTransaction tx, int index, LeagueItem league) =>
        GameJson.Read<List<UnlockedLeagueInfo>>(tx.GetReadOnlyData(UnlockedLeaguesKey)) is { } unlocked
        && unlocked.Exists(u => u.index == index && u.league == league.leagueType);
}
