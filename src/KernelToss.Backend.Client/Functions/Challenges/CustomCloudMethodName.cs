namespace KernelToss.Backend.Client.Functions.Challenges;

/// <summary>Cloud functions of the challenge module; member names are the function names.</summary>
public enum CustomCloudMethodName
{
    /// <summary>The "CreateChallenge" function: a private match offered to one player.</summary>
    CreateChallenge = 0,
    /// <summary>The "GetChallenge" function: what a challenge code offers, for the player it names.</summary>
    GetChallenge = 1,
    /// <summary>The "CancelChallenge" function: the challenger withdraws.</summary>
    CancelChallenge = 2,
    /// <summary>The "GetRecentOpponents" function: the humans the player met in recorded matches, latest first.</summary>
    GetRecentOpponents = 3,
}
