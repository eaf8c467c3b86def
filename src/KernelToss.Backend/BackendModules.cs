namespace KernelToss.Backend;

/// <summary>The feature modules every backend host includes.</summary>
public static class BackendModules
{
    /// <summary>The modules, composed in this order.</summary>
    public static IReadOnlyList<IBackendModule> All { get; } = [new FunctionsModule()];
}
