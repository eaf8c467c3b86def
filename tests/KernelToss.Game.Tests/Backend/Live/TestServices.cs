/*
 * Gives PlayFabManager a service registry for the live backend tests without starting the game's
 * services. UserDataService and AdService are created with the object, so each instance starts
 * with its own pair and InitServices is not needed first.
 */
using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.Foundation.Services;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Backend.Files;

namespace KernelToss.Game.Tests.Backend.Live;

/// <summary>The registry parts the player data store uses: a real user-data and ad service; the rest is not used.</summary>
public sealed class TestServices(Log log) : IAllServices
{
    public UserDataService UserDataService { get; } = new(log);
    public AdService AdService { get; } = new();

    /// <summary>
    /// Throwing makes a test stop at the first use of a service it has not been given, instead of
    /// going on with a null. The callback is not called either.
    /// </summary>
    public void InitServices(Action? callback) => throw new NotSupportedException();
    public FbService FbService => throw new NotSupportedException();
    public AppleService AppleService => throw new NotSupportedException();
    public InputService InputService => throw new NotSupportedException();
    public PlayFabAuthService PlayFabAuthService => throw new NotSupportedException();
    public PlayFabClaudFunctionService PlayFabClaudFunctionService => throw new NotSupportedException();
    public PlayFabFileService PlayFabFileService => throw new NotSupportedException();
    public SaveLoadService LoadService => throw new NotSupportedException();
    public IReadOnlyList<IService> Services => throw new NotSupportedException();
}
