/*
 * Serves the calls that read and change who a player is: name, avatar, language, profiles and the
 * small JSON objects attached to an account. Each handler checks its input first, then either
 * reads in a single database scope or hands the change to the account service or the player store.
 * Calls that take an entity key and change something pass through RequireOwnEntity, so the key
 * must match the caller's session. Lists go through Limited, which bounds them before any query
 * runs.
 */
using System.Text.Json;
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Model;
using KernelToss.Backend.Rules.Referrals;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Backend.Apis;

/// <summary>Display name, avatar, language, player profiles, title player accounts and entity profiles.</summary>
public static class ProfilesApi
{
    /// <summary>Most ids or entities one request may name.</summary>
    public const int MaxEntitiesPerRequest = 10;

    /// <summary>
    /// Counted in UTF-16 characters of the JSON text, not in bytes.
    /// </summary>
    private const int MaxObjectJsonLength = 10_000;

    /// <summary>Maps the profile endpoints.</summary>
    public static void MapProfilesApi(this IEndpointRouteBuilder app)
    {
        // The name the account service returns, not the one requested, goes to the referral book
        // and into the answer, so both show what the account service settled on. The account comes
        // first: a name it refuses with an exception never reaches the referral book.
        app.MapPost("/Client/UpdateUserTitleDisplayName", async (Authenticated auth, UpdateUserTitleDisplayNameRequest request,
            AccountService accounts, PlayerStore store) =>
        {
            var name = await accounts.SetDisplayNameAsync(auth.Session, request.DisplayName);
            await ReferralBook.RenameAsync(store, auth.Session.PlayFabId, name);
            return new UpdateUserTitleDisplayNameResult { DisplayName = name };
        });
        app.MapPost("/Client/UpdateAvatarUrl", async (Authenticated auth, UpdateAvatarUrlRequest request, AccountService accounts) =>
        {
            await accounts.SetAvatarUrlAsync(auth.Session, request.ImageUrl);
            return new EmptyResult();
        });
        app.MapPost("/Client/GetPlayerProfile", (Authenticated auth, GetPlayerProfileRequest request, Database db,
            ProfileReader profiles) =>
        {
            // Without an id the caller asks about themselves.
            var id = request.PlayFabId ?? auth.Session.PlayFabId;
            return JsonAnswer.Of(db.Read(scope =>
            {
                var account = AccountQueries.ByPlayFabId(scope, id) ?? throw NotFound(id);
                // The last argument tells the reader whether the caller looks at their own
                // account. It compares account ids, so a caller who names their own PlayFabId
                // explicitly is recognised too.
                return new GetPlayerProfileResult
                {
                    PlayerProfile = profiles.Profile(scope, account, request.ProfileConstraints, account.Id == auth.Session.AccountId),
                };
            }));
        });
        app.MapPost("/Profile/SetProfileLanguage", async (Authenticated auth, SetProfileLanguageRequest request,
            AccountService accounts) =>
        {
            // Spaces around the code are dropped before the checks, so " en " is taken as "en".
            // "pt-BR" passes, while "en_US" is refused for its underscore and a blank text for
            // being empty.
            var language = request.Language?.Trim();
            if (string.IsNullOrEmpty(language) || language.Length > 10 || !language.All(c => char.IsAsciiLetter(c) || c == '-'))
                throw BackendException.InvalidParams("Language", "Language must be a language code such as \"en\" or \"ru\".");
            // Either key of the caller will do here, the title player or the master account.
            RequireOwnEntity(auth.Session, request.Entity, allowMaster: true);
            var changed = await accounts.SetLanguageAsync(auth.Session, language);
            return new SetProfileLanguageResult { OperationResult = changed ? "Updated" : "None" };
        });
        app.MapPost("/Profile/GetTitlePlayersFromMasterPlayerAccountIds", (Authenticated auth,
            GetTitlePlayersFromMasterPlayerAccountIdsRequest request, Database db) =>
        {
            // The limit counts entries as sent, before duplicates are dropped below: eleven copies
            // of one id are refused, ten are looked up once.
            var ids = Limited(request.MasterPlayerAccountIds, "MasterPlayerAccountIds");
            var result = new GetTitlePlayersFromMasterPlayerAccountIdsResult { TitleId = request.TitleId };
            db.Read(scope =>
            {
                // Ids without an account are left out of the answer instead of failing the call,
                // so a client must compare what it asked for with what came back.
                foreach (var id in ids.Distinct(StringComparer.Ordinal))
                    if (AccountQueries.ByPlayFabId(scope, id) is { } account)
                        result.TitlePlayerAccounts[id] = TitleEntity(account);
                return 0;
            });
            return result;
        });
        app.MapPost("/Profile/GetProfiles", (Authenticated auth, GetEntityProfilesRequest request, Database db) =>
        {
            var entities = Limited(request.Entities, "Entities");
            var result = new GetEntityProfilesResult();
            db.Read(scope =>
            {
                // Unlike the call above, repeats are kept: an entity named twice yields two
                // profiles. Entities of an unknown type or without an account are skipped.
                foreach (var entity in entities)
                    if (FindEntity(scope, entity) is { } account)
                        result.Profiles.Add(EntityProfile(scope, account));
                return 0;
            });
            return result;
        });
        app.MapPost("/Object/SetObjects", async (Authenticated auth, SetObjectsRequest request, PlayerStore store) =>
        {
            // Only the title player key is accepted for objects; the caller's master account key
            // is refused.
            RequireOwnEntity(auth.Session, request.Entity, allowMaster: false);
            var objects = Limited(request.Objects, "Objects");
            // Every object is checked before the transaction starts, so one bad entry refuses the
            // whole request with nothing written. The check also guarantees the names that the "!"
            // below relies on.
            foreach (var o in objects) CheckObject(o);
            await store.InTransactionAsync(auth.Session.PlayFabId, tx =>
            {
                // Entries are applied in the order sent. Null data removes the object of that
                // name; anything else sets it.
                foreach (var o in objects)
                    if (o.EscapedDataObject is null) tx.RemoveObject(o.ObjectName!);
                    else tx.SetObject(o.ObjectName!, o.EscapedDataObject);
                return 0;
            });
            return new EmptyResult();
        });
    }

