using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Model;
using KernelToss.Backend.Options;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.StandIns.SocialNetwork;

/// <summary>
/// Stand-in for the social network: issues signed access tokens for local user names and checks them the way the
/// backend checks a real provider's token (signature, then expiry).
/// </summary>
public sealed class SocialNetworkStandIn(TimeProvider clock, IOptions<StandInOptions> options)
{
    /// <summary>The permissions every token grants.</summary>
    public static readonly IReadOnlyList<string> Permissions = ["public_profile", "email"];

    /// <summary>Signs in a local user and issues an access token.</summary>
    public SocialAccessToken Login(string userName, string? fullName)
    {
        var now = clock.GetUtcNow();
        var expires = now.AddHours(options.Value.SocialNetworkTokenHours);
        var payload = new SocialTokenPayload
        {
            uid = SignedToken.StableNumericId("social", userName),
            name = string.IsNullOrWhiteSpace(fullName) ? userName : fullName,
            iat = now.ToUnixTimeSeconds(),
            exp = expires.ToUnixTimeSeconds(),
            perms = [.. Permissions],
        };
        return new SocialAccessToken
        {
            tokenString = SignedToken.Sign(payload, StandInJson.Default.SocialTokenPayload, options.Value.SocialNetworkSecret),
            userId = payload.uid,
            expirationTime = DateTime.UnixEpoch.AddSeconds(payload.exp),
            lastRefresh = DateTime.UnixEpoch.AddSeconds(payload.iat),
            permissions = payload.perms,
            fullName = payload.name,
        };
    }

    /// <summary>The user behind a valid access token, or absent when it is forged, malformed or expired.</summary>
    public ExternalIdentity? Verify(string? accessToken)
    {
        var payload = SignedToken.Verify(accessToken, StandInJson.Default.SocialTokenPayload, options.Value.SocialNetworkSecret);
        if (payload is null || payload.uid.Length == 0 || payload.exp <= clock.GetUtcNow().ToUnixTimeSeconds()) return null;
        return new ExternalIdentity(LoginIdentityProvider.Facebook, payload.uid, payload.name);
    }
}
