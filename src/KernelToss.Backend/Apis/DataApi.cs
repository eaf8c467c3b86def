/*
 * Serves title data, a player's stored data, the inventory and the item catalogue. Title data and
 * the catalogue come from their stores, while player data is read in database scopes; both user
 * data reads share ReadData, which decides whose data is visible. UpdateUserData is the only call
 * here that writes: it checks the request's shape first, then applies it in one player transaction
 * and tests the totals before that ends.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Apis;

/// <summary>Title data, user data, read-only user data, inventory and catalogues.</summary>
public static class DataApi
{
    /// <summary>
    /// Writes and removals count together: 7 values and 4 removals make 11 and are refused.
    /// </summary>
    private const int MaxKeysPerWrite = 10;
    private const int MaxKeyLength = 64;

    /// <summary>Maps the data endpoints.</summary>
    public static void MapDataApi(this IEndpointRouteBuilder app)
    {
        var client = app.MapGroup("/Client");
        // Without keys the whole snapshot is returned. Otherwise unknown keys are left out without
        // an error, and Distinct is needed because ToDictionary throws on a repeated key.
        client.MapPost("/GetTitleData", (Authenticated auth, GetTitleDataRequest request, TitleDataStore titleData) =>
            new GetTitleDataResult
            {
                Data = RequestChecks.Optional(request.Keys, "Keys") is not { } keys
                    ? titleData.Snapshot
                    : keys.Where(k => titleData.Get(k) is not null).Distinct().ToDictionary(k => k, k => titleData.Get(k)!),
            });
        client.MapPost("/GetUserData", (Authenticated auth, GetUserDataRequest request, Database db) =>
            ReadData(auth, request, db, readOnly: false));
        client.MapPost("/GetUserReadOnlyData", (Authenticated auth, GetUserDataRequest request, Database db) =>
            ReadData(auth, request, db, readOnly: true));
        client.MapPost("/UpdateUserData", async (Authenticated auth, UpdateUserDataRequest request, PlayerStore store,
            IOptions<BackendOptions> options) =>
        {
            // Either part may be absent; both become empty collections so the checks below can
            // count and loop without null tests.
            var data = request.Data ?? new Dictionary<string, string>();
            var remove = RequestChecks.Optional(request.KeysToRemove, "KeysToRemove") ?? [];
            if (data.Count + remove.Count == 0) throw BackendException.InvalidParams("Data", "Data or KeysToRemove must name a key.");
            if (data.Count + remove.Count > MaxKeysPerWrite)
                throw BackendException.InvalidParams("Data", $"At most {MaxKeysPerWrite} keys may change in one call.");
            // Keys to remove meet the same rule as keys to write. The null test comes first
            // because a list from the request can hold null, on which Length would fail.
            foreach (var key in data.Keys.Concat(remove))
                if (key is null || key.Length is 0 or > MaxKeyLength || key.Any(char.IsControl))
                    throw BackendException.InvalidParams("Data", $"Keys are 1 to {MaxKeyLength} printable characters.");
            // An empty string is a valid value, but null is refused and does not mean removal;
            // that goes through KeysToRemove.
            foreach (var (key, value) in data)
                if (value is null || value.Length > options.Value.MaxUserDataValueLength)
                    throw BackendException.InvalidParams("Data", $"The value of {key} is absent or longer than {options.Value.MaxUserDataValueLength} characters.");
            await store.InTransactionAsync(auth.Session.PlayFabId, tx =>
            {
                // Writes only the player's own writable data. A request without a permission
                // stores its values as not public.
                foreach (var (key, value) in data)
                    tx.WriteData(key, value, readOnly: false, isPublic: request.Permission == UserDataPermission.Public);
                // Runs after the writes, so a key named in both lists ends up removed.
                foreach (var key in remove) tx.RemoveData(key, readOnly: false);
                // What one player keeps is bounded in keys and characters; a write past it changes nothing.
                var (keys, size) = tx.Db.QueryFirst("SELECT COUNT(*), COALESCE(SUM(LENGTH(key) + LENGTH(value)), 0) FROM user_data WHERE account_id = $1 AND read_only = 0",
                    r => (r.GetInt64(0), r.GetInt64(1)), tx.Account.Id);
                // The totals are taken after the changes, so removals in the same call make room
                // for its writes. Read-only data is not counted, and reaching a limit exactly is
                // allowed. The check must stay inside the transaction, since throwing here is what
                // undoes the writes.
                if (keys > options.Value.MaxUserDataKeys || size > options.Value.MaxUserDataCharacters)
                    throw new BackendException(400, BackendErrorCode.InvalidParams,
                        $"A player keeps at most {options.Value.MaxUserDataKeys} keys and {options.Value.MaxUserDataCharacters} characters of data.");
                return 0;
            });
            return new EmptyResult();
        });
        // Both parts are read in one scope and for the session's own account; the request has no
        // say in whose inventory it is.
        client.MapPost("/GetUserInventory", (Authenticated auth, Database db) => db.Read(scope => new GetUserInventoryResult
        {
            Inventory = InventoryReader.Read(scope, auth.Session.AccountId, null),
            VirtualCurrency = ProfileReader.Balances(scope, auth.Session.AccountId),
        }));
        // An unknown version gives 404, while a known one without items gives an empty list.
        client.MapPost("/GetCatalogItems", (Authenticated auth, GetCatalogItemsRequest request, CatalogStore catalog) =>
            new GetCatalogItemsResult
            {
                Catalog = catalog.Items(request.CatalogVersion)?.ToList()
                          ?? throw new BackendException(404, BackendErrorCode.ItemNotFound,
                              "No catalogue version \"" + request.CatalogVersion + "\"."),
            });
    }

    private static GetUserDataResult ReadData(Authenticated auth, GetUserDataRequest request, Database db, bool readOnly) =>
        db.Read(scope =>
        {
            var accountId = auth.Session.AccountId;
            // Naming one's own id counts the same as naming none, so a player still sees their own
            // private entries that way.
            var other = request.PlayFabId is not null && request.PlayFabId != auth.Session.PlayFabId;
            if (other)
                accountId = (AccountQueries.ByPlayFabId(scope, request.PlayFabId!)
                             ?? throw new BackendException(404, BackendErrorCode.ProfileNotFound, "No player has the id " + request.PlayFabId + ".")).Id;
            // For another player only public entries are read, for the writable and the read-only
            // data alike.
            var data = ProfileReader.UserData(scope, accountId, readOnly, publicOnly: other);
            // Narrows what was already read under the visibility rule, so asking for a private key
            // of another player looks the same as asking for one that does not exist.
            if (RequestChecks.Optional(request.Keys, "Keys") is { } keys)
                data = data.Where(p => keys.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value);
            return new GetUserDataResult { Data = data };
        });
}
