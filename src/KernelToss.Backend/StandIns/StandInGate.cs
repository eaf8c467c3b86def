using KernelToss.Backend.Client;
using KernelToss.Backend.Infrastructure;
using KernelToss.Backend.Options;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Options;

namespace KernelToss.Backend.StandIns;

/// <summary>Which stand-ins this server serves, as the game asks before offering a provider.</summary>
public sealed record StandInAvailability(bool SocialNetwork, bool PlatformSignIn, bool WebPortal, bool Store, bool Ads);

/// <summary>Refuses the calls of a stand-in that this server does not serve, with a plain error record.</summary>
public static class StandInGate
{
    /// <summary>Throws 503 <see cref="BackendErrorCode.ProviderUnavailable"/> unless <paramref name="on"/>.</summary>
    public static void Require(bool on, string provider)
    {
        if (!on)
            throw new BackendException(503, BackendErrorCode.ProviderUnavailable, new Functions.RefusalText(provider switch
            {
                SocialNetworkName => "SocialNetworkUnavailable",
                PlatformName => "PlatformSignInUnavailable",
                PortalName => "PortalUnavailable",
                StoreName => "StoreUnavailable",
                AdsName => "AdsUnavailable",
                _ => "ServiceUnavailable",
            }));
    }

    /// <summary>Maps GET /StandIns: the stand-ins this server serves.</summary>
    public static void MapStandInAvailability(this IEndpointRouteBuilder app) =>
        app.MapGet("/StandIns", (IOptions<StandInOptions> options) => Of(options.Value));

    /// <summary>The availability record of the settings.</summary>
    public static StandInAvailability Of(StandInOptions o) => new(o.SocialNetwork, o.PlatformSignIn, o.WebPortal, o.Store, o.Ads);

    /// <summary>Names used in the refusals.</summary>
    public const string SocialNetworkName = "social-network sign-in";

    /// <inheritdoc cref="SocialNetworkName"/>
    public const string PlatformName = "platform sign-in";

    /// <inheritdoc cref="SocialNetworkName"/>
    public const string PortalName = "web portal";

    /// <inheritdoc cref="SocialNetworkName"/>
    public const string StoreName = "store";

    /// <inheritdoc cref="SocialNetworkName"/>
    public const string AdsName = "rewarded-ads service";
}
