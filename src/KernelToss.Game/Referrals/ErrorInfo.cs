using KernelToss.Backend.Client;
using KernelToss.Game.Backend.Cloud.Referrals;
using KernelToss.Backend.Client.Functions.Referrals;

namespace KernelToss.Game.Referrals;

/// <summary>What the referral service reports to its callers.</summary>
public sealed class ErrorInfo
{
    /// <summary>False: success.</summary>
    public bool Error;
    /// <summary>Set when a cloud function reported an error.</summary>
    public ErrorCode PlayFabCustomErrorCode;
    /// <summary>Set when the backend client failed.</summary>
    public BackendErrorCode PlayFabErrorCode;
    /// <summary>The message of either error; the only text the player sees.</summary>
    public string ErrorMessage = "";

    /// <summary>A success.</summary>
    public static ErrorInfo Success() => new();

    /// <summary>A cloud function's refusal.</summary>
    public static ErrorInfo Custom(PlayFabCustomError error) =>
        new() { Error = true, PlayFabCustomErrorCode = error.ErrorCode, ErrorMessage = ErrorHelper.GetErrorMessageForClient(error) ?? "" };

    /// <summary>A failure of the backend client.</summary>
    public static ErrorInfo Backend(BackendError error) =>
        new() { Error = true, PlayFabErrorCode = error.Error, ErrorMessage = error.ErrorMessage };

    /// <summary>The module's own failure (no answer, or an answer without a value).</summary>
    public static ErrorInfo Internal(string message) =>
        new() { Error = true, PlayFabCustomErrorCode = ErrorCode.InternalError, ErrorMessage = message };
}
