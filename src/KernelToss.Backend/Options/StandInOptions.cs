namespace KernelToss.Backend.Options;

/// <summary>The local stand-ins of outside services (section "StandIns"): their signing secrets and lifetimes.</summary>
public sealed record StandInOptions
{
    /// <summary>The configuration section.</summary>
    public const string Section = "StandIns";

    /// <summary>Serve the stand-in endpoints (the social network, sign-in, portal and store of this machine).</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Signs social-network access tokens.</summary>
    public string SocialNetworkSecret { get; init; } = "kernel-toss-dev-social-secret";

    /// <summary>How long a social-network access token lasts.</summary>
    public double SocialNetworkTokenHours { get; init; } = 24 * 60;

    /// <summary>Signs platform identity tokens.</summary>
    public string PlatformSecret { get; init; } = "kernel-toss-dev-platform-secret";

    /// <summary>How long a platform identity token lasts.</summary>
    public double PlatformTokenHours { get; init; } = 24 * 30;

    /// <summary>Signs web-portal user data and purchases.</summary>
    public string PortalSecret { get; init; } = "kernel-toss-dev-portal-secret";

    /// <summary>How long a portal sign-in signature is accepted.</summary>
    public double PortalSignatureHours { get; init; } = 24;

    /// <summary>Signs store receipts.</summary>
    public string StoreSecret { get; init; } = "kernel-toss-dev-store-secret";

    /// <summary>The package name written into store receipts.</summary>
    public string StorePackageName { get; init; } = "com.kerneltoss.game";
}
