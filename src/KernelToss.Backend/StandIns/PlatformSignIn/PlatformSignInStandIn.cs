using KernelToss.Backend.Client.Model;
using KernelToss.Backend.Model;
using KernelToss.Backend.Options;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.StandIns.PlatformSignIn;

/// <summary>Stand-in for the platform sign-in: signed identity tokens with a full name, checked like a real one.</summary>
public sealed class PlatformSignInStandIn(TimeProvider clock, IOptions<StandInOptions> options)
{
    /// <summary>The issuer written into tokens and required when checking.</summary>
    public const string Issuer = "kerneltoss-platform-signin";

    /// <summary>Signs in a local user and issues an identity token.</summary>
    public PlatformCredential SignIn(string userName, string? fullName)
    {
        var now = clock.GetUtcNow();
        var payload = new PlatformTokenPayload
        {
            iss = Issuer,
            sub = "001" + SignedToken.StableNumericId("platform", userName),
            name = string.IsNullOrWhiteSpace(fullName) ? userName : fullName,
            iat = now.ToUnixTimeSeconds(),
            exp = now.AddHours(options.Value.PlatformTokenHours).ToUnixTimeSeconds(),
        };
        return new PlatformCredential
        {
            identityToken = SignedToken.Sign(payload, StandInJson.Default.PlatformTokenPayload, options.Value.PlatformSecret),
            user = payload.sub,
            nickname = payload.name.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? payload.name,
            fullName = payload.name,
        };
    }

    /// <summary>The user behind a valid identity token, or absent when it is forged, malformed or expired.</summary>
    public ExternalIdentity? Verify(string? identityToken)
    {
        var payload = SignedToken.Verify(identityToken, StandInJson.Default.PlatformTokenPayload, options.Value.PlatformSecret);
        if (payload is null || payload.iss != Issuer || payload.sub.Length == 0 ||
            payload.exp <= clock.GetUtcNow().ToUnixTimeSeconds()) return null;
        return new ExternalIdentity(LoginIdentityProvider.Apple, payload.sub, payload.name);
    }
}
