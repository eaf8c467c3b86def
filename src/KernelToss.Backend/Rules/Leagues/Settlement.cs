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
        return credited;
    }

    /// <summary>
    /// Closes an open game as void for money: the bet comes back in full without the cancel fine, no shot is charged,
    /// nothing is paid and no statistic counts it. Returns the currencies returned.
    /// </summary>
    public static List<CurrencyUpdate> Void(PlayerTransaction tx, RegisteredGame game, string function)
    {
        Close(tx, game, function, GameOutcome.Void, null);
        var refunds = new List<CurrencyUpdate>();
        foreach (var (code, amount) in LeagueCatalogue.Totals(tx, game.League.itemBetCurrencies))
            Credit(tx, code, amount, "refund", function, refunds);
        return refunds;
    }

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
