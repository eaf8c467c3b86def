namespace KernelToss.Game.Store;

/// <summary>A failed validation: its report for the log, and whether asking again may still succeed.</summary>
/// <param name="Retry">The backend was not reached or could not answer; the same receipt may be validated later.</param>
/// <param name="Redeemed">The backend had already redeemed this receipt.</param>
/// <param name="CustomMessage">A cloud function's own text, when it refused.</param>
public sealed record ValidationError(string Report, bool Retry, bool Redeemed = false, string? CustomMessage = null)
{
    /// <summary>Classifies a backend error record.</summary>
    public static ValidationError From(KernelToss.Backend.Client.BackendError error) => new(error.GenerateErrorReport(),
        Retry: error.HttpCode is 0 or 401 or 408 or 429 or >= 500,
        Redeemed: error.Error == KernelToss.Backend.Client.BackendErrorCode.ReceiptAlreadyUsed);
}
