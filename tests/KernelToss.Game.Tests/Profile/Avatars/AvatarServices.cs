/*
 * Hands PlayerAvatars the three services it works with and throws on the rest, so a test fails
 * loudly if loading a picture starts to use another part of the registry.
 */
using KernelToss.Engine.Logging;
using KernelToss.Game.Accounts;
using KernelToss.Game.Accounts.Providers;
using KernelToss.Game.Foundation.Services;
using KernelToss.Game.Backend;
using KernelToss.Game.Backend.Data;
using KernelToss.Game.Backend.Files;

namespace KernelToss.Game.Tests.Profile.Avatars;

/// <summary>The registry parts the avatar pictures use: the user data, the entity files and the social network.</summary>
public sealed class AvatarServices(Log log, PlayFabFileService files, FbService fb) : IAllServices
{
    /// <summary>
    /// Created here and kept for the life of the object, so a login that a test writes through this
    /// property is the one read when a picture is asked for.
    /// </summary>
    public UserDataService UserDataService { get; } = new(log);
    public PlayFabFileService PlayFabFileService => files;
    public FbService FbService => fb;

    /// <summary>
    /// From here down each member throws when touched, InitServices included, so the services
    /// passed in must be ready for use.
    /// </summary>
    public void InitServices(Action? callback) => throw new NotSupportedException();
    public AppleService AppleService => throw new NotSupportedException();
    public InputService InputService => throw new NotSupportedException();
    public PlayFabAuthService PlayFabAuthService => throw new NotSupportedException();
    public AdService AdService => throw new NotSupportedException();
    public PlayFabClaudFunctionService PlayFabClaudFunctionService => throw new NotSupportedException();
    public SaveLoadService LoadService => throw new NotSupportedException();
    public IReadOnlyList<IService> Services => throw new NotSupportedException();
}
