namespace KernelToss.Backend.Client.Functions.Purchases;

/// <summary>Error codes this module's cloud functions write into a custom error.</summary>
public enum ErrorCode
{
    /// <summary>InternalError.</summary>
    InternalError = 402000,
    /// <summary>TimeNotExpired.</summary>
    TimeNotExpired = 402004,
}
