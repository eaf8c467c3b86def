using KernelToss.Rooms.Client;

namespace KernelToss.Game.Network;

/// <summary>Typed readers of player, room and property-table values; a missing key, or one of another type, gives default.</summary>
public static class PlayerExtension
{
    /// <summary>A player's property.</summary>
    public static T? GetCustomProp<T>(this Player player, string key) => GetProp<T>(player.CustomProperties, key);

    /// <summary>A room's property.</summary>
    public static T? GetCustomProp<T>(this Room room, string key) => GetProp<T>(room.CustomProperties, key);

    /// <summary>A property of a table.</summary>
    public static T? GetProp<T>(this IReadOnlyDictionary<string, object?> properties, string key) => GetValue<T>(properties, key);

    /// <summary>A value of a table as <typeparamref name="T"/> (a nullable <typeparamref name="T"/> reads its underlying type).</summary>
    public static T? GetValue<T>(this IReadOnlyDictionary<string, object?> properties, string key) =>
        properties.TryGetValue(key, out var value) && value is T typed ? typed : default;
}
