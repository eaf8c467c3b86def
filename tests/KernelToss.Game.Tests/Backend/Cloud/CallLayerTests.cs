/*
 * Drives the purchase, level-up, league and referral wrappers over a FakeTransport, so no server
 * is involved. A test sets ResultJson or Error, calls an API object built on a
 * CloudFunctionEnvelope, and then checks which callbacks ran or what the transport was sent. The
 * central rule is that one answer leads to one callback: success, custom error or transport error.
 */
using KernelToss.Backend.Client;
using KernelToss.Engine.Logging;
using KernelToss.Game.Backend;
using LeagueCloud = KernelToss.Backend.Client.Functions.Leagues;
using LevelUpCloud = KernelToss.Backend.Client.Functions.LevelUps;
using PurchaseCloud = KernelToss.Backend.Client.Functions.Purchases;
using ReferralCloud = KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Tests.Backend.Cloud;

public class CallLayerTests
{
    private readonly FakeTransport _transport = new();
    private readonly Log _log = new();

    /// <summary>
    /// Each read creates a new envelope over the same transport and log, so two API objects in one
    /// test still record into the same Sent list.
    /// </summary>
    private CloudFunctionEnvelope Envelope => new(_transport, _log);

    /// <summary>Which callbacks ran, in order.</summary>
    private readonly List<string> _heard = new();

    /// <summary>
    /// Turns the callback that ran into a text entry: a custom error becomes "custom:402004:Not
    /// yet", a success names the granted item, and a null answer or missing item becomes
    /// "success:absent".
    /// </summary>
    private void RunPurchase()
    {
        var api = new KernelToss.Game.Backend.Cloud.Purchases.PurchaseSystemPlayFabApi(new KernelToss.Game.Backend.Cloud.Purchases.PlayFabExecuteEntityCloudScript(Envelope));
        api.GrantItemsToUser(new PurchaseCloud.GrantItemsToUserRequest { ItemId = "FreeKernels", CatalogVersion = "main" },
            r => _heard.Add("success:" + (r?.itemInstance?.ItemId ?? "absent")),
            e => _heard.Add($"custom:{(int)e.ErrorCode}:{e.ErrorMessage}"),
            e => _heard.Add("error:" + e.ErrorMessage));
    }

    /// <summary>
    /// A missing Error member counts as no error, and a null result is still a success. The last
    /// four rows cannot be read as the response type and must arrive as custom error 402000 rather
    /// than as an exception. The number 4294969296 is 2^32 + 2000, so a reader that cut it to 32
    /// bits would wrongly accept it as code 2000.
    /// </summary>
    [Theory]
    [InlineData("""{"Error":true,"ErrorCode":402004,"ErrorMessage":"Not yet","itemInstance":{"ItemId":"x"}}""", "custom:402004:Not yet")]
    [InlineData("""{"Error":false,"itemInstance":{"ItemId":"FreeKernels"}}""", "success:FreeKernels")]
    [InlineData("""{"itemInstance":{"ItemId":"FreeKernels"}}""", "success:FreeKernels")]
    [InlineData(null, "success:absent")]
    [InlineData("""{"Error":true,"ErrorCode":"TimeNotExpired"}""", "custom:402000:The server's answer to GrantItemsToUser could not be read.")]
    [InlineData("""{"itemInstance":"text where an object belongs"}""", "custom:402000:The server's answer to GrantItemsToUser could not be read.")]
    [InlineData("""[1,2]""", "custom:402000:The server's answer to GrantItemsToUser could not be read.")]
    [InlineData("""{"Error":true,"ErrorCode":4294969296}""", "custom:402000:The server's answer to GrantItemsToUser could not be read.")]
    public void Every_result_reaches_exactly_one_callback(string? result, string expected)
    {
        _transport.ResultJson = result;

        RunPurchase();

        // Comparing the whole list also catches a second callback, which a check for the expected
        // entry alone would miss.
        Assert.Equal([expected], _heard);
    }

    [Fact]
    public void Transport_failure_reaches_only_the_error_callback()
    {
        // The same three callbacks are listening as for a normal answer, so the single expected
        // entry shows that a transport error is not reported as a custom one too.
        _transport.Error = BackendError.Create(0, BackendErrorCode.ConnectionError, "down");

        RunPurchase();

        Assert.Equal(["error:down"], _heard);
    }

