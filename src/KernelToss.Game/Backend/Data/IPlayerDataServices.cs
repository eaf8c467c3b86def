using KernelToss.Game.Foundation.Services;

namespace KernelToss.Game.Backend.Data;

/// <summary>The two services of the registry the player's backend calls read: the cached data and the ad rewards.</summary>
public interface IPlayerDataServices
{
    /// <summary>The in-memory session and player data.</summary>
    UserDataService UserDataService { get; }

    /// <summary>The rewarded-ads service.</summary>
    AdService AdService { get; }
}
