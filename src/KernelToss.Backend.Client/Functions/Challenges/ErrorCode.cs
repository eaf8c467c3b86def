namespace KernelToss.Backend.Client.Functions.Challenges;

/// <summary>Error codes the challenge functions write into a custom error.</summary>
public enum ErrorCode
{
    /// <summary>InternalError.</summary>
    InternalError = 700000,
    /// <summary>No challenge has this code.</summary>
    ChallengeNotFound = 700001,
    /// <summary>The challenge's time is over.</summary>
    ChallengeExpired = 700002,
    /// <summary>The challenge names another player.</summary>
    ChallengeNotForYou = 700003,
    /// <summary>The challenger withdrew or left.</summary>
    ChallengeWithdrawn = 700004,
    /// <summary>Too many codes tried in a short time.</summary>
    TooManyAttempts = 700005,
    /// <summary>The player to challenge does not exist or is the challenger.</summary>
    OpponentNotFound = 700006,
    /// <summary>One of the two players does not meet the league's thresholds.</summary>
    LeagueNotOpen = 700007,
    /// <summary>The challenger cannot pay the league's bet.</summary>
    NotEnoughCurrency = 700008,
}
