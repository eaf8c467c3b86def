using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;

namespace KernelToss.Backend.Client.Functions;

/// <summary>
/// The cloud functions' wire JSON, one definition for the game and the backend: public fields and properties under
/// their exact names (letter case counts), date-times as universal ISO 8601. Enumerations depend on the direction:
/// a request carries member names (<see cref="Requests"/>), a response numbers (<see cref="Responses"/>), and each
/// side reads only the form the other writes.
/// </summary>
public static class FunctionJson
{
    /// <summary>Requests: the game writes them, the backend reads them; enumerations as exact member names.</summary>
    public static readonly JsonSerializerOptions Requests = Create(enumNames: true);

    /// <summary>Responses (and the custom error): the backend writes them, the game reads them; enumerations as numbers.</summary>
    public static readonly JsonSerializerOptions Responses = Create(enumNames: false);

    /// <summary>A fresh options instance of one direction, for a caller that adds its own settings.</summary>
    public static JsonSerializerOptions Create(bool enumNames)
    {
        var declared = Base(enumNames);
        var options = Base(enumNames);
        options.Converters.Add(new RuntimeTypeConverter(declared));
        return options;
    }

    private static JsonSerializerOptions Base(bool enumNames) => new()
    {
        IncludeFields = true,
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        NumberHandling = JsonNumberHandling.Strict,
        // Cyrillic codes ("КЕ") stay readable in logs and stored texts.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
        Converters = { enumNames ? new EnumNames() : new EnumNumbers(), new UniversalDateTimeConverter() },
    };

    // A nested record is written with the members of its run-time type, so a derived record keeps its extras.
    private sealed class RuntimeTypeConverter(JsonSerializerOptions declared) : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) =>
            typeToConvert.IsClass && !typeToConvert.IsSealed && typeToConvert != typeof(object) &&
            !typeof(System.Collections.IEnumerable).IsAssignableFrom(typeToConvert);

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(RuntimeType<>).MakeGenericType(typeToConvert), declared)!;
    }

    private sealed class RuntimeType<T>(JsonSerializerOptions declared) : JsonConverter<T> where T : class
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            JsonSerializer.Deserialize<T>(ref reader, declared);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            if (value.GetType() == typeof(T)) JsonSerializer.Serialize(writer, value, declared);
            else JsonSerializer.Serialize(writer, value, value.GetType(), options);
        }
    }

    private sealed class EnumNames : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(EnumName<>).MakeGenericType(typeToConvert))!;
    }

    private sealed class EnumName<TEnum> : JsonConverter<TEnum> where TEnum : struct, Enum
    {
        public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Exact names only: Enum.TryParse would also take numbers, blanks and other letter cases.
            if (reader.TokenType == JsonTokenType.String && reader.GetString() is { } name && Array.IndexOf(Enum.GetNames<TEnum>(), name) >= 0)
                return Enum.Parse<TEnum>(name);
            throw new JsonException($"Expected a member name of {typeof(TEnum).Name}.");
        }

        public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToString());
    }

    private sealed class EnumNumbers : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(EnumNumber<>).MakeGenericType(typeToConvert))!;
    }

    private sealed class EnumNumber<TEnum> : JsonConverter<TEnum> where TEnum : struct, Enum
    {
        public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt64(out var number))
                throw new JsonException($"{typeof(TEnum).Name} must be a number");
            // Enum.ToObject would silently wrap a number too large for the underlying type into another code.
            try
            {
                return (TEnum)Enum.ToObject(typeof(TEnum), Convert.ChangeType(number, Enum.GetUnderlyingType(typeof(TEnum)), CultureInfo.InvariantCulture));
            }
            catch (OverflowException)
            {
                throw new JsonException($"{number} is out of range for {typeof(TEnum).Name}");
            }
        }

        public override void Write(Utf8JsonWriter writer, TEnum value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    private sealed class UniversalDateTimeConverter : JsonConverter<DateTime>
    {
        private const string Written = "yyyy-MM-dd\\THH:mm:ss.FFFFFFF\\Z";
        private static readonly string[] Formats = [Written, "yyyy-MM-dd\\THH:mm:ss\\Z", "yyyy-MM-dd\\THH:mm:ssK", "yyyy-MM-dd\\THH:mm:ss.FFFFFFFK"];

        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.GetString();
            if (DateTime.TryParseExact(text, Formats, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var value))
                return value;
            throw new JsonException($"'{text}' is not an ISO 8601 time");
        }

        // A time without a kind is taken as universal: converting it as local would shift it by the server's zone.
        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue((value.Kind == DateTimeKind.Local ? value.ToUniversalTime() : value).ToString(Written, CultureInfo.InvariantCulture));
    }
}
