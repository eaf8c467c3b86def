using KernelToss.Backend.Client;

namespace KernelToss.Backend.Infrastructure;

/// <summary>A refusal that reaches the caller as the error record; nothing of the failed call is kept.</summary>
public sealed class BackendException(int httpCode, BackendErrorCode error, string message,
    Dictionary<string, List<string>>? details = null) : Exception(message)
{
    /// <summary>The error record sent to the caller.</summary>
    public BackendError Error { get; } = BackendError.Create(httpCode, error, message, details);

    /// <summary>A 400 for a member with a value the call cannot accept.</summary>
    public static BackendException InvalidParams(string member, string why) =>
        new(400, BackendErrorCode.InvalidParams, why, new() { [member] = [why] });
}
