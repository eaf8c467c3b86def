using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Backend.Cloud.Referrals;

/// <summary>A failure a cloud function of this module reports in its result.</summary>
public sealed record PlayFabCustomError : ICloudCustomError
{
    /// <summary>True when the function reports a failure.</summary>
    public bool Error;
    /// <summary>The module's error code.</summary>
    public ErrorCode ErrorCode;
    /// <summary>The function's own text; the only text the player sees.</summary>
    public string? ErrorMessage;

    bool ICloudCustomError.IsError => Error;
}
