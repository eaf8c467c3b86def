/*
 * Drives the level-up system through a fixture that supplies the clock, balance, settings, stored
 * state and backend answers, and records what was sent and logged. A test usually prepares the
 * state and the Answer function, acts or reads the current level, then moves time with Pass and
 * counts the calls. A purchase starts a wait, during which the level below still counts; once the
 * wait is over, a CompleteLevel call settles it, and is repeated if it fails. Answer has to be set
 * before the first read, since that read can already send a completion.
 */
using KernelToss.Backend.Client;
using KernelToss.Game.Progression;
using LevelUps = KernelToss.Backend.Client.Functions.LevelUps;
using ErrorCode = KernelToss.Backend.Client.Functions.LevelUps.ErrorCode;

namespace KernelToss.Game.Tests.Progression;

public sealed class LevelUpSystemTests : IDisposable
{
    private readonly LevelUpFixture _f = new();
    private readonly List<string> _events = new();

    public LevelUpSystemTests()
    {
        // Both events go into one list, so tests can check their order as well as their number.
        _f.System.OnUpdateLevel += (_, info) => _events.Add("update:" + (int)info.level);
        _f.System.OnComplete += _ => _events.Add("complete");
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Not a passive read: if the stored level's wait is over and it is not completed, reading it
    /// sends CompleteLevel.
    /// </summary>
    private LevelUps.LevelUpPlayerInfo Current => _f.System.GetCurrentLevelUpPlayerInfo(LevelUps.LevelUpType.PowerUp);

    [Fact]
    public void A_new_player_is_at_level_0_with_nothing_running()
    {
        Assert.Equal(LevelUps.Level.Level_0, Current.level);
        Assert.False(_f.System.IsUpdateInProgress(Current));
        Assert.Empty(_f.Sent);
    }

    /// <summary>
    /// In the second row 30 s of 60 s have passed, giving 0.5 and 30 s left. In the last row the
    /// time left is counted to the end, 70 s, so it includes the 10 s before the start, while the
    /// progress stays at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 1f, 0)]          // start = end: done, nothing left
    [InlineData(0, 60_000, 30_000, 0.5f, 30)]
    [InlineData(0, 60_000, 90_000, 1f, 0)] // past the end
    [InlineData(10_000, 70_000, 0, 0f, 70)] // the clock is before the start (moved back): never below 0
    public void Progress_and_time_left_follow_the_clock(long start, long end, long now, float progress, int secondsLeft)
    {
        var origin = LevelUpFixture.Start.ToUnixTimeMilliseconds();
        _f.Clock.Set(DateTimeOffset.FromUnixTimeMilliseconds(origin + now));
        var info = new LevelUps.LevelUpPlayerInfo { time = new LevelUps.LevelTime { start = origin + start, end = origin + end } };

        var result = _f.System.GetLevelUpProgressInfo(info);

        Assert.Equal(progress, result.Progress, 3);
        Assert.Equal(TimeSpan.FromSeconds(secondsLeft), result.TimeSpan);
    }

    [Fact]
    public void Buying_with_too_little_currency_is_refused_without_a_call()
    {
        // One less than the 20 that level 1 costs, the closest balance that must still be refused.
        _f.Balance = 19;
        ErrorCode? heard = null;

        _f.System.UpdateLevel(LevelUps.LevelUpType.PowerUp, () => heard = 0, e => heard = e.ErrorCode);

        Assert.Equal(ErrorCode.NotEnoughCurrency, heard);
        Assert.Empty(_f.Sent);
    }

    [Fact]
    public void A_bought_level_counts_once_its_wait_is_over_and_is_completed_once()
    {
        // Answers by function name: the purchase gets a 60 s wait at a price of 20, and any other
        // call gets a completion of level 1.
        _f.Answer = (name, _) => name == "UpdateLevel" ? _f.Bought(1, TimeSpan.FromSeconds(60), 20) : _f.Completed(1, 0, 0);
        var changes = new List<int>();
        _f.System.OnChangeLevelInfo += (_, info) => changes.Add((int)info.level);

        _f.System.UpdateLevel(LevelUps.LevelUpType.PowerUp, null, e => Assert.Fail(e.ToString()));

        // The fixture starts with 1000, and the price of 20 is taken as soon as the purchase is
        // answered.
        Assert.Equal(980, _f.Balance);
        Assert.Equal(LevelUps.Level.Level_0, Current.level);
        Assert.True(_f.System.IsUpdateInProgress(Current));
        ErrorCode? second = null;
        _f.System.UpdateLevel(LevelUps.LevelUpType.PowerUp, null, e => second = e.ErrorCode);
        Assert.Equal(ErrorCode.IsUpdating, second);
        // One second short of the 60 s wait, so no completion may have been sent; the next step
        // brings the total to 61 s.
        _f.Pass(TimeSpan.FromSeconds(59));
        Assert.Equal(0, _f.SentCount("CompleteLevel"));

        _f.Pass(TimeSpan.FromSeconds(2));

        Assert.Equal(LevelUps.Level.Level_1, Current.level);
        Assert.Equal(1, _f.SentCount("CompleteLevel"));
        Assert.True(LevelUpSystem.IsCompleted(Current));
        Assert.Equal(["update:1", "complete"], _events);
        Assert.Equal(["Experience+10"], _f.Statistics);
        // Listeners first hear of level 0, which still counts while the wait runs, and last of
        // level 1. The number of changes in between is left open.
        Assert.Equal(0, changes[0]);
        Assert.Equal(1, changes[^1]);
        // Time running on after the completion must not send it again.
        _f.Pass(TimeSpan.FromMinutes(10));
        Assert.Equal(1, _f.SentCount("CompleteLevel"));
    }

    [Fact]
    public void A_completion_the_server_finds_early_is_sent_again_after_a_while()
    {
        var early = true;
        // By the game's clock the wait ended 1 s ago, but the server answers that it is still
        // running, as happens when the two clocks differ. The last 0 marks the level as not
        // completed.
        _f.StoreState(1, _f.Ms(TimeSpan.FromSeconds(-60)), _f.Ms(TimeSpan.FromSeconds(-1)), 0);
        _f.Answer = (_, _) => early ? LevelUpFixture.Refused(401003, "Level 1 is still on its way (3 s left).") : _f.Completed(1, 0, 0);

        // The level counts as soon as the local clock says so, even though the server refused the
        // completion.
        Assert.Equal(LevelUps.Level.Level_1, Current.level);
        Assert.Equal(1, _f.SentCount("CompleteLevel"));
        Assert.Contains(_f.Lines, l => l.Contains("still on its way"));
        // After 2 s there is still no second call and after 6 s there is one, so the retry delay
        // lies between the two; without it a refusal would be answered by a stream of calls.
        _f.Pass(TimeSpan.FromSeconds(2));
        Assert.Equal(1, _f.SentCount("CompleteLevel"));

        early = false;
        _f.Pass(TimeSpan.FromSeconds(4));

        Assert.Equal(2, _f.SentCount("CompleteLevel"));
        Assert.True(LevelUpSystem.IsCompleted(Current));
        _f.Pass(TimeSpan.FromMinutes(5));
        Assert.Equal(2, _f.SentCount("CompleteLevel"));
    }

    [Fact]
    public void A_completion_lost_on_the_way_is_sent_again()
    {
        _f.StoreState(2, _f.Ms(TimeSpan.FromHours(-2)), _f.Ms(TimeSpan.FromHours(-1)), 0);
        var fail = true;
        _f.Answer = (_, _) => fail ? new BackendError { HttpCode = 503, ErrorMessage = "unreachable" } : _f.Completed(2, 0, 0);

        // Read for its side effect: it sends the first completion, which gets the 503. The flag is
        // cleared only afterwards, so that the retry succeeds.
        _ = Current;
        fail = false;
        _f.Pass(TimeSpan.FromSeconds(6));

        Assert.Equal(2, _f.SentCount("CompleteLevel"));
        Assert.True(LevelUpSystem.IsCompleted(Current));
    }

    [Theory]
    [InlineData(true, 401003)]  // still running
    [InlineData(false, 401004)] // completed already
    public void Completing_by_hand_is_refused_while_running_or_when_done(bool running, int code)
    {
        // Handed straight to CompleteLevel and not stored. The running case ends in 50 s with com
        // 0; the other ended 5 s ago with com 1, which marks it as completed.
        var info = new LevelUps.LevelUpPlayerInfo
        {
            level = LevelUps.Level.Level_1,
            time = new LevelUps.LevelTime { start = _f.Ms(TimeSpan.FromSeconds(-10)), end = _f.Ms(TimeSpan.FromSeconds(running ? 50 : -5)), com = running ? 0 : 1 },
        };
        int? heard = null;

        _f.System.CompleteLevel(LevelUps.LevelUpType.PowerUp, info, null, e => heard = (int)e.ErrorCode);

        Assert.Equal(code, heard);
        // Both refusals are decided locally, without asking the server.
        Assert.Empty(_f.Sent);
    }

    [Fact]
    public void A_finished_but_uncompleted_level_is_completed_on_the_first_read()
    {
        _f.StoreState(2, _f.Ms(TimeSpan.FromDays(-1)), _f.Ms(TimeSpan.FromHours(-20)), 0);
        _f.Answer = (_, _) => _f.Completed(2, 0, 0);

        Assert.Equal(LevelUps.Level.Level_2, Current.level);

        Assert.Equal(1, _f.SentCount("CompleteLevel"));
        Assert.True(LevelUpSystem.IsCompleted(Current));
        // The first read raises the level event before the completion event, as when the wait ends
        // during play.
        Assert.Equal(["update:2", "complete"], _events);
    }

    [Fact]
    public void A_level_still_running_at_the_first_read_shows_the_level_below_until_it_ends()
    {
        // Halfway through an hour's wait for level 3, so level 2 counts until the 31 minutes below
        // pass the end.
        _f.StoreState(3, _f.Ms(TimeSpan.FromMinutes(-30)), _f.Ms(TimeSpan.FromMinutes(30)), 0);
        _f.Answer = (_, _) => _f.Completed(3, 0, 0);

        Assert.Equal(LevelUps.Level.Level_2, Current.level);
        _f.Pass(TimeSpan.FromMinutes(31));

        Assert.Equal(LevelUps.Level.Level_3, Current.level);
        Assert.Equal(1, _f.SentCount("CompleteLevel"));
    }

    [Fact]
    public void Missing_settings_refuse_every_purchase_and_are_reported_once()
    {
        _f.Settings = null;

        // Neither callback is given, so a refusal must also cope with having no one to tell.
        _f.System.UpdateLevel(LevelUps.LevelUpType.PowerUp, null, null);
        _f.System.UpdateLevel(LevelUps.LevelUpType.PowerUp, null, null);

        Assert.Empty(_f.Sent);
        Assert.Single(_f.Lines, l => l.Contains("settings are missing"));
        // Without settings the power reads as 0 and does not throw.
        Assert.Equal(0f, _f.System.GetLevelUpPower(LevelUps.LevelUpType.PowerUp, LevelUps.Level.Level_1, LevelUpPowerType.Аccuracy));
    }

    [Fact]
    public void A_purchase_the_backend_never_answers_still_reaches_the_caller()
    {
        // No HTTP answer at all, unlike the server's refusals with a level-up code; the caller
        // hears it as InternalError, and the balance stays untouched.
        _f.Answer = (_, _) => new BackendError { HttpCode = 0, ErrorMessage = "connection refused" };
        ErrorCode? heard = null;

        _f.System.UpdateLevel(LevelUps.LevelUpType.PowerUp, null, e => heard = e.ErrorCode);

        Assert.Equal(ErrorCode.InternalError, heard);
        Assert.Equal(1000, _f.Balance);
    }
}
