/*
 * Checks which account a sign-in reaches after its identities are linked, moved or unlinked, and
 * that altered or expired credentials are refused. Each test starts a backend of its own, so ids
 * and clock changes don't carry over between tests. NewGuestAsync with an id that is already known
 * signs in to the existing account, so comparing PlayFabId and NewlyCreated tells whether the old
 * account was reached. Expiry is brought about by advancing the backend's clock.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.StandIns.PlatformSignIn;
using KernelToss.Backend.StandIns.SocialNetwork;
using KernelToss.Backend.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Backend.Tests.Apis;

public sealed class AccountLinkTests
{
    [Fact]
    public async Task A_linked_social_network_account_signs_in_to_the_same_account_and_unlinking_keeps_the_guest_login()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, guest) = await backend.NewGuestAsync("device-link");
        var token = backend.Host.Services.GetRequiredService<SocialNetworkStandIn>().Login("alice", "Алиса Петрова");

        await Api.Call<LinkFacebookAccountRequest, EmptyResult>(client.LinkFacebookAccount,
            new LinkFacebookAccountRequest { AccessToken = token.tokenString });
        // A new client carries no session of the guest, so the account has to be found through the
        // token alone. With CreateAccount true a missing link would show up as a new account,
        // which the NewlyCreated check catches.
        var viaNetwork = await Api.Call<LoginWithFacebookRequest, LoginResult>(backend.NewClient().LoginWithFacebook,
            new LoginWithFacebookRequest { AccessToken = token.tokenString, CreateAccount = true, InfoRequestParameters = BackendFixture.AllInfo });

        Assert.Equal(guest.PlayFabId, viaNetwork.PlayFabId);
        Assert.False(viaNetwork.NewlyCreated);
        Assert.Equal(token.userId, viaNetwork.InfoResultPayload!.AccountInfo!.FacebookInfo!.FacebookId);
        Assert.Equal("Алиса Петрова", viaNetwork.InfoResultPayload.AccountInfo.FacebookInfo.FullName);

        // The guest still has its device-link id to sign in with, so this is not the removal of a
        // last link, which would be refused.
        await Api.Call<EmptyRequest, EmptyResult>(client.UnlinkFacebookAccount, new EmptyRequest());
        // The token itself is still valid; with the link gone it belongs to no account, so the
        // same request as before now creates one.
        var again = await Api.Call<LoginWithFacebookRequest, LoginResult>(backend.NewClient().LoginWithFacebook,
            new LoginWithFacebookRequest { AccessToken = token.tokenString, CreateAccount = true });
        Assert.NotEqual(guest.PlayFabId, again.PlayFabId);
        Assert.True(again.NewlyCreated);
    }

    [Fact]
    public async Task A_linked_platform_identity_signs_in_to_the_same_account()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, guest) = await backend.NewGuestAsync();
        var credential = backend.Host.Services.GetRequiredService<PlatformSignInStandIn>().SignIn("bob", "Bob Stone");

        await Api.Call<LinkAppleRequest, EmptyResult>(client.LinkApple, new LinkAppleRequest { IdentityToken = credential.identityToken });
        // CreateAccount is false, so the login can only succeed through the link just made.
        var login = await Api.Call<LoginWithAppleRequest, LoginResult>(backend.NewClient().LoginWithApple,
            new LoginWithAppleRequest { IdentityToken = credential.identityToken, CreateAccount = false });

        Assert.Equal(guest.PlayFabId, login.PlayFabId);
    }

    [Fact]
    public async Task A_custom_id_held_by_another_account_is_refused_without_force_and_moved_with_force()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (first, _) = await backend.NewGuestAsync("shared-id");
        var (second, secondLogin) = await backend.NewGuestAsync("other-id");
        // Gives the first account a second way to sign in. Without it the forced move below would
        // take its last one and be refused with LastLinkRemoval.
        await Api.Call<LinkCustomIdRequest, EmptyResult>(first.LinkCustomID, new LinkCustomIdRequest { CustomId = "first-extra" });

        var refused = await Api.Fail<LinkCustomIdRequest, EmptyResult>(second.LinkCustomID, new LinkCustomIdRequest { CustomId = "shared-id" });
        Assert.Equal(BackendErrorCode.LinkedAccountAlreadyClaimed, refused.Error);

        await Api.Call<LinkCustomIdRequest, EmptyResult>(second.LinkCustomID, new LinkCustomIdRequest { CustomId = "shared-id", ForceLink = true });
        // The id now opens the second account, which shows that the link was moved and not copied
        // or dropped.
        var (_, moved) = await backend.NewGuestAsync("shared-id");
        Assert.Equal(secondLogin.PlayFabId, moved.PlayFabId);
        Assert.False(moved.NewlyCreated);
    }

    [Fact]
    public async Task A_force_link_that_would_leave_the_other_account_without_a_sign_in_is_refused()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (_, victim) = await backend.NewGuestAsync("victim-only-id");
        var (attacker, _) = await backend.NewGuestAsync("attacker-id");

        // ForceLink overrides another account's claim, but not the rule that an account keeps at
        // least one way to sign in; this id is the only one the other account has.
        var refused = await Api.Fail<LinkCustomIdRequest, EmptyResult>(attacker.LinkCustomID,
            new LinkCustomIdRequest { CustomId = "victim-only-id", ForceLink = true });

        Assert.Equal(BackendErrorCode.LastLinkRemoval, refused.Error);
        // A refusal must leave the link as it was: had the id been moved or removed, this sign-in
        // would reach a different account or create one.
        var (_, again) = await backend.NewGuestAsync("victim-only-id");
        Assert.Equal(victim.PlayFabId, again.PlayFabId);
        Assert.False(again.NewlyCreated);
    }

    [Fact]
    public async Task Unlinking_the_last_way_to_sign_in_is_refused()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (client, _) = await backend.NewGuestAsync("only-id");

        var error = await Api.Fail<UnlinkCustomIdRequest, EmptyResult>(client.UnlinkCustomID, new UnlinkCustomIdRequest { CustomId = "only-id" });

        Assert.Equal(BackendErrorCode.LastLinkRemoval, error.Error);
        // Signing in with the same id proves that the refused unlink removed nothing; otherwise
        // NewlyCreated would be true.
        var (_, login) = await backend.NewGuestAsync("only-id");
        Assert.False(login.NewlyCreated);
    }

    /// <summary>
    /// Derives four bad tokens from a valid one of the form body.signature. From "abcd.wxyz" come
    /// "abcd.wxAA" and "abcA.wxyz", followed by a text without a dot and an empty one. The body
    /// needs at least one character and the signature two, or the index expressions throw.
    /// </summary>
    private static string[] BadSocialTokens(string valid)
    {
        var parts = valid.Split('.');
        return
        [
            parts[0] + "." + parts[1][..^2] + (parts[1][^2] == 'A' ? "BB" : "AA"), // signature altered
            ForgedPayload(parts[0]) + "." + parts[1],                               // payload altered, old signature
            "not-a-token",
            "",
        ];

        // Swaps the last character for A, or for B when it already is A, so the result differs
        // from the input whatever the body ends with. The signature line above makes its choice by
        // the second to last character for the same reason.
        static string ForgedPayload(string body) => body[..^1] + (body[^1] == 'A' ? 'B' : 'A');
    }

    [Fact]
    public async Task Forged_malformed_or_expired_social_network_tokens_are_refused_and_create_nothing()
    {
        await using var backend = await BackendFixture.StartAsync();
        var network = backend.Host.Services.GetRequiredService<SocialNetworkStandIn>();
        var valid = network.Login("carol", null).tokenString;
        // A well-formed token for the same user, issued on the backend's own clock but signed with
        // a different secret, so that it is not refused for its age.
        var foreign = new SocialNetworkStandIn(backend.Clock, Microsoft.Extensions.Options.Options.Create(
            new KernelToss.Backend.Options.StandInOptions { SocialNetworkSecret = "someone-else" })).Login("carol", null).tokenString;

        // CreateAccount is true for all five tokens, so a token that passed the check would lead
        // to a successful login and fail the test.
        foreach (var bad in BadSocialTokens(valid).Append(foreign))
        {
            var error = await Api.Fail<LoginWithFacebookRequest, LoginResult>(backend.NewClient().LoginWithFacebook,
                new LoginWithFacebookRequest { AccessToken = bad, CreateAccount = true });
            Assert.Equal(BackendErrorCode.InvalidIdentityToken, error.Error);
            Assert.Equal(401, error.HttpCode);
        }

        // The clock moves only after the loop, so the tokens above are judged while still in date.
        // Here the unaltered token is sent, and age is the one thing against it.
        backend.Clock.Advance(TimeSpan.FromDays(61));
        var expired = await Api.Fail<LoginWithFacebookRequest, LoginResult>(backend.NewClient().LoginWithFacebook,
            new LoginWithFacebookRequest { AccessToken = valid, CreateAccount = true });
        Assert.Equal(BackendErrorCode.InvalidIdentityToken, expired.Error);
    }

    [Fact]
    public async Task Session_tickets_expire_and_survive_a_restart()
    {
        await using var backend = await BackendFixture.StartAsync();
        var (_, login) = await backend.NewGuestAsync();
        // The ticket was issued before the restart and is first used after it, so it must not
        // depend on anything held only in the stopped server's memory.
        await backend.RestartAsync();

        var ok = await Raw.PostAsync(backend, "Client/GetPlayerStatistics", "{}", login.SessionTicket);
        Assert.Equal(200, ok.Status);

        // The same request with the same ticket passed a moment ago, so the 401 comes from the 25
        // hours alone.
        backend.Clock.Advance(TimeSpan.FromHours(25));
        var expired = await Raw.PostAsync(backend, "Client/GetPlayerStatistics", "{}", login.SessionTicket);
        Assert.Equal(401, expired.Status);
        Assert.Equal(BackendErrorCode.InvalidSessionTicket, expired.Error!.Error);
    }
}
