namespace KernelToss.Backend.Client.Functions.LevelUps;

/// <summary>Cloud functions of this module; member names are the function names.</summary>
public enum CustomCloudMethodName
{
    /// <summary>The "UpdateLevel" function.</summary>
    UpdateLevel = 0,
    /// <summary>The "CompleteLevel" function.</summary>
    CompleteLevel = 1,
}
