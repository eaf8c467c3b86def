using KernelToss.Backend.Infrastructure;

namespace KernelToss.Backend.Rules.Data;

/// <summary>
/// Title data records, parsed once per stored text: the parsed record is reused until the text changes.
/// Rules must treat the records as read-only.
/// </summary>
public static class TitleSettings
{
    /// <summary>The record under <paramref name="key"/>, or null when the key is missing.</summary>
    public static T? Get<T>(PlayerTransaction tx, string key) where T : class => Cache<T>.Get(tx.GetTitleData(key));

    /// <summary>The record a title data text holds (parsed once while the text stays the same), or null for none.</summary>
    public static T? Get<T>(string? text) where T : class => Cache<T>.Get(text);

    private static class Cache<T> where T : class
    {
        private static Tuple<string, T?>? _last;

        public static T? Get(string? text)
        {
            if (text is null) return null;
            var last = _last;
            if (last is not null && ReferenceEquals(last.Item1, text)) return last.Item2;
            var value = GameJson.Read<T>(text);
            _last = Tuple.Create(text, value);
            return value;
        }
    }
}
