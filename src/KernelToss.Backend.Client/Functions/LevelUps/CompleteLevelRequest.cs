namespace KernelToss.Backend.Client.Functions.LevelUps;

/// <summary>Request of "CompleteLevel": finish a running level-up.</summary>
public sealed record CompleteLevelRequest
{
    /// <summary>The level-up kind.</summary>
    public LevelUpType LevelUpType;
}
