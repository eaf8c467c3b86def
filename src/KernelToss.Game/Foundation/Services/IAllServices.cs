using KernelToss.Game.Accounts;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.Backend.Files;

namespace KernelToss.Game.Foundation.Services;

/// <summary>The registry of the nine long-lived services; every other object reaches a service through it.</summary>
public interface IAllServices
{
    /// <summary>Initialises every service in order, waits until all are ready, then calls <paramref name="callback"/>.</summary>
    void InitServices(Action? callback);

    /// <summary>The social-network service.</summary>
    FbService FbService { get; }
    /// <summary>The platform sign-in service.</summary>
    AppleService AppleService { get; }
    /// <summary>The touch input service.</summary>
    InputService InputService { get; }
    /// <summary>The backend login service.</summary>
    PlayFabAuthService PlayFabAuthService { get; }
    /// <summary>The rewarded-ads service.</summary>
    AdService AdService { get; }
    /// <summary>The cloud-function service.</summary>
    PlayFabClaudFunctionService PlayFabClaudFunctionService { get; }
    /// <summary>The entity-file service.</summary>
    PlayFabFileService PlayFabFileService { get; }
    /// <summary>The in-memory session and player data.</summary>
    UserDataService UserDataService { get; }
    /// <summary>Reads and writes the stored session and settings.</summary>
    SaveLoadService LoadService { get; }
    /// <summary>All nine, in initialisation order.</summary>
    IReadOnlyList<IService> Services { get; }
}
