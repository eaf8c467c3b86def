namespace KernelToss.Game.App.Services;

/// <summary>The entity-file service (avatar images).</summary>
public sealed class PlayFabFileService : IService
{
    /// <summary>True once the service is ready.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Nothing to initialise.</summary>
    public void Init() => IsInitialized = true;
}
