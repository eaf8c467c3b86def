/*
 * Lists rewarded-ad placements, records finished views and pays their rewards. One ad_views row
 * per account and placement holds the window start, the views paid in that window and the
 * Completed balance between ends and rewards. The handlers get that row through State, which also
 * rolls an expired window over in memory, and the two writing calls store the new state with Save
 * inside a player transaction. Details turns a placement and its state into the numbers the game
 * shows. With ads switched off, listing answers with no placements, while the other two calls go
 * through StandInGate.Require.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Model;
using KernelToss.Backend.Options;
using KernelToss.Backend.StandIns;
using KernelToss.Backend.StandIns.Ads;
using Microsoft.Extensions.Options;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;

namespace KernelToss.Backend.Apis;

/// <summary>
/// Rewarded-ad placements. A reported end of an ad is one completed view; each completed view can be rewarded once
/// (at most one waits at a time), and a placement pays at most its views per reset window. The game sends a view's
/// end and its reward together without waiting for either, so the reward may arrive first: it may then run one
/// view ahead, and the end that follows settles it.
/// </summary>
public static class AdsApi
{
    /// <summary>Maps the ad endpoints.</summary>
    public static void MapAdsApi(this IEndpointRouteBuilder app)
    {
        var client = app.MapGroup("/Client");
        client.MapPost("/GetAdPlacements", (Authenticated auth, GetAdPlacementsRequest request, AdPlacementCatalog catalog,
            Database db, TimeProvider clock, IOptions<StandInOptions> standIns) =>
        {
            // No ad service, no placements: the game then shows its reward buttons disabled.
            if (!standIns.Value.Ads) return new GetAdPlacementsResult { AdPlacements = [] };
            // A null list means the catalogue does not know the app id, which is answered with 404
            // rather than an empty list.
            var placements = catalog.Placements(request.AppId)
                             ?? throw new BackendException(404, BackendErrorCode.AdPlacementNotFound, "No ad placements for app \"" + request.AppId + "\".");
            // Only reads: a window that has run out is shown as reset, but the row keeps its old
            // values until a report or reward saves it.
            return db.Read(scope => new GetAdPlacementsResult
            {
                AdPlacements = placements.Select(p => Details(p, State(scope, auth.Session.AccountId, p, clock.GetUtcNow()))).ToList(),
            });
        });
        client.MapPost("/ReportAdActivity", async (Authenticated auth, ReportAdActivityRequest request, AdPlacementCatalog catalog,
            PlayerStore store, IOptions<StandInOptions> standIns) =>
        {
            StandInGate.Require(standIns.Value.Ads, StandInGate.AdsName);
            var placement = Find(catalog, request.PlacementId, request.RewardId);
            // Needed because null does not equal End: without this check a request lacking its
            // activity would be answered as a success and change nothing.
            if (request.Activity is null) throw BackendException.InvalidParams("Activity", "Activity is required.");
            // Other activities are accepted once the placement is found, but leave no trace in the
            // state.
            if (request.Activity == AdActivity.End)
                await store.InTransactionAsync(auth.Session.PlayFabId, tx =>
                {
                    var state = State(tx.Db, tx.Account.Id, placement, tx.Now);
                    // Adds one view and caps at 1: -1 becomes 0 (settles a reward paid ahead), 0
                    // becomes 1, and 1 stays 1, so repeated ends do not pile up rewards. Saving
                    // also stores a window that State has just started.
                    Save(tx, placement, state with { Completed = Math.Min(1, state.Completed + 1) });
                    return 0;
                });
            return new EmptyResult();
        });
        client.MapPost("/RewardAdActivity", (Authenticated auth, RewardAdActivityRequest request, AdPlacementCatalog catalog,
            PlayerStore store, IOptions<StandInOptions> standIns) =>
        {
            StandInGate.Require(standIns.Value.Ads, StandInGate.AdsName);
            var placement = Find(catalog, request.PlacementId, request.RewardId);
            return store.InTransactionAsync(auth.Session.PlayFabId, tx =>
            {
                // Read through the transaction's own Db and clock, so the checks, the payment and
                // the saved counters rest on one state and one time.
                var state = State(tx.Db, tx.Account.Id, placement, tx.Now);
                // A limit of 0 or less means unlimited. With a limit of 5, Views 4 passes and is
                // saved as 5, and the next call is refused until the window resets.
                if (placement.ViewsPerReset > 0 && state.Views >= placement.ViewsPerReset)
                    throw new BackendException(409, BackendErrorCode.AdViewsExhausted, new Functions.RefusalText("AdViewsUsedUp"));
                // Refuses only at -1, so a reward with Completed 0 is paid and leaves -1. A second
                // reward before the missing end is refused; that end brings the balance back to 0.
                if (state.Completed < 0)
                    throw new BackendException(409, BackendErrorCode.NoViewToReward, new Functions.RefusalText("AdNoViewToReward"));
                // Comes after both refusals and in the same transaction as Save, so the payment
                // and the used-up view belong together.
                tx.ChangeBalance(placement.CurrencyCode, placement.Amount, "AdReward " + placement.PlacementId);
                var after = state with { Views = state.Views + 1, Completed = state.Completed - 1 };
                Save(tx, placement, after);
                // Built from the state after the payment, so the remaining count already excludes
                // this view.
                var details = Details(placement, after);
                return new RewardAdActivityResult
                {
                    PlacementId = placement.PlacementId,
                    PlacementName = placement.PlacementName,
                    PlacementViewsRemaining = details.PlacementViewsRemaining,
                    PlacementViewsResetMinutes = details.PlacementViewsResetMinutes,
                    RewardResults = new AdRewardResults { GrantedVirtualCurrencies = { [placement.CurrencyCode] = placement.Amount } },
                };
            });
        });
    }

    // Completed: 1 a completed view waits for its reward, 0 none, -1 a reward was paid ahead of its view's end.
    private sealed record ViewState(long WindowStart, int Views, int Completed);

    /// <summary>
    /// Placement and reward id are looked up as a pair, before any transaction is opened; no match
    /// gives 404.
    /// </summary>
    private static AdPlacement Find(AdPlacementCatalog catalog, string? placementId, string? rewardId) =>
        catalog.Find(placementId, rewardId)
        ?? throw new BackendException(404, BackendErrorCode.AdPlacementNotFound, "No ad placement " + placementId + " with reward " + rewardId + ".");

    /// <summary>
    /// Without a row, a window starts now with zero counts. An expired window restarts at the
    /// current time, not on a fixed grid, and clears only Views: Completed carries over, so a
    /// reward paid ahead still waits for its end. With ResetMinutes 60, a window started at
    /// 1,000,000 ms expires at 4,600,000 ms, that instant included. The result is not stored until
    /// Save is called.
    /// </summary>
    private static ViewState State(DbScope db, long accountId, AdPlacement placement, DateTimeOffset now)
    {
        var nowMs = Ids.ToUnixMs(now);
        var stored = db.QueryFirst("SELECT window_start, views, completed FROM ad_views WHERE account_id = $1 AND placement_id = $2",
            r => new ViewState(r.GetInt64(0), r.GetInt32(1), r.GetInt32(2)), accountId, placement.PlacementId);
        if (stored is null) return new ViewState(nowMs, 0, 0);
        return nowMs >= stored.WindowStart + (long)(placement.ResetMinutes * 60_000) ? stored with { WindowStart = nowMs, Views = 0 } : stored;
    }

    /// <summary>
    /// Writes whole values, not increments, so the state passed in must derive from a State read in
    /// the same transaction; an older one would overwrite newer counts.
    /// </summary>
    private static void Save(PlayerTransaction tx, AdPlacement placement, ViewState state) => tx.Db.Execute("""
        INSERT INTO ad_views(account_id, placement_id, window_start, views, completed) VALUES($1, $2, $3, $4, $5)
        ON CONFLICT(account_id, placement_id) DO UPDATE SET window_start = excluded.window_start, views = excluded.views,
            completed = excluded.completed
        """, tx.Account.Id, placement.PlacementId, state.WindowStart, state.Views, state.Completed);

    /// <summary>
    /// RewardDescription carries the ad unit id and RewardAssetUrl the amount as
    /// culture-independent text, so a reader of those fields depends on this mapping. Both view
    /// fields are null for an unlimited placement. Max keeps the remainder at 0 when Views exceeds
    /// the limit, as with 5 views against a limit of 3. The reset minutes are the full window
    /// length, not the time left.
    /// </summary>
    private static AdPlacementDetails Details(AdPlacement p, ViewState state) => new()
    {
        PlacementId = p.PlacementId,
        PlacementName = p.PlacementName,
        RewardId = p.RewardId,
        RewardName = p.RewardName,
        RewardDescription = p.AdUnitId,
        RewardAssetUrl = p.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PlacementViewsRemaining = p.ViewsPerReset > 0 ? Math.Max(0, p.ViewsPerReset - state.Views) : null,
        PlacementViewsResetMinutes = p.ViewsPerReset > 0 ? p.ResetMinutes : null,
    };
}
