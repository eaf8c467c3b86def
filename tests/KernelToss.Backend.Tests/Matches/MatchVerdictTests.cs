using System.Globalization;
using KernelToss.Backend.Client.Servers;
using KernelToss.Backend.Rules.Leagues;
using KernelToss.Backend.Client.Functions.Leagues.Serializable;

namespace KernelToss.Backend.Tests.Matches;

/// <summary>What a record says each seat earned: hit limit 3 at distance 6; shots alternate from seat 0 (a), H = a hit.</summary>
public class MatchVerdictTests
{
    private static readonly LeagueItem League = new() { arguments = ["3", "6"] };

    [Theory]
    // shots, who left at which shot count, seat, its balance → win, shots paid, pot (null: the record cannot decide)
    [InlineData("HMHMH", "", 0, 100, true, 3, 5)]
    [InlineData("HMHMH", "", 1, 100, false, 2, 0)]
    [InlineData("HMHMH", "1:2", 1, 100, false, 1, 0)]        // b left after 2 shots; its seat played on as a bot
    [InlineData("HMHMH", "1:2", 0, 100, true, 3, 5)]         // a still wins against the bot part
    [InlineData("HMMHMH", "0:3", 0, 100, false, 2, 0)]       // a left before the end: lost, its own two shots paid
    [InlineData("HMHMHM", "1:5", 1, 100, false, 2, 0)]       // b left after the match was decided: the result stands
    [InlineData("MHMHMH", "", 1, 100, true, 3, 6)]
    [InlineData("MHMHMH", "", 1, 1, false, 1, 0)]            // b's last kernel paid, it is force-ended at a's next turn
    [InlineData("MHMHMH", "", 1, 0, false, 0, 0)]            // b cannot pay a kernel when a's first turn starts
    [InlineData("MHMHMH", "", 0, 0, false, 0, 0)]            // a's own turn comes first; it is force-ended after its shot
    [InlineData("MMHM", "", 0, 100, null, 0, 0)]             // never decided, nobody left
    [InlineData("MMHM", "1:4", 1, 100, false, 2, 0)]         // never decided: the one who left lost
    public void A_seat_earns_what_its_record_says(string shots, string left, int seat, int balance, bool? win, int paid, int pot)
    {
        var leaves = left.Length == 0 ? null : new Dictionary<int, int> { [left[0] - '0'] = int.Parse(left[2..], CultureInfo.InvariantCulture) };
        var record = Recorded.Match(["a", "b"], 0, 6, 0, [.. shots.Select(c => c == 'H')], leaves);
        var verdict = MatchVerdict.Decide(record, seat, League, balance);
        if (win is null)
        {
            Assert.Null(verdict);
            return;
        }
        Assert.NotNull(verdict);
        Assert.Equal((win.Value, paid, pot), (verdict.Win, verdict.Shots, verdict.Pot));
    }

    [Fact]
    public void A_bot_seat_and_a_league_without_match_arguments_decide_nothing()
    {
        var record = Recorded.Match(["a", null], 0, 6, 0, [true, false, true, false, true]);
        Assert.Null(MatchVerdict.Decide(record, 1, League, 100));
        Assert.Null(MatchVerdict.Decide(record, 0, new LeagueItem(), 100));
        Assert.True(MatchVerdict.Decide(record, 0, League, 100)!.Win);
    }
}
