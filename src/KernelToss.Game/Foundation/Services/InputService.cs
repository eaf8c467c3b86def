namespace KernelToss.Game.Foundation.Services;

/// <summary>The touch input service of the match.</summary>
public sealed class InputService : IService
{
    /// <summary>Readies the reader at once; <see cref="Init"/> runs again at start-up and is idempotent.</summary>
    public InputService() => Init();

    /// <summary>True once the service is ready.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Readies the touch input reader.</summary>
    public void Init() => IsInitialized = true;
}
