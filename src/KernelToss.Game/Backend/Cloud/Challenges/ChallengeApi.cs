using KernelToss.Backend.Client;
using KernelToss.Backend.Client.Functions.Challenges;

namespace KernelToss.Game.Backend.Cloud.Challenges;

/// <summary>A failure a challenge function reports in its result.</summary>
public sealed record ChallengeError : ICloudCustomError
{
    /// <summary>True when the function reports a failure.</summary>
    public bool Error;
    /// <summary>The module's error code.</summary>
    public ErrorCode ErrorCode;
    /// <summary>The function's own text; the only text the player sees.</summary>
    public string? ErrorMessage;

    bool ICloudCustomError.IsError => Error;
}

/// <summary>Calls the challenge functions; exactly one of the given callbacks is called.</summary>
public sealed class ChallengeApi(CloudFunctionEnvelope envelope)
{
    /// <summary>Runs "CreateChallenge".</summary>
    public void CreateChallenge(CreateChallengeRequest request, Action<ChallengeInfo?> success, Action<ChallengeError> failed) =>
        Run(nameof(CustomCloudMethodName.CreateChallenge), request, success, failed);

    /// <summary>Runs "GetChallenge".</summary>
    public void GetChallenge(ChallengeCodeRequest request, Action<ChallengeInfo?> success, Action<ChallengeError> failed) =>
        Run(nameof(CustomCloudMethodName.GetChallenge), request, success, failed);

    /// <summary>Runs "CancelChallenge".</summary>
    public void CancelChallenge(ChallengeCodeRequest request, Action<CancelChallengeResponse?>? success, Action<ChallengeError>? failed) =>
        Run(nameof(CustomCloudMethodName.CancelChallenge), request, success, failed);

    /// <summary>Runs "GetRecentOpponents".</summary>
    public void GetRecentOpponents(GetRecentOpponentsRequest request, Action<GetRecentOpponentsResponse?> success, Action<ChallengeError> failed) =>
        Run(nameof(CustomCloudMethodName.GetRecentOpponents), request, success, failed);

    // A backend failure (no answer) reaches the caller as the module's internal error with the client's text.
    private void Run<T>(string function, object request, Action<T?>? success, Action<ChallengeError>? failed) =>
        envelope.Execute(function, request, success, failed,
            error => failed?.Invoke(Internal(error.ErrorMessage ?? error.Error.ToString())), Internal);

    private static ChallengeError Internal(string message) => new() { Error = true, ErrorCode = ErrorCode.InternalError, ErrorMessage = message };
}
