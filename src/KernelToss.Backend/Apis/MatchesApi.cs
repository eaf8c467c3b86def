/*
 * Answers a signed-in player's request for their latest matches. One database read loads the
 * caller's match rows, newest first, together with the seat they held and the settled result, and
 * then looks up the present display names of the humans in those matches. Once the read scope is
 * closed, the answer is put together in memory from those rows and names.
 */
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace KernelToss.Backend.Apis;

/// <summary>The player's recorded matches, for replays.</summary>
public static class MatchesApi
{
    /// <summary>Maps POST /Client/GetRecentMatches.</summary>
    public static void MapMatchesApi(this IEndpointRouteBuilder app) =>
        app.MapGroup("/Client").MapPost("/GetRecentMatches", (Authenticated auth, GetRecentMatchesRequest request, Database db) =>
        {
            // A missing Count means 20, but a Count of 0 is refused, not treated as missing.
            var count = request.Count ?? 20;
            if (count is < 1 or > GetRecentMatchesResult.MaxMatches)
                throw BackendException.InvalidParams("Count", $"Count is 1 to {GetRecentMatchesResult.MaxMatches}.");
            var (rows, names) = db.Read(scope =>
            {
                // The settlement is joined from the left, so a match with no settlement for this
                // seat still comes back, with Win null. The id settles the order of matches that
                // ended at the same time.
                var rows = scope.Query("""
                    SELECT m.body, p.seat, s.win FROM match_record_players p CROSS JOIN match_records m ON m.id = p.record
                    LEFT JOIN match_settlements s ON s.record = m.id AND s.seat = p.seat
                    WHERE p.account_id = $1 ORDER BY m.ended DESC, m.id DESC LIMIT $2
                    """, r => (Record: JsonSerializer.Deserialize(r.GetString(0), BackendJsonContext.Default.MatchRecord), Seat: r.GetInt32(1),
                        Win: r.IsDBNull(2) ? (bool?)null : r.GetInt64(2) != 0),
                    auth.Session.AccountId, count);
                // The humans are named as they are named now, from their accounts (at most one look-up per player).
                var names = new Dictionary<string, string?>(StringComparer.Ordinal);
                // A body that deserializes to null, or one without seats, adds no names here and
                // is passed on below as it is.
                foreach (var seat in rows.SelectMany(r => r.Record?.Seats ?? []))
                    if (seat.UserId is { Length: > 0 } id && !names.ContainsKey(id))
                        names[id] = scope.QueryFirst("SELECT display_name FROM accounts WHERE playfab_id = $1",
                            r => r.IsDBNull(0) ? null : r.GetString(0), id);
                return (rows, names);
            });
            // The stored records stay unchanged, as "with" makes copies. A human whose account is
            // gone or unnamed gets a null name, not the recorded one.
            return new GetRecentMatchesResult
            {
                Matches = [.. rows.Select(r => new RecentMatch
                {
                    Record = r.Record is { Seats: { } seats } record
                        ? record with
                        {
                            Seats = [.. seats.Select(seat => seat.UserId is { Length: > 0 } id ? seat with { DisplayName = names.GetValueOrDefault(id) } : seat)],
                        }
                        : r.Record,
                    Seat = r.Seat,
                    Win = r.Win,
                })],
            };
        });
}
