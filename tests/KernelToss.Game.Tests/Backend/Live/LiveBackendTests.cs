/*
 * Runs the game's backend layer against a real KernelToss backend over loopback and checks what
 * comes back. One LiveBackend is shared by the tests of the class, so its data store and clock
 * carry over from one test to the next; tests that need a player sign in a fresh guest through
 * NewPlayer. Manager calls go through PlayFabManager, while cloud functions go through
 * CloudFunctionEnvelope on a BackendCloudTransport. Call and LiveBackend.Await turn the callback
 * style into tasks with a time limit, so a silent callback ends the test rather than hanging it.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Logging;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Match;
using LeagueCloud = KernelToss.Backend.Client.Functions.Leagues;
using LevelUpCloud = KernelToss.Backend.Client.Functions.LevelUps;
using PortalCloud = KernelToss.Backend.Client.Functions.Portal;
using PurchaseCloud = KernelToss.Backend.Client.Functions.Purchases;
using ReferralCloud = KernelToss.Backend.Client.Functions.Referrals;
using KernelToss.Backend.Client.Functions.Match;
using LeagueSettings = KernelToss.Backend.Client.Functions.Leagues.Serializable.LeagueSettings;

namespace KernelToss.Game.Tests.Backend.Live;

public sealed class LiveBackendTests(LiveBackend backend) : IClassFixture<LiveBackend>
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so this log holds the lines of one
    /// test alone. The exact level sequence asserted for the failed write depends on that.
    /// </summary>
    private readonly Log _log = new();

    /// <summary>What a cloud-function caller heard: exactly one of its three callbacks.</summary>
    private sealed record Heard(string Kind, object? Value);

    /// <summary>
    /// Turns a three-callback call into a task whose Kind says which callback ran: "success",
    /// "custom" for the function's own error, or "error" for a backend error. An error is a result
    /// here and not an exception, so that a test can assert on it, unlike LiveBackend.Await.
    /// </summary>
    private static Task<Heard> Call<TResponse, TError>(
        Action<Action<TResponse?>, Action<TError>, Action<BackendError>> call)
    {
        // Asynchronous continuations keep the rest of the test from running inside the client's
        // callback.
        var heard = new TaskCompletionSource<Heard>(TaskCreationOptions.RunContinuationsAsynchronously);
        // SetResult throws InvalidOperationException on a second call, where TrySetResult would
        // quietly hide a second callback.
        call(r => heard.SetResult(new Heard("success", r)), e => heard.SetResult(new Heard("custom", e)),
            e => heard.SetResult(new Heard("error", e.GenerateErrorReport())));
        return heard.Task.WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Fact]
    public async Task Login_result_fills_the_player_data_and_profile_writes_reach_the_backend()
    {
        var (client, login) = await backend.NewPlayer();
        var services = new TestServices(_log);
        var manager = new PlayFabManager(services, client, _log);
        // The login result has to be loaded before the reads below, because the balance, the title
        // data and the first-login flag are taken from PlayFabData.
        manager.PlayFabData.SetPlayFabData(login);

        Assert.True(manager.PlayFabData.IsInitialized);
        Assert.True(manager.PlayFabData.IsFirstLogin);
        Assert.True(manager.GetCurrency(Currency.КЕ) > 0, "a new player starts with a balance");
        Assert.Contains("LeagueSettings", manager.PlayFabData.TitleData!.Keys);

        var changed = new List<string>();
        manager.OnChangeDisplayName += changed.Add;
        // The failure callback is ignored because SetDisplayName takes only a success callback. A
        // failed write therefore shows up as a timeout after 20 seconds, with the reason only in
        // the log.
        var name = await LiveBackend.Await<string>((ok, _) => manager.SetDisplayName("Kernel Kid", ok));
        var avatar = manager.CreatePlayFabAvatarUrl(PlayFabAvatarType.LocalName, "fox", null);
        await LiveBackend.Await<string>((ok, _) => manager.SetAvatarUrl(avatar, ok));

        Assert.Equal("Kernel Kid", name);
        // Comparing the whole list proves that the event fired once, not merely that it fired.
        Assert.Equal(["Kernel Kid"], changed);
        Assert.Equal("Kernel Kid", manager.PlayFabData.GetDisplayName());
        // The assertion above reads the manager's local copy; this one asks the backend again, so
        // it fails if the name was changed only on the game's side.
        var profile = await LiveBackend.Await<GetPlayerProfileResult>((ok, _) => manager.GetProfile(login.PlayFabId, ok));
        Assert.Equal("Kernel Kid", profile.PlayerProfile!.DisplayName);
        Assert.Equal(avatar, profile.PlayerProfile.AvatarUrl);
    }

    [Fact]
    public async Task A_failed_profile_write_is_logged_and_calls_nobody_back()
    {
        var client = new BackendClient(backend.Host.BaseAddress);  // never signed in
        var lines = new List<LogLine>();
        // Subscribed before the manager exists, so that no line it writes is missed.
        _log.Written += lines.Add;
        var manager = new PlayFabManager(new TestServices(_log), client, _log);
        var called = false;

        manager.SetDisplayName("Nobody", _ => called = true);
        // There is no callback to await on this path, so the two expected log lines serve as the
        // signal that the request has ended. Asserting on the flag sooner would pass before the
        // answer had arrived.
        await WaitUntil(() => lines.Count >= 2);

        Assert.False(called);
        Assert.Equal([LogLevel.Info, LogLevel.Error], lines.Select(l => l.Level));
    }

    [Fact]
    public async Task Leaderboard_read_finds_the_player_after_a_saved_match()
    {
        var (client, login) = await backend.NewPlayer();
        var manager = new PlayFabManager(new TestServices(_log), client, _log);
        manager.PlayFabData.SetPlayFabData(login);
        var transport = new BackendCloudTransport(client);
        var leagues = new KernelToss.Game.Backend.Cloud.Leagues.PlayFabLeagueApi(new KernelToss.Game.Backend.Cloud.Leagues.PlayFabExecuteEntityCloudScript(new CloudFunctionEnvelope(transport, _log)));

        var registered = await Call<LeagueCloud.RegistrationGameResponse, KernelToss.Game.Backend.Cloud.Leagues.PlayFabCustomError>((s, c, e) =>
            leagues.RegistrationGame(new LeagueCloud.RegistrationGameRequest { leagueItemIndex = 0 }, s, c, e));
        Assert.Equal("success", registered.Kind);

        // This function goes through PlayFabClaudScript with two callbacks instead of three, so
        // Await fits it and a backend error fails the test with its report.
        var saved = await LiveBackend.Await<SaveGameResult?>((ok, fail) => new PlayFabClaudScript(transport, _log)
            .SaveGameResult(new GameResult { result = (int)Result.Lost, sumKernel = 2, playerKernel = 1 }, ok, fail));
        Assert.NotNull(saved);
        // The save answer does not pass through the manager, so the test hands over the new
        // statistics and balances itself. GetStatistic then returns 1 for a guest with one saved
        // match.
        manager.SetStatistics(saved.statistics!);
        manager.SetVirtualCurrency(saved.currencyValue!);
        Assert.Equal(1, manager.GetStatistic(Statistic.GamesAll));

        var page = await LiveBackend.Await<List<PlayerLeaderboardEntry>>((ok, _) =>
            manager.GetPlayerLeaderBordData(Statistic.GamesAll, 0, 100, null, ok));
        // Looks for one entry instead of comparing the page, since the shared backend may hold
        // players of other tests.
        Assert.Contains(page, entry => entry.PlayFabId == login.PlayFabId && entry.StatValue == 1);
        var own = await LiveBackend.Await<PlayerLeaderboardEntry>((ok, _) =>
            manager.FetchCurrentPlayerLeaderBordData(Statistic.GamesAll, null, ok));
        Assert.Equal(login.PlayFabId, own.PlayFabId);
    }

    [Fact]
    public async Task One_function_of_each_module_answers_through_exactly_one_callback()
    {
        var (client, _) = await backend.NewPlayer();
        // One envelope serves all four modules; each module wraps it in its own script layer with
        // its own PlayFabCustomError type, which is why the casts below differ.
        var envelope = new CloudFunctionEnvelope(new BackendCloudTransport(client), _log);

        var levelUp = await Call<LevelUpCloud.CompleteLevelResponse, KernelToss.Game.Backend.Cloud.LevelUps.PlayFabCustomError>((s, c, e) =>
            new KernelToss.Game.Backend.Cloud.LevelUps.PlayFabLevelUpApi(new KernelToss.Game.Backend.Cloud.LevelUps.PlayFabExecuteEntityCloudScript(envelope))
                .CompleteLevel(new LevelUpCloud.CompleteLevelRequest { LevelUpType = LevelUpCloud.LevelUpType.PowerUp }, s, c, e));
        var purchase = await Call<PurchaseCloud.GrantItemsToUserResponse, KernelToss.Game.Backend.Cloud.Purchases.PlayFabCustomError>((s, c, e) =>
            new KernelToss.Game.Backend.Cloud.Purchases.PurchaseSystemPlayFabApi(new KernelToss.Game.Backend.Cloud.Purchases.PlayFabExecuteEntityCloudScript(envelope))
                .GrantItemsToUser(new PurchaseCloud.GrantItemsToUserRequest { ItemId = "tarquilFree", CatalogVersion = "Shop In-App Purchase GooglePlay" }, s, c, e));
        var portal = await Call<PortalCloud.ValidateAuthResponse, KernelToss.Game.Backend.Cloud.WebPortal.PlayFabCustomError>((s, c, e) =>
            new KernelToss.Game.Backend.Cloud.WebPortal.YandexClaudScriptApi(new KernelToss.Game.Backend.Cloud.WebPortal.PlayFabExecuteEntityCloudScript(envelope))
                .ValidateAuth(new PortalCloud.ValidateAuthRequest { signature = "forged" }, s, c, e));
        var referralLayer = new KernelToss.Game.Backend.Cloud.Referrals.PlayFabExecuteEntityCloudScript(envelope);
        var statuses = new List<bool>();
        // Records the status flag of the referral layer's requests. One call must give true and
        // then false, so a missing or repeated notification changes the list.
        referralLayer.OnRequestInfo += (_, status) => statuses.Add(status);
        var referral = await Call<ReferralCloud.GetReferralRewardsResponse, KernelToss.Game.Backend.Cloud.Referrals.PlayFabCustomError>((s, c, e) =>
            new KernelToss.Game.Backend.Cloud.Referrals.PlayFabReferralApi(referralLayer).GetReferralRewards(new ReferralCloud.GetReferralRewardsRequest(), s, c, e));

        Assert.Equal("custom", levelUp.Kind);
        // Takes in the five LevelUps error codes, 401000 to 401004, without fixing which rule
        // turned the new player down.
        Assert.InRange((int)((KernelToss.Game.Backend.Cloud.LevelUps.PlayFabCustomError)levelUp.Value!).ErrorCode, 401000, 401004);
        Assert.Equal("success", purchase.Kind);
        Assert.Equal("tarquilFree", ((PurchaseCloud.GrantItemsToUserResponse)purchase.Value!).itemInstance!.ItemId);
        Assert.Equal("custom", portal.Kind);
        Assert.Equal(KernelToss.Backend.Client.Functions.Portal.ErrorCode.FailedVerification,
            ((KernelToss.Game.Backend.Cloud.WebPortal.PlayFabCustomError)portal.Value!).ErrorCode);
        Assert.Equal("success", referral.Kind);
        Assert.Equal([true, false], statuses);
    }

    private static async Task WaitUntil(Func<bool> condition)
    {
        // Polls up to 400 times with 25 ms pauses, about 10 seconds in all, and stops as soon as
        // the condition holds. The assertion after it turns running out of time into a failure.
        for (var i = 0; i < 400 && !condition(); i++) await Task.Delay(25);
        Assert.True(condition());
    }
}
