/*
 * Registers the login, link, unlink and real-time token endpoints. Logins take no session: they
 * turn a custom id or a provider's token into an ExternalIdentity, start AccountService on it, and
 * let LoginAnswers await the outcome and build the reply. Link and unlink calls run with the
 * caller's Authenticated session and answer with an empty result. Refusals leave a handler as
 * exceptions, so a check has to stand before the account call it guards.
 */
using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Model;
using KernelToss.Backend.Options;
using KernelToss.Backend.StandIns;
using KernelToss.Backend.StandIns.PlatformSignIn;
using KernelToss.Backend.StandIns.SocialNetwork;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.Apis;

/// <summary>Logins, account links and the real-time token.</summary>
public static class AccountsApi
{
    /// <summary>
    /// Counted in UTF-16 chars and inclusive: 100 pass, 101 are refused.
    /// </summary>
    private const int MaxCustomIdLength = 100;

    /// <summary>Maps the endpoints under /Client.</summary>
    public static void MapAccountsApi(this IEndpointRouteBuilder app)
    {
        var client = app.MapGroup("/Client");
        // CustomIdentity runs while the arguments are evaluated, so a bad id throws before any
        // account work starts. The info parameters go in twice: AccountService may fill the
        // outcome's Info from them, and LoginAnswers reads the database only when it did not.
        client.MapPost("/LoginWithCustomID", async (LoginWithCustomIdRequest request, AccountService accounts, LoginAnswers answers) =>
            JsonAnswer.Of(await answers.LoginAsync(accounts.LoginAsync(CustomIdentity(request.CustomId), request.CreateAccount,
                request.InfoRequestParameters), request.InfoRequestParameters)));
        // Evaluation order matters: Gate first, then Verify, then Checked, and only then the
        // account login. Gate hands back null when it does not throw, so the right side of ??
        // builds the answer; an identity of null becomes a 401.
        client.MapPost("/LoginWithFacebook", async (LoginWithFacebookRequest request, SocialNetworkStandIn network, AccountService accounts,
                LoginAnswers answers, IOptions<StandInOptions> standIns) =>
            Gate(standIns.Value.SocialNetwork, StandInGate.SocialNetworkName) ?? JsonAnswer.Of(await answers.LoginAsync(accounts.LoginAsync(Checked(network.Verify(request.AccessToken), "SocialTokenInvalid"),
                request.CreateAccount, request.InfoRequestParameters), request.InfoRequestParameters)));
        // Runs in the same order as the Facebook login, with the platform's own gate, verifier and
        // refusal key.
        client.MapPost("/LoginWithApple", async (LoginWithAppleRequest request, PlatformSignInStandIn platform, AccountService accounts,
                LoginAnswers answers, IOptions<StandInOptions> standIns) =>
            Gate(standIns.Value.PlatformSignIn, StandInGate.PlatformName) ?? JsonAnswer.Of(await answers.LoginAsync(accounts.LoginAsync(Checked(platform.Verify(request.IdentityToken), "PlatformTokenInvalid"),
                request.CreateAccount, request.InfoRequestParameters), request.InfoRequestParameters)));

        client.MapPost("/LinkFacebookAccount", async (Authenticated auth, LinkFacebookAccountRequest request,
            SocialNetworkStandIn network, AccountService accounts, IOptions<StandInOptions> standIns) =>
        {
            // Stands before Verify so that a provider that is switched off is refused without its
            // token being looked at.
            StandInGate.Require(standIns.Value.SocialNetwork, StandInGate.SocialNetworkName);
            await accounts.LinkAsync(auth.Session, Checked(network.Verify(request.AccessToken), "SocialTokenInvalid"), request.ForceLink);
            return new EmptyResult();
        });
        client.MapPost("/UnlinkFacebookAccount", async (Authenticated auth, AccountService accounts) =>
        {
            // The request carries no identity, so the provider alone is named and null stands
            // where UnlinkCustomID passes the id.
            await accounts.UnlinkAsync(auth.Session, LoginIdentityProvider.Facebook, null);
            return new EmptyResult();
        });
        client.MapPost("/LinkApple", async (Authenticated auth, LinkAppleRequest request, PlatformSignInStandIn platform,
            AccountService accounts, IOptions<StandInOptions> standIns) =>
        {
            StandInGate.Require(standIns.Value.PlatformSignIn, StandInGate.PlatformName);
            // Checked throws on a token that yields no identity, so LinkAsync is reached only with
            // a verified one.
            await accounts.LinkAsync(auth.Session, Checked(platform.Verify(request.IdentityToken), "PlatformTokenInvalid"), request.ForceLink);
            return new EmptyResult();
        });
        client.MapPost("/UnlinkApple", async (Authenticated auth, AccountService accounts) =>
        {
            await accounts.UnlinkAsync(auth.Session, LoginIdentityProvider.Apple, null);
            return new EmptyResult();
        });
        client.MapPost("/LinkCustomID", async (Authenticated auth, LinkCustomIdRequest request, AccountService accounts) =>
        {
            // Built once, so the portal check below and the link work on the same validated id.
            // The id is never null here, so a session whose PortalConfirmed is null fails the
            // comparison and a portal id is refused.
            var identity = CustomIdentity(request.CustomId);
            // A portal id is only ever attached after the portal vouched for it in this same session; otherwise
            // anyone could claim (or, with force, steal) a portal player's sign-in.
            if (accounts.IsPortalId(identity.ExternalId) && auth.Session.PortalConfirmed != identity.ExternalId)
                throw new BackendException(403, BackendErrorCode.Forbidden,
                    "A web-portal id can only be linked after the portal confirmed it in this session (ValidateAuth).");
            await accounts.LinkAsync(auth.Session, identity, request.ForceLink);
            return new EmptyResult();
        });
        client.MapPost("/UnlinkCustomID", async (Authenticated auth, UnlinkCustomIdRequest request, AccountService accounts) =>
        {
            // The id passes the same checks as at login, so an absent or overlong one is refused
            // before the service is asked to unlink anything.
            await accounts.UnlinkAsync(auth.Session, LoginIdentityProvider.Custom, CustomIdentity(request.CustomId).ExternalId);
            return new EmptyResult();
        });
        // The token is issued for the session's own player id; nothing in the request can select
        // another player.
        client.MapPost("/GetPhotonAuthenticationToken", (Authenticated auth, GetPhotonAuthenticationTokenRequest request,
                RealtimeTokenIssuer tokens) =>
            new GetPhotonAuthenticationTokenResult { PhotonCustomAuthenticationToken = tokens.Issue(auth.Session.PlayFabId) });
    }

