using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using KernelToss.Backend.Rules.Data;
using KernelToss.Game.Backend;

namespace KernelToss.Game.Tests.Backend;

/// <summary>
/// The game keeps its own copy of every record it exchanges with the cloud functions (fields, read and written by
/// <see cref="CloudScriptJson"/>); the backend declares its side as property records read and written by its
/// <see cref="GameJson"/>. Each pair must carry the same JSON: a request written by the game reads back unchanged
/// on the backend, a response written by the backend reads back unchanged in the game, and a shared record does both.
/// </summary>
public sealed class WireContractTests
{
    private static readonly Assembly GameAssembly = typeof(CloudScriptJson).Assembly;
    private static readonly Assembly BackendAssembly = typeof(GameJson).Assembly;

    // Game namespace of a family -> the backend namespace of its records.
    private static readonly (string Game, string Backend)[] Families =
    [
        ("KernelToss.Game.Backend.Cloud.Leagues", "KernelToss.Backend.Functions.Records.Leagues"),
        ("KernelToss.Game.Backend.Cloud.LevelUps", "KernelToss.Backend.Functions.Records.LevelUps"),
        ("KernelToss.Game.Backend.Cloud.Purchases", "KernelToss.Backend.Functions.Records.Purchases"),
        ("KernelToss.Game.Backend.Cloud.Referrals", "KernelToss.Backend.Functions.Records.Referrals"),
        ("KernelToss.Game.Backend.Cloud.WebPortal", "KernelToss.Backend.Functions.Records.Portal"),
        ("KernelToss.Game.Backend", "KernelToss.Backend.Functions.Records.Match"),
        ("KernelToss.Game.Backend.Data", "KernelToss.Backend.Functions.Records.Match"),
    ];

    private static List<string> RecordNames() =>
        Families.Select(f => f.Backend).Distinct()
            .SelectMany(ns => BackendAssembly.GetTypes().Where(t => t.Namespace == ns && IsRecord(t)).Select(t => t.FullName!))
            .Order(StringComparer.Ordinal).ToList();

    public static TheoryData<string> Records() => new(RecordNames());

