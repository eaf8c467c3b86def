namespace KernelToss.Backend.Options;

/// <summary>
/// The local stand-ins of outside services (section "StandIns"): which are served, their signing secrets and
/// lifetimes. Every stand-in is on by default, as the embedded game on the player's own machine needs; the standalone
/// server turns them off unless its settings turn each on.
/// </summary>
public sealed record StandInOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "StandIns";

    /// <summary>Serve the social-network stand-in (sign-in, pictures) and accept its tokens.</summary>
    public bool SocialNetwork { get; init; } = true;

    /// <summary>Serve the platform sign-in stand-in and accept its identity tokens.</summary>
    public bool PlatformSignIn { get; init; } = true;

    /// <summary>Serve the web-portal stand-in (sign-in, purchases) and accept its signatures.</summary>
    public bool WebPortal { get; init; } = true;

    /// <summary>Serve the store stand-in and accept its receipts.</summary>
    public bool Store { get; init; } = true;

    /// <summary>Serve the rewarded-ads stand-in (placements, views, rewards).</summary>
    public bool Ads { get; init; } = true;

    /// <summary>Signs social-network access tokens.</summary>
    public string SocialNetworkSecret { get; init; } = "";

    /// <summary>How long a social-network access token lasts.</summary>
    public double SocialNetworkTokenHours { get; init; } = 24 * 60;

    /// <summary>Signs platform identity tokens.</summary>
    public string PlatformSecret { get; init; } = "";

    /// <summary>How long a platform identity token lasts.</summary>
    public double PlatformTokenHours { get; init; } = 24 * 30;

    /// <summary>Signs web-portal user data and purchases.</summary>
    public string PortalSecret { get; init; } = "";

    /// <summary>How long a portal sign-in signature is accepted.</summary>
    public double PortalSignatureHours { get; init; } = 24;

    /// <summary>Signs store receipts.</summary>
    public string StoreSecret { get; init; } = "";

    /// <summary>The package name written into store receipts.</summary>
    public string StorePackageName { get; init; } = "com.kerneltoss.game";
}
