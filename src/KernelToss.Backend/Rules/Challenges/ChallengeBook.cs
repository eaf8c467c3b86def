using System.Security.Cryptography;
using KernelToss.Backend.Client.Functions.Challenges;
using KernelToss.Backend.Functions;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Leagues;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;
using ChallengeErrorCode = KernelToss.Backend.Client.Functions.Challenges.ErrorCode;

namespace KernelToss.Backend.Rules.Challenges;

/// <summary>The stored challenges: their codes, rooms and states, and the reads both functions share.</summary>
public static class ChallengeBook
{
    /// <summary>Characters of a code: no 0/O or 1/I/L, so a code read aloud or typed is not mistaken.</summary>
    public const string Alphabet = "ABCDEFGHJKMNPQRSTUVWXYZ23456789";

    /// <summary>Length of a code: 16 of 31 characters, about 79 bits, far past what rate-limited guessing reaches.</summary>
    public const int CodeLength = 16;

    /// <summary>A state of a stored challenge.</summary>
    public enum State
    {
        /// <summary>Open: the challenger waits.</summary>
        Open = 0,
        /// <summary>The challenger withdrew, left, or made a newer challenge.</summary>
        Withdrawn = 1,
    }

    /// <summary>A stored challenge.</summary>
    public sealed record Row(string Code, long ChallengerId, long? OpponentId, int League, string RoomName, long Created, long Expires, State State);

    /// <summary>A fresh random code.</summary>
    public static string NewCode() => RandomNumberGenerator.GetString(Alphabet, CodeLength);

    /// <summary>A fresh room name: random too, so a room cannot be found without the backend.</summary>
    public static string NewRoomName() => "challenge-" + RandomNumberGenerator.GetHexString(24, lowercase: true);

    /// <summary>A code as typed: trimmed, upper case, '-' and blanks dropped; null when it cannot be a code.</summary>
    public static string? Normalise(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var text = new string(code.Where(c => c is not ('-' or ' ')).Select(char.ToUpperInvariant).ToArray());
        return text.Length == CodeLength && text.All(c => Alphabet.Contains(c)) ? text : null;
    }

    /// <summary>The stored challenge with <paramref name="code"/>, or null.</summary>
    public static Row? Find(DbScope db, string code) => db.QueryFirst("""
        SELECT code, challenger_id, opponent_id, league, room_name, created, expires, state FROM challenges WHERE code = $1
        """, r => new Row(r.GetString(0), r.GetInt64(1), r.IsDBNull(2) ? null : r.GetInt64(2), r.GetInt32(3), r.GetString(4),
        r.GetInt64(5), r.GetInt64(6), (State)r.GetInt32(7)), code);

    /// <summary>Whether the player meets the league's thresholds (or has it unlocked).</summary>
    public static bool MeetsLeague(PlayerTransaction tx, int index, LeagueItem league) =>
        RegistrationGame.IsUnlocked(tx, index, league)
        || league.itemNeedStatistics.All(need => need.value <= 0 || tx.GetStatistic(need.statisticName) >= need.value);

    /// <summary>The challenge as its players see it.</summary>
    public static ChallengeInfo Info(PlayerTransaction any, Row row, IChallengeRooms rooms, long nowMs)
    {
        var challenger = AccountQueries.ById(any.Db, row.ChallengerId);
        var opponent = row.OpponentId is { } id ? AccountQueries.ById(any.Db, id) : null;
        return new ChallengeInfo
        {
            code = row.Code,
            roomName = row.RoomName,
            roomAddress = rooms.Locate(row.RoomName) ?? "",
            leagueItemIndex = row.League,
            challengerPlayFabId = challenger?.PlayFabId ?? "",
            challengerDisplayName = challenger?.DisplayName ?? "",
            challengerAvatarUrl = challenger?.AvatarUrl ?? "",
            opponentPlayFabId = opponent?.PlayFabId ?? "",
            opponentDisplayName = opponent?.DisplayName ?? "",
            expiresAt = row.Expires,
            secondsLeft = (int)Math.Max(0, (row.Expires - nowMs + 999) / 1000),
        };
    }

    /// <summary>
    /// Refuses a challenge that is not open any more: one past its time has expired (whether or not its challenger
    /// then left, as a waiting challenger does when the time is up); one withdrawn in time was left by its challenger.
    /// </summary>
    public static void EnsureOpen(Row row, long nowMs)
    {
        if (row.Expires <= nowMs)
            throw new FunctionRefused(ChallengeErrorCode.ChallengeExpired, new RefusalText("ChallengeExpired"));
        if (row.State == State.Withdrawn)
            throw new FunctionRefused(ChallengeErrorCode.ChallengeWithdrawn, new RefusalText("ChallengeWithdrawn"));
    }
}

/// <summary>
/// Where a private room lives. One room server holds them all today (the game's configured one, so the answer is
/// empty); a cluster answers with the server its locating chose.
/// </summary>
public interface IChallengeRooms
{
    /// <summary>"host:port" of the room server holding <paramref name="roomName"/>, or null for the configured one.</summary>
    string? Locate(string roomName);
}

/// <summary>The single room server: every room is on the one the game is configured with.</summary>
public sealed class SingleRoomServer : IChallengeRooms
{
    /// <inheritdoc />
    public string? Locate(string roomName) => null;
}

/// <summary>The challenges and the code attempts that bound guessing.</summary>
public sealed class ChallengeSchema : ISchemaPart
{
    /// <inheritdoc />
    public string Name => "challenges";

    /// <inheritdoc />
    public IReadOnlyList<string> Migrations { get; } =
    [
        """
        CREATE TABLE IF NOT EXISTS challenges(
            code TEXT PRIMARY KEY,
            challenger_id INTEGER NOT NULL,
            opponent_id INTEGER,
            league INTEGER NOT NULL,
            room_name TEXT NOT NULL,
            created INTEGER NOT NULL,
            expires INTEGER NOT NULL,
            state INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX IF NOT EXISTS challenges_challenger ON challenges(challenger_id, state);
        CREATE TABLE IF NOT EXISTS challenge_attempts(
            id {Id},
            account_id INTEGER NOT NULL,
            at INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS challenge_attempts_account ON challenge_attempts(account_id, at);
        """,
    ];
}
