using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace KernelToss.Backend.Client;

/// <summary>
/// Writes a function parameter record the way the functions read it: every public field and property under its
/// exact name, enumerations as member names, and each nested record with the members of its runtime type (a
/// derived record where its base is declared keeps its extra members, which the serialiser alone would drop).
/// </summary>
internal static class CloudFunctionsParameterWriter
{
    private static readonly JsonSerializerOptions LeafOptions = new() { Converters = { new JsonStringEnumConverter() } };

    /// <summary>The parameter as a JSON element.</summary>
    public static JsonElement Write(object parameter)
    {
        using var document = JsonDocument.Parse(Node(parameter, depth: 0)?.ToJsonString() ?? "null");
        return document.RootElement.Clone();
    }

    private static JsonNode? Node(object? value, int depth)
    {
        if (depth > 32) throw new InvalidOperationException("The parameter record nests too deeply (a cycle?).");
        switch (value)
        {
            case null:
                return null;
            case string or bool or char or Enum or DateTime or DateTimeOffset or Guid or JsonElement or JsonNode:
            case var _ when value.GetType().IsPrimitive || value is decimal:
                return JsonSerializer.SerializeToNode(value, value.GetType(), LeafOptions);
            case IDictionary map:
                var entries = new JsonObject();
                foreach (DictionaryEntry e in map) entries[Convert.ToString(e.Key, System.Globalization.CultureInfo.InvariantCulture)!] = Node(e.Value, depth + 1);
                return entries;
            case IEnumerable items:
                var array = new JsonArray();
                foreach (var item in items) array.Add(Node(item, depth + 1));
                return array;
        }
        var record = new JsonObject();
        var type = value.GetType();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            record[field.Name] = Node(field.GetValue(value), depth + 1);
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (property.GetIndexParameters().Length == 0 && property.GetMethod is not null
                && property.GetCustomAttribute<JsonIgnoreAttribute>() is null)
                record[property.Name] = Node(property.GetValue(value), depth + 1);
        return record;
    }
}
