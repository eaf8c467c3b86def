namespace KernelToss.Game.Foundation.Services;

/// <summary>
/// The registry as code below the features sees it: its services in start-up order and their initialisation.
/// The named services are on <c>IAllServices</c>, with the features that own them.
/// </summary>
public interface IServiceRegistry
{
    /// <summary>Initialises every service in order, waits until all are ready, then calls <paramref name="callback"/>.</summary>
    void InitServices(Action? callback);

    /// <summary>All of them, in initialisation order.</summary>
    IReadOnlyList<IService> Services { get; }
}
