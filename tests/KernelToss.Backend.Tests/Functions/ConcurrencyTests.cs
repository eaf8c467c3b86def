/*
 * Sends bursts of identical calls at the same moment and checks that each reward, settlement or
 * bet counts the right number of times. Many runs a burst and returns how many calls succeeded,
 * with Ok deciding what success is. Each test then opens the host's database directly and has
 * LedgerAudit look for problems, since correct answers alone would not show a damaged ledger.
 */
using KernelToss.Backend.Infrastructure;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Backend.Tests.Functions;

public class ConcurrencyTests(FunctionsHost host) : IClassFixture<FunctionsHost>
{
    /// <summary>
    /// The size of each burst. The expected balance and forfeits in the registration test are
    /// worked out from it.
    /// </summary>
    private const int Parallel = 24;

    [Fact]
    public async Task Simultaneous_settlements_and_claims_pay_once_and_keep_the_ledger_whole()
    {
        var inviter = await host.NewPlayerAsync();
        var player = await host.NewPlayerAsync();
        await player.Call("SetReferral", new { referralUid = inviter.Id });

        var registrations = await Many(() => Ok(player.TryCall("LoginWithReferralLink")));
        var claims = await Many(() => Ok(inviter.TryCall("AddReward", new { userRewardInfoIndex = 0 })));
        var freeItems = await Many(() => Ok(player.TryCall("GrantItemsToUser",
            new { ItemId = "tarquilFree", CatalogVersion = "Shop In-App Purchase GooglePlay" })));
        // Of the 24 calls in each burst one succeeds; the other 23 must come back with the Error
        // flag set, because Ok fails the test on any other kind of error.
        Assert.Equal((1, 1, 1), (registrations, claims, freeItems));

        var settled = 0;
        for (var round = 0; round < 5; round++)
        {
            // Each round needs a new game, as a game settles once. Five rounds therefore bring
            // settled to 5.
            await player.Register();
            // Saves race each other and upgrade purchases that take from the same balance.
            var saves = Many(async () => (await player.Save(1, 7, 4)).Error is null);
            var upgrades = Many(() => Ok(player.TryCall("UpdateLevel", new { LevelUpType = "PowerUp" })));
            // Both bursts are already running by now: Many starts its calls when invoked, and
            // neither was awaited before the other began.
            var wins = await saves;
            Assert.Equal(1, wins);
            Assert.InRange(await upgrades, 0, 1);
            settled += wins;
        }

        Assert.Equal(settled, player.Stat("WinAll"));
        using var db = Open();
        Assert.Empty(LedgerAudit.Problems(db));
        Assert.Equal(settled, LedgerAudit.SettledGames(db)[player.Id]);
    }

    [Fact]
    public async Task Simultaneous_registrations_leave_one_open_game_and_take_every_bet_once()
    {
        var player = await host.NewPlayerAsync();
        // League 0 takes a bet of 10, so 24 registrations take 240 of the 245 and leave 5. A bet
        // lost or taken twice would change that remainder.
        await player.SetBalance(10 * Parallel + 5);
        var ok = await Many(() => Ok(player.TryCall("RegistrationGame", new { leagueItemIndex = 0 })));

        Assert.Equal(Parallel, ok);
        Assert.Equal(5, player.Balance);
        Assert.Equal(Parallel - 1, player.Stat("GamesAll")); // every registration but the last was forfeited
        // The last registration is still open, so it can be saved normally after the race.
        Assert.Null((await player.Save(2, 3, 1)).Error);
        using var db = Open();
        Assert.Empty(LedgerAudit.Problems(db));
    }

    /// <summary>
    /// Task.Run moves each call to the thread pool, so they overlap from the start. WhenAll passes
    /// on a failed assertion from any of them.
    /// </summary>
    private static async Task<int> Many(Func<Task<bool>> call) =>
        (await Task.WhenAll(Enumerable.Range(0, Parallel).Select(_ => Task.Run(call)))).Count(ok => ok);

    /// <summary>
    /// An answer without an Error property counts as success, as does one where it is false.
    /// </summary>
    private static async Task<bool> Ok(Task<(System.Text.Json.JsonElement Result, KernelToss.Backend.Client.BackendError? Error)> call)
    {
        var (result, error) = await call;
        Assert.Null(error);
        return !result.TryGetProperty("Error", out var failed) || !failed.GetBoolean();
    }

    private System.Data.Common.DbConnection Open() => Support.TestStore.Open(host.Folder);
}
