namespace KernelToss.Backend.Client.Functions.Leagues;

/// <summary>Cloud functions of this module; member names are the function names.</summary>
public enum CustomCloudMethodName
{
    /// <summary>The "RegistrationGame" function.</summary>
    RegistrationGame = 0,
    /// <summary>The "SendGameResult" function.</summary>
    SendGameResult = 1,
    /// <summary>The "GetBonus" function.</summary>
    GetBonus = 2,
    /// <summary>The "CancelGame" function.</summary>
    CancelGame = 3,
}