    [Fact]
    public void Custom_error_code_is_read_from_its_number()
    {
        // The empty message must not hide the error; the number alone selects the enumeration
        // member.
        _transport.ResultJson = """{"Error":true,"ErrorCode":401003,"ErrorMessage":""}""";
        KernelToss.Game.Backend.Cloud.LevelUps.PlayFabCustomError? error = null;

        new KernelToss.Game.Backend.Cloud.LevelUps.PlayFabLevelUpApi(new KernelToss.Game.Backend.Cloud.LevelUps.PlayFabExecuteEntityCloudScript(Envelope))
            .CompleteLevel(new LevelUpCloud.CompleteLevelRequest(), _ => { }, e => error = e, _ => { });

        Assert.Equal(KernelToss.Backend.Client.Functions.LevelUps.ErrorCode.IsUpdating, error!.ErrorCode);
    }

    [Fact]
    public void CancelLeagueGame_sends_CancelGame_and_UpdateLevel_sends_names_and_the_time()
    {
        var leagues = new KernelToss.Game.Backend.Cloud.Leagues.PlayFabLeagueApi(new KernelToss.Game.Backend.Cloud.Leagues.PlayFabExecuteEntityCloudScript(Envelope));
        var levels = new KernelToss.Game.Backend.Cloud.LevelUps.PlayFabLevelUpApi(new KernelToss.Game.Backend.Cloud.LevelUps.PlayFabExecuteEntityCloudScript(Envelope));

        // The callbacks may be null. The wrapper's method name differs from the cloud function's
        // name here, which is why the sent name is checked.
        leagues.CancelLeagueGame(new LeagueCloud.CancelGameRequest(), null, null, null);
        levels.UpdateLevel(new LevelUpCloud.UpdateLevelRequest
        {
            LevelUpType = LevelUpCloud.LevelUpType.PowerUp,
            levelUpPlayerInfo = new LevelUpCloud.LevelUpPlayerInfo { level = LevelUpCloud.Level.Level_3, time = new LevelUpCloud.LevelTime { end = 9 } },
        }, null, null, null);

        Assert.Equal("CancelGame", _transport.Sent[0].Name);
        Assert.Equal("UpdateLevel", _transport.Sent[1].Name);
        // Enumerations must leave as member names, not as numbers.
        Assert.Contains("\"LevelUpType\":\"PowerUp\"", _transport.Sent[1].Parameter);
        Assert.Contains("\"level\":\"Level_3\"", _transport.Sent[1].Parameter);
        // Only end was assigned, yet start and com are written as 0 instead of being left out.
        Assert.Contains("\"time\":{\"start\":0,\"end\":9,\"com\":0}", _transport.Sent[1].Parameter);
    }

    [Theory]
    [InlineData("""{"referralUid":"abc"}""", false, "success")]
    [InlineData("""{"Error":true,"ErrorCode":600001,"ErrorMessage":"no"}""", false, "custom")]
    [InlineData(null, false, "success")]
    [InlineData("{}", true, "error")]
    public void Referral_call_reports_status_true_before_and_false_exactly_once_after(string? result, bool fail, string outcome)
    {
        _transport.ResultJson = result;
        // In the failing row a readable result is set as well, and the error must win over it.
        if (fail) _transport.Error = BackendError.Create(500, BackendErrorCode.InternalServerError, "boom");
        var api = new KernelToss.Game.Backend.Cloud.Referrals.PlayFabReferralApi(new KernelToss.Game.Backend.Cloud.Referrals.PlayFabExecuteEntityCloudScript(Envelope));
        var events = new List<string>();
        // Kept in a variable so that the unsubscription below removes this very delegate; a
        // second, identical lambda would not match it.
        KernelToss.Game.Backend.Cloud.Referrals.RequestInfo handler = (name, status) => events.Add($"{name}:{status}");
        api.OnRequestInfo += handler;

        api.SetReferral(new ReferralCloud.SetReferralRequest { referralUid = "abc" },
            _ => events.Add("success"), _ => events.Add("custom"), _ => events.Add("error"));
        api.OnRequestInfo -= handler;
        // With the handler removed and no callbacks given, this call must add nothing. The three
        // expected entries thus cover both calls.
        api.SetReferral(new ReferralCloud.SetReferralRequest(), null, null, null);

        // The False status comes before the outcome callback, so a caller that reacts to the
        // outcome already sees the request as finished.
        Assert.Equal(["SetReferral:True", "SetReferral:False", outcome], events);
    }

    [Fact]
    public void Registry_function_service_is_ready_from_construction_and_maps_public_fields_by_name()
    {
        var service = new KernelToss.Game.Backend.PlayFabClaudFunctionService(_transport);

        Assert.True(service.IsInitialized);
        // Values keep their types, true and 2, instead of becoming text, and the equality check
        // also rules out additional entries.
        Assert.Equal(new Dictionary<string, object?> { ["win"] = true, ["rewardInfoIndex"] = 2 },
            KernelToss.Game.Backend.PlayFabClaudFunctionService.ToDictionary(new LeagueCloud.GameResultRequest { win = true, rewardInfoIndex = 2 }));
    }
}
