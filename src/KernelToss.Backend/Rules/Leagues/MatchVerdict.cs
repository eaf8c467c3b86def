using KernelToss.Backend.Client.Servers;
using KernelToss.Simulation;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Rules.Leagues;

/// <summary>What a match record says one human seat earned.</summary>
/// <param name="Win">Whether the seat won.</param>
/// <param name="Shots">The seat's own shots, to be paid (at most what the balance holds).</param>
/// <param name="Pot">The shots of the whole match, paid to the winner.</param>
/// <param name="Why">How the seat's match ended, for the log.</param>
public sealed record SeatVerdict(bool Win, int Shots, int Pot, string Why);

/// <summary>
/// Decides a seat's result from the room server's record alone: the shots are flown again in the league's arena as
/// registered, hits scored for the seat whose turn it was, the first seat to the hit limit wins. A human who left
/// before the deciding shot lost (its seat played on as a bot); one whose balance could no longer pay a kernel when
/// another seat's turn began was force-ended and lost, as the game ends it.
/// </summary>
public static class MatchVerdict
{
    /// <summary>The verdict for <paramref name="seat"/>, or null when the record cannot decide it (the match was never decided and the seat stayed).</summary>
    /// <param name="record">The record.</param>
    /// <param name="seat">A human seat of the record.</param>
    /// <param name="league">The league as the seat's game registered it.</param>
    /// <param name="balance">The seat's balance before its shots are paid.</param>
    public static SeatVerdict? Decide(MatchRecord record, int seat, LeagueItem league, int balance)
    {
        var seats = record.Seats ?? [];
        var shots = record.Shots ?? [];
        var hitLimit = league.HitLimit();
        var distance = league.Distance();
        if (seat < 0 || seat >= seats.Count || seats[seat].Bot || hitLimit <= 0 || distance <= 0) return null;
        var left = seats[seat].LeftAtShot ?? int.MaxValue;
        // Flown before the transaction as a rule (the intake does); here only counted.
        var flights = RecordFlights.Get(record, distance);
        var referee = new MatchReferee(hitLimit, seats.Count);
        var own = 0;
        var forced = record.FirstSeat != seat && balance < 1;
        for (var i = 0; i < shots.Count && !referee.IsDecided; i++)
        {
            var shot = shots[i];
            if (i >= flights.Length) return null; // a shot that names no seat or is no shot
            var judged = referee.Count(shot.Seat, flights[i]);
            var present = i < left && !forced;
            if (shot.Seat == seat && present) own++;
            // The turn passes at the shot's first touch; the game counts a hit that came before that touch first.
            var hitAfterTouch = judged.Counted && judged.JarStep > judged.FirstContactStep;
            var endedBeforeTouch = referee.IsDecided && !hitAfterTouch;
            var next = (record.FirstSeat + i + 1) % seats.Count;
            if (present && !endedBeforeTouch && next != seat && balance - own < 1) forced = true;
        }
        var deciding = referee.DecidingShot;
        var paid = Math.Min(own, Math.Max(balance, 0));
        if (deciding is null && left == int.MaxValue && !forced) return null;
        if (left != int.MaxValue && (deciding is null || left <= deciding))
            return new SeatVerdict(false, paid, 0, $"left after {left} shots");
        if (forced) return new SeatVerdict(false, paid, 0, "could no longer pay a kernel");
        var win = referee.Winner == seat;
        return new SeatVerdict(win, paid, win ? deciding!.Value + 1 : 0,
            $"{string.Join(":", referee.Scores)} after {deciding + 1} shots");
    }
}
