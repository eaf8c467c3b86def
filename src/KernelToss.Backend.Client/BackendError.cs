using System.Text;
using System.Text.Json.Serialization;

namespace KernelToss.Backend.Client;

/// <summary>The backend's error record: every failed call carries one, on the wire and in the client.</summary>
public sealed record BackendError
{
    /// <summary>HTTP status code of the answer (0 when the request never reached the service).</summary>
    [JsonPropertyName("code")] public int HttpCode { get; init; }

    /// <summary>HTTP status text, such as "BadRequest".</summary>
    [JsonPropertyName("status")] public string HttpStatus { get; init; } = "";

    /// <summary>The backend's error code.</summary>
    [JsonPropertyName("error")] public BackendErrorCode Error { get; init; }

    /// <summary>The error code as its number.</summary>
    [JsonPropertyName("errorCode")] public int ErrorCode { get; init; }

    /// <summary>What went wrong, in one sentence.</summary>
    [JsonPropertyName("errorMessage")] public string ErrorMessage { get; init; } = "";

    /// <summary>Per field or topic, the details of the failure; absent when there are none.</summary>
    [JsonPropertyName("errorDetails")] public Dictionary<string, List<string>>? ErrorDetails { get; init; }

    /// <summary>Builds an error record whose number matches its code.</summary>
    public static BackendError Create(int httpCode, BackendErrorCode error, string message,
        Dictionary<string, List<string>>? details = null) => new()
    {
        HttpCode = httpCode,
        HttpStatus = HttpStatusText(httpCode),
        Error = error,
        ErrorCode = (int)error,
        ErrorMessage = message,
        ErrorDetails = details,
    };

    /// <summary>The whole record as one report text, for logs.</summary>
    public string GenerateErrorReport()
    {
        var report = new StringBuilder();
        report.Append(ErrorMessage);
        report.Append(" (").Append(Error).Append(' ').Append(ErrorCode).Append(", HTTP ")
            .Append(HttpCode).Append(' ').Append(HttpStatus).Append(')');
        if (ErrorDetails is not null)
            foreach (var (key, values) in ErrorDetails)
                report.Append('\n').Append(key).Append(": ").Append(string.Join("; ", values));
        return report.ToString();
    }

    /// <summary>The reason phrase name for a status code, without blanks.</summary>
    public static string HttpStatusText(int code) => code switch
    {
        0 => "NoResponse",
        200 => "OK",
        400 => "BadRequest",
        401 => "Unauthorized",
        403 => "Forbidden",
        404 => "NotFound",
        405 => "MethodNotAllowed",
        409 => "Conflict",
        413 => "PayloadTooLarge",
        415 => "UnsupportedMediaType",
        429 => "TooManyRequests",
        500 => "InternalServerError",
        503 => "ServiceUnavailable",
        _ => "Status" + code,
    };
}
