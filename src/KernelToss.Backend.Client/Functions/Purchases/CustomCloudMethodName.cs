namespace KernelToss.Backend.Client.Functions.Purchases;

/// <summary>Cloud functions of this module; member names are the function names.</summary>
public enum CustomCloudMethodName
{
    /// <summary>The "GrantItemsToUser" function.</summary>
    GrantItemsToUser = 0,
}
