using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using KernelToss.Engine.Serialization;

namespace Extensions;

/// <summary>Plain conversions shared across the client.</summary>
public static class DataExtensions
{
    // Public fields and [SerializeField] fields by name (no properties), enumerations as numbers.
    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { IncludeSerializedFields } },
    };

    /// <summary>The JSON of <paramref name="obj"/>.</summary>
    public static string ToJson(this object obj) => JsonSerializer.Serialize(obj, obj.GetType(), Json);

    /// <summary>Reads <typeparamref name="T"/> from JSON.</summary>
    public static T? ToDeserialized<T>(this string json) => JsonSerializer.Deserialize<T>(json, Json);

    /// <summary>The bytes decoded as UTF-8.</summary>
    public static string ByteToString(this byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>Standard Base64 of the text's UTF-8 bytes.</summary>
    public static string Base64Encode(this string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>The UTF-8 text of standard Base64.</summary>
    public static string Base64Decode(this string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));

    private static void IncludeSerializedFields(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is PropertyInfo) info.Properties.RemoveAt(i);
        foreach (var field in info.Type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic))
        {
            if (field.GetCustomAttribute<SerializeFieldAttribute>() is null) continue;
            var property = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
            property.Get = field.GetValue;
            property.Set = field.SetValue;
            info.Properties.Add(property);
        }
    }
}
