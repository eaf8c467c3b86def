using KernelToss.Backend.Client.Model;

namespace KernelToss.Game.App.Services;

/// <summary>The rewarded-ads service; raises the backend's reward result when an ad's reward is granted.</summary>
public sealed class AdService : IService
{
    /// <summary>True once the ads client reports its initialisation.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Raised with the backend's grant after a rewarded ad.</summary>
#pragma warning disable CS0067 // raised once rewarded ads are shown; the player manager already listens
    public event Action<RewardAdActivityResult>? OnReward;
#pragma warning restore CS0067

    /// <summary>Initialises the ads client; the local stand-in is ready at once.</summary>
    public void Init() => IsInitialized = true;
}
