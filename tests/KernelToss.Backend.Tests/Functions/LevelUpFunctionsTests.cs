/*
 * Exercises timed upgrades through UpdateLevel, which buys the next level, and CompleteLevel,
 * which finishes the one that is running. The FunctionsHost is shared by the class, but each test
 * signs in a new player, so balances and stored levels do not carry over. Time passes only in
 * steps of host.Clock.Advance, and nothing waits for real. Prices, durations and rewards come from
 * TestContent.LevelUpSettings.
 */
using System.Text.Json;

namespace KernelToss.Backend.Tests.Functions;

public class LevelUpFunctionsTests(FunctionsHost host) : IClassFixture<FunctionsHost>
{
    private static readonly object PowerUp = new { LevelUpType = "PowerUp" };

    [Fact]
    public async Task An_upgrade_completes_only_when_its_time_is_over_and_then_grants_its_statistics()
    {
        var p = await host.NewPlayerAsync();
        var bought = await p.Call("UpdateLevel", PowerUp);
        // Read after the purchase yet compared for equality with the stored start, so the clock
        // must stand still between Advance calls.
        var start = host.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        Assert.Equal(TestContent.StartingBalance - 20, p.Balance);
        Assert.Equal(20, bought.GetProperty("subtractCurrencies")[0].GetProperty("value").GetInt32());
        var stored = FunctionsHost.Json(p.ReadOnly("LevelUpSettings_PowerUp")!);
        Assert.Equal(JsonValueKind.Number, stored.GetProperty("level").ValueKind);
        // Times are in milliseconds: the 60 seconds of level 1 put the end at start + 60,000, and
        // com stays 0 until completion.
        Assert.Equal((1, start, start + 60_000, 0L), (stored.GetProperty("level").GetInt32(),
            stored.GetProperty("time").GetProperty("start").GetInt64(), stored.GetProperty("time").GetProperty("end").GetInt64(),
            stored.GetProperty("time").GetProperty("com").GetInt64()));

        host.Clock.Advance(TimeSpan.FromSeconds(30));
        // At 30 of 60 seconds the running upgrade can neither be finished nor followed by the next
        // one; both give 401003.
        Assert.Equal(401003, await p.Refused("CompleteLevel", PowerUp));
        Assert.Equal(401003, await p.Refused("UpdateLevel", PowerUp));

        host.Clock.Advance(TimeSpan.FromSeconds(27)); // three seconds early: within the tolerance
        var completed = await p.Call("CompleteLevel", PowerUp);

        Assert.True(completed.GetProperty("levelUpPlayerInfo").GetProperty("time").GetProperty("com").GetInt64() > 0);
        Assert.Equal(10, completed.GetProperty("addStatistics")[0].GetProperty("value").GetInt32());
        Assert.Equal(10, p.Stat("Experience"));
        Assert.Equal(401004, await p.Refused("CompleteLevel", PowerUp));
    }

    [Theory]
    [InlineData("nothing bought", 401004)]
    [InlineData("past the last level", 401004)]
    [InlineData("too poor", 401002)]
    public async Task Refusals_carry_the_upgrade_codes(string situation, int code)
    {
        var p = await host.NewPlayerAsync();
        var function = "UpdateLevel";
        switch (situation)
        {
            case "nothing bought":
                function = "CompleteLevel";
                break;
            case "past the last level":
                await host.Store.InTransactionAsync(p.Id, tx =>
                {
                    // Level 2 is the highest in the settings and a nonzero com marks it as
                    // completed, so UpdateLevel has no level left to sell.
                    tx.SetReadOnlyData("LevelUpSettings_PowerUp", """{"level":2,"time":{"start":1,"end":2,"com":3}}""");
                    return 0;
                });
                break;
            case "too poor":
                // One short of the price of level 1, which is 20.
                await p.SetBalance(19);
                break;
        }
        // Taken after the set-up, so the "too poor" case compares with 19 and not with the
        // starting balance.
        var before = p.Balance;
        Assert.Equal(code, await p.Refused(function, PowerUp));
        Assert.Equal(before, p.Balance);
    }

    [Fact]
    public async Task An_upgrade_never_completed_is_completed_when_the_next_is_bought()
    {
        var p = await host.NewPlayerAsync();
        await p.Call("UpdateLevel", PowerUp);
        // Two minutes is past the 60-second end, so the second purchase can first complete level 1
        // and pay its 10 experience.
        host.Clock.Advance(TimeSpan.FromMinutes(2));

        var next = await p.Call("UpdateLevel", PowerUp);

        Assert.Equal(2, next.GetProperty("levelUpPlayerInfo").GetProperty("level").GetInt32());
        Assert.Equal(10, p.Stat("Experience"));
        Assert.Equal(TestContent.StartingBalance - 20 - 40, p.Balance);
    }
}
