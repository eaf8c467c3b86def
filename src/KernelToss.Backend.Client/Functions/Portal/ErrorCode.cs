namespace KernelToss.Backend.Client.Functions.Portal;

/// <summary>Error codes this module's cloud functions write into a custom error.</summary>
public enum ErrorCode
{
    /// <summary>InternalError.</summary>
    InternalError = 502000,
    /// <summary>FailedVerification.</summary>
    FailedVerification = 502001,
}
