using System.Text.Json;
using System.Text.Json.Serialization;
using KernelToss.Backend.Client.Functions;

namespace KernelToss.Backend.Rules.Data;

/// <summary>
/// JSON settings of title data and read-only user data: the functions' response form (fields and properties under
/// their exact names, enumerations as numbers), with named floating-point literals accepted in authored texts.
/// </summary>
public static class GameJson
{
    /// <summary>The one options instance (thread-safe once built).</summary>
    public static readonly JsonSerializerOptions Options = Create();

    private static JsonSerializerOptions Create()
    {
        var options = FunctionJson.Create(enumNames: false);
        options.NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals;
        return options;
    }

    /// <summary>Reads a stored text, or returns null when it is absent or empty.</summary>
    public static T? Read<T>(string? json) where T : class =>
        string.IsNullOrWhiteSpace(json) ? null : JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Writes a record as stored text.</summary>
    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);
}
