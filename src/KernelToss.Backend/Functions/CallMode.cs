namespace KernelToss.Backend.Functions;

/// <summary>Which of the two cloud-function calls runs a function.</summary>
public enum CallMode
{
    /// <summary>The entity call: a refusal is a result object with Error true.</summary>
    Entity,
    /// <summary>The player-level cloud-script call: a refusal is a backend error (non-2xx).</summary>
    CloudScript,
}
