namespace KernelToss.Game.App.Services;

/// <summary>The backend login service.</summary>
public sealed class PlayFabAuthService : IService
{
    /// <summary>True once the service is ready.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Selects the device-identity provider of the platform.</summary>
    public void Init() => IsInitialized = true;
}
