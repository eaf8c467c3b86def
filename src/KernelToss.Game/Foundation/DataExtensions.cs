using System.Text;
using KernelToss.Engine.Serialization;

namespace KernelToss.Game.Foundation;

/// <summary>Plain conversions shared across the client.</summary>
public static class DataExtensions
{
    /// <summary>The engine's JSON of <paramref name="obj"/>.</summary>
    public static string ToJson(this object obj) => JsonUtility.ToJson(obj);

    /// <summary>Reads <typeparamref name="T"/> from the engine's JSON; malformed text throws <see cref="FormatException"/>.</summary>
    public static T ToDeserialized<T>(this string json) => JsonUtility.FromJson<T>(json);

    /// <summary>The bytes decoded as UTF-8.</summary>
    public static string ByteToString(this byte[] bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>Standard Base64 of the text's UTF-8 bytes.</summary>
    public static string Base64Encode(this string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>The UTF-8 text of standard Base64.</summary>
    public static string Base64Decode(this string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));
}
