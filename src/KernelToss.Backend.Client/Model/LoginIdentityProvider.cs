namespace KernelToss.Backend.Client.Model;

/// <summary>The sign-in providers.</summary>
public enum LoginIdentityProvider
{
    /// <summary>Unknown provider.</summary>
    Unknown = 0,
    /// <summary>A custom id (desktop guest identity, web-portal id).</summary>
    Custom = 2,
    /// <summary>The social network.</summary>
    Facebook = 9,
    /// <summary>The platform sign-in.</summary>
    Apple = 19,
}
