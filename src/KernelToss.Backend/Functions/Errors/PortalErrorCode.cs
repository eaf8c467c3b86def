namespace KernelToss.Backend.Functions.Errors;

/// <summary>Error codes of the web-portal validation functions.</summary>
public enum PortalErrorCode
{
    /// <summary>Something failed inside the function.</summary>
    InternalError = 502000,
    /// <summary>The portal's signature does not check out.</summary>
    FailedVerification = 502001,
}
