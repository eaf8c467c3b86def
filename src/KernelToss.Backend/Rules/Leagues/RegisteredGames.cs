using System.Globalization;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>Reads and writes a player's registered games inside a rule's transaction.</summary>
public static class RegisteredGames
{
    private const string Columns =
        "id, league_index, catalogue_version, outcome, reward_index, bonus_taken, opened";

    /// <summary>The player's open game, if any.</summary>
    public static RegisteredGame? Open(DbScope scope, long accountId) => WithLeague(scope, scope.QueryFirst(
        $"SELECT {Columns} FROM registered_games WHERE account_id = $1 AND closed IS NULL", Map, accountId));

    /// <summary>The player's most recent game, open or closed.</summary>
    public static RegisteredGame? Latest(DbScope scope, long accountId) => WithLeague(scope, scope.QueryFirst(
        $"SELECT {Columns} FROM registered_games WHERE account_id = $1 ORDER BY id DESC LIMIT 1", Map, accountId));

    /// <summary>Opens a game of the league at <paramref name="leagueIndex"/> of catalogue <paramref name="catalogueVersion"/>; the caller has closed any open one.</summary>
    public static long Register(DbScope scope, long accountId, int leagueIndex, long catalogueVersion, long nowMs) =>
        (long)scope.Scalar(
            "INSERT INTO registered_games(account_id, league_index, catalogue_version, opened) VALUES($1, $2, $3, $4) RETURNING id",
            accountId, leagueIndex, catalogueVersion, nowMs)!;

    /// <summary>Closes an open game; false when it was not open any more.</summary>
    public static bool Close(DbScope scope, long gameId, string function, GameOutcome outcome, int? rewardIndex, long nowMs) =>
        scope.Execute(
            "UPDATE registered_games SET closed = $2, closed_by = $3, outcome = $4, reward_index = $5 WHERE id = $1 AND closed IS NULL",
            gameId, nowMs, function, (int)outcome, rewardIndex) == 1;

    /// <summary>How many games the player registered since <paramref name="sinceMs"/>.</summary>
    public static long RegisteredSince(DbScope scope, long accountId, long sinceMs) => Convert.ToInt64(scope.Scalar(
        "SELECT COUNT(*) FROM registered_games WHERE account_id = $1 AND opened >= $2", accountId, sinceMs), CultureInfo.InvariantCulture);

    /// <summary>Marks the bonus of a game as paid; false when it was paid already.</summary>
    public static bool TakeBonus(DbScope scope, long gameId) =>
        scope.Execute("UPDATE registered_games SET bonus_taken = 1 WHERE id = $1 AND bonus_taken = 0", gameId) == 1;

    // The league comes from the parsed catalogue of the game's version, looked up once the reader is done.
    private static RegisteredGame? WithLeague(DbScope scope, (RegisteredGame Game, long? Version)? row) =>
        row is { } r ? r.Game with { League = LeagueCatalogueVersions.League(scope, r.Version, r.Game.LeagueIndex) } : null;

    private static (RegisteredGame, long?)? Map(System.Data.Common.DbDataReader r) => (new(
        r.GetInt64(0),
        r.GetInt32(1),
        null!,
        r.IsDBNull(3) ? GameOutcome.Open : (GameOutcome)r.GetInt32(3),
        r.IsDBNull(4) ? null : r.GetInt32(4),
        r.GetInt64(5) != 0,
        r.GetInt64(6)), r.IsDBNull(2) ? null : r.GetInt64(2));
}
