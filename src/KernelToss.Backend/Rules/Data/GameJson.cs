using System.Text.Json;
using System.Text.Json.Serialization;

namespace KernelToss.Backend.Rules.Data;

/// <summary>
/// JSON settings shared by title data, read-only user data and cloud-function records: members under their
/// exact names (letter case counts), enumerations as numbers unless a member says otherwise.
/// </summary>
public static class GameJson
{
    /// <summary>The one options instance (thread-safe once built).</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // Cyrillic codes ("КЕ", "Аccuracy") stay readable in stored texts.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
    };

    /// <summary>Reads a stored text, or returns null when it is absent or empty.</summary>
    public static T? Read<T>(string? json) where T : class =>
        string.IsNullOrWhiteSpace(json) ? null : JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Writes a record as stored text.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);
}
