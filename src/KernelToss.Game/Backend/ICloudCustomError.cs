namespace KernelToss.Game.Backend;

/// <summary>What the envelope needs of a module's custom error record.</summary>
public interface ICloudCustomError
{
    /// <summary>True when the function reported a failure.</summary>
    bool IsError { get; }
}
