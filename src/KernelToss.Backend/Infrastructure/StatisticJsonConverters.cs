using System.Text.Json;
using System.Text.Json.Serialization;
using KernelToss.Backend.Client.Model;

namespace KernelToss.Backend.Infrastructure;

/// <summary>
/// Statistic records written and read by hand: a login answer and every profile carry 15 of them, often twice, and
/// the general serializer spends more on their three members than on the rest of the answer. Same JSON as the
/// records' own contract: exact member names, strict numbers, a null name left out.
/// </summary>
public static class StatisticJsonConverters
{
    private static readonly JsonEncodedText StatisticName = JsonEncodedText.Encode("StatisticName");
    private static readonly JsonEncodedText Name = JsonEncodedText.Encode("Name");
    private static readonly JsonEncodedText Value = JsonEncodedText.Encode("Value");
    private static readonly JsonEncodedText Version = JsonEncodedText.Encode("Version");

    /// <summary>Both converters, for a serializer options' converter list.</summary>
    public static IEnumerable<JsonConverter> All => [new ValueConverter(), new ModelConverter()];

    /// <summary>Writes and reads <see cref="StatisticValue"/>.</summary>
    public sealed class ValueConverter : JsonConverter<StatisticValue>
    {
        /// <inheritdoc />
        public override StatisticValue Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            string? name = "";
            int value = 0;
            uint version = 0;
            ReadObject(ref reader, (ref Utf8JsonReader r) =>
            {
                if (r.ValueTextEquals(StatisticName.EncodedUtf8Bytes)) { r.Read(); name = ReadString(ref r); }
                else if (r.ValueTextEquals(Value.EncodedUtf8Bytes)) { r.Read(); value = Number(ref r).GetInt32(); }
                else if (r.ValueTextEquals(Version.EncodedUtf8Bytes)) { r.Read(); version = Number(ref r).GetUInt32(); }
                else { r.Read(); r.Skip(); }
            });
            return new StatisticValue { StatisticName = name!, Value = value, Version = version };
        }

        /// <inheritdoc />
        public override void Write(Utf8JsonWriter writer, StatisticValue statistic, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            if (statistic.StatisticName is not null) writer.WriteString(StatisticName, statistic.StatisticName);
            writer.WriteNumber(Value, statistic.Value);
            writer.WriteNumber(Version, statistic.Version);
            writer.WriteEndObject();
        }
    }

    /// <summary>Writes and reads <see cref="StatisticModel"/>.</summary>
    public sealed class ModelConverter : JsonConverter<StatisticModel>
    {
        /// <inheritdoc />
        public override StatisticModel Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            string? name = "";
            int value = 0, version = 0;
            ReadObject(ref reader, (ref Utf8JsonReader r) =>
            {
                if (r.ValueTextEquals(Name.EncodedUtf8Bytes)) { r.Read(); name = ReadString(ref r); }
                else if (r.ValueTextEquals(Value.EncodedUtf8Bytes)) { r.Read(); value = Number(ref r).GetInt32(); }
                else if (r.ValueTextEquals(Version.EncodedUtf8Bytes)) { r.Read(); version = Number(ref r).GetInt32(); }
                else { r.Read(); r.Skip(); }
            });
            return new StatisticModel { Name = name!, Value = value, Version = version };
        }

        /// <inheritdoc />
        public override void Write(Utf8JsonWriter writer, StatisticModel statistic, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            if (statistic.Name is not null) writer.WriteString(Name, statistic.Name);
            writer.WriteNumber(Value, statistic.Value);
            writer.WriteNumber(Version, statistic.Version);
            writer.WriteEndObject();
        }
    }

    private delegate void MemberReader(ref Utf8JsonReader reader);

    private static void ReadObject(ref Utf8JsonReader reader, MemberReader member)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("Expected a statistic object.");
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject) member(ref reader);
    }

    private static string? ReadString(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Null => null,
        _ => throw new JsonException("The statistic name must be a string."),
    };

    // Strict numbers, as the rest of the wire: a quoted number is refused.
    private static ref Utf8JsonReader Number(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException("Statistic values and versions must be numbers.");
        return ref reader;
    }
}
