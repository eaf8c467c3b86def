using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KernelToss.Game.Backend;

/// <summary>
/// The cloud functions' wire JSON: members under their exact names, enumerations written as names
/// and read from numbers only, date-times read as universal time.
/// </summary>
public static class CloudScriptJson
{
    private static readonly JsonSerializerOptions Declared = Create();

    /// <summary>Options shared by every call layer.</summary>
    public static readonly JsonSerializerOptions Options = Create(new RuntimeTypeConverter());

    private static JsonSerializerOptions Create(params JsonConverter[] extra)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            NumberHandling = JsonNumberHandling.Strict,
            Converters = { new EnumNameOutNumberInConverter(), new UniversalDateTimeConverter() },
        };
        foreach (var converter in extra) options.Converters.Add(converter);
        return options;
    }

    /// <summary>Writes <paramref name="value"/> with the members of its run-time type.</summary>
    public static string Serialize(object? value) =>
        value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    /// <summary>The JSON element of <paramref name="value"/> with the members of its run-time type, or null.</summary>
    public static JsonElement? SerializeToElement(object? value) =>
        value is null ? null : JsonSerializer.SerializeToElement(value, value.GetType(), Options);

    /// <summary>Reads <typeparamref name="T"/>; throws <see cref="JsonException"/> on text that does not convert.</summary>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    // A nested record is written with the members of its run-time type, so a derived record keeps its extras.
    private sealed class RuntimeTypeConverter : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) =>
            typeToConvert.IsClass && !typeToConvert.IsSealed && typeToConvert != typeof(object) &&
            !typeof(System.Collections.IEnumerable).IsAssignableFrom(typeToConvert);

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(RuntimeType<>).MakeGenericType(typeToConvert))!;
    }

    private sealed class RuntimeType<T> : JsonConverter<T> where T : class
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            JsonSerializer.Deserialize<T>(ref reader, Declared);

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            if (value.GetType() == typeof(T)) JsonSerializer.Serialize(writer, value, Declared);
            else JsonSerializer.Serialize(writer, value, value.GetType(), options);
        }
    }

    private sealed class EnumNameOutNumberInConverter : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(EnumConverter<>).MakeGenericType(typeToConvert))!;
    }

    private sealed class EnumConverter<TEnum> : JsonConverter<TEnum> where TEnum : struct, Enum
    {
        public override TEnum Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Functions write enumerations as numbers; a name here is a malformed result.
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
            writer.WriteStringValue(value.ToString());
    }

    private sealed class UniversalDateTimeConverter : JsonConverter<DateTime>
    {
        private static readonly string[] Formats =
            ["yyyy-MM-dd\\THH:mm:ss.FFFFFFF\\Z", "yyyy-MM-dd\\THH:mm:ss\\Z", "yyyy-MM-dd\\THH:mm:ssK"];

        public override DateTime Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var text = reader.GetString();
            if (DateTime.TryParseExact(text, Formats, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var value))
                return value;
            throw new JsonException($"'{text}' is not an ISO 8601 time");
        }

        public override void Write(Utf8JsonWriter writer, DateTime value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value.ToUniversalTime().ToString("yyyy-MM-dd\\THH:mm:ss.FFFFFFF\\Z", CultureInfo.InvariantCulture));
    }
}
