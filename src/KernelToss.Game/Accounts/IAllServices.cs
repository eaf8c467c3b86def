using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Backend.Files;
using KernelToss.Game.Foundation.Services;

namespace KernelToss.Game.Accounts;

/// <summary>
/// The registry of the nine long-lived services; every other object reaches a service through it. It lives with the
/// sign-in services it hands out; the layers below see it through <see cref="IServiceRegistry"/> and
/// <see cref="IPlayerDataServices"/>.
/// </summary>
public interface IAllServices : IServiceRegistry, IPlayerDataServices
{
    /// <summary>The social-network service.</summary>
    FbService FbService { get; }
    /// <summary>The platform sign-in service.</summary>
    AppleService AppleService { get; }
    /// <summary>The touch input service.</summary>
    InputService InputService { get; }
    /// <summary>The backend login service.</summary>
    PlayFabAuthService PlayFabAuthService { get; }
    /// <summary>The cloud-function service.</summary>
    PlayFabClaudFunctionService PlayFabClaudFunctionService { get; }
    /// <summary>The entity-file service.</summary>
    PlayFabFileService PlayFabFileService { get; }
    /// <summary>Reads and writes the stored session and settings.</summary>
    SaveLoadService LoadService { get; }
}
