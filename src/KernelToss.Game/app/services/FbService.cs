using KernelToss.Game.Accounts;

namespace KernelToss.Game.App.Services;

/// <summary>The social-network service; ready once its client reports initialisation.</summary>
public sealed class FbService : IService
{
    /// <summary>True once the service is ready.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The social network's current access token, or absent when nobody is signed in to it.</summary>
    public AccessToken? CurrentAccessToken { get; set; }

    /// <summary>Initialises the social-network client; the local stand-in is ready at once.</summary>
    public void Init() => IsInitialized = true;
}
