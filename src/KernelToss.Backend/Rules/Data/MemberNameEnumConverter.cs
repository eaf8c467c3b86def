using System.Text.Json;
using System.Text.Json.Serialization;

namespace KernelToss.Backend.Rules.Data;

/// <summary>Reads an enumeration written as its exact member name (requests carry names); writes the number.</summary>
public sealed class MemberNameEnumConverter<T> : JsonConverter<T> where T : struct, Enum
{
    /// <inheritdoc />
    public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            var name = reader.GetString();
            // Exact names only: Enum.TryParse would also take numbers, blanks and other letter cases.
            if (Array.IndexOf(Enum.GetNames<T>(), name) >= 0) return Enum.Parse<T>(name!);
        }
        throw new JsonException($"Expected a member name of {typeof(T).Name}.");
    }

    /// <inheritdoc />
    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        writer.WriteNumberValue(Convert.ToInt64(value));
}
