using KernelToss.Engine.Logging;
using KernelToss.Game.Foundation.Session;
using KernelToss.Game.Foundation.Services;

namespace KernelToss.Game.Backend.Data;

/// <summary>In-memory holder of the session record, the player settings and the player's cached data.</summary>
public sealed class UserDataService(Log log) : IService
{
    /// <summary>The stored login, or null when there is none.</summary>
    public LoginInfo? LoginInfo { get; set; }

    /// <summary>The cached picture of the signed-in player, kept for the whole run.</summary>
    public PlayFabData PlayFabData { get; } = new(log.Error);

    /// <summary>The player's sound settings.</summary>
    public PlayerSettings PlayerSettings { get; set; } = new();

    /// <summary>Always true: the service is ready from construction.</summary>
    public bool IsInitialized => true;

    /// <summary>Nothing to initialise.</summary>
    public void Init() { }
}
