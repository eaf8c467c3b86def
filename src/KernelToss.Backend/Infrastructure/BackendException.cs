using KernelToss.Backend.Client;
using KernelToss.Backend.Functions;

namespace KernelToss.Backend.Infrastructure;

/// <summary>A refusal that reaches the caller as the error record; nothing of the failed call is kept.</summary>
public sealed class BackendException(int httpCode, BackendErrorCode error, string message,
    Dictionary<string, List<string>>? details = null) : Exception(message)
{
    /// <summary>The error record sent to the caller.</summary>
    public BackendError Error { get; } = BackendError.Create(httpCode, error, message, details);

    /// <summary>A refusal the player reads: its text comes from the table, in the language the call names.</summary>
    public BackendException(int httpCode, BackendErrorCode error, RefusalText text, Dictionary<string, List<string>>? details = null)
        : this(httpCode, error, RefusalTexts.Render(text, null), details) => Text = text;

    /// <summary>The table's text and its values, when the refusal has one.</summary>
    public RefusalText? Text { get; }

    /// <summary>The error record in <paramref name="language"/> (English when the refusal has no table text).</summary>
    public BackendError ErrorIn(string? language) =>
        Text is { } text && language is not null ? Error with { ErrorMessage = RefusalTexts.Render(text, language) } : Error;

    /// <summary>A 400 for a member with a value the player gave and the call cannot accept, its text from the table.</summary>
    public static BackendException InvalidParams(string member, RefusalText text)
    {
        var english = RefusalTexts.Render(text, null);
        return new(400, BackendErrorCode.InvalidParams, text, new() { [member] = [english] });
    }

    /// <summary>A 400 for a member with a value the call cannot accept.</summary>
    public static BackendException InvalidParams(string member, string why) =>
        new(400, BackendErrorCode.InvalidParams, why, new() { [member] = [why] });
}
