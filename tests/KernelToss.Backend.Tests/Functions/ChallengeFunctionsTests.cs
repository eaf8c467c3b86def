/*
 * Checks how challenges are created, looked up, withdrawn and timed out, by calling the backend's
 * functions as several players. All tests share one FunctionsHost and its clock, which they move
 * only forward; each makes its own players, so lookup limits and open challenges do not mix.
 * Create covers the calls that should succeed, while Refused returns the error number to compare
 * with the constants below.
 */
using System.Text.Json;

namespace KernelToss.Backend.Tests.Functions;

public class ChallengeFunctionsTests(FunctionsHost host) : IClassFixture<FunctionsHost>
{
    /// <summary>
    /// These are written as plain numbers, so the tests pin the values a client receives:
    /// renumbering a refusal in the backend fails here.
    /// </summary>
    private const int NotFound = 700001, Expired = 700002, NotForYou = 700003, Withdrawn = 700004, TooMany = 700005,
        NoOpponent = 700006, LeagueNotOpen = 700007, CannotPay = 700008;

    /// <summary>
    /// The property name of the anonymous object becomes the parameter name in the request, so it
    /// has to stay in lower case as it is.
    /// </summary>
    private static object Code(string code) => new { code };

    private static async Task<JsonElement> Create(TestPlayer from, TestPlayer to, int league = 0) =>
        await from.Call("CreateChallenge", new { opponentPlayFabId = to.Id, leagueItemIndex = league });

    [Fact]
    public async Task A_challenge_answers_only_the_player_it_names_until_it_is_withdrawn_or_expires()
    {
        var (a, b, c) = (await host.NewPlayerAsync(), await host.NewPlayerAsync(), await host.NewPlayerAsync());
        var made = await Create(a, b);
        var code = made.GetProperty("code").GetString()!;
        // The code has 16 characters from a set of 31: the letters without I, L and O, and the
        // digits without 0 and 1.
        Assert.Matches("^[A-HJKMNP-Z2-9]{16}$", code);
        Assert.StartsWith("challenge-", made.GetProperty("roomName").GetString());
        Assert.Equal(600, made.GetProperty("secondsLeft").GetInt32());
        Assert.Equal(b.Id, made.GetProperty("opponentPlayFabId").GetString());

        Assert.Equal(NotForYou, await c.Refused("GetChallenge", Code(code)));
        // The challenger is turned away like any stranger: a lookup answers only the opponent the
        // challenge names.
        Assert.Equal(NotForYou, await a.Refused("GetChallenge", Code(code)));
        // A well-formed code that matches nothing and a text that could not be a code get the same
        // answer.
        Assert.Equal(NotFound, await b.Refused("GetChallenge", Code("ABCDEFGHJKMNPQRS")));
        Assert.Equal(NotFound, await b.Refused("GetChallenge", Code("'; DROP TABLE challenges; --")));
        // Typed by hand: lower case and grouped with dashes.
        var seen = await b.Call("GetChallenge", Code(code[..8].ToLowerInvariant() + "-" + code[8..]));
        Assert.Equal(a.Id, seen.GetProperty("challengerPlayFabId").GetString());
        Assert.Equal(made.GetProperty("roomName").GetString(), seen.GetProperty("roomName").GetString());
        Assert.Equal(0, seen.GetProperty("leagueItemIndex").GetInt32());

        // Only the challenger withdraws; a withdrawn challenge says so.
        Assert.False((await b.Call("CancelChallenge", Code(code))).GetProperty("cancelled").GetBoolean());
        // The opponent's attempt above is answered with false, not refused, and it must leave the
        // challenge standing, or this call would have nothing to cancel.
        Assert.True((await a.Call("CancelChallenge", Code(code))).GetProperty("cancelled").GetBoolean());
        Assert.Equal(Withdrawn, await b.Refused("GetChallenge", Code(code)));

        // A newer challenge withdraws the older one; a challenge past its time has expired.
        var older = (await Create(a, b)).GetProperty("code").GetString()!;
        // The newer challenge names a different opponent and still withdraws the older one, so a
        // challenger has one open challenge overall, not one for each opponent.
        var newer = (await Create(a, c)).GetProperty("code").GetString()!;
        Assert.Equal(Withdrawn, await b.Refused("GetChallenge", Code(older)));
        // This is 630 seconds, 30 more than the 600 that a new challenge reports as left.
        host.Clock.Advance(TimeSpan.FromMinutes(10.5));
        Assert.Equal(Expired, await c.Refused("GetChallenge", Code(newer)));
    }

    [Fact]
    public async Task A_challenge_needs_a_real_opponent_a_league_open_to_both_and_a_bet_the_challenger_can_pay()
    {
        var (a, b) = (await host.NewPlayerAsync(), await host.NewPlayerAsync());
        // Challenging oneself and naming an unknown account give the same refusal.
        Assert.Equal(NoOpponent, await a.Refused("CreateChallenge", new { opponentPlayFabId = a.Id, leagueItemIndex = 0 }));
        Assert.Equal(NoOpponent, await a.Refused("CreateChallenge", new { opponentPlayFabId = "0000000000000000", leagueItemIndex = 0 }));
        Assert.Equal(LeagueNotOpen, await a.Refused("CreateChallenge", new { opponentPlayFabId = b.Id, leagueItemIndex = 99 }));

        // League 1 needs level 2 of both players.
        await a.SetStat("Level", 2);
        Assert.Equal(LeagueNotOpen, await a.Refused("CreateChallenge", new { opponentPlayFabId = b.Id, leagueItemIndex = 1 }));
        await b.SetStat("Level", 2);
        await Create(a, b, league: 1);

        // League 2's bet is more than the challenger has; the friend's balance is not asked.
        Assert.Equal(CannotPay, await a.Refused("CreateChallenge", new { opponentPlayFabId = b.Id, leagueItemIndex = 2 }));
        // The refusal above was CannotPay and not LeagueNotOpen, so level 2 already opens league 2
        // to both players and the challenger's balance is all that has to change.
        await a.SetBalance(5000);
        await b.SetBalance(0);
        await Create(a, b, league: 2);
    }

    [Fact]
    public async Task Looking_up_codes_is_limited_per_account_and_a_refused_guess_counts()
    {
        var (a, b) = (await host.NewPlayerAsync(), await host.NewPlayerAsync());
        var code = (await Create(a, b)).GetProperty("code").GetString()!;
        // The fixed part has 15 characters and the last one runs through 2 to 9, so each guess is
        // well formed. The ninth and tenth repeat the first two, and repeats count towards the
        // limit too.
        for (var i = 0; i < 10; i++) Assert.Equal(NotFound, await b.Refused("GetChallenge", Code("ABCDEFGHJKMNPQR" + "23456789"[i % 8])));
        // This code is valid and names b, so the eleventh lookup is refused for the count alone;
        // the limit has to come before the answer.
        Assert.Equal(TooMany, await b.Refused("GetChallenge", Code(code)));
        // Another account is not held up by it, and the minute passes.
        Assert.Equal(NotForYou, await a.Refused("GetChallenge", Code(code)));
        // One second over the minute frees the limit, while the challenge, good for 600 seconds,
        // is still open.
        host.Clock.Advance(TimeSpan.FromSeconds(61));
        await b.Call("GetChallenge", Code(code));
    }
}
