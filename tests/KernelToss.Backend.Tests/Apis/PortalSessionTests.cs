using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.StandIns.WebPortal;
using KernelToss.Backend.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace KernelToss.Backend.Tests.Apis;

public sealed class PortalSessionTests
{
    [Fact]
    public async Task A_portal_id_session_is_restricted_until_the_portal_confirms_that_same_id()
    {
        await using var backend = await BackendFixture.StartAsync();
        var portalUser = backend.Host.Services.GetRequiredService<WebPortalStandIn>().SignIn("dasha", "ru", backend.Host.BaseAddress);
        var (client, login) = await backend.NewGuestAsync("Yandex--" + portalUser.id);

        Assert.NotNull(login.InfoResultPayload); // the client holds this result until the portal check passes
        var restricted = await Api.Fail<GetTitleDataRequest, GetTitleDataResult>(client.GetTitleData, new GetTitleDataRequest());
        Assert.Equal(BackendErrorCode.SessionRestricted, restricted.Error);
        Assert.Equal(403, restricted.HttpCode);

        var sessions = backend.Host.Services.GetRequiredService<SessionStore>();
        var session = sessions.Find(login.SessionTicket)!;
        // Confirming a different id must not lift the restriction, which the repeated call right
        // after it shows.
        await sessions.ConfirmPortalAsync(session, "Yandex--someone-else");
        Assert.Equal(BackendErrorCode.SessionRestricted,
            (await Api.Fail<GetTitleDataRequest, GetTitleDataResult>(client.GetTitleData, new GetTitleDataRequest())).Error);

        await sessions.ConfirmPortalAsync(session, "Yandex--" + portalUser.id);
        // The call that was refused twice is made again, now after the matching id was confirmed.
        await Api.Call<GetTitleDataRequest, GetTitleDataResult>(client.GetTitleData, new GetTitleDataRequest());
    }

    [Fact]
    public async Task A_portal_id_is_linked_or_force_moved_only_after_the_portal_confirmed_it_in_the_same_session()
    {
        await using var backend = await BackendFixture.StartAsync();
        var portalId = "Yandex--4242";
        var (portalClient, portalLogin) = await backend.NewGuestAsync(portalId);
        var (guest, guestLogin) = await backend.NewGuestAsync();
        var link = new LinkCustomIdRequest { CustomId = portalId, ForceLink = true };

        // ForceLink does not replace proof: the guest's session has not confirmed the portal id
        // yet, so the request is forbidden.
        Assert.Equal(BackendErrorCode.Forbidden, (await Api.Fail<LinkCustomIdRequest, EmptyResult>(guest.LinkCustomID, link)).Error);

        var sessions = backend.Host.Services.GetRequiredService<SessionStore>();
        // The confirmation moves the guest past the Forbidden check, so the same request now meets
        // the next rule and fails with a different error.
        await sessions.ConfirmPortalAsync(sessions.Find(guest.SessionTicket!)!, portalId);
        // The portal id is its account's only sign-in: moving it would leave that account unreachable.
        Assert.Equal(BackendErrorCode.LastLinkRemoval, (await Api.Fail<LinkCustomIdRequest, EmptyResult>(guest.LinkCustomID, link)).Error);
        // The portal client's session is restricted from its login, so it is confirmed before it
        // makes a call of its own.
        await sessions.ConfirmPortalAsync(sessions.Find(portalClient.SessionTicket!)!, portalId);
        // A second custom id keeps the portal account reachable, and this is what lets the forced
        // move below succeed.
        await Api.Call<LinkCustomIdRequest, EmptyResult>(portalClient.LinkCustomID, new LinkCustomIdRequest { CustomId = "backup-" + portalLogin.PlayFabId });
        await Api.Call<LinkCustomIdRequest, EmptyResult>(guest.LinkCustomID, link);

        // Logging in with the portal id shows where the link points now: at the guest's account.
        var (_, again) = await backend.NewGuestAsync(portalId);
        Assert.Equal(guestLogin.PlayFabId, again.PlayFabId);
        Assert.NotEqual(portalLogin.PlayFabId, again.PlayFabId);
    }

    [Fact]
    public async Task The_portal_stand_in_signature_verifies_and_a_tampered_one_does_not()
    {
        await using var backend = await BackendFixture.StartAsync();
        var portal = backend.Host.Services.GetRequiredService<WebPortalStandIn>();
        var user = portal.SignIn("egor", null, backend.Host.BaseAddress);

        // The signature is verified once untouched, so the two nulls below come from the changed
        // character and from the clock. The swap picks 'B' when the first character is 'A' and 'A'
        // otherwise, so the text always differs.
        Assert.Equal(user.id, portal.VerifyUser(user.signature)!.id);
        // The first character carries six bits of the signature; the last one may carry unused padding bits only.
        Assert.Null(portal.VerifyUser((user.signature[0] == 'A' ? 'B' : 'A') + user.signature[1..]));
        // The signature itself is unchanged here. Its age on the backend's clock is enough to make
        // it invalid.
        backend.Clock.Advance(TimeSpan.FromHours(25));
        Assert.Null(portal.VerifyUser(user.signature));
    }
}
