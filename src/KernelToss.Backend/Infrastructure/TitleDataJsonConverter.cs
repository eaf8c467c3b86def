using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// Writes a title data snapshot from its JSON encoded once, instead of escaping every value again for every login
/// answer; any other string dictionary is read and written as usual.
/// </summary>
public sealed class TitleDataJsonConverter : JsonConverter<Dictionary<string, string>>
{
    private static readonly ConditionalWeakTable<Dictionary<string, string>, byte[]> Encoded = new();

    private static readonly JsonSerializerOptions SnapshotOptions = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Remembers the encoded JSON of a snapshot that is never changed afterwards.</summary>
    public static void Register(Dictionary<string, string> snapshot)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(snapshot, SnapshotOptions);
        Encoded.AddOrUpdate(snapshot, json);
    }

    /// <inheritdoc />
    public override Dictionary<string, string> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected an object of strings.");
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            var key = reader.GetString()!;
            reader.Read();
            result[key] = reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw new JsonException($"The value of \"{key}\" must be a string.");
        }
        return result;
    }

    /// <inheritdoc />
    public override void Write(Utf8JsonWriter writer, Dictionary<string, string> value, JsonSerializerOptions options)
    {
        if (Encoded.TryGetValue(value, out var json))
        {
            writer.WriteRawValue(json, skipInputValidation: true);
            return;
        }
        writer.WriteStartObject();
        foreach (var (key, text) in value) writer.WriteString(key, text);
        writer.WriteEndObject();
    }
}