    /// <summary>
    /// Keeps the id exactly as sent, without trimming or changing case, so "abc" and "abc " are two
    /// different identities.
    /// </summary>
    private static ExternalIdentity CustomIdentity(string? customId)
    {
        // Has to come first: the length and character checks below would fail on null.
        if (string.IsNullOrWhiteSpace(customId))
            throw BackendException.InvalidParams("CustomId", "CustomId is required.");
        // Refuses tabs, line breaks and other control characters anywhere in the id, while inner
        // spaces pass.
        if (customId.Length > MaxCustomIdLength || customId.Any(char.IsControl))
            throw BackendException.InvalidParams("CustomId", $"CustomId must be at most {MaxCustomIdLength} printable characters.");
        return new ExternalIdentity(LoginIdentityProvider.Custom, customId, null);
    }

    // Null when the provider is served; lets an expression-bodied login refuse before it reads the token.
    private static JsonAnswer<LoginResult>? Gate(bool on, string provider)
    {
        // A refusal can leave only as an exception from Require. The return type exists so that
        // the call can stand to the left of ?? in front of a JsonAnswer of LoginResult.
        StandInGate.Require(on, provider);
        return null;
    }

    // The refusal names the kind of token by its key in the table of refusal texts.
    private static ExternalIdentity Checked(ExternalIdentity? identity, string refusal) =>
        identity ?? throw new BackendException(401, BackendErrorCode.InvalidIdentityToken, new Functions.RefusalText(refusal));
}
