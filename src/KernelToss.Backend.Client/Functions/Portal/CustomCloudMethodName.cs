namespace KernelToss.Backend.Client.Functions.Portal;

/// <summary>Cloud functions of this module; member names are the function names.</summary>
public enum CustomCloudMethodName
{
    /// <summary>The "ValidateYandexPurchase" function.</summary>
    ValidateYandexPurchase = 0,
    /// <summary>The "ValidateAuth" function.</summary>
    ValidateAuth = 1,
}
