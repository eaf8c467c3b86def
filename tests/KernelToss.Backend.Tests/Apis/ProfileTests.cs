/*
 * Checks which parts of a player's profile can be changed and who may see or change them, mostly
 * by setting two guests against each other on one backend. A typical test lets one guest write to
 * its own account, reads the result back through a second call, and then tries the same write from
 * or on a foreign account. Players have two ids here: the master account id, which the login
 * returns as PlayFabId, and the title entity in the login's entity token.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Tests.Support;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Backend.Tests.Apis;

public sealed class ProfileTests
{
    /// <summary>
    /// The cases show the cleaning rules: outer spaces go while inner ones stay, control characters
    /// are removed without a space in their place, and the text is cut to 25 UTF-16 units. In the
    /// last case 24 letters are followed by an emoji of two units, 25 and 26, so a plain cut would
    /// split it; the whole emoji is dropped and 24 letters remain.
    /// </summary>
    [Theory]
    [InlineData("Guest1234567890", "Guest1234567890")]
    [InlineData("  Иван Петрович Сидоров  ", "Иван Петрович Сидоров")]
    [InlineData("Tab\tand\nbell\u0007", "Tabandbell")]
    [InlineData("A name that is far longer than twenty-five units", "A name that is far longer")]
    [InlineData("abcdefghijklmnopqrstuvwx\U0001F600", "abcdefghijklmnopqrstuvwx")] // never half a surrogate pair
    public async Task Display_names_are_cleaned_and_stored(string given, string stored)
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, login) = await backend.NewGuestAsync();

        var answer = await Api.Call<UpdateUserTitleDisplayNameRequest, UpdateUserTitleDisplayNameResult>(client.UpdateUserTitleDisplayName,
            new UpdateUserTitleDisplayNameRequest { DisplayName = given });
        // The name is read back by a separate call, so the test proves that the cleaned form was
        // stored and not only returned.
        var profile = await Api.Call<GetPlayerProfileRequest, GetPlayerProfileResult>(client.GetPlayerProfile,
            new GetPlayerProfileRequest { PlayFabId = login.PlayFabId, ProfileConstraints = new() { ShowDisplayName = true } });

        Assert.Equal(stored, answer.DisplayName);
        Assert.Equal(stored, profile.PlayerProfile!.DisplayName);
    }

    [Fact]
    public async Task Another_players_profile_carries_name_avatar_and_statistics_but_never_linked_accounts()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (owner, ownerLogin) = await backend.NewGuestAsync();
        var (viewer, _) = await backend.NewGuestAsync();
        // The avatar "address" is JSON text here, and it must come back unchanged.
        const string avatar = "{\"key\":\"Avatar_3\",\"type\":0,\"playFabId\":\"\"}";
        await Api.Call<UpdateAvatarUrlRequest, EmptyResult>(owner.UpdateAvatarUrl, new UpdateAvatarUrlRequest { ImageUrl = avatar });

        // The viewer asks for linked accounts as well, so their absence below comes from the
        // backend's rule and not from the request.
        var seen = await Api.Call<GetPlayerProfileRequest, GetPlayerProfileResult>(viewer.GetPlayerProfile, new GetPlayerProfileRequest
        {
            PlayFabId = ownerLogin.PlayFabId,
            ProfileConstraints = new() { ShowAvatarUrl = true, ShowDisplayName = true, ShowStatistics = true, ShowLinkedAccounts = true },
        });

        Assert.Equal(avatar, seen.PlayerProfile!.AvatarUrl);
        Assert.Equal(15, seen.PlayerProfile.Statistics!.Count);
        Assert.Null(seen.PlayerProfile.LinkedAccounts);
        // The owner is calling on its own profile, so the length of the text is the reason for
        // this refusal.
        var tooLong = await Api.Fail<UpdateAvatarUrlRequest, EmptyResult>(owner.UpdateAvatarUrl,
            new UpdateAvatarUrlRequest { ImageUrl = new string('x', 2000) });
        Assert.Equal(BackendErrorCode.InvalidParams, tooLong.Error);
    }

    [Fact]
    public async Task Entity_profiles_come_from_master_ids_with_their_objects_at_most_ten_at_a_time()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (a, aLogin) = await backend.NewGuestAsync();
        var (b, bLogin) = await backend.NewGuestAsync();
        await Api.Call<SetObjectsRequest, EmptyResult>(a.SetObjects, new SetObjectsRequest
        {
            Entity = aLogin.EntityToken!.Entity,
            Objects = [new SetObject { ObjectName = "ReferrerObject", EscapedDataObject = "{\"displayName\":\"Ann\"}" }],
        });

        // The last id belongs to neither guest. It does not fail the call; it is left out, so
        // three ids give two accounts.
        var titles = await Api.Call<GetTitlePlayersFromMasterPlayerAccountIdsRequest, GetTitlePlayersFromMasterPlayerAccountIdsResult>(
            b.GetTitlePlayersFromMasterPlayerAccountIds,
            new GetTitlePlayersFromMasterPlayerAccountIdsRequest { MasterPlayerAccountIds = [aLogin.PlayFabId, bLogin.PlayFabId, "0000000000000000"] });
        // GetProfiles takes entities and not master ids, so the answer of the call above feeds
        // this one.
        var profiles = await Api.Call<GetEntityProfilesRequest, GetEntityProfilesResult>(b.GetProfiles,
            new GetEntityProfilesRequest { Entities = [.. titles.TitlePlayerAccounts.Values] });

        Assert.Equal(2, titles.TitlePlayerAccounts.Count);
        // The lineage leads from a title profile back to its master account, so the test need not
        // rely on the order of the profiles.
        var ann = Assert.Single(profiles.Profiles, p => p.Lineage!.MasterPlayerAccountId == aLogin.PlayFabId);
        Assert.Equal("{\"displayName\":\"Ann\"}", ann.Objects["ReferrerObject"].EscapedDataObject);

        // Eleven is one over the limit. The entries are copies of one entity, so the limit counts
        // entries and not distinct players.
        var tooMany = await Api.Fail<GetEntityProfilesRequest, GetEntityProfilesResult>(b.GetProfiles,
            new GetEntityProfilesRequest { Entities = [.. Enumerable.Repeat(aLogin.EntityToken.Entity!, 11)] });
        Assert.Equal(BackendErrorCode.TooManyEntities, tooMany.Error);
        // Guest b could read this object above, but may not write it.
        var foreign = await Api.Fail<SetObjectsRequest, EmptyResult>(b.SetObjects, new SetObjectsRequest
        {
            Entity = aLogin.EntityToken.Entity,
            Objects = [new SetObject { ObjectName = "ReferrerObject", EscapedDataObject = "{}" }],
        });
        Assert.Equal(BackendErrorCode.Forbidden, foreign.Error);
    }

    /// <summary>
    /// The backend's answers depend on the order of the first two calls, which ask for the same
    /// language.
    /// </summary>
    [Fact]
    public async Task The_profile_language_is_set_on_the_own_master_and_title_accounts_only()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, login) = await backend.NewGuestAsync();
        var (_, other) = await backend.NewGuestAsync();

        // The entity is built by hand because the login's token carries the title account, not the
        // master account.
        var master = await Api.Call<SetProfileLanguageRequest, SetProfileLanguageResult>(client.SetProfileLanguage, new SetProfileLanguageRequest
        {
            Language = "ru", Entity = new EntityKey { Id = login.PlayFabId, Type = EntityTypes.MasterPlayerAccount },
        });
        // This repeats "ru" through the guest's other entity, and the expected answer is "None"
        // where the first call gave "Updated".
        var title = await Api.Call<SetProfileLanguageRequest, SetProfileLanguageResult>(client.SetProfileLanguage, new SetProfileLanguageRequest
        {
            Language = "ru", Entity = login.EntityToken!.Entity,
        });
        // The other guest's title account is a valid target for its owner, so only the caller
        // makes this one forbidden.
        var foreign = await Api.Fail<SetProfileLanguageRequest, SetProfileLanguageResult>(client.SetProfileLanguage, new SetProfileLanguageRequest
        {
            Language = "en", Entity = other.EntityToken!.Entity,
        });

        Assert.Equal("Updated", master.OperationResult);
        Assert.Equal("None", title.OperationResult);
        Assert.Equal(BackendErrorCode.Forbidden, foreign.Error);
    }
}
