namespace KernelToss.Game.App.Services;

/// <summary>The platform sign-in service.</summary>
public sealed class AppleService : IService
{
    /// <summary>True once the service is ready.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Marks the service ready; this desktop build has no platform sign-in manager to create.</summary>
    public void Init() => IsInitialized = true;
}
