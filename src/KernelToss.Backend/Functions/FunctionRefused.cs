namespace KernelToss.Backend.Functions;

/// <summary>
/// Thrown by a rule that refuses a call. Throwing (rather than returning) rolls back the rule's transaction
/// wherever the refusal is found, so a refused call never leaves half its changes behind.
/// </summary>
public sealed class FunctionRefused(int errorCode, string message) : Exception(message)
{
    /// <summary>The module's error code.</summary>
    public int ErrorCode { get; } = errorCode;

    /// <summary>Refusal with a league code.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.Leagues.ErrorCode code, string message) : this((int)code, message) { }

    /// <summary>Refusal with an upgrade code.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.LevelUps.ErrorCode code, string message) : this((int)code, message) { }

    /// <summary>Refusal with a purchase code.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.Purchases.ErrorCode code, string message) : this((int)code, message) { }

    /// <summary>Refusal with a web-portal code.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.Portal.ErrorCode code, string message) : this((int)code, message) { }

    /// <summary>Refusal with a referral code.</summary>
    public FunctionRefused(KernelToss.Backend.Client.Functions.Referrals.ErrorCode code, string message) : this((int)code, message) { }

    /// <summary>The envelope the client reads.</summary>
    public FunctionError ToError() => new(ErrorCode, Message);
}
