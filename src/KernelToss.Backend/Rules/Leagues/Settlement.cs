using KernelToss.Backend.Client.Functions.Leagues;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Career;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>Closes a registered game and pays what its ending pays, inside the caller's transaction.</summary>
public static class Settlement
{
    /// <summary>
    /// Settles an open game by a result: charges the shots, pays the pot and the league's reward entry, counts
    /// the match. The caller has checked that the balance covers the shots. Returns the currencies credited;
    /// the statistic changes go through <paramref name="career"/>.
    /// </summary>
    public static List<CurrencyUpdate> Settle(PlayerTransaction tx, RegisteredGame game, string function, bool win,
        int rewardIndex, int shots, int pot, CareerBook career, bool hold = false)
    {
        Close(tx, game, function, win ? GameOutcome.Win : GameOutcome.Lost, rewardIndex);
        var credited = new List<CurrencyUpdate>();
        // Shots are paid as they are taken, before any pot exists, so the debit comes first.
        if (shots > 0) tx.ChangeBalance(tx.CurrencyCode, -shots, "shots", function);
        // The winnings of an account under review are kept aside until it is released.
        void Pay(string code, int amount, string reason)
        {
            if (hold && win) ShotWatch.Hold(tx, game.Id, code, amount);
            else Credit(tx, code, amount, reason, function, credited);
        }
        if (pot > 0) Pay(tx.CurrencyCode, pot, "pot");
        foreach (var (code, amount) in LeagueCatalogue.Totals(tx, game.League.rewardInfo.CurrenciesAt(rewardIndex)))
            Pay(code, amount, "reward");

        career.RecordMatch(win);
        foreach (var s in game.League.rewardInfo.StatisticsAt(rewardIndex))
            if (s.value > 0) career.Add(s.statisticName, s.value);
        career.RaiseLevel();
        var paid = credited.Where(c => c.currencyCode == tx.CurrencyCode).Sum(c => c.value);
        KeepAnswer(tx, game, win ? GameOutcome.Win : GameOutcome.Lost, paid, career.Changes);
        return credited;
    }

    /// <summary>
    /// Closes an open game as void for money (its record failed the checks, never started, or never came): the bet
    /// comes back in full without the cancel fine, no shot is charged, nothing is paid and no statistic counts it.
    /// Returns the currencies returned.
    /// </summary>
    public static List<CurrencyUpdate> Void(PlayerTransaction tx, RegisteredGame game, string function)
    {
        Close(tx, game, function, GameOutcome.Void, null);
        var refunds = new List<CurrencyUpdate>();
        foreach (var (code, amount) in LeagueCatalogue.Totals(tx, game.League.itemBetCurrencies))
            Credit(tx, code, amount, "refund", function, refunds);
        KeepAnswer(tx, game, GameOutcome.Void, refunds.Where(c => c.currencyCode == tx.CurrencyCode).Sum(c => c.value), []);
        return refunds;
    }

    // Every settlement keeps its answer, so a save whose answer was lost on the way is answered the same again.
    private static void KeepAnswer(PlayerTransaction tx, RegisteredGame game, GameOutcome outcome, int amount,
        List<KernelToss.Backend.Client.Model.StatisticValue> changes) =>
        tx.Db.Defer("INSERT INTO settled_answers(game_id, outcome, amount, changes) VALUES($1, $2, $3, $4) ON CONFLICT DO NOTHING", 0,
            game.Id, (int)outcome, amount, KernelToss.Backend.Rules.Data.GameJson.Write(changes));

    /// <summary>
    /// The answer of the player's latest game when it was settled (won, lost or void) and no game was registered
    /// since: totals as they are now, the match's increments, and how it was settled. Null otherwise.
    /// </summary>
    public static KernelToss.Backend.Client.Functions.Match.SaveGameResult? AnswerOf(PlayerTransaction tx)
    {
        if (RegisteredGames.Latest(tx.Db, tx.Account.Id) is not { Outcome: GameOutcome.Win or GameOutcome.Lost or GameOutcome.Void } latest)
            return null;
        var kept = tx.Db.QueryFirst("SELECT outcome, amount, changes FROM settled_answers WHERE game_id = $1",
            r => (Outcome: (GameOutcome)r.GetInt32(0), Amount: r.GetInt32(1), Changes: r.GetString(2)), latest.Id);
        if (kept == default) return null;
        return new KernelToss.Backend.Client.Functions.Match.SaveGameResult
        {
            statistics = tx.GetStatistics(),
            currencyValue = [.. tx.GetBalances().Select(b => new KernelToss.Backend.Client.Functions.Match.CurrencyValue { name = b.Key, value = b.Value })],
            statisticsUpdate = KernelToss.Backend.Rules.Data.GameJson.Read<List<KernelToss.Backend.Client.Model.StatisticValue>>(kept.Changes) ?? [],
            settledOutcome = OutcomeName(kept.Outcome),
            settledAmount = kept.Amount,
            held = MatchRecords.HeldFor(tx, latest.Id),
        };
    }

    /// <summary>The answer's name of a settled outcome.</summary>
    public static string OutcomeName(GameOutcome outcome) => outcome switch
    {
        GameOutcome.Win => "win",
        GameOutcome.Lost => "loss",
        GameOutcome.Void => "void",
        _ => "",
    };

    /// <summary>Closes an open game that was never settled: the bet stays taken and it counts as a lost match.</summary>
    public static void Forfeit(PlayerTransaction tx, RegisteredGame game, string function)
    {
        Close(tx, game, function, GameOutcome.Forfeit, null);
        new CareerBook(tx).RecordMatch(win: false);
    }

    /// <summary>Closes an open game; a game that is no longer open cannot be paid again.</summary>
    public static void Close(PlayerTransaction tx, RegisteredGame game, string function, GameOutcome outcome, int? rewardIndex)
    {
        if (!RegisteredGames.Close(tx.Db, game.Id, function, outcome, rewardIndex, Ids.ToUnixMs(tx.Now)))
            throw new InvalidOperationException($"Registered game {game.Id} was closed already.");
        BackendMetrics.Settled(tx.Db, outcome.ToString(), function);
    }

    /// <summary>Credits an amount and records it.</summary>
    public static void Credit(PlayerTransaction tx, string code, int amount, string reason, string function,
        List<CurrencyUpdate> credited)
    {
        tx.ChangeBalance(code, amount, reason, function);
        credited.Add(new CurrencyUpdate { currencyCode = code, value = amount });
    }
}
