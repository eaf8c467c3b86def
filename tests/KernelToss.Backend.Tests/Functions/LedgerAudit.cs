/*
 * Replays the ledger and compares it with the stored balances, the registered games and the
 * statistics. Problems first builds a running sum per account and currency code, then holds the
 * balances table against these sums, and last compares row counts through Expect. SettledGames is
 * a separate query a caller can compare with its own count. Nothing is written to the database.
 */
using System.Data.Common;
using KernelToss.Backend.Client.Functions.Match;

namespace KernelToss.Backend.Tests.Functions;

/// <summary>Checks the money and the registered games of a database against each other.</summary>
public static class LedgerAudit
{
    /// <summary>Every way the database disagrees with itself; empty when it is consistent.</summary>
    public static List<string> Problems(DbConnection db)
    {
        var problems = new List<string>();
        var running = new Dictionary<(long, string), long>();
        // The order by id is essential: each row stores the balance after it, so rows of +100 and
        // -10 must show 100 and then 90.
        using (var rows = Query(db, "SELECT account_id, code, amount, balance, id FROM ledger ORDER BY id"))
            while (rows.Read())
            {
                var key = (rows.GetInt64(0), rows.GetString(1));
                var sum = running.GetValueOrDefault(key) + rows.GetInt64(2);
                running[key] = sum;
                if (sum != rows.GetInt64(3)) problems.Add($"ledger row {rows.GetInt64(4)}: balance {rows.GetInt64(3)}, entries sum to {sum}");
                if (sum < 0) problems.Add($"ledger row {rows.GetInt64(4)}: negative balance");
            }
        using (var rows = Query(db, "SELECT account_id, code, amount FROM balances"))
            while (rows.Read())
            {
                var key = (rows.GetInt64(0), rows.GetString(1));
                // A balance without ledger rows counts as a sum of 0, so it passes only when it is
                // 0 itself.
                if (running.GetValueOrDefault(key) != rows.GetInt64(2))
                    problems.Add($"account {key.Item1}: balance {rows.GetInt64(2)}, ledger sums to {running.GetValueOrDefault(key)}");
                // Removing matched keys leaves those that have ledger rows but no balance row. The
                // loop below accepts them only when they sum to 0.
                running.Remove(key);
            }
        foreach (var (key, sum) in running)
            if (sum != 0) problems.Add($"account {key.Item1}: ledger sums to {sum} without a balance");

        // Each settled game pays its shots once, each won one its pot once; each registration takes one bet.
        Expect(problems, db, "shots per result-settled game",
            "SELECT COUNT(*) FROM ledger WHERE reason = 'shots' AND account_id = a.id",
            "SELECT COUNT(*) FROM registered_games WHERE account_id = a.id AND closed_by IN ('SaveGameResult', 'MatchRecord')");
        Expect(problems, db, "pot per won game",
            "SELECT COUNT(*) FROM ledger WHERE reason = 'pot' AND account_id = a.id",
            "SELECT COUNT(*) FROM registered_games WHERE account_id = a.id AND closed_by IN ('SaveGameResult', 'MatchRecord') AND outcome = 1");
        Expect(problems, db, "bet per registration",
            "SELECT COUNT(*) FROM ledger WHERE reason = 'bet' AND account_id = a.id",
            "SELECT COUNT(*) FROM registered_games WHERE account_id = a.id");
        // An account that has not finished a game may lack the statistic, and COALESCE turns that
        // into 0.
        Expect(problems, db, "games counted per closed game",
            "SELECT COALESCE((SELECT value FROM statistics WHERE account_id = a.id AND name = 'GamesAll'), 0)",
            "SELECT COUNT(*) FROM registered_games WHERE account_id = a.id AND outcome IN (1, 2, 3)");
        return problems;
    }

    /// <summary>Games settled by a result, per account id.</summary>
    public static Dictionary<string, long> SettledGames(DbConnection db)
    {
        var settled = new Dictionary<string, long>();
        // The closed_by condition sits in the join, not in a WHERE, so accounts without settled
        // games stay in the result; COUNT(g.id) skips their null and gives 0.
        using var rows = Query(db, """
            SELECT a.playfab_id, COUNT(g.id) FROM accounts a
            LEFT JOIN registered_games g ON g.account_id = a.id AND g.closed_by IN ('SaveGameResult', 'MatchRecord') GROUP BY a.id
            """);
        while (rows.Read()) settled[rows.GetString(0)] = rows.GetInt64(1);
        return settled;
    }

    /// <summary>
    /// Both queries are spliced in as scalar subqueries, evaluated per account. They must return
    /// one integer and tie themselves to the account through a.id.
    /// </summary>
    private static void Expect(List<string> problems, DbConnection db, string what, string actual, string expected)
    {
        using var rows = Query(db, $"SELECT a.id, ({actual}), ({expected}) FROM accounts a");
        while (rows.Read())
            if (rows.GetInt64(1) != rows.GetInt64(2))
                problems.Add($"account {rows.GetInt64(0)}: {what}: {rows.GetInt64(1)} instead of {rows.GetInt64(2)}");
    }

    private static DbDataReader Query(DbConnection db, string sql)
    {
        var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteReader();
    }
}
