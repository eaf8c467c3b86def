/*
 * Answers leaderboard pages from the statistics table, either from a given position or centred on
 * one player. Both public methods check the request in Resolve before opening a read, then fetch a
 * page with Rows and wrap it with Answer. Positions are 0-based throughout. All queries of one
 * request run inside a single db.Read, so rank, total and rows belong together.
 */
using System.Globalization;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Model;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// Leaderboards of one statistic version: value descending; equal values rank by who reached the value first,
/// then by account (so the order never changes between reads). A version that does not exist gives no entries.
/// </summary>
public sealed class LeaderboardReader(Database db, StatisticVersions versions, ProfileReader profiles)
{
    /// <summary>Most entries one request returns.</summary>
    public const int MaxResults = 100;

    // CROSS JOIN keeps SQLite from starting at the accounts table: the ranking index must drive the query.
    private const string Order = "ORDER BY s.value DESC, s.updated, s.account_id";

    /// <summary>Entries from 0-based <paramref name="start"/>.</summary>
    public GetLeaderboardResult Range(string? statistic, int start, int? max, int? version, PlayerProfileViewConstraints? constraints)
    {
        var (name, reset, read, count) = Resolve(statistic, version, max);
        if (start < 0) throw BackendException.InvalidParams("StartPosition", "StartPosition must not be negative.");
        return db.Read(scope => Answer(reset, read, Exists(reset, read) ? Rows(scope, name, read, start, count, constraints) : []));
    }

    /// <summary>Entries around a player; a player without a value in that version ranks after everyone, with 0.</summary>
    public GetLeaderboardResult AroundPlayer(string? statistic, string playFabId, int? max, int? version,
        PlayerProfileViewConstraints? constraints)
    {
        var (name, reset, read, count) = Resolve(statistic, version, max);
        return db.Read(scope =>
        {
            // Looked up before the version check, so an unknown player gets a 404 even when the
            // version does not exist.
            var account = AccountQueries.ByPlayFabId(scope, playFabId)
                          ?? throw new BackendException(404, BackendErrorCode.ProfileNotFound, "No player has the id " + playFabId + ".");
            if (!Exists(reset, read)) return Answer(reset, read, []);
            var total = Convert.ToInt32(scope.Scalar("SELECT COUNT(*) FROM statistics WHERE name = $1 AND version = $2", name, read), CultureInfo.InvariantCulture);
            var own = scope.QueryFirst("SELECT value, updated FROM statistics WHERE account_id = $1 AND name = $2 AND version = $3",
                r => (Value: r.GetInt32(0), Updated: r.GetInt64(1)), account.Id, name, read);
            int rank;
            // A stored value of 0 still counts as ranked, because its updated time is not 0; only
            // a missing row equals the default.
            var ranked = own != default;
            if (ranked)
            {
                // Counts the rows ahead of the player, which is the 0-based position. The
                // conditions must mirror Order exactly, or the position would disagree with the
                // page that Rows returns.
                rank = Convert.ToInt32(scope.Scalar("""
                    SELECT COUNT(*) FROM statistics WHERE name = $1 AND version = $2 AND
                        (value > $3 OR (value = $3 AND (updated < $4 OR (updated = $4 AND account_id < $5))))
                    """, name, read, own.Value, own.Updated, account.Id), CultureInfo.InvariantCulture);
            }
            else
            {
                // With 25 ranked players the unranked one gets position 25, and the total grows to
                // 26 so that the window leaves room for that entry.
                rank = total;
                total++;
            }
            // Centres the window, then shifts it to stay within the list. With count 10 and total
            // 200, rank 50 starts at 46, rank 2 at 0 and rank 198 at 190.
            var first = Math.Clamp(rank - (count - 1) / 2, 0, Math.Max(0, total - count));
            var entries = Rows(scope, name, read, first, count, constraints);
            // Rows cannot return a player without a row, so the entry is added by hand at the end.
            if (!ranked && first + count > rank)
                entries.Add(Entry(scope, account, rank, 0, constraints));
            return Answer(reset, read, entries);
        });
    }

    private (string Name, StatisticReset Reset, int Version, int Count) Resolve(string? statistic, int? version, int? max)
    {
        if (!StatisticDefinitions.TryGet(statistic, out var name, out var reset))
            throw new BackendException(400, BackendErrorCode.StatisticNotFound, "Unknown statistic \"" + statistic + "\".");
        var count = max ?? 10;
        if (count is < 1 or > MaxResults)
            throw BackendException.InvalidParams("MaxResultsCount", $"MaxResultsCount must be 1 to {MaxResults}.");
        // Without a version the current one is read; a given one is checked later by Exists and
        // yields an empty list, not an error.
        return (name, reset, version ?? versions.Current(reset), count);
    }

    private bool Exists(StatisticReset reset, int version) => version >= 0 && version <= versions.Current(reset);

    /// <summary>
    /// NextReset is the end of the current version, even when an older version was read.
    /// </summary>
    private GetLeaderboardResult Answer(StatisticReset reset, int version, List<PlayerLeaderboardEntry> entries) => new()
    {
        Leaderboard = entries,
        Version = version,
        NextReset = versions.End(reset, versions.Current(reset)),
    };

    private List<PlayerLeaderboardEntry> Rows(DbScope scope, string name, int version, int start, int count,
        PlayerProfileViewConstraints? constraints)
    {
        // Ordinal 5 (last_login) is skipped and null passed instead; the other ordinals follow the
        // SELECT list.
        var rows = scope.Query($"""
            SELECT s.value, a.id, a.playfab_id, a.title_player_id, a.created, a.last_login, a.display_name, a.avatar_url, a.language
            FROM statistics s CROSS JOIN accounts a ON a.id = s.account_id
            WHERE s.name = $1 AND s.version = $2 {Order} LIMIT $3 OFFSET $4
            """, r => (Value: r.GetInt32(0), Account: new AccountRow(r.GetInt64(1), r.GetString(2), r.GetString(3),
                Ids.FromUnixMs(r.GetInt64(4)), null, r.IsDBNull(6) ? null : r.GetString(6), r.IsDBNull(7) ? null : r.GetString(7),
                r.IsDBNull(8) ? null : r.GetString(8))), name, version, count, start);
        var entries = new List<PlayerLeaderboardEntry>(rows.Count);
        // The position is the offset plus the index: with start 20, the third row gets 22.
        for (var i = 0; i < rows.Count; i++) entries.Add(Entry(scope, rows[i].Account, start + i, rows[i].Value, constraints));
        return entries;
    }

    private PlayerLeaderboardEntry Entry(DbScope scope, AccountRow account, int position, int value,
        PlayerProfileViewConstraints? constraints) => new()
    {
        Position = position,
        PlayFabId = account.PlayFabId,
        DisplayName = account.DisplayName,
        StatValue = value,
        Profile = profiles.Profile(scope, account, constraints, isOwner: false),
    };
}
