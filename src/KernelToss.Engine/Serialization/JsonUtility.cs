/*
 * Turns objects into JSON and back by walking their fields with reflection. ToJson hands the root
 * to WriteValue, which calls itself for list items and nested fields. FromJson and
 * FromJsonOverwrite go through Parse, then ReadInto fills one object field by field while
 * ReadValue converts each JSON value, and the two call each other for nested records. Both
 * directions take their fields from FieldsOf and count depth the same way, so a change to either
 * rule must suit reading and writing. The only shared state is the per-type field cache.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace KernelToss.Engine.Serialization;

/// <summary>
/// The engine's JSON flavour for plain records, on System.Text.Json. Rules:
/// <list type="bullet">
/// <item>Only fields count: public instance fields and fields marked <see cref="SerializeFieldAttribute"/>, by name, in
/// declaration order (base class first); fields marked <see cref="NonSerializedAttribute"/> and all properties are ignored.</item>
/// <item>Enumerations are numbers; a null string is written and read as ""; a null array or list as [].</item>
/// <item>A nested record that is null or missing becomes a default record (nesting is cut off at depth 10, as a guard against cycles).</item>
/// <item><see cref="SerializableDictionary{TKey,TValue}"/> is written as parallel <c>m_keys</c> / <c>m_values</c> arrays.</item>
/// <item>Reading ignores unknown names and keeps the current value of fields the text does not mention.</item>
/// </list>
/// Malformed text or a value of the wrong kind throws <see cref="FormatException"/>.
/// </summary>
public static class JsonUtility
{
    /// <summary>
    /// A list takes a level of its own, so a record in a list held by the root sits at depth 2.
    /// </summary>
    private const int MaxDepth = 10;
    /// <summary>
    /// Cached arrays are handed out directly and shared between calls, so callers must not change
    /// them.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    /// <summary>Writes an object's fields as JSON.</summary>
    public static string ToJson(object obj, bool prettyPrint = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = prettyPrint, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            WriteValue(writer, obj, obj.GetType(), 0);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Creates a <typeparamref name="T"/> from JSON.</summary>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    /// <summary>Creates an object of <paramref name="type"/> from JSON.</summary>
    public static object FromJson(string json, Type type)
    {
        // Runs outside ReadValue's catch, so a root class without a parameterless constructor
        // gives ArgumentException, whereas a nested one gives FormatException.
        var target = CreateInstance(type);
        using var doc = Parse(json);
        return ReadInto(doc.RootElement, type, target, 0);
    }

    /// <summary>Overwrites the fields of an existing object with the values in the JSON.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        // A struct would arrive as a boxed copy, and the caller would never see the changes.
        if (target.GetType().IsValueType) throw new ArgumentException("Overwriting needs a reference type", nameof(target));
        using var doc = Parse(json);
        // Fields are set one by one as they are read, so a FormatException partway leaves the
        // earlier ones already overwritten.
        ReadInto(doc.RootElement, target.GetType(), target, 0);
    }

    private static JsonDocument Parse(string json)
    {
        try
        {
            var doc = JsonDocument.Parse(json);
            // ReadInto looks values up by name, which JsonElement allows only on an object. The
            // caller never receives a rejected document, so it is disposed here.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                doc.Dispose();
                throw new FormatException("JSON text must be an object");
            }
            return doc;
        }
        catch (JsonException e)
        {
            throw new FormatException($"Malformed JSON: {e.Message}", e);
        }
    }

    /// <summary>
    /// The type is the declared one of the field or element; only the root passes its runtime type.
    /// It decides how a null is written and which fields of a nested record count, so a derived
    /// object in a base-typed field is written without its derived fields.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? value, Type type, int depth)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        // Simple values are matched by their runtime type. A null matches no case and falls
        // through to the checks on the declared type.
        switch (value)
        {
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case float f: WriteFloat(w, f); return;
            case double d: WriteFloat(w, d); return;
            case decimal m: w.WriteNumberValue(m); return;
            case Enum e: w.WriteNumberValue(System.Convert.ToInt64(e, CultureInfo.InvariantCulture)); return;
            case char c: w.WriteNumberValue(c); return;
            // Kept out of the signed group below, because ToInt64 throws for values above
            // long.MaxValue.
            case ulong ul: w.WriteNumberValue(ul); return;
            case sbyte or byte or short or ushort or int or uint or long:
                w.WriteNumberValue(System.Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
        }
        if (type == typeof(string)) { w.WriteStringValue(""); return; }
        if (IsList(type, out var element))
        {
            w.WriteStartArray();
            if (value is IEnumerable items)
                foreach (var item in items) WriteValue(w, item, element, depth + 1);
            w.WriteEndArray();
            return;
        }
        w.WriteStartObject();
        // At the limit an object is written as {}. Without this, a null field of its own class
        // would recurse without end, since each null is replaced by a new instance holding the
        // same null field.
        if (depth < MaxDepth)
        {
            if (IsSerializableDictionary(type, out var keyType, out var valueType))
            {
                // A null map gives two null arrays, which the list branch writes as [].
                var map = value as IParallelArrays;
                w.WritePropertyName("m_keys");
                WriteValue(w, map?.KeyArray(), keyType.MakeArrayType(), depth + 1);
                w.WritePropertyName("m_values");
                WriteValue(w, map?.ValueArray(), valueType.MakeArrayType(), depth + 1);
            }
            else
            {
                value ??= CreateInstance(type);
                foreach (var field in FieldsOf(type))
                {
                    w.WritePropertyName(field.Name);
                    WriteValue(w, field.GetValue(value), field.FieldType, depth + 1);
                }
            }
        }
        w.WriteEndObject();
    }

    private static void WriteFloat(Utf8JsonWriter w, double d)
    {
        if (double.IsFinite(d)) w.WriteNumberValue(d);
        else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture)); // JSON has no NaN/Infinity
    }

    /// <summary>
    /// Separate from the double overload so that 0.1f is written as 0.1; widened to double it would
    /// come out as 0.10000000149011612.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter w, float f)
    {
        if (float.IsFinite(f)) w.WriteNumberValue(f);
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Expects a JSON object. A struct target is filled inside its box, so callers must use the
    /// returned object.
    /// </summary>
    private static object ReadInto(JsonElement json, Type type, object target, int depth)
    {
        if (IsSerializableDictionary(type, out var keyType, out var valueType))
        {
            // A missing or null array counts as empty, and Load then pairs up nothing.
            var keys = json.TryGetProperty("m_keys", out var k) ? (Array)ReadValue(k, keyType.MakeArrayType(), null, depth + 1)! : Array.CreateInstance(keyType, 0);
            var values = json.TryGetProperty("m_values", out var v) ? (Array)ReadValue(v, valueType.MakeArrayType(), null, depth + 1)! : Array.CreateInstance(valueType, 0);
            ((IParallelArrays)target).Load(keys, values);
            return target;
        }
        foreach (var field in FieldsOf(type))
        {
            // Kept when the text lacks the name, and passed down otherwise, so a nested record is
            // updated in place and keeps the fields its own JSON omits.
            var current = field.GetValue(target);
            object? value;
            if (json.TryGetProperty(field.Name, out var element)) value = ReadValue(element, field.FieldType, current, depth + 1);
            else value = current ?? DefaultFor(field.FieldType, depth + 1);
            // Needed even after an in-place update: for a struct field, GetValue returned a boxed
            // copy.
            field.SetValue(target, value);
        }
        return target;
    }

    private static object? ReadValue(JsonElement json, Type type, object? current, int depth)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        // An explicit null resets the field to its default, unlike a missing name, which keeps the
        // current value.
        if (json.ValueKind == JsonValueKind.Null)
            return nullable != null ? null : DefaultFor(type, depth);
        type = nullable ?? type;
        try
        {
            // Other kinds are taken as their raw text, so the number 12 becomes "12".
            if (type == typeof(string)) return json.ValueKind == JsonValueKind.String ? json.GetString() : json.GetRawText();
            if (type == typeof(bool)) return json.GetBoolean();
            // The string form takes back the NaN and infinities that WriteFloat puts in quotes.
            if (type == typeof(float)) return json.ValueKind == JsonValueKind.String ? float.Parse(json.GetString()!, CultureInfo.InvariantCulture) : json.GetSingle();
            if (type == typeof(double)) return json.ValueKind == JsonValueKind.String ? double.Parse(json.GetString()!, CultureInfo.InvariantCulture) : json.GetDouble();
            if (type == typeof(decimal)) return json.GetDecimal();
            // Names are accepted as well as numbers. An unknown name fails, but a number is not
            // checked against the defined members.
            if (type.IsEnum)
                return json.ValueKind == JsonValueKind.String
                    ? Enum.Parse(type, json.GetString()!)
                    : Enum.ToObject(type, json.GetInt64());
            if (type == typeof(char)) return (char)json.GetUInt16();
            // ChangeType checks the range, so 300 for a byte overflows and ends as
            // FormatException. A fraction is rounded, ties to even: 2.5 for an int gives 2.
            if (type.IsPrimitive) return System.Convert.ChangeType(json.ValueKind == JsonValueKind.Number && !json.TryGetInt64(out _) ? json.GetDouble() : json.GetInt64(), type, CultureInfo.InvariantCulture);
            if (IsList(type, out var element))
            {
                if (json.ValueKind != JsonValueKind.Array) throw new FormatException($"Expected an array for {type.Name}");
                // Elements are read with no current value, so a list is replaced as a whole, never
                // merged item by item.
                var items = json.EnumerateArray().Select(e => ReadValue(e, element, null, depth + 1)).ToArray();
                if (type.IsArray)
                {
                    var array = Array.CreateInstance(element, items.Length);
                    for (var i = 0; i < items.Length; i++) array.SetValue(items[i], i);
                    return array;
                }
                var list = (IList)CreateInstance(type);
                foreach (var item in items) list.Add(item);
                return list;
            }
            if (json.ValueKind != JsonValueKind.Object) throw new FormatException($"Expected an object for {type.Name}");
            // Past the limit the JSON is ignored and the current or a fresh object is returned,
            // which ends the recursion.
            if (depth > MaxDepth) return current ?? CreateInstance(type);
            return ReadInto(json, type, current ?? CreateInstance(type), depth);
        }
        catch (Exception e) when (e is InvalidOperationException or OverflowException or ArgumentException or InvalidCastException)
        {
            // FormatException is not in the filter, so one from a nested value passes through
            // unwrapped and the message names the innermost value that failed.
            throw new FormatException($"Value {json.GetRawText()} does not fit {type.Name}", e);
        }
    }

    /// <summary>
    /// Creates one level only: null fields inside the new object stay null. A class that cannot be
    /// built without arguments gives null instead of an exception.
    /// </summary>
    private static object? DefaultFor(Type type, int depth)
    {
        if (type == typeof(string)) return "";
        if (Nullable.GetUnderlyingType(type) != null) return null;
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 0);
        if (type.IsValueType) return Activator.CreateInstance(type);
        if (type.IsAbstract || type.IsInterface || depth > MaxDepth || typeof(Delegate).IsAssignableFrom(type)) return null;
        return TryCreate(type);
    }

    private static object? TryCreate(Type type) =>
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null
            ? Activator.CreateInstance(type, nonPublic: true)
            : null;

    /// <summary>
    /// A struct that declares no parameterless constructor has none for TryCreate to find, so it is
    /// created zeroed here.
    /// </summary>
    private static object CreateInstance(Type type) =>
        TryCreate(type) ?? (type.IsValueType ? Activator.CreateInstance(type)! : throw new ArgumentException($"{type.Name} needs a parameterless constructor"));

    /// <summary>
    /// Only arrays and List itself count; other collections, including classes derived from List,
    /// are handled as records.
    /// </summary>
    private static bool IsList(Type type, out Type element)
    {
        if (type.IsArray)
        {
            element = type.GetElementType()!;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            element = type.GetGenericArguments()[0];
            return true;
        }
        element = typeof(object);
        return false;
    }

    private static bool IsSerializableDictionary(Type type, out Type key, out Type value)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>))
        {
            var args = type.GetGenericArguments();
            key = args[0];
            value = args[1];
            return true;
        }
        key = value = typeof(object);
        return false;
    }

    private static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, static t =>
    {
        var chain = new Stack<Type>();
        // Pushing from derived to base makes the stack enumerate base first.
        for (var x = t; x != null && x != typeof(object) && x != typeof(ValueType); x = x.BaseType) chain.Push(x);
        var result = new List<FieldInfo>();
        // Each class is asked for its own fields because reflection does not return a base class's
        // private fields through a derived type. The metadata token gives declaration order, which
        // GetFields does not promise.
        foreach (var x in chain)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
            {
                // A readonly field is skipped when it is not public, even if marked for
                // serialising; a public readonly one is kept.
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsInitOnly && !f.IsPublic) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute))) result.Add(f);
            }
        return result.ToArray();
    });
}
