/*
 * Builds the list from stored match records in a single read. One query yields a row per match and
 * other player, newest first, and the loop keeps the first row of each opponent until enough are
 * gathered. Scores are not read from the record: each is recomputed by replaying the recorded
 * shots through the simulation's referee under the league's hit limit and distance.
 */
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Functions;
using KernelToss.Backend.Client.Functions.Challenges;
using KernelToss.Backend.Client.Servers;
using KernelToss.Backend.Functions;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Rules.Leagues;
using KernelToss.Simulation;

namespace KernelToss.Backend.Rules.Challenges;

/// <summary>
/// The humans the player met in the room server's records, the latest match first, each once, with the score of
/// that match. Bots hold no account in a record, so they never appear.
/// </summary>
public sealed class GetRecentOpponents(PlayerStore store) : CloudFunction<GetRecentOpponentsRequest, GetRecentOpponentsResponse>
{
    /// <summary>Most opponents one answer lists.</summary>
    public const int MaxCount = 20;

    /// <inheritdoc />
    public override string Name => FunctionNames.GetRecentOpponents;

    /// <inheritdoc />
    protected override Task<GetRecentOpponentsResponse> RunAsync(FunctionContext context, GetRecentOpponentsRequest request,
        CancellationToken cancellation) => Task.FromResult(store.Read(context.PlayerId, tx =>
    {
        // Out-of-range requests are adjusted, not refused: 0 or -5 becomes 1, and 500 becomes 20.
        var count = Math.Clamp(request.count, 1, MaxCount);
        // The limit of 200 counts rows, not distinct opponents, so many matches against the same
        // few players can give a shorter list than asked for. The id breaks ties between matches
        // that ended together, which keeps the order stable.
        var rows = tx.Db.Query("""
            SELECT m.body, p.seat, o.account_id, o.seat FROM match_record_players p
            JOIN match_records m ON m.id = p.record
            JOIN match_record_players o ON o.record = p.record AND o.account_id <> p.account_id
            WHERE p.account_id = $1 ORDER BY m.ended DESC, m.id DESC LIMIT 200
            """, r => (Body: r.GetString(0), Seat: r.GetInt32(1), Other: r.GetInt64(2), OtherSeat: r.GetInt32(3)), tx.Account.Id);
        var catalogue = LeagueCatalogue.Get(tx);
        var answer = new GetRecentOpponentsResponse();
        var seen = new HashSet<long>();
        foreach (var row in rows)
        {
            if (answer.opponents.Count >= count) break;
            // The id is marked before the account look-up, so an opponent whose account is gone is
            // looked up once, not for every shared match.
            if (!seen.Add(row.Other) || AccountQueries.ById(tx.Db, row.Other) is not { } other) continue;
            var record = JsonSerializer.Deserialize(row.Body, BackendJsonContext.Default.MatchRecord);
            if (record is null) continue;
            // The record holds only a league index; one outside the current catalogue gives null,
            // which scores 0 to 0.
            var (own, theirs) = Score(record, row.Seat, row.OtherSeat, catalogue.leagueItems.ElementAtOrDefault(record.League));
            answer.opponents.Add(new RecentOpponent
            {
                playFabId = other.PlayFabId,
                displayName = other.DisplayName ?? "",
                avatarUrl = other.AvatarUrl ?? "",
                ownScore = own,
                opponentScore = theirs,
                playedAt = record.EndedMs,
            });
        }
        return answer;
    }));

    // The hits of the two seats as the referee counts them (nothing after the deciding shot).
    private static (int Own, int Theirs) Score(MatchRecord record, int seat, int other,
        KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueItem? league)
    {
        var seats = record.Seats?.Count ?? 0;
        // Without seats, a hit limit or a distance there is nothing to replay, so the opponent is
        // still listed, with a score of 0 to 0.
        if (league is null || seats == 0 || league.HitLimit() <= 0 || league.Distance() <= 0) return (0, 0);
        var flights = RecordFlights.Get(record, league.Distance());
        var referee = new MatchReferee(league.HitLimit(), seats);
        var shots = record.Shots ?? [];
        // Flight i belongs to shot i, so the loop ends with the shorter list. The referee is asked
        // before each count, so the deciding shot is counted and later ones are not.
        for (var i = 0; i < flights.Length && i < shots.Count && !referee.IsDecided; i++) referee.Count(shots[i].Seat, flights[i]);
        return (seat < seats ? referee.Scores[seat] : 0, other < seats ? referee.Scores[other] : 0);
    }
}