    [Fact]
    public void Every_backend_record_has_exactly_one_game_copy()
    {
        var names = RecordNames();
        Assert.DoesNotContain(names, r => GameCopies(BackendType(r)).Count != 1);
        Assert.True(names.Count >= 33, $"the families hold every record the game and the backend exchange ({names.Count})");
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Game_and_backend_copies_carry_the_same_json(string record)
    {
        var backend = BackendType(record);
        var game = Assert.Single(GameCopies(backend));
        var name = backend.Name;

        if (!name.EndsWith("Response", StringComparison.Ordinal))
        {
            // The game writes it, the backend reads it and would write the same text back.
            var sent = Node(CloudScriptJson.SerializeToElement(Sample(game))!.Value);
            var read = JsonSerializer.Deserialize(sent.ToJsonString(), backend, GameJson.Options);
            AssertSameJson(Canonical(sent, game), Canonical(JsonSerializer.SerializeToNode(read, backend, GameJson.Options), game), $"{name} game -> backend");
        }
        if (!name.EndsWith("Request", StringComparison.Ordinal))
        {
            // The backend answers with it, the game reads it and would write the same text back.
            var answered = JsonSerializer.SerializeToNode(Sample(backend), backend, GameJson.Options)!;
            var read = JsonSerializer.Deserialize(answered.ToJsonString(), game, CloudScriptJson.Options);
            AssertSameJson(Canonical(answered, game), Canonical(Node(CloudScriptJson.SerializeToElement(read)!.Value), game), $"{name} backend -> game");
        }
    }

    private static Type BackendType(string record) => BackendAssembly.GetType(record, throwOnError: true)!;

    private static List<Type> GameCopies(Type backend)
    {
        var games = Families.Where(f => f.Backend == backend.Namespace).Select(f => f.Game).ToHashSet();
        return GameAssembly.GetTypes().Where(t => t.Name == backend.Name && games.Contains(t.Namespace!) && IsRecord(t)).ToList();
    }

    private static bool IsRecord(Type t) => t is { IsClass: true, IsAbstract: false, IsNested: false } && t.GetMethod("<Clone>$") is not null;

    private static JsonNode Node(JsonElement element) => JsonNode.Parse(element.GetRawText())!;

    private static void AssertSameJson(JsonNode? expected, JsonNode? actual, string what)
    {
        if (!JsonNode.DeepEquals(expected, actual))
            Assert.Fail($"{what}: the two copies disagree\n  sent: {expected?.ToJsonString()}\n  back: {actual?.ToJsonString()}");
    }

    // Each side writes some enumerations as member names and others as numbers (and reads what the other writes);
    // the comparison is of values, so every enumeration member is brought to its number, guided by the game's type.
    private static JsonNode? Canonical(JsonNode? node, Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        switch (node)
        {
            case JsonValue value when type.IsEnum && value.TryGetValue<string>(out var name):
                return JsonValue.Create(Convert.ToInt64(Enum.Parse(type, name), System.Globalization.CultureInfo.InvariantCulture));
            case JsonArray array:
                var element = type.IsArray ? type.GetElementType()! : type.IsGenericType ? type.GetGenericArguments()[^1] : typeof(object);
                return new JsonArray(array.Select(item => Canonical(item?.DeepClone(), element)).ToArray());
            case JsonObject obj:
                var copy = new JsonObject();
                foreach (var (key, child) in obj)
                {
                    var member = (MemberInfo?)type.GetField(key) ?? type.GetProperty(key);
                    var memberType = member switch { FieldInfo f => f.FieldType, PropertyInfo p => p.PropertyType, _ => typeof(object) };
                    if (typeof(IDictionary).IsAssignableFrom(type) && type.IsGenericType) memberType = type.GetGenericArguments()[1];
                    copy[key] = Canonical(child?.DeepClone(), memberType);
                }
                return copy;
            default:
                return node?.DeepClone();
        }
    }

    // A record with every member set to a distinct value, nested records and one-element lists included.
    private static object? Sample(Type type, int depth = 0)
    {
        var counter = 7;
        return Value(type, depth, ref counter);
    }

    private static object? Value(Type type, int depth, ref int counter)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null) type = nullable;
        if (type == typeof(string)) return $"text-{counter++}";
        if (type == typeof(bool)) return true;
        if (type == typeof(int)) return counter++;
        if (type == typeof(long)) return (long)counter++;
        if (type == typeof(uint)) return (uint)counter++;
        if (type == typeof(double)) return counter++ + 0.5;
        if (type == typeof(float)) return counter++ + 0.5f;
        if (type == typeof(DateTime)) return new DateTime(2026, 12, 24, 10, 0, counter++, DateTimeKind.Utc);
        if (type.IsEnum) return Enum.GetValues(type).Cast<object>().Last();
        if (type == typeof(JsonElement)) return nullable is not null ? null : JsonDocument.Parse("{}").RootElement.Clone();
        if (depth > 8) return null;
        if (type.IsArray)
        {
            var array = Array.CreateInstance(type.GetElementType()!, 1);
            array.SetValue(Value(type.GetElementType()!, depth + 1, ref counter), 0);
            return array;
        }
        if (type.IsGenericType && typeof(IDictionary).IsAssignableFrom(type))
        {
            var map = (IDictionary)Activator.CreateInstance(type)!;
            var args = type.GetGenericArguments();
            map.Add(Value(args[0], depth + 1, ref counter)!, Value(args[1], depth + 1, ref counter));
            return map;
        }
        if (type.IsGenericType && typeof(IList).IsAssignableFrom(type))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            list.Add(Value(type.GetGenericArguments()[0], depth + 1, ref counter));
            return list;
        }
        if (type.IsAbstract || type.IsInterface || type.GetConstructor(Type.EmptyTypes) is null) return null;
        var instance = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly))
            field.SetValue(instance, Value(field.FieldType, depth + 1, ref counter));
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.SetMethod is not null && p.GetIndexParameters().Length == 0))
            property.SetValue(instance, Value(property.PropertyType, depth + 1, ref counter));
        return instance;
    }
}
