using System.Collections;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Engine.Core.Routines;
using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation;
using KernelToss.Game.Ui.StepList;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals;

/// <summary>One row of the invited players' list.</summary>
public sealed class ReferrerProfileInfo : IItemInfo
{
    /// <summary>The invited player's name.</summary>
    public string DisplayName = "";
    /// <summary>All that player's successes have earned this player.</summary>
    public int SumGold;
    /// <summary>The invited player's avatar record text.</summary>
    public string? AvatarUrl;
    /// <summary>The invited player's account id.</summary>
    public string PlayFabId = "";
}

/// <summary>The invited players' list, page by page: account ids, then their profiles in batches, with a bounded wait.</summary>
public sealed class ReferrersProfile(ReferralSystemManager manager, BackendClient backend, IRoutineRunner runner, TimeProvider clock, Log log)
    : IStepListDataHelper
{
    /// <summary>The most profiles asked for in one request.</summary>
    public const int _limit = 10;
    /// <summary>The name object under which the backend keeps an invited player's shown name.</summary>
    public const string ReferrerObjectName = "ReferrerObject";
    /// <summary>How long one profile request may take before the page is delivered with what is known.</summary>
    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <inheritdoc />
    public void GetItems(int currentMaxIndex, StepListSettings settings, Action<IItemInfo[]> action)
    {
        var ids = manager.ReferrerData.referrersUidList.Skip(currentMaxIndex).Take(settings.loadStepCount).ToList();
        runner.StartRoutine(Load(ids, settings, action));
    }

    private IEnumerator Load(List<string> ids, StepListSettings settings, Action<IItemInfo[]> action)
    {
        if (ids.Count == 0)
        {
            if (settings.forceGet) yield return new WaitForSecondsRealtime(0.5f);
            action([]);
            yield break;
        }
        var accounts = new Dictionary<string, EntityKey>();
        var done = false;
        backend.GetTitlePlayersFromMasterPlayerAccountIds(new GetTitlePlayersFromMasterPlayerAccountIdsRequest { MasterPlayerAccountIds = ids }, result =>
        {
            foreach (var (id, key) in result.TitlePlayerAccounts) accounts[id] = key;
            done = true;
        }, error => Failed(error, ref done));
        foreach (var wait in Until(() => done)) yield return wait;

        var profiles = new Dictionary<string, EntityProfileBody>();
        var keys = ids.Where(accounts.ContainsKey).Select(id => accounts[id]).ToList();
        for (var start = 0; start < keys.Count; start += _limit)
        {
            done = false;
            backend.GetProfiles(new GetEntityProfilesRequest { Entities = keys.Skip(start).Take(_limit).ToList() }, result =>
            {
                foreach (var profile in result.Profiles)
                    if (profile.Lineage?.MasterPlayerAccountId is { } id) profiles[id] = profile;
                done = true;
            }, error => Failed(error, ref done));
            foreach (var wait in Until(() => done)) yield return wait;
        }

        // A player whose profile did not come still gets his row (with his code as name), so nobody vanishes from the list.
        var rows = ids.Select(id => Row(id, profiles.GetValueOrDefault(id))).OrderByDescending(row => row.SumGold).ToArray();
        action(rows.Cast<IItemInfo>().ToArray());
    }

    private ReferrerProfileInfo Row(string id, EntityProfileBody? profile)
    {
        var name = profile is not null && profile.Objects.TryGetValue(ReferrerObjectName, out var data) && data.EscapedDataObject is { } json
            ? ReadName(json)
            : null;
        return new ReferrerProfileInfo
        {
            DisplayName = name is { Length: > 0 } ? name : profile?.DisplayName is { Length: > 0 } shown ? shown : id,
            SumGold = manager.Initialized ? manager.ReferralSystem.GetSumCurrenciesByReferrerId(id) : 0,
            AvatarUrl = profile?.AvatarUrl,
            PlayFabId = id,
        };
    }

    private string? ReadName(string json)
    {
        try
        {
            return KernelToss.Engine.Serialization.JsonUtility.FromJson<ReferrerObject>(json).displayName;
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or System.Text.Json.JsonException)
        {
            log.Info("ReferrerObject unreadable: " + e.Message);
            return null;
        }
    }

    private void Failed(BackendError error, ref bool done)
    {
        log.Info("ErrorCallback " + error.ErrorMessage);
        done = true;
    }

    // Waits for an answer, but not for ever: the page is delivered with what is known when the time is up.
    private IEnumerable<object?> Until(Func<bool> answered)
    {
        var deadline = clock.GetUtcNow() + Wait;
        while (!answered())
        {
            if (clock.GetUtcNow() >= deadline)
            {
                log.Info("ErrorCallback the profiles did not arrive in time");
                yield break;
            }
            yield return null;
        }
    }
}