    /// <summary>
    /// The public face of an account is its title player id. The master account id goes only into
    /// the lineage of a profile.
    /// </summary>
    internal static EntityKey TitleEntity(AccountRow account) =>
        new() { Id = account.TitlePlayerId, Type = EntityTypes.TitlePlayerAccount };

    /// <summary>The account of an entity key (title player or master account), or absent.</summary>
    internal static AccountRow? FindEntity(DbScope scope, EntityKey? entity) => entity?.Type switch
    {
        EntityTypes.TitlePlayerAccount => AccountQueries.ByTitlePlayerId(scope, entity.Id),
        EntityTypes.MasterPlayerAccount => AccountQueries.ByPlayFabId(scope, entity.Id),
        _ => null,
    };

    /// <summary>Refuses an entity that is not the caller's own.</summary>
    internal static void RequireOwnEntity(PlayerSession session, EntityKey? entity, bool allowMaster)
    {
        if (entity is null) throw BackendException.InvalidParams("Entity", "Entity is required.");
        // The && binds before the ||, so the type and the id must match as a pair: a title player
        // key holding the caller's master id is not their own. The master pair counts only where
        // the calling endpoint allows it.
        var own = entity.Type == EntityTypes.TitlePlayerAccount && entity.Id == session.TitlePlayerId
                  || allowMaster && entity.Type == EntityTypes.MasterPlayerAccount && entity.Id == session.PlayFabId;
        if (!own)
            throw new BackendException(403, BackendErrorCode.Forbidden, "Only the signed-in player's own entity can be changed.");
    }

    /// <summary>
    /// Needs the caller's open scope, because the objects are queried while the profile is being
    /// built. ToDictionary throws on a repeated key, so this relies on object names being unique
    /// within an account, compared by exact case.
    /// </summary>
    private static EntityProfileBody EntityProfile(DbScope scope, AccountRow account) => new()
    {
        Entity = TitleEntity(account),
        Lineage = new EntityLineage { MasterPlayerAccountId = account.PlayFabId, TitlePlayerAccountId = account.TitlePlayerId },
        DisplayName = account.DisplayName,
        AvatarUrl = account.AvatarUrl,
        Language = account.Language,
        Objects = scope.Query("SELECT name, json FROM entity_objects WHERE account_id = $1",
                r => new EntityDataObject { ObjectName = r.GetString(0), EscapedDataObject = r.GetString(1) }, account.Id)
            .ToDictionary(o => o.ObjectName, StringComparer.Ordinal),
    };

    /// <summary>
    /// Returns the same list once it holds 1 to MaxEntitiesPerRequest entries, none of them null,
    /// so handlers can loop over it without further checks. A missing list and an empty one are
    /// refused alike. The member name is repeated in the error so that the client knows which field
    /// to mend.
    /// </summary>
    private static List<T> Limited<T>(List<T>? items, string member)
    {
        if (items is null || items.Count == 0) throw BackendException.InvalidParams(member, member + " must name at least one entry.");
        if (items.Count > MaxEntitiesPerRequest)
            throw new BackendException(400, BackendErrorCode.TooManyEntities,
                $"{member} may name at most {MaxEntitiesPerRequest} entries; send several requests.",
                new() { [member] = [$"{items.Count} given"] });
        if (items.Exists(i => i is null)) throw BackendException.InvalidParams(member, member + " must not hold null entries.");
        return items;
    }

    /// <summary>
    /// Throws on the first rule an object breaks and returns nothing when it may be stored.
    /// </summary>
    private static void CheckObject(SetObject o)
    {
        if (string.IsNullOrEmpty(o.ObjectName) || o.ObjectName.Length > 64 ||
            !o.ObjectName.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-'))
            throw BackendException.InvalidParams("ObjectName", "An object name is 1 to 64 letters, digits, '_' or '-'.");
        // Null data asks for removal, so there is no JSON to check; the name has been checked by
        // then all the same.
        if (o.EscapedDataObject is null) return;
        if (o.EscapedDataObject.Length > MaxObjectJsonLength)
            throw BackendException.InvalidParams("EscapedDataObject", $"An object is at most {MaxObjectJsonLength} characters.");
        try
        {
            // The document is parsed only to judge it; the text itself is what gets stored. Valid
            // JSON is not enough: "[1]" and "5" parse but are refused, since the root must be an
            // object such as "{}".
            using var document = JsonDocument.Parse(o.EscapedDataObject);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw BackendException.InvalidParams("EscapedDataObject", "An object must be a JSON object.");
        }
        catch (JsonException)
        {
            throw BackendException.InvalidParams("EscapedDataObject", "An object must be valid JSON.");
        }
    }

    private static BackendException NotFound(string id) =>
        new(404, BackendErrorCode.ProfileNotFound, "No player has the id " + id + ".");
}
