namespace KernelToss.Game.Foundation.Services;

/// <summary>A long-lived service of the registry, initialised at start-up.</summary>
public interface IService
{
    /// <summary>Starts the service's initialisation.</summary>
    void Init();

    /// <summary>True once the service is ready.</summary>
    bool IsInitialized { get; }
}
